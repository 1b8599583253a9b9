/*
 * Paints the blocks toy's pictures in code and keeps them in SpriteCache. The cache keys carry the
 * size in cells, and for blocks the colour too, so different shapes do not share a picture;
 * anything new that changes the painting belongs in the key as well. Board and block sprites both
 * use Cell as pixels per unit, which makes one cell one world unit and lets blocks line up with
 * the board's squares.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BlocksToy;

/// <summary>The board, the wooden toy blocks and the lobby icon.</summary>
internal static class BlocksArt
{
    static Palette P => ShellArt.Palette;

    /// <summary>Pixels per world unit (one cell).</summary>
    public const int Cell = 128;

    /// <summary>The board: a tray with one sunken square per cell, <paramref name="columns"/> × <paramref name="rows"/> cells.</summary>
    public static Sprite Board(int columns, int rows) => SpriteCache.Get($"blocks/board/{columns}x{rows}", () =>
    {
        // The rim is added equally on all sides, so the cells stay centred: a 3 × 5 board is 440 ×
        // 696 pixels, with its middle still at the middle cell.
        const int rim = 28;
        int w = columns * Cell + rim * 2, h = rows * Cell + rim * 2;
        var p = Painter.Create(w, h);
        p.RoundedRect(new Rect(0, 0, w, h), 44, Color.Lerp(P["wood"], P["peach"], 0.35f));
        p.RoundedRect(new Rect(8, 8, w - 16, h - 16), 38, Color.Lerp(P["paper"], P["peach"], 0.35f));
        // Each square is inset by 8 pixels on every side, leaving 112 of 128 and a 16 pixel strip
        // between neighbours.
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
                p.RoundedRect(new Rect(rim + x * Cell + 8, rim + y * Cell + 8, Cell - 16, Cell - 16), 20, Color.Lerp(P["paper"], P["wood"], 0.28f));
        return p.ToSprite($"blocks/board/{columns}x{rows}", pixelsPerUnit: Cell);
    });

    /// <summary>A block <paramref name="columns"/> × <paramref name="rows"/> cells, its pivot in the middle.</summary>
    public static Sprite Block(int columns, int rows, string color) => SpriteCache.Get($"blocks/block/{columns}x{rows}/{color}", () =>
    {
        int w = columns * Cell, h = rows * Cell;
        var p = Painter.Create(w, h);
        var face = P[color];
        // The darker slab begins 8 pixels below the face drawn next, and the strip left showing
        // along the bottom reads as the block's thickness.
        p.RoundedRect(new Rect(6, 4, w - 12, h - 12), 26, Color.Lerp(face, P["ink"], 0.28f));
        p.RoundedRect(new Rect(6, 12, w - 12, h - 18), 26, face);
        p.RoundedRect(new Rect(20, 26, w - 40, h - 46), 18, Color.Lerp(face, P["white"], 0.22f));
        // a little face on every block, looking up
        var c = new Vector2(w / 2f, h / 2f + 4);
        // Face offsets are in pixels and not scaled by the block's size, so a 2 × 2 block wears
        // the same small face as a 1 × 1.
        p.Circle(c + new Vector2(-18, 8), 7, P["ink"]);
        p.Circle(c + new Vector2(18, 8), 7, P["ink"]);
        p.Circle(c + new Vector2(-16, 10), 2.5f, P["white"]);
        p.Circle(c + new Vector2(20, 10), 2.5f, P["white"]);
        // Two strokes meet 5 pixels below their outer ends, making a smile, since y grows upwards
        // here.
        p.Line(c + new Vector2(-9, -10), c + new Vector2(0, -15), 4, P["ink"]);
        p.Line(c + new Vector2(0, -15), c + new Vector2(9, -10), 4, P["ink"]);
        p.Circle(c + new Vector2(-32, -4), 7, P["rose"].WithAlpha(0.55f));
        p.Circle(c + new Vector2(32, -4), 7, P["rose"].WithAlpha(0.55f));
        return p.ToSprite($"blocks/block/{columns}x{rows}/{color}", pixelsPerUnit: Cell);
    });

    public static Sprite Icon => SpriteCache.Get("blocks/icon", () =>
    {
        const int s = 256;
        var p = Painter.Create(s, s);
        p.RoundedRect(new Rect(8, 8, s - 16, s - 16), 44, Paint.Linear(new Vector2(0, 0), new Vector2(0, s), Color.Lerp(P["funny"], P["white"], 0.25f), Color.Lerp(P["butter"], P["white"], 0.4f)));
        p.RoundedRect(new Rect(36, 28, 184, 200), 26, Color.Lerp(P["wood"], P["peach"], 0.35f));
        p.RoundedRect(new Rect(44, 36, 168, 184), 20, Color.Lerp(P["paper"], P["peach"], 0.35f));
        // Repeats Block's three layers, dark edge, face and highlight, with smaller insets to suit
        // the icon's scale.
        void Piece(float x, float y, float w, float h, string color)
        {
            p.RoundedRect(new Rect(x, y - 4, w, h), 14, Color.Lerp(P[color], P["ink"], 0.28f));
            p.RoundedRect(new Rect(x, y, w, h - 2), 14, P[color]);
            p.RoundedRect(new Rect(x + 8, y + 8, w - 16, h - 18), 10, Color.Lerp(P[color], P["white"], 0.22f));
        }
        // Pieces must stay on the pale panel, x 44 to 212 and y 36 to 220; the coral one, for
        // example, ends at 208 and 206.
        Piece(52, 44, 104, 50, "sky");
        Piece(52, 104, 50, 104, "green");
        Piece(112, 104, 96, 104, "coral");
        Piece(160, 44, 48, 50, "yellow");
        return p.ToSprite("blocks/icon");
    });
}
