using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace TicTocPoe;

/// <summary>
/// The painted pictures of the tic-tac-toe scene: a wood-framed chalkboard with a hand-drawn grid, chalk X and O
/// marks, the soft press highlight and the lobby icon. Strokes wobble and carry grain so they read as chalk.
/// </summary>
public static class TicTacToeArt
{
    public const float PixelsPerUnit = 100f;

    // Board picture, in pixels: the whole sprite, its wooden frame and the chalk cell pitch.
    public const int BoardPixels = 640;
    const int FramePixels = 34;
    public const float CellPixels = (BoardPixels - 2 * FramePixels) / 3f;

    public const int MarkPixels = 176;
    public const int HighlightPixels = 176;

    /// <summary>The distance between cell centres in the board's own units.</summary>
    public static float CellSpacing => CellPixels / PixelsPerUnit;

    public static Sprite Board => SpriteCache.Get("tictactoe/board", PaintBoard);
    public static Sprite X => SpriteCache.Get("tictactoe/x", () => PaintX(MarkPixels, Palette["coral"], 7));
    public static Sprite O => SpriteCache.Get("tictactoe/o", () => PaintO(MarkPixels, Palette["butter"], 11));
    public static Sprite Highlight => SpriteCache.Get("tictactoe/highlight", () =>
        Painter.Create(HighlightPixels, HighlightPixels)
            .RoundedRect(new Rect(8, 8, HighlightPixels - 16, HighlightPixels - 16), 30,
                Paint.Radial(new Vector2(HighlightPixels / 2f), HighlightPixels * 0.62f, Color.White, Color.White.WithAlpha(0.35f)))
            .ToSprite("tictactoe-highlight"));

    public static Sprite Icon => SpriteCache.Get("tictactoe/icon", PaintIcon);

    static Palette Palette => ShellArt.Palette;

