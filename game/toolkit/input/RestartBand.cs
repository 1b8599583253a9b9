using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Where a tap restarts a game after it ends: above the banner strip (the lowest <see cref="BOTTOM"/>) and below the
/// top bar (the highest <see cref="TOP"/>). The two margins are pixels of a screen 1280 pixels high, the canvas's
/// reference, and scale with the window, so the band keeps about half the height at every window size and a tap on
/// the back button or the banner never restarts.
/// </summary>
public static class RestartBand
{
    public const float BOTTOM = 500f;
    public const float TOP = 150f;

    /// <summary>Whether a screen point (pixels from the bottom) lies in the band of a screen this high.</summary>
    public static bool Contains(Vector2 screen, float screenHeight)
    {
        float scale = CanvasScaling.ScaleFactor(screenHeight);
        return screen.Y >= BOTTOM * scale && screen.Y < screenHeight - TOP * scale;
    }

    /// <summary>The primary pointer went down in the band in this frame; on the desktop Space (or the gamepad's
    /// south button) does the same.</summary>
    public static bool Tapped() =>
        (Input.PointerPressed && Contains(Input.PointerPosition, Screen.Height)) || Controls.Tap.Down;
}
