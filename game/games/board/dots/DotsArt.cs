/*
 * Paints the dots game's sprites in code and keeps them in SpriteCache, so callers read a property
 * or call Symbol and the paint method behind the key supplies the picture. Sizes tie to the board:
 * at 200 pixels per unit a cell picture is 1 unit wide and a dot's is 0.8. The disc and line are
 * painted in white and grey so that a renderer's colour can tint them, while the cell back, board
 * and icon have their colours painted in.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace Assets.Scripts.Dots;

/// <summary>
/// The painted pictures of the dots scene: the dot (white, tinted by its kind), the four white symbols that tell
/// the kinds apart without colour, the faint back of a cell, the line and segment, the board and the lobby icon.
/// </summary>
public static class DotsArt
{
    const float PixelsPerUnit = 200f;
    const int DotPixels = 160;     // 0.8 of a cell
    const int CellPixels = 200;    // one cell
    const int LineWidthPixels = 24; // 0.12 wide
    const int LinePixels = 200;    // 1 unit long before stretching

    static Palette Palette => ShellArt.Palette;

    /// <summary>The four kinds' colours: the pastel set a shade deeper, so the white symbols stand out.</summary>
    public static Color ColorOf(GameData.DotType type) => type switch
    {
        GameData.DotType.One => Color.FromHex("#ee8379"),
        GameData.DotType.Two => Color.FromHex("#6fb3d6"),
        GameData.DotType.Three => Color.FromHex("#edbb45"),
        _ => Color.FromHex("#a392ee"),
    };

    public static Sprite Disc => SpriteCache.Get("dots/disc", PaintDisc);
    public static Sprite CellBack => SpriteCache.Get("dots/cell", PaintCellBack);
    public static Sprite Line => SpriteCache.Get("dots/line", PaintLine);
    public static Sprite Board => SpriteCache.Get("dots/board", PaintBoard);
    public static Sprite Icon => SpriteCache.Get("dots/icon", PaintIcon);

    /// <summary>
    /// Each kind has its own key because the lambda captures type: under a shared key, the first
    /// symbol painted would be served for the others too. Any value but the first three gets the
    /// cross.
    /// </summary>
    public static Sprite Symbol(GameData.DotType type) => type switch
    {
        GameData.DotType.One => SpriteCache.Get("dots/ring", () => PaintSymbol(type)),
        GameData.DotType.Two => SpriteCache.Get("dots/spot", () => PaintSymbol(type)),
        GameData.DotType.Three => SpriteCache.Get("dots/bar", () => PaintSymbol(type)),
        _ => SpriteCache.Get("dots/cross", () => PaintSymbol(type)),
    };

    static Sprite PaintDisc()
    {
        const int n = DotPixels;
        var c = new Vector2(n / 2f);
        var painter = Painter.Create(n, n);
        // a soft shade under the dot, the body, a rim a touch darker and a gloss on the upper left
        painter.Circle(c + new Vector2(0, -4), n * 0.46f, new Color(0.55f, 0.55f, 0.55f, 0.35f));
        // Under a multiplying tint, white takes the kind's full colour and the greys turn into
        // darker shades of it. The radius is 72 px, which leaves 8 px of margin; the shade reaches
        // 77.6 px below the centre and still fits.
        painter.Circle(c, n * 0.45f, Paint.Radial(c + new Vector2(-n * 0.12f, n * 0.14f), n * 0.56f, Color.White, new Color(0.86f, 0.86f, 0.86f, 1f)))
            .Outline(4f, new Color(0.8f, 0.8f, 0.8f, 0.8f), OutlinePlacement.Inside);
        painter.Ellipse(c + new Vector2(-n * 0.16f, n * 0.2f), new Vector2(n * 0.11f, n * 0.06f), Color.White.WithAlpha(0.55f));
        return painter.ToSprite("dots-disc", pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintSymbol(GameData.DotType type)
    {
        // The same canvas size and density as the disc, so the symbol lies centred over it with no
        // offset or scale.
        const int n = DotPixels;
        var c = new Vector2(n / 2f);
        var white = Color.White.WithAlpha(0.96f);
        var painter = Painter.Create(n, n);
        switch (type)
        {
            case GameData.DotType.One:
                painter.Ring(c, n * 0.18f, n * 0.085f, white);
                break;
            case GameData.DotType.Two:
                painter.Circle(c, n * 0.12f, white);
                break;
            case GameData.DotType.Three:
                // The corner radius of 9.6 px is half the bar's height of 19.2, which makes the
                // ends fully round.
                painter.RoundedRect(new Rect(c.X - n * 0.22f, c.Y - n * 0.06f, n * 0.44f, n * 0.12f), n * 0.06f, white);
                break;
            default:
                float a = n * 0.16f, w = n * 0.1f;
                painter.Line(c + new Vector2(-a, -a), c + new Vector2(a, a), w, white);
                painter.Line(c + new Vector2(-a, a), c + new Vector2(a, -a), w, white);
                break;
        }
        return painter.ToSprite("dots-symbol-" + type, pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintCellBack()
    {
        const int n = CellPixels;
        var painter = Painter.Create(n, n);
        painter.Circle(new Vector2(n / 2f), n * 0.45f, Palette["ink"].WithAlpha(0.07f));
        return painter.ToSprite("dots-cell", pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintLine()
    {
        var painter = Painter.Create(LineWidthPixels, LinePixels);
        painter.RoundedRect(new Rect(0, 0, LineWidthPixels, LinePixels), LineWidthPixels / 2f, Color.White);
        // The pivot is the middle of the bottom edge, so scaling Y lengthens the line away from
        // its start, and rotation turns it about that point.
        return painter.ToSprite("dots-line", pivot: new Vector2(0.5f, 0f), pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintBoard()
    {
        const int n = 400;
        var p = Palette;
        var painter = Painter.Create(n, n);
        // The shade covers y from 2 to 392 and the paper 10 to 394, so 8 px of shade show along
        // the bottom.
        painter.RoundedRect(new Rect(6, 2, n - 12, n - 10), 26, p["shadow"]);
        painter.RoundedRect(new Rect(6, 10, n - 12, n - 16), 26, p["paper"]).Outline(3, p["gray"].WithAlpha(0.6f), OutlinePlacement.Inside);
        // 400 px at 400 per unit makes the board 1 unit square, so its scale is also its size in
        // units.
        return painter.ToSprite("dots-board", pixelsPerUnit: n);
    }

    static Sprite PaintIcon()
    {
        const int n = 180;
        var p = Palette;
        var painter = Painter.Create(n, n);
        painter.RoundedRect(new Rect(6, 6, n - 12, n - 12), 32, p["paper"]).Outline(4, p["coral"], OutlinePlacement.Inside);
        // a 3 x 3 corner of a board, three linked dots across the middle
        GameData.DotType[,] kinds =
        {
            { GameData.DotType.Two, GameData.DotType.Four, GameData.DotType.Three },
            { GameData.DotType.One, GameData.DotType.One, GameData.DotType.One },
            { GameData.DotType.Three, GameData.DotType.Two, GameData.DotType.Four },
        };
        const float pitch = 50f;
        // Row 0 is the top one while the painter's y grows upwards, hence 1 - row: At(0, 0) is
        // (40, 140) and At(2, 2) is (140, 40).
        Vector2 At(int col, int row) => new(n / 2f + (col - 1) * pitch, n / 2f + (1 - row) * pitch);
        // Drawn before the discs, which cover it except in the gaps: 50 px between centres less
        // two radii of 21 leaves 8 px.
        painter.Line(At(0, 1), At(2, 1), 12, ColorOf(GameData.DotType.One));
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var c = At(col, row);
                var type = kinds[row, col];
                float r = row == 1 ? 21f : 18f;
                painter.Circle(c + new Vector2(0, -2), r + 1, p["shadow"]);
                painter.Circle(c, r, ColorOf(type));
                var white = Color.White;
                // These symbols are sized from r instead of reusing PaintSymbol, in nearly the
                // same proportions (a cross arm is 0.36 of the radius here, 0.16 / 0.45 there), so
                // a change to a kind's symbol has to be made in both places.
                switch (type)
                {
                    case GameData.DotType.One: StrokeCircle(painter, c, r * 0.42f, r * 0.2f, white); break;
                    case GameData.DotType.Two: painter.Circle(c, r * 0.28f, white); break;
                    case GameData.DotType.Three: painter.RoundedRect(new Rect(c.X - r * 0.5f, c.Y - r * 0.14f, r, r * 0.28f), r * 0.14f, white); break;
                    default:
                        float a = r * 0.36f;
                        painter.Line(c + new Vector2(-a, -a), c + new Vector2(a, a), r * 0.22f, white);
                        painter.Line(c + new Vector2(-a, a), c + new Vector2(a, -a), r * 0.22f, white);
                        break;
                }
            }
        return painter.ToSprite("dots-icon");
    }

    // a ring over what is already painted (the painter's own ring clears its middle)
    static void StrokeCircle(Painter painter, Vector2 c, float radius, float width, Color color)
    {
        // The chords close up because the last one ends at Tau, where the first began. For the
        // icon's ring the radius is 8.82 px, so each chord is about 2 px long under a 4.2 px
        // stroke and the corners hardly show.
        const int steps = 28;
        for (int i = 0; i < steps; i++)
        {
            float a0 = MathF.Tau * i / steps, a1 = MathF.Tau * (i + 1) / steps;
            painter.Line(c + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), width, color);
        }
    }
}
