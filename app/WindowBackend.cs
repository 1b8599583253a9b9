using Playbox.Engine;

namespace Playbox.App;

/// <summary>Where the window backend plugs into the app: the one place that names the backend's type.</summary>
internal static class WindowBackend
{
    /// <summary>A new, unopened window host, or null (with the reason) when this build has none.</summary>
    public static IWindowHost? Create(out string reason)
    {
        reason = "the window is not available in this build yet; run with --headless";
        return null;
    }
}
