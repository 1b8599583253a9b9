using System.Text.Json;
using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// The analytics stand-in: events are appended as JSON lines to analytics.jsonl in the data folder. Nothing leaves
/// the machine. Without a data folder the events are only kept in memory.
/// </summary>
public static class LocalAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string AppOpen = "app_open";
    public const string AppActivation = "app_activation";

    static readonly object gate = new();
    static readonly List<string> recent = new();
    static bool initialized;

    public static bool IsInitialized => initialized;

    /// <summary>The lines logged in this process (tests read them).</summary>
    public static IReadOnlyList<string> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public static void Initialize(Action<bool> onComplete)
    {
        initialized = true;
        onComplete(true);
    }

    /// <summary>The stand-in has no dependencies to miss.</summary>
    public static Task<string> CheckDependenciesAsync() => Task.FromResult("Available");

    /// <summary>The player has accepted the privacy policy; until then nothing is recorded.</summary>
    public static bool Consented => Prefs.GetInt(GameKeys.PRIVACY_POLICY_ACCEPTED, 0) == 1;

    public static void LogEvent(string name)
    {
        if (!Consented) return;
        string line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["event"] = name,
            ["time"] = DateTime.UtcNow.ToString("o"),
        });
        lock (gate)
        {
            recent.Add(line);
            string? dir = Device.DataDirectory;
            if (string.IsNullOrEmpty(dir)) return;
            try
            {
                File.AppendAllText(Path.Combine(dir, FileName), line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"analytics: cannot write {FileName} ({e.Message})");
            }
        }
    }

    internal static void Reset()
    {
        lock (gate) recent.Clear();
        initialized = false;
    }
}
