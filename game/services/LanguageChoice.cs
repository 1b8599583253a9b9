using System.Text.Json;
using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// The language the player picked in the settings, kept in "language.json" in the data folder beside the window's
/// settings (not in the game's store). "system" follows the system language; the command line's --lang wins over both.
/// </summary>
public static class LanguageChoice
{
    public const string FileName = "language.json", System = "system";

    /// <summary>The codes offered, each shown by its own name.</summary>
    public static readonly (string Code, string Name)[] Offered =
    [
        ("en", "English"), ("ru", "Русский"), ("zh", "中文"), ("ja", "日本語"), ("de", "Deutsch"), ("pt", "Português"),
    ];

    /// <summary>Set by the app when --lang chose the language for this run.</summary>
    public static bool CommandLineChose { get; set; }

    /// <summary>The saved choice: a code of <see cref="Offered"/>, or <see cref="System"/>.</summary>
    public static string Current { get; private set; } = System;

    static string? PathOf() => Device.DataDirectory is { } dir ? Path.Combine(dir, FileName) : null;

    /// <summary>Reads the saved choice and applies it. A broken file is logged and read as "system".</summary>
    public static void Load()
    {
        Current = System;
        string? path = PathOf();
        if (path == null || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            string? code = doc.RootElement.TryGetProperty("language", out var v) ? v.GetString() : null;
            if (code != null && (code == System || Offered.Any(o => o.Code == code))) Current = code;
            else Log.Warn($"{FileName}: unknown language '{code}'; following the system");
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"{FileName} could not be read ({e.Message}); following the system");
        }
        // "system" read from the file leaves the language as the run found it
        if (Current != System) Apply();
    }

    /// <summary>Chooses, saves and applies a language; the caller relabels what is on screen.</summary>
    public static void Choose(string code)
    {
        if (code != System && !Offered.Any(o => o.Code == code))
        {
            Log.Warn($"not a language of the settings: '{code}'");
            return;
        }
        Current = code;
        CommandLineChose = false;
        Save();
        Apply();
    }

    internal static void Reset()
    {
        Current = System;
        CommandLineChose = false;
    }

    static void Apply()
    {
        if (CommandLineChose) return;
        DeviceLanguage.SetOverride(Current == System ? null : Current);
    }

    static void Save()
    {
        string? path = PathOf();
        if (path == null) return;
        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new Dictionary<string, string> { ["language"] = Current }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"the language choice could not be saved to {path}: {e.Message}");
        }
    }
}
