/*
 * Paints the hole game's pictures in code and mixes its colours from the shell's shared palette.
 * Colours are blended afresh on each read, while the floor tiles and the icon go through
 * SpriteCache, which is given a key and the method that paints them. HoleScene takes the colours
 * and tiles for its materials and cube config, and HoleEntry hands the icon to the shell.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace HoleNamespace;

/// <summary>The hole game's materials (a pastel platform, a dark hole with a rim, six cube colours) and its lobby icon.</summary>
public static class HoleArt
{
    static Palette P => ShellArt.Palette;

    public static Color Background => Color.Lerp(P["lavender"], P["white"], 0.45f);
    public static Color Floor => Color.Lerp(P["sky"], P["white"], 0.55f);
    public static Color FloorEdge => Color.Lerp(P["sky"], P["blue"], 0.35f);
    public static Color HoleDark => Color.Lerp(P["dark"], P["purple"], 0.25f);
    public static Color HoleRim => Color.Lerp(P["lilac"], P["white"], 0.2f);

    public static Color[] CubeColors => [P["coral"], P["butter"], P["mint"], P["sky"], P["lilac"], P["peach"]];

    public static Sprite Icon => SpriteCache.Get("hole/icon", PaintIcon);

    /// <summary>The platform's top: soft tiles, one per unit of a 7-unit platform, so its movement reads.</summary>
    public static Texture2D FloorTiles => SpriteCache.Get("hole/floor-tiles", PaintFloorTiles).Texture;

    static Sprite PaintFloorTiles()
    {
        // Seven tiles of 48 pixels make a 336-pixel square; the count matches
        // HoleScene.PlatformSize, so one tile covers one world unit only while the two agree.
        const int tiles = 7, cell = 48, size = tiles * cell;
        var painter = Painter.Create(size, size);
        painter.Fill(Floor);
        for (int x = 0; x < tiles; x++)
            for (int y = 0; y < tiles; y++)
                if ((x + y) % 2 == 0) painter.Rect(new Rect(x * cell, y * cell, cell, cell), Color.Lerp(Floor, P["sky"], 0.18f));
        // One more line than tiles, so the far edge at 336 gets its line as well.
        for (int i = 0; i <= tiles; i++)
        {
            painter.Line(new Vector2(i * cell, 0), new Vector2(i * cell, size), 2, Color.White.WithAlpha(0.6f));
            painter.Line(new Vector2(0, i * cell), new Vector2(size, i * cell), 2, Color.White.WithAlpha(0.6f));
        }
        return painter.ToSprite("hole-floor-tiles");
    }

    static Sprite PaintIcon()
    {
        var p = P;
        const int size = 256;
        var painter = Painter.Create(size, size);
        painter.RoundedRect(new Rect(8, 8, 240, 240), 48, Paint.Linear(new Vector2(0, 8), new Vector2(0, 248), Floor, Background));
        // the platform seen at a tilt, the hole in it
        painter.Polygon([new Vector2(40, 70), new Vector2(216, 70), new Vector2(196, 196), new Vector2(60, 196)], Floor);
        painter.Polygon([new Vector2(40, 70), new Vector2(216, 70), new Vector2(216, 56), new Vector2(40, 56)], FloorEdge);
        painter.Ellipse(new Vector2(128, 118), new Vector2(56, 30), HoleRim);
        painter.Ellipse(new Vector2(128, 118), new Vector2(48, 24), HoleDark);
        // cubes around it, one tipping in
        void Cube(Vector2 at, float s, Color c, float lean = 0)
        {
            // d runs half a side along the cube's leaning axis and n is d turned a quarter, so the
            // corners at ±d ±n make a square of side 2s: size 14 with no lean gives 28 pixels.
            var d = new Vector2(MathF.Cos(lean), MathF.Sin(lean)) * s;
            var n = new Vector2(-d.Y, d.X);
            painter.Polygon([at - d - n, at + d - n, at + d + n, at - d + n], c);
            painter.Polygon([at - d + n, at + d + n, at + d + n + new Vector2(4, 8), at - d + n + new Vector2(4, 8)], Color.Lerp(c, Color.White, 0.35f));
        }
        Cube(new Vector2(76, 160), 14, p["coral"]);
        Cube(new Vector2(186, 168), 13, p["mint"]);
        Cube(new Vector2(178, 100), 15, p["butter"]);
        Cube(new Vector2(70, 98), 13, p["sky"]);
        // The one cube that leans, by 0.5 radians or about 29°; its centre lies within the dark
        // ellipse.
        Cube(new Vector2(118, 124), 12, p["lilac"], 0.5f);
        Cube(new Vector2(150, 150), 12, p["peach"]);
        return painter.ToSprite("hole-icon");
    }
}
