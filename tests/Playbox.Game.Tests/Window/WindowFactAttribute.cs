namespace Playbox.Game.Tests.Window;

/// <summary>
/// A test that runs the real app in a window under Xvfb. Skipped (with the reason) where xvfb-run is missing, unless
/// REQUIRE_DISPLAY_TESTS=1, where the missing tool makes it fail instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (AppUnderXvfb.MissingTool is { } missing && !AppUnderXvfb.Required)
            Skip = $"{missing} (set REQUIRE_DISPLAY_TESTS=1 to make this a failure)";
    }
}
