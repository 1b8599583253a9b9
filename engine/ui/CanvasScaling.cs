using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>Canvases are laid out in reference units: 1280 units always span the screen height.</summary>
public static class CanvasScaling
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>Screen pixels per canvas unit for a screen of the given height.</summary>
    public static float ScaleFactor(float screenHeight) => screenHeight > 0 ? screenHeight / ReferenceHeight : 1f;

    /// <summary>The canvas size in units for a screen in pixels (the width follows the screen's aspect).</summary>
    public static Vector2 CanvasSize(float screenWidth, float screenHeight)
    {
        if (screenHeight <= 0 || screenWidth <= 0) return Vector2.Zero;
        return new Vector2(screenWidth / ScaleFactor(screenHeight), ReferenceHeight);
    }
}
