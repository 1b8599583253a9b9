using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.UI;

/// <summary>A sprite (or a plain colour without one) drawn over the element's rectangle: stretched, 9-sliced or
/// partly filled (progress bars, radial timers).</summary>
public sealed class Image : Graphic
{
    Sprite? sprite;
    float fillAmount = 1f;

    public Sprite? Sprite { get => sprite; set { sprite = value; UISystem.MarkLayoutDirty(); } }
    ImageType type = ImageType.Simple;

    public ImageType Type { get => type; set { type = value; UISystem.MarkLayoutDirty(); } }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>The shown part of a filled image, 0 (nothing) to 1 (all).</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }

    /// <summary>Radial fills turn clockwise when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Draws the middle of a sliced image.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Scales a sliced sprite's borders: 2 makes them half as wide.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Canvas units per sprite pixel: a sprite of 100 pixels per unit maps one pixel to one unit.</summary>
    internal float UnitsPerPixel => sprite == null ? 1f : 100f / (sprite.PixelsPerUnit * MathF.Max(0.01f, PixelsPerUnitMultiplier));

    /// <summary>Sizes the element to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        RectTransform.SetSize(sprite.Rect.Size * (100f / sprite.PixelsPerUnit));
    }

    internal override void Draw(IScreenDrawer drawer, in Matrix4x4 toScreen, float alpha, UiMesh scratch)
    {
        var rt = RectTransform;
        var rect = rt.LocalRectNoLayout;
        scratch.Clear();
        Populate(scratch, rect, rt.Pivot);
        Emit(drawer, sprite?.Texture, scratch, toScreen, FinalColor(alpha));
    }

    internal void Populate(UiMesh mesh, Rect rect, Vector2 pivot)
    {
        var uv = ImageGeometry.SpriteUv(sprite);
        switch (type)
        {
            case ImageType.Sliced when sprite != null && !sprite.Border.IsNone:
                ImageGeometry.Sliced(mesh, rect, sprite, UnitsPerPixel, FillCenter);
                break;
            case ImageType.Filled:
                if (PreserveAspect) rect = ImageGeometry.PreserveAspect(rect, pivot, sprite);
                ImageGeometry.Filled(mesh, rect, uv, FillMethod, FillOrigin, fillAmount, FillClockwise);
                break;
            default:
                if (PreserveAspect) rect = ImageGeometry.PreserveAspect(rect, pivot, sprite);
                ImageGeometry.Simple(mesh, rect, uv);
                break;
        }
    }

    internal override LayoutSizes LayoutSizes(int axis)
    {
        if (sprite == null) return UI.LayoutSizes.Zero;
        if (type == ImageType.Sliced)
        {
            var b = sprite.Border;
            float border = (axis == 0 ? b.Left + b.Right : b.Bottom + b.Top) * UnitsPerPixel;
            return new LayoutSizes(0, border, 0);
        }
        float natural = (axis == 0 ? sprite.Rect.Width : sprite.Rect.Height) * (100f / sprite.PixelsPerUnit);
        return new LayoutSizes(0, natural, 0);
    }
}
