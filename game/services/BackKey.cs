using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// The back key (Escape) for everything under the app's overlays. A full-window ad or the rate-us prompt takes the
/// press itself; for the rest of that frame, and while one of them is open, nothing underneath sees it.
/// </summary>
public static class BackKey
{
    static int takenFrame = -1;

    /// <summary>The back key went down this frame and no overlay took it.</summary>
    public static bool Pressed => Input.BackPressed && takenFrame != Time.FrameCount && !OverlayOpen;

    /// <summary>A full-window ad (or its development placeholder) or the rate-us prompt is on screen.</summary>
    public static bool OverlayOpen =>
        HouseAdScreens.OpenPanel != null || AdsController.IsShowing || RateUsPrompt.Current is { IsDestroyed: false };

    /// <summary>An overlay takes this frame's press: nothing else reacts to it.</summary>
    public static bool Take()
    {
        if (!Input.BackPressed || takenFrame == Time.FrameCount) return false;
        takenFrame = Time.FrameCount;
        return true;
    }

    internal static void Reset() => takenFrame = -1;
}
