namespace Playbox.Game.Tests.Window;

/// <summary>
/// A test that runs the real app in a window under Xvfb. Skipped (with the reason) where xvfb-run is missing, unless
/// REQUIRE_DISPLAY_TESTS=1, where the missing tool makes it fail instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowSkip.Reason;
}

/// <summary>A table of such tests, one row per case.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowSkip.Reason;
}

static class WindowSkip
{
    public static string? Reason =>
        AppUnderXvfb.MissingTool is { } missing && !AppUnderXvfb.Required
            ? $"{missing} (set REQUIRE_DISPLAY_TESTS=1 to make this a failure)"
            : null;
}