    static Sprite PaintBoard()
    {
        var p = Palette;
        var rng = new Random(17);
        const int n = BoardPixels;
        var painter = Painter.Create(n, n);

        // frame: warm wood with a darker rim and a soft shadow line inside
        painter.RoundedRect(new Rect(2, 2, n - 4, n - 4), 46, Paint.Linear(new Vector2(0, 0), new Vector2(0, n), p["brown"], p["wood"]))
            .Outline(5, p["brown"], OutlinePlacement.Inside);
        painter.RoundedRect(new Rect(FramePixels - 6, FramePixels - 8, n - 2 * FramePixels + 12, n - 2 * FramePixels + 12), 30, p["shadow"]);

        // the slate: deep and even, a touch lighter near the top
        var slate = new Rect(FramePixels, FramePixels, n - 2 * FramePixels, n - 2 * FramePixels);
        painter.RoundedRect(slate, 26, Paint.Linear(new Vector2(0, FramePixels), new Vector2(0, n - FramePixels), p["dark"], Color.Lerp(p["dark"], p["slate"], 0.35f)));

        // old chalk wiped with a cloth
        for (int i = 0; i < 9; i++)
        {
            var c = new Vector2(Range(rng, slate.X + 60, slate.XMax - 60), Range(rng, slate.Y + 60, slate.YMax - 60));
            painter.Ellipse(c, new Vector2(Range(rng, 40, 110), Range(rng, 14, 34)), Color.White.WithAlpha(Range(rng, 0.025f, 0.05f)));
        }

        // the grid, drawn freehand
        var chalk = Color.White.WithAlpha(0.88f);
        for (int i = 1; i <= 2; i++)
        {
            float at = FramePixels + i * CellPixels;
            ChalkStroke(painter, rng, new Vector2(at + Range(rng, -4, 4), slate.Y + 26), new Vector2(at + Range(rng, -4, 4), slate.YMax - 26), 9, chalk);
            ChalkStroke(painter, rng, new Vector2(slate.X + 26, at + Range(rng, -4, 4)), new Vector2(slate.XMax - 26, at + Range(rng, -4, 4)), 9, chalk);
        }
        Grain(painter, rng, slate, 900, p["dark"].WithAlpha(0.5f), 1.2f, 2.2f);

        // the chalk tray's stick of chalk
        painter.RoundedRect(new Rect(n - 150, 8, 70, 16), 7, Color.White.WithAlpha(0.92f));
        return painter.ToSprite("tictactoe-board", pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintX(int size, Color color, int seed)
    {
        var rng = new Random(seed);
        var painter = Painter.Create(size, size);
        float m = size * 0.2f;
        ChalkStroke(painter, rng, new Vector2(m, m + 4), new Vector2(size - m, size - m - 2), 20, color);
        ChalkStroke(painter, rng, new Vector2(m + 2, size - m), new Vector2(size - m - 3, m - 2), 20, color);
        Erode(painter, rng, size);
        return painter.ToSprite("tictactoe-x", pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintO(int size, Color color, int seed)
    {
        var rng = new Random(seed);
        var painter = Painter.Create(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        float radius = size * 0.31f;
        // one loop that overshoots its start a little, as a hand would
        const int steps = 40;
        float start = Range(rng, 0.5f, 1.5f);
        float sweep = MathF.PI * 2.15f;
        float phase = Range(rng, 0, 6.28f);
        Vector2 Point(int i)
        {
            float a = start + sweep * i / steps;
            float r = radius * (1f + 0.05f * MathF.Sin(a * 2f + phase)) * (1f - 0.04f * i / steps);
            return centre + new Vector2(MathF.Cos(a) * r * 1.04f, MathF.Sin(a) * r);
        }
        for (int i = 0; i < steps; i++)
        {
            float w = 19f * (i > steps - 5 ? 0.8f : 1f);
            painter.Line(Point(i), Point(i + 1), w, color);
        }
        for (int i = 0; i < steps; i++)
            painter.Line(Point(i) + new Vector2(2.5f, -2f), Point(i + 1) + new Vector2(2.5f, -2f), 7, Color.White.WithAlpha(0.22f));
        Erode(painter, rng, size);
        return painter.ToSprite("tictactoe-o", pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintIcon()
    {
        var p = Palette;
        var rng = new Random(5);
        const int n = 180;
        var painter = Painter.Create(n, n);
        painter.RoundedRect(new Rect(6, 6, n - 12, n - 12), 30, p["wood"]).Outline(4, p["brown"], OutlinePlacement.Inside);
        painter.RoundedRect(new Rect(18, 18, n - 36, n - 36), 20, p["dark"]);
        var chalk = Color.White.WithAlpha(0.85f);
        for (int i = 1; i <= 2; i++)
        {
            float at = 18 + i * (n - 36) / 3f;
            ChalkStroke(painter, rng, new Vector2(at, 30), new Vector2(at, n - 30), 5, chalk);
            ChalkStroke(painter, rng, new Vector2(30, at), new Vector2(n - 30, at), 5, chalk);
        }
        float cell = (n - 36) / 3f;
        Vector2 Centre(int cx, int cy) => new(18 + cell * (cx + 0.5f), 18 + cell * (cy + 0.5f));
        void X(int cx, int cy)
        {
            var c = Centre(cx, cy);
            ChalkStroke(painter, rng, c + new Vector2(-14, -14), c + new Vector2(14, 14), 7, p["coral"]);
            ChalkStroke(painter, rng, c + new Vector2(-14, 14), c + new Vector2(14, -14), 7, p["coral"]);
        }
        // stroked, not a ring: a ring's erased middle would cut through the slate as well
        void O(int cx, int cy)
        {
            var c = Centre(cx, cy);
            const int steps = 24;
            for (int i = 0; i < steps; i++)
            {
                float a0 = MathF.Tau * i / steps, a1 = MathF.Tau * (i + 1) / steps;
                painter.Line(c + 14 * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + 14 * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), 7, p["butter"]);
            }
        }
        X(0, 2); O(1, 1); X(2, 0); O(2, 2); X(0, 0);
        return painter.ToSprite("tictactoe-icon");
    }

    /// <summary>A freehand stroke: a gently wavering line with a faint second pass beside it.</summary>
    static void ChalkStroke(Painter painter, Random rng, Vector2 from, Vector2 to, float width, Color color)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1e-3f) return;
        var normal = new Vector2(-along.Y, along.X) / length;
        int steps = Math.Max(4, (int)(length / 24f));
        float phase = Range(rng, 0, 6.28f), wave = Range(rng, 1.5f, 3.5f), bend = Range(rng, -0.012f, 0.012f) * length;
        Vector2 At(int i, float shift)
        {
            float u = (float)i / steps;
            float wobble = MathF.Sin(u * MathF.PI * wave + phase) * width * 0.18f + MathF.Sin(u * MathF.PI) * bend;
            return from + along * u + normal * (wobble + shift);
        }
        for (int i = 0; i < steps; i++)
        {
            // pressure: a little lighter at the ends
            float u = (i + 0.5f) / steps;
            float w = width * (0.86f + 0.14f * MathF.Sin(u * MathF.PI));
            painter.Line(At(i, 0), At(i + 1, 0), w, color);
        }
        var faint = color.WithAlpha(color.A * 0.3f);
        for (int i = 0; i < steps; i++)
            painter.Line(At(i, width * 0.45f), At(i + 1, width * 0.45f), width * 0.35f, faint);
    }

    /// <summary>Small dots of <paramref name="color"/> scattered over an area (the slate's grain over the chalk).</summary>
    static void Grain(Painter painter, Random rng, Rect area, int count, Color color, float minRadius, float maxRadius)
    {
        for (int i = 0; i < count; i++)
            painter.Circle(new Vector2(Range(rng, area.X, area.XMax), Range(rng, area.Y, area.YMax)), Range(rng, minRadius, maxRadius), color);
    }

    /// <summary>Pits in a mark, so the board shows through as it does through chalk.</summary>
    static void Erode(Painter painter, Random rng, int size)
    {
        for (int i = 0; i < 260; i++)
            painter.Circle(new Vector2(Range(rng, 0, size), Range(rng, 0, size)), Range(rng, 0.8f, 2.2f), Paint.Erase);
    }

    static float Range(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);
}
