/*
 * Paints the bubble wrap's pictures from the shell palette and hands them out through cached
 * sprite properties. DrawWhole and DrawFlat draw one bubble at any centre and radius, so the
 * full-size sprites and the small ones in the icon share the same shapes. Coordinates are pixels
 * with y pointing up, and later strokes cover earlier ones, so the drawing order matters.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PopBubble;

/// <summary>
/// The painted pictures of the bubble wrap: a glossy air bubble, the flat crinkled dimple it leaves when popped, the
/// clear plastic sheet, the table under it and the lobby icon.
/// </summary>
public static class WrapArt
{
    /// <summary>A bubble's picture, 120 canvas units across, painted at 2 pixels per unit.</summary>
    public const int BubblePixels = 240;

    static Palette P => ShellArt.Palette;

    public static Sprite Whole => SpriteCache.Get("wrap/whole", PaintWhole);
    public static Sprite Flat => SpriteCache.Get("wrap/flat", PaintFlat);
    public static Sprite Sheet => SpriteCache.Get("wrap/sheet", PaintSheet);
    public static Color Table => Color.Lerp(P["lavender"], P["background"], 0.45f);
    public static Sprite Icon => SpriteCache.Get("wrap/icon", PaintIcon);

    static Sprite PaintWhole()
    {
        var painter = Painter.Create(BubblePixels, BubblePixels);
        // Radius 114 against the dimple's 110, so the whole bubble covers the dimple lying behind
        // it.
        DrawWhole(painter, new Vector2(BubblePixels / 2f), BubblePixels / 2f - 6);
        return painter.ToSprite("wrap-whole");
    }

    static void DrawWhole(Painter painter, Vector2 c, float r)
    {
        // Offsets and widths below are shares of r, which keeps the look the same at radius 114
        // and at the icon's 28.
        var edge = Color.Lerp(P["sky"], P["ink"], 0.25f);
        // A faint shadow, shifted down and to the right; it must come before the bubble that
        // covers most of it.
        painter.Circle(c + new Vector2(r * 0.06f, -r * 0.1f), r, P["ink"].WithAlpha(0.12f));
        // opaque enough that the dimple under a whole bubble does not show through
        painter.Circle(c, r, Paint.Radial(c + new Vector2(-0.3f, 0.35f) * r, r * 1.5f, P["white"],
            Color.Lerp(P["sky"], P["white"], 0.2f))).Outline(r * 0.045f, edge.WithAlpha(0.6f), OutlinePlacement.Inside);
        // The large highlight sits at the upper left, where the radial gradient is centred too, so
        // the light seems to come from one side.
        painter.Ellipse(c + new Vector2(-0.32f, 0.36f) * r, new Vector2(0.3f, 0.18f) * r, P["white"]);
        painter.Circle(c + new Vector2(0.38f, -0.36f) * r, r * 0.08f, P["white"].WithAlpha(0.7f));
    }

    static Sprite PaintFlat()
    {
        var painter = Painter.Create(BubblePixels, BubblePixels);
        var c = new Vector2(BubblePixels / 2f);
        float r = BubblePixels / 2f - 10;
        DrawFlat(painter, c, r);
        return painter.ToSprite("wrap-flat");
    }

    static void DrawFlat(Painter painter, Vector2 c, float r)
    {
        var crease = Color.Lerp(P["sky"], P["ink"], 0.35f).WithAlpha(0.45f);
        painter.Circle(c, r, Color.Lerp(P["sky"], P["white"], 0.55f).WithAlpha(0.45f)).Outline(r * 0.04f, crease, OutlinePlacement.Inside);
        // the crinkles of the burst film
        var points = new[] { -0.55f, -0.2f, 0.15f, 0.5f };
        // Joins neighbouring points into one zigzag. The end of a segment has the sign with which
        // the next one starts: the first runs from 0.25 to −0.25, the second from −0.25 back to
        // 0.25.
        for (int i = 0; i < points.Length - 1; i++)
        {
            var a = c + new Vector2(points[i], 0.25f * (i % 2 == 0 ? 1 : -1)) * r;
            var b = c + new Vector2(points[i + 1], 0.25f * (i % 2 == 0 ? -1 : 1)) * r;
            painter.Line(a, b, r * 0.05f, crease);
        }
        painter.Line(c + new Vector2(-0.1f, 0.55f) * r, c + new Vector2(0.05f, 0.05f) * r, r * 0.04f, crease);
        painter.Line(c + new Vector2(0.2f, -0.55f) * r, c + new Vector2(0.05f, -0.1f) * r, r * 0.04f, crease);
    }

    /// <summary>A 9-sliced sheet of clear plastic with rounded corners.</summary>
    static Sprite PaintSheet()
    {
        const int size = 128;
        var painter = Painter.Create(size, size);
        painter.RoundedRect(new Rect(2, 2, size - 4, size - 4), 36, P["white"].WithAlpha(0.55f))
            .Outline(4, Color.Lerp(P["sky"], P["ink"], 0.2f).WithAlpha(0.5f), OutlinePlacement.Inside);
        // The gloss strip spans y 98 to 108, inside the top 48-pixel border, so slicing stretches
        // it sideways but not in height.
        painter.RoundedRect(new Rect(14, size - 30, size - 28, 10), 5, P["white"].WithAlpha(0.6f));
        // The corners end 38 pixels in (inset 2 plus radius 36), so a 48-pixel border keeps them
        // from being stretched.
        return painter.ToSprite("wrap-sheet", border: new SpriteBorder(48, 48, 48, 48));
    }

    static Sprite PaintIcon()
    {
        const int size = 256;
        var painter = Painter.Create(size, size);
        painter.RoundedRect(new Rect(8, 8, 240, 240), 48, Table);
        painter.RoundedRect(new Rect(26, 26, 204, 204), 30, P["white"].WithAlpha(0.6f));
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                // Centres at 62, 128 and 194, so the 3 × 3 grid is centred in the 256-pixel icon.
                var c = new Vector2(62 + x * 66, 62 + y * 66);
                // The middle bubble and the lower right one are shown popped.
                if (x == 1 && y == 1 || x == 2 && y == 0) DrawFlat(painter, c, 26);
                else DrawWhole(painter, c, 28);
            }
        // Painted last, over the popped middle bubble.
        painter.Star(new Vector2(128, 128), 24, 9, 6, P["yellow"].WithAlpha(0.9f));
        return painter.ToSprite("wrap-icon");
    }
}
