/*
 * Paints the pictures in code on pixel canvases and turns them into sprites with ToSprite. Each
 * sprite property hands SpriteCache its own key and the method that paints the picture, so the
 * drawing code here is never called directly. The colours come from the shared palette, many as
 * blends of two entries. PaintingScene lays out its tiles and sponge to the sizes drawn here, so
 * the two must change together.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PaintWalls;

/// <summary>
/// The painted pictures of the painting wall: a plaster tile, the white coat of paint that takes the sponge's colour,
/// the grout behind a wall, the round sponge, a studio floor and the lobby icon. A tile is one world unit.
/// </summary>
public static class PaintingArt
{
    /// <summary>
    /// The 128-pixel tile and coat come out 1 unit wide, as PaintingScene.TileSize expects, and the
    /// sponge's 64-pixel radius comes out as its SpongeRadius of 0.5.
    /// </summary>
    public const float PixelsPerUnit = 128f;

    static Palette P => ShellArt.Palette;

    public static Sprite Tile => SpriteCache.Get("painting/tile", PaintTile);
    public static Sprite Coat => SpriteCache.Get("painting/coat", PaintCoat);
    public static Sprite Grout => SpriteCache.Get("painting/grout", PaintGrout);
    public static Sprite Sponge => SpriteCache.Get("painting/sponge", PaintSponge);
    public static Color Background => Color.Lerp(P["background"], P["sand"], 0.35f);
    public static Sprite Icon => SpriteCache.Get("painting/icon", PaintIcon);

    static Sprite PaintTile()
    {
        const int s = 128;
        var painter = Painter.Create(s, s);
        var plaster = Color.Lerp(P["paper"], P["gray"], 0.18f);
        painter.RoundedRect(new Rect(1, 1, s - 2, s - 2), 10, plaster);
        // a few faint specks of the plaster
        var random = new Random(5);
        // The fixed seed repeats the same specks at each painting, as long as the draws keep their
        // order: x, y, then radius. Centres lie between 10 and 118, so even a 3-pixel speck stays
        // inside the plaster.
        for (int i = 0; i < 18; i++)
            painter.Circle(new Vector2(10 + (float)random.NextDouble() * (s - 20), 10 + (float)random.NextDouble() * (s - 20)),
                1.5f + (float)random.NextDouble() * 1.5f, Color.Lerp(plaster, P["slate"], 0.18f));
        painter.RoundedRect(new Rect(10, s - 22, 40, 8), 4, P["white"].WithAlpha(0.5f));
        return painter.ToSprite("painting-tile", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>A white coat with soft brushed streaks and a ragged edge; tinted by the brush's colour.</summary>
    static Sprite PaintCoat()
    {
        const int s = 128;
        var painter = Painter.Create(s, s);
        painter.RoundedRect(new Rect(3, 3, s - 6, s - 6), 12, P["white"]);
        // Five streaks, starting at y = 18, 40, 62, 84 and 106, each shifted 6 pixels in y along
        // its length so they look hand brushed.
        for (int y = 18; y < s - 10; y += 22)
            painter.Line(new Vector2(14, y), new Vector2(s - 14, y + 6), 7, Color.Lerp(P["white"], P["gray"], 0.25f).WithAlpha(0.55f));
        painter.Ellipse(new Vector2(34, s - 28), new Vector2(16, 8), P["white"]);
        painter.Ellipse(new Vector2(40, s - 30), new Vector2(8, 4), Color.Lerp(P["white"], P["gray"], 0.1f));
        return painter.ToSprite("painting-coat", pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintGrout()
    {
        const int s = 64;
        var painter = Painter.Create(s, s);
        // The corner radius of 18 fits inside the 24-pixel border, so slicing keeps the corners
        // round and stretches only the flat parts between them.
        painter.RoundedRect(new Rect(0, 0, s, s), 18, Color.Lerp(P["gray"], P["slate"], 0.35f));
        return painter.ToSprite("painting-grout", border: new SpriteBorder(24, 24, 24, 24), pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>A round sponge, light so the paint colour shows through its tint, with pores and a wet shine.</summary>
    static Sprite PaintSponge()
    {
        const int s = 136;
        var painter = Painter.Create(s, s);
        var c = new Vector2(s / 2f);
        float r = 64;
        painter.Circle(c + new Vector2(3, -5), r, P["ink"].WithAlpha(0.18f));
        painter.Circle(c, r, Paint.Radial(c + new Vector2(-18, 20), r * 1.6f, P["white"], Color.Lerp(P["white"], P["gray"], 0.45f)))
            .Outline(5, Color.Lerp(P["white"], P["ink"], 0.45f), OutlinePlacement.Inside);
        var random = new Random(9);
        for (int i = 0; i < 26; i++)
        {
            // The square root spreads the pores evenly over the disc; a plain random distance
            // would crowd them at the centre. A pore reaches at most 51.2 + 5.5 = 56.7 pixels out,
            // short of the outline, which begins at 59.
            float a = (float)random.NextDouble() * MathF.Tau, d = MathF.Sqrt((float)random.NextDouble()) * r * 0.8f;
            painter.Circle(c + d * new Vector2(MathF.Cos(a), MathF.Sin(a)), 2.5f + (float)random.NextDouble() * 3f,
                Color.Lerp(P["white"], P["ink"], 0.3f).WithAlpha(0.5f));
        }
        painter.Ellipse(c + new Vector2(-22, 28), new Vector2(18, 9), P["white"].WithAlpha(0.9f));
        return painter.ToSprite("painting-sponge", pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintIcon()
    {
        const int size = 256;
        var painter = Painter.Create(size, size);
        painter.RoundedRect(new Rect(8, 8, 240, 240), 48, Color.Lerp(P["background"], P["sand"], 0.4f));
        string[] colours = ["coral", "yellow", "mint", "sky", "lilac", "rose"];
        var plaster = Color.Lerp(P["paper"], P["gray"], 0.18f);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                var cell = new Rect(34 + x * 64, 34 + y * 64, 58, 58);
                // Row y = 2 is painted whole, y = 1 in two cells and y = 0 in one, leaving a
                // stepped edge for the sponge. Colours wrap after six: cell (0, 2) has index 6 and
                // is coral again.
                bool painted = x + (2 - y) < 3;
                painter.RoundedRect(cell, 8, painted ? P[colours[(x + y * 3) % colours.Length]] : plaster);
            }
        // the sponge with the paint it is spreading
        var s = new Vector2(176, 92);
        painter.Circle(s, 44, P["coral"]).Outline(5, Color.Lerp(P["coral"], P["ink"], 0.4f), OutlinePlacement.Inside);
        foreach (var (dx, dy) in new[] { (-14, 10), (10, 18), (16, -12), (-8, -16), (0, 2) })
            painter.Circle(s + new Vector2(dx, dy), 4, Color.Lerp(P["coral"], P["ink"], 0.3f).WithAlpha(0.6f));
        painter.Ellipse(s + new Vector2(-16, 20), new Vector2(12, 6), P["white"].WithAlpha(0.85f));
        return painter.ToSprite("painting-icon");
    }
}
