/*
 * Paints the water toy's pictures from palette colours and hands them out through the sprite cache
 * under fixed keys. Each picture property pairs a key with a paint method that draws on a fresh
 * Painter and turns it into a sprite, with a pixels-per-unit value where the world size matters.
 * DrawBomb is shared by the falling balls and the lobby icon, so a change to it shows in both.
 * Painter coordinates run upward from the bottom left, and later shapes cover earlier ones.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace WaterToy;

/// <summary>
/// The painted pictures of the fizzing balls: round bath bombs in pastels with speckles and a pressed flower, the
/// fizz bubbles, a tiled bathroom wall, the tub's floor and the lobby icon.
/// </summary>
public static class WaterArt
{
    /// <summary>A ball's radius in the field's canvas units, painted at 1.5 pixels per unit.</summary>
    public const float BallRadius = 60f;
    public const float PixelsPerUnit = 1.5f;

    public const float TileSize = 2.4f;

    /// <summary>
    /// Each name serves as palette key, part of the cache key and, by its length, speckle seed.
    /// GameWater picks an index from this array's length, so an added name joins the draw, provided
    /// the palette knows it.
    /// </summary>
    public static readonly string[] BombColors = ["pink", "lilac", "mint", "butter", "sky", "peach"];

    static Palette P => ShellArt.Palette;

    public static Sprite Bomb(int index)
    {
        // Wraps any index into the array, negative ones included: -1 % 6 is -1, plus 6 gives 5,
        // "peach"; 7 gives 1, "lilac".
        string name = BombColors[((index % BombColors.Length) + BombColors.Length) % BombColors.Length];
        return SpriteCache.Get("water/bomb/" + name, () => PaintBomb(P[name], name));
    }

    public static Texture2D Fizz => SpriteCache.Get("water/fizz", PaintFizz).Texture;
    public static Sprite Tile => SpriteCache.Get("water/tile", PaintTile);
    public static Sprite TubFloor => SpriteCache.Get("water/floor", PaintFloor);
    public static Color Wall => Color.Lerp(P["paper"], P["mint"], 0.25f);
    public static Color WaterTop => Color.Lerp(P["sky"], P["white"], 0.2f).WithAlpha(0.32f);
    public static Color WaterDeep => Color.Lerp(P["teal"], P["blue"], 0.35f).WithAlpha(0.5f);
    public static Color WaterRim => P["white"].WithAlpha(0.85f);
    public static Sprite Icon => SpriteCache.Get("water/icon", PaintIcon);

    static Sprite PaintBomb(Color color, string name)
    {
        // 60 × 2 × 1.5 = 180 pixels, plus 4 to keep the rim off the picture's edge: a circle of
        // radius 89 around 92 leaves 3 pixels on each side.
        int size = (int)MathF.Ceiling(BallRadius * 2 * PixelsPerUnit) + 4;
        var painter = Painter.Create(size, size);
        // Names of equal length share a speckle layout: "pink" and "mint" both pass 4.
        DrawBomb(painter, new Vector2(size / 2f), BallRadius * PixelsPerUnit, color, name.Length);
        return painter.ToSprite("water-bomb-" + name, pixelsPerUnit: PixelsPerUnit);
    }

    static void DrawBomb(Painter painter, Vector2 c, float r, Color color, int seed)
    {
        var dark = Color.Lerp(color, P["ink"], 0.2f);
        // The light sits up and to the left. The farthest rim point is about 1.42 r from it,
        // inside the gradient's 1.6 r, so the rim never reaches the full dark tone.
        painter.Circle(c, r - 1, Paint.Radial(c + new Vector2(-0.3f, 0.3f) * r, r * 1.6f, Color.Lerp(color, P["white"], 0.35f), dark))
            .Outline(MathF.Max(2f, r * 0.05f), Color.Lerp(color, P["ink"], 0.35f), OutlinePlacement.Inside);
        // the seam of the mould round its middle
        painter.Line(c + new Vector2(-r * 0.95f, -r * 0.05f), c + new Vector2(r * 0.95f, r * 0.05f), r * 0.05f, Color.Lerp(color, P["white"], 0.5f));
        // speckles of colour pressed into it
        var random = new Random(seed * 7 + 3);
        string[] specks = ["white", "rose", "yellow", "lilac"];
        // The seed is fixed, so a ball looks the same each time it is painted. Angle, distance and
        // size are drawn in that order; adding or moving a draw rearranges the speckles.
        for (int i = 0; i < 14; i++)
        {
            // The square root spreads the speckles evenly over the area instead of crowding them
            // in the middle. Centres stay within 0.8 r and radii below 0.07 r, so none touches the
            // outline.
            float a = (float)random.NextDouble() * MathF.Tau, d = MathF.Sqrt((float)random.NextDouble()) * r * 0.8f;
            painter.Circle(c + d * new Vector2(MathF.Cos(a), MathF.Sin(a)), r * (0.04f + 0.03f * (float)random.NextDouble()),
                P[specks[i % specks.Length]].WithAlpha(0.85f));
        }
        // a little pressed flower
        var flower = c + new Vector2(r * 0.25f, r * 0.3f);
        // Five petals 72 degrees apart; neighbours are about 0.15 r apart with radii of 0.1 r, so
        // they overlap into one flower.
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            painter.Circle(flower + r * 0.13f * new Vector2(MathF.Cos(a), MathF.Sin(a)), r * 0.1f, P["white"].WithAlpha(0.9f));
        }
        // Drawn last, it covers the small gap left between the petals' inner ends.
        painter.Circle(flower, r * 0.08f, P["yellow"]);
    }

    static Sprite PaintFizz()
    {
        const int size = 32;
        var painter = Painter.Create(size, size);
        var c = new Vector2(size / 2f);
        painter.Circle(c, 13, P["white"].WithAlpha(0.25f)).Outline(3, P["white"].WithAlpha(0.95f), OutlinePlacement.Inside);
        painter.Circle(c + new Vector2(-4, 4), 3, P["white"]);
        return painter.ToSprite("water-fizz");
    }

    /// <summary>Four wall tiles, 2.4 units square in all, with a little flower where their corners meet.</summary>
    static Sprite PaintTile()
    {
        const int size = 192;
        var painter = Painter.Create(size, size);
        painter.Fill(Color.Lerp(Wall, P["sage"], 0.3f));
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
            {
                // Each 96-pixel cell is inset by 3, which leaves 6-pixel joints, also where two
                // copies of the picture meet (3 + 3).
                var tile = new Rect(x * 96 + 3, y * 96 + 3, 90, 90);
                painter.RoundedRect(tile, 8, (x + y) % 2 == 0 ? Wall : Color.Lerp(Wall, P["sky"], 0.25f));
                painter.RoundedRect(new Rect(tile.X + 8, tile.YMax - 18, 30, 7), 3.5f, P["white"].WithAlpha(0.6f));
            }
        // One whole flower in the middle and a quarter in each corner of the picture; four
        // neighbouring copies complete the corner flowers.
        foreach (var corner in new[] { new Vector2(96, 96), new Vector2(0, 0), new Vector2(192, 0), new Vector2(0, 192), new Vector2(192, 192) })
        {
            for (int i = 0; i < 4; i++)
            {
                // Starting at 45 degrees points the petals along the tiles' diagonals rather than
                // along the joints.
                float a = i * MathF.PI / 2f + MathF.PI / 4f;
                painter.Circle(corner + 9 * new Vector2(MathF.Cos(a), MathF.Sin(a)), 6, P["pink"].WithAlpha(0.8f));
            }
            painter.Circle(corner, 4.5f, P["yellow"]);
        }
        return painter.ToSprite("water-tile", pixelsPerUnit: size / TileSize);
    }

    /// <summary>The tub's floor, 4 units wide and 1 high, its top edge at the pivot.</summary>
    static Sprite PaintFloor()
    {
        const int w = 256, h = 64;
        var painter = Painter.Create(w, h);
        painter.Fill(Color.Lerp(P["white"], P["sky"], 0.3f));
        // The lighter lip is the top 8 of 64 pixels, 0.125 units, just below the pivot.
        painter.Rect(new Rect(0, h - 8, w, 8), P["white"]);
        return painter.ToSprite("water-floor", pivot: new Vector2(0.5f, 1f), pixelsPerUnit: 64f);
    }

    static Sprite PaintIcon()
    {
        const int size = 256;
        var painter = Painter.Create(size, size);
        painter.RoundedRect(new Rect(8, 8, 240, 240), 48, Wall);
        // the water, with a wave and the splash of a ball going in
        var wave = new List<Vector2> { new(8, 8), new(248, 8) };
        // The list starts with the two bottom corners, left then right, so the crest runs back
        // from x = 248 to 8 in steps of 10 to keep the outline from crossing itself.
        for (int i = 0; i <= 24; i++)
        {
            float x = 248 - i * 10;
            wave.Add(new Vector2(x, 118 + 8 * MathF.Sin(i * 0.7f)));
        }
        // Alpha is raised to 1 because this water is the solid backdrop; the scene colours are
        // see-through.
        painter.Polygon(wave.ToArray(), Paint.Linear(new Vector2(0, 8), new Vector2(0, 124), WaterDeep.WithAlpha(1f), WaterTop.WithAlpha(1f)));
        // Painted between the back water and the front sheet, so the lower half looks submerged.
        DrawBomb(painter, new Vector2(128, 120), 52, P["pink"], 4);
        // fizz rising from it
        foreach (var (x, y, r) in new[] { (82f, 176f, 9f), (176f, 168f, 7f), (104f, 206f, 6f), (158f, 212f, 10f), (130f, 232f, 5f) })
            painter.Circle(new Vector2(x, y), r, P["white"].WithAlpha(0.3f)).Outline(2.5f, P["white"], OutlinePlacement.Inside);
        // the water's front over the ball's lower half
        var front = new List<Vector2> { new(8, 8), new(248, 8) };
        // A lower crest with another frequency and phase, so the two wave lines do not run in
        // parallel. It stays between 98 and 110, below the ball's centre at 120.
        for (int i = 0; i <= 24; i++) front.Add(new Vector2(248 - i * 10, 104 + 6 * MathF.Sin(i * 0.9f + 1f)));
        painter.Polygon(front.ToArray(), WaterDeep.WithAlpha(0.55f));
        return painter.ToSprite("water-icon");
    }
}
