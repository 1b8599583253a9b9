using System.Globalization;

namespace Playbox.Engine;

/// <summary>Facts about the device and the build that the host sets at start-up, and the app's life events.</summary>
public static class Device
{
    static string? language;
    static int targetFrameRate = 60;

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

    /// <summary>Frames per second the window paces itself to (the backend reads it every frame).</summary>
    public static int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = Math.Clamp(value, 10, 240);
    }

    /// <summary>Asks the display not to dim or sleep while the app runs (a window backend may honour it).</summary>
    public static bool KeepScreenOn { get; set; }

    static bool headlessFullscreen;

    /// <summary>The window fills the screen. A window backend installs <see cref="FullscreenSwitch"/>; without one
    /// (headless) the flag is only remembered.</summary>
    public static bool Fullscreen
    {
        get => FullscreenSwitch?.Get() ?? headlessFullscreen;
        set
        {
            if (FullscreenSwitch is { } sw) sw.Set(value);
            else headlessFullscreen = value;
        }
    }

    /// <summary>The backend's reading and setting of fullscreen.</summary>
    public static (Func<bool> Get, Action<bool> Set)? FullscreenSwitch { get; set; }

    /// <summary>Raised by the host when the app gains (true) or loses (false) focus, e.g. the window is minimised.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised once when the app is about to quit, before the running engine is torn down.</summary>
    public static event Action? Quitting;

    public static void RaiseFocusChanged(bool focused) => Raise(FocusChanged, h => h(focused), "FocusChanged");

    public static void RaiseQuitting() => Raise(Quitting, static h => h(), "Quitting");

    // Each listener on its own, so one that fails does not keep the rest (saving, pausing the sound) from hearing.
    static void Raise<T>(T? listeners, Action<T> call, string name) where T : Delegate
    {
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { call((T)listener); }
            catch (Exception e) { Log.Error(e, $"a Device.{name} listener failed"); }
        }
    }

    /// <summary>Opens a web address in the user's browser through the host's opener. Only absolute http and https
    /// addresses are accepted; anything else is refused and logged. Returns whether it was handed on.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Warn($"refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        var opener = UrlOpener;
        if (opener == null)
        {
            Log.Info($"open url (no browser in this run): {uri.AbsoluteUri}");
            return false;
        }
        try
        {
            return opener(uri);
        }
        catch (Exception e)
        {
            Log.Error(e, $"could not open {uri.AbsoluteUri}");
            return false;
        }
    }

    /// <summary>Hands a checked address to the browser; the windowed app installs one, headless runs have none.</summary>
    public static Func<Uri, bool>? UrlOpener { get; set; }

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
