using System.Globalization;

namespace Playbox.Engine;

/// <summary>Facts about the device and the build that the host sets at start-up.</summary>
public static class Device
{
    static string? language;

    /// <summary>Two-letter language code ("en", "ru"...): the command line's choice, else the system's.</summary>
    public static string Language
    {
        get => language ??= SystemLanguage();
        set => language = string.IsNullOrWhiteSpace(value) ? null : Normalize(value);
    }

    /// <summary>True for a development build (the app's --dev).</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>Set by the game to end the run (the host's loop stops after the current frame).</summary>
    public static bool QuitRequested { get; set; }

    /// <summary>The folder for the store and logs, when the host has one.</summary>
    public static string? DataDirectory { get; set; }

    static string SystemLanguage()
    {
        foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) continue;
            return Normalize(value.Split(':')[0]);
        }
        string culture = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return culture is "" or "iv" ? "en" : culture;
    }

    static string Normalize(string code)
    {
        string s = code.Split('.', '@')[0].Replace('-', '_');
        int cut = s.IndexOf('_');
        if (cut > 0) s = s[..cut];
        return s.ToLowerInvariant();
    }
}
