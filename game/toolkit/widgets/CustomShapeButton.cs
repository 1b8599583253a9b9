using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>Makes its image take the pointer only where its sprite is not fully transparent, so a round or irregular
/// button reacts on its shape rather than on its rectangle. Reads the sprite's pixels from the CPU copy.</summary>
public class CustomShapeButton : Component
{
    public Image? image;

    protected override void OnActivated() => Install();

    protected override void OnStarted() => Install();

    void Install()
    {
        image ??= GetComponent<Image>();
        if (image != null) image.HitFilter = Accepts;
    }

    protected override void OnDestroyed()
    {
        if (image != null && image.HitFilter == Accepts) image.HitFilter = null;
    }

    /// <summary>Whether the point (in the element's local units, origin at the pivot) lies on an opaque pixel.</summary>
    public bool Accepts(Vector2 local)
    {
        if (image?.Sprite is not { } sprite) return true;
        var rt = image.RectTransform;
        var size = rt.Size;
        if (size.X <= 0 || size.Y <= 0) return false;
        var p = local + rt.Pivot * size;

        Vector2 pixel;
        var sr = sprite.Rect;
        if (image.Type == ImageType.Sliced && !sprite.Border.IsNone)
        {
            float unitsPerPixel = 100f / (sprite.PixelsPerUnit * MathF.Max(0.01f, image.PixelsPerUnitMultiplier));
            var b = sprite.Border;
            pixel = new Vector2(
                SlicedAxis(p.X, size.X, b.Left, b.Right, sr.Width, unitsPerPixel),
                SlicedAxis(p.Y, size.Y, b.Bottom, b.Top, sr.Height, unitsPerPixel));
        }
        else
        {
            pixel = new Vector2(p.X / size.X * sr.Width, p.Y / size.Y * sr.Height);
        }

        float u = Math.Clamp(pixel.X / sr.Width, 0f, 1f);
        float v = Math.Clamp(pixel.Y / sr.Height, 0f, 1f);
        return sprite.AlphaAt(u, v) > 0f;
    }

    // The borders map one to one onto the sprite's border pixels; the middle stretches between them.
    static float SlicedAxis(float at, float length, float lowBorder, float highBorder, float spriteLength, float unitsPerPixel)
    {
        float low = lowBorder * unitsPerPixel, high = highBorder * unitsPerPixel;
        if (at < low) return at / unitsPerPixel;
        if (at > length - high) return spriteLength - (length - at) / unitsPerPixel;
        float middle = length - low - high;
        float spriteMiddle = spriteLength - lowBorder - highBorder;
        return middle <= 0 ? lowBorder : lowBorder + (at - low) / middle * spriteMiddle;
    }
}
