using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>
/// Keeps a block of UI laid out for a given height clear of the banner: the element (pivoted at its top) is scaled
/// down, evenly, just enough that its bottom stays above the scene's bottom strip, or, in a scene without one, above
/// the banner plus 15 %. It never grows. The banner's height is read in pixels each frame, so a resized window refits.
/// </summary>
public sealed class FitAboveBanner : Component
{
    const float BannerMargin = 0.15f;
    const float SmallestScale = 0.5f;

    /// <summary>The height, in canvas units, the block was laid out for (from its top to the bottom of the screen).</summary>
    public float authoredHeight = CanvasScaling.ReferenceHeight;

    /// <summary>The scene's bottom strip; without one the banner itself decides.</summary>
    public Bottom? strip;

    float applied = 1f;

    /// <summary>The room kept free at the bottom, in canvas units.</summary>
    public float Reserved
    {
        get
        {
            if (strip != null && !strip.IsDestroyed) return strip.BannerHeight;
            float pixels = AdsController.Instance?.AdBannerHeight ?? 0f;
            float scale = CanvasScaling.ScaleFactor(Screen.Height);
            return pixels > 0 ? pixels / scale * (1f + BannerMargin) : 0f;
        }
    }

    protected override void OnActivated() => Refit();

    protected override void OnFrame() => Refit();

    void Refit()
    {
        float s = authoredHeight > 0 ? Math.Clamp((authoredHeight - Reserved) / authoredHeight, SmallestScale, 1f) : 1f;
        if (MathF.Abs(s - applied) < 1e-4f && Transform.LocalScale.X == s) return;
        applied = s;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
