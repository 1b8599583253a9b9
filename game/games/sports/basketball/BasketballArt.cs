using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Basketball;

/// <summary>
/// The painted pictures of the little gym: the back wall with its bunting, the parquet floor, the hoop seen from the
/// side (backboard, bracket, the rim in two halves so the ball drops between them, the net), the ball and the icon.
/// </summary>
public static class BasketballArt
{
    public const float PixelsPerUnit = 200f;
    public const float BackPixelsPerUnit = 64f;

    // Hoop parts, in world units from the hoop's centre (the middle of the rim).
    public const float RimSpan = 0.95f;
    public const float RimRadius = 0.06f;
    public const float NetDepth = 0.62f;
    public const float BoardX = 0.62f, BoardWidth = 0.12f, BoardBottom = -0.1f, BoardHeight = 1.3f;

    /// <summary>Width of one floor tile in world units (tiles repeat across the widest window).</summary>
    public const float FloorTile = 6f;
    public const float FloorDepth = 1.4f;

    static Palette P => ShellArt.Palette;

    static Color Orange => Color.Lerp(P["orange"], P["coral"], 0.25f);

    public static Sprite Wall => SpriteCache.Get("basketball/wall", () =>
        Painter.Create(8, 256).Gradient(Color.Lerp(P["peach"], P["paper"], 0.55f), Color.Lerp(P["lavender"], P["paper"], 0.55f))
            .ToSprite("basketball-wall"));

    /// <summary>A band of soft wall padding above the floor.</summary>
    public static Sprite Padding => SpriteCache.Get("basketball/padding", () =>
    {
        var painter = Painter.Create(256, 64);
        painter.Rect(new Rect(0, 4, 256, 56), Color.Lerp(P["mint"], P["teal"], 0.25f));
        painter.Rect(new Rect(0, 4, 256, 4), Color.Lerp(P["teal"], P["slate"], 0.2f).WithAlpha(0.5f));
        painter.Rect(new Rect(0, 44, 256, 6), Color.White.WithAlpha(0.35f));
        return painter.ToSprite("basketball-padding", pixelsPerUnit: BackPixelsPerUnit);
    });

    /// <summary>A string of little flags, one tile long, to hang across the wall.</summary>
    public static Sprite Bunting => SpriteCache.Get("basketball/bunting", () =>
    {
        const int w = 384, h = 96;
        var painter = Painter.Create(w, h);
        string[] colours = ["coral", "butter", "sky", "mint", "lilac", "peach"];
        Vector2 Rope(float x) => new(x, h - 14 - 18 * MathF.Sin(MathF.PI * x / w));
        for (int x = 0; x < w; x += 8) painter.Line(Rope(x), Rope(x + 8), 3, P["slate"].WithAlpha(0.6f));
        for (int i = 0; i < 8; i++)
        {
            float x0 = 8 + i * 47f, x1 = x0 + 34;
            var a = Rope(x0);
            var b = Rope(x1);
            var tip = (a + b) / 2 + new Vector2(0, -46);
            painter.Polygon([a, b, tip], P[colours[i % colours.Length]]);
        }
        return painter.ToSprite("basketball-bunting", pixelsPerUnit: BackPixelsPerUnit);
    });

    /// <summary>Parquet: warm planks with a white court line along the top.</summary>
    public static Sprite Floor => SpriteCache.Get("basketball/floor", () =>
    {
        int w = (int)(FloorTile * BackPixelsPerUnit), h = (int)(FloorDepth * BackPixelsPerUnit);
        var rng = new Random(23);
        var painter = Painter.Create(w, h);
        painter.Rect(new Rect(0, 0, w, h), Color.Lerp(P["wood"], P["peach"], 0.25f));
        float plank = h / 4f;
        for (int row = 0; row < 4; row++)
        {
            float y = row * plank;
            var shade = Color.Lerp(P["wood"], row % 2 == 0 ? P["butter"] : P["brown"], 0.18f + 0.1f * (float)rng.NextDouble());
            painter.Rect(new Rect(0, y, w, plank - 2), shade);
            float x = -(float)rng.NextDouble() * 120;
            while (x < w)
            {
                painter.Rect(new Rect(x, y, 3, plank - 2), P["brown"].WithAlpha(0.45f));
                x += 110 + (float)rng.NextDouble() * 60;
            }
            painter.Rect(new Rect(0, y + plank - 3, w, 2), P["brown"].WithAlpha(0.35f));
        }
        painter.Rect(new Rect(0, h - 10, w, 7), Color.White.WithAlpha(0.9f));
        painter.Rect(new Rect(0, h - 3, w, 3), Color.Lerp(P["brown"], P["wood"], 0.4f));
        return painter.ToSprite("basketball-floor", pivot: new Vector2(0.5f, 1f), pixelsPerUnit: BackPixelsPerUnit);
    });

    public static Sprite BallSprite => SpriteCache.Get("basketball/ball", () =>
    {
        const int n = 168;
        const float r = 80;
        var c = new Vector2(n / 2f);
        var ink = Color.Lerp(P["ink"], P["brown"], 0.3f);
        var painter = Painter.Create(n, n);
        painter.Circle(c, r, Paint.Radial(c + new Vector2(-24, 26), r * 1.5f, Color.Lerp(Orange, P["butter"], 0.35f), Orange));
        // seams: the equator, the meridian, and two curves either side
        painter.Line(c + new Vector2(-r + 4, 0), c + new Vector2(r - 4, 0), 5, ink);
        painter.Line(c + new Vector2(0, -r + 4), c + new Vector2(0, r - 4), 5, ink);
        foreach (float side in new[] { -1f, 1f })
        {
            const int steps = 16;
            for (int i = 0; i < steps; i++)
            {
                float a0 = -1.05f + 2.1f * i / steps, a1 = -1.05f + 2.1f * (i + 1) / steps;
                var p0 = c + new Vector2(side * (r * 1.25f - MathF.Cos(a0) * r * 0.95f), MathF.Sin(a0) * r * 0.9f);
                var p1 = c + new Vector2(side * (r * 1.25f - MathF.Cos(a1) * r * 0.95f), MathF.Sin(a1) * r * 0.9f);
                // the painter has no clipping: keep the curve inside the ball
                if (Vector2.Distance(p0, c) < r - 4 && Vector2.Distance(p1, c) < r - 4) painter.Line(p0, p1, 5, ink);
            }
        }
        painter.Circle(c, r, Color.Clear).Outline(5, ink, OutlinePlacement.Inside);
        painter.Ellipse(c + new Vector2(-30, 36), new Vector2(18, 10), Color.White.WithAlpha(0.45f));
        return painter.ToSprite("basketball-ball", pixelsPerUnit: PixelsPerUnit);
    });

    /// <summary>The back half of the rim (drawn behind the ball).</summary>
    public static Sprite RimBack => SpriteCache.Get("basketball/rim-back", () => Rim(front: false));

    /// <summary>The front half of the rim (drawn over the ball).</summary>
    public static Sprite RimFront => SpriteCache.Get("basketball/rim-front", () => Rim(front: true));

    static Sprite Rim(bool front)
    {
        int w = (int)((RimSpan + 2 * RimRadius) * PixelsPerUnit) + 8, h = 56;
        var c = new Vector2(w / 2f, h / 2f);
        float rx = RimSpan / 2 * PixelsPerUnit, ry = 16;
        var painter = Painter.Create(w, h);
        const int steps = 40;
        var colour = front ? Orange : Color.Lerp(Orange, P["brown"], 0.35f);
        for (int i = 0; i < steps; i++)
        {
            // the front half is the lower arc of the ellipse as seen from a little above
            float a0 = MathF.PI * i / steps + (front ? MathF.PI : 0), a1 = MathF.PI * (i + 1) / steps + (front ? MathF.PI : 0);
            painter.Line(c + new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry), c + new Vector2(MathF.Cos(a1) * rx, MathF.Sin(a1) * ry), 11, colour);
        }
        return painter.ToSprite(front ? "basketball-rim-front" : "basketball-rim-back", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>The net hanging under the rim, its top edge at the sprite's top.</summary>
    public static Sprite Net => SpriteCache.Get("basketball/net", () =>
    {
        int w = (int)(RimSpan * PixelsPerUnit) + 12, h = (int)(NetDepth * PixelsPerUnit);
        var painter = Painter.Create(w, h);
        var white = Color.White.WithAlpha(0.92f);
        float top = h - 6, bottom = 8;
        float TopX(float u) => 6 + u * (w - 12);
        float BottomX(float u) => w * 0.26f + u * w * 0.48f;
        const int strings = 7;
        for (int i = 0; i < strings; i++)
        {
            float u = i / (float)(strings - 1);
            float v = (i + 0.5f) / strings;
            // diagonal strings crossing each other make the mesh
            painter.Line(new Vector2(TopX(u), top), new Vector2(BottomX(Math.Min(1, v + 0.08f)), bottom), 4, white);
            painter.Line(new Vector2(TopX(u), top), new Vector2(BottomX(Math.Max(0, v - 0.22f)), bottom), 4, white);
        }
        for (int k = 1; k <= 3; k++)
        {
            float t = k / 4f, y = top + (bottom - top) * t;
            painter.Line(new Vector2(TopX(0) + (BottomX(0) - TopX(0)) * t, y), new Vector2(TopX(1) + (BottomX(1) - TopX(1)) * t, y), 3, white.WithAlpha(0.7f));
        }
        return painter.ToSprite("basketball-net", pivot: new Vector2(0.5f, 1f), pixelsPerUnit: PixelsPerUnit);
    });

    /// <summary>The backboard seen edge-on, with the bracket that holds it to the wall on its right.</summary>
    public static Sprite Board => SpriteCache.Get("basketball/board", () =>
    {
        int bw = (int)(BoardWidth * PixelsPerUnit), bh = (int)(BoardHeight * PixelsPerUnit);
        int arm = (int)(0.9f * PixelsPerUnit);
        var painter = Painter.Create(bw + arm, bh);
        var steel = Color.Lerp(P["gray"], P["slate"], 0.35f);
        painter.RoundedRect(new Rect(bw - 6, bh * 0.52f, arm + 6, 18), 8, steel);
        painter.Line(new Vector2(bw, bh * 0.3f), new Vector2(bw + arm * 0.7f, bh * 0.52f + 8), 10, steel);
        painter.RoundedRect(new Rect(0, 0, bw, bh), 10, Color.White).Outline(5, P["coral"], OutlinePlacement.Inside);
        painter.Rect(new Rect(bw * 0.35f, bh * 0.1f, bw * 0.3f, bh * 0.28f), P["coral"].WithAlpha(0.6f));
        return painter.ToSprite("basketball-board", pivot: new Vector2(bw / 2f / (bw + arm), 0f), pixelsPerUnit: PixelsPerUnit);
    });

    public static Sprite Icon => SpriteCache.Get("basketball/icon", PaintIcon);

    static Sprite PaintIcon()
    {
        const int s = 256;
        var painter = Painter.Create(s, s);
        painter.RoundedRect(new Rect(8, 8, s - 16, s - 16), 44, Paint.Linear(new Vector2(0, 0), new Vector2(0, s), Color.Lerp(P["peach"], P["paper"], 0.4f), Color.Lerp(P["lavender"], P["paper"], 0.3f)));
        painter.RoundedRect(new Rect(8, 8, s - 16, 54), 44, Color.Lerp(P["wood"], P["peach"], 0.2f));
        painter.Rect(new Rect(8, 52, s - 16, 6), Color.White.WithAlpha(0.9f));
        // backboard and bracket
        painter.RoundedRect(new Rect(204, 120, 14, 100), 6, Color.White).Outline(3, P["coral"]);
        painter.Rect(new Rect(218, 164, 30, 8), Color.Lerp(P["gray"], P["slate"], 0.35f));
        // rim and net
        var white = Color.White;
        for (int i = 0; i < 5; i++)
        {
            float u = i / 4f;
            painter.Line(new Vector2(138 + u * 64, 140), new Vector2(152 + u * 36, 96), 3, white);
        }
        painter.Line(new Vector2(146, 118), new Vector2(196, 118), 3, white.WithAlpha(0.8f));
        painter.Line(new Vector2(134, 140), new Vector2(206, 140), 8, Orange);
        // the ball dropping in, with a motion arc
        for (int i = 0; i < 5; i++)
        {
            float t = i / 4f;
            painter.Circle(new Vector2(40 + t * 70, 90 + MathF.Sin(t * MathF.PI * 0.85f) * 110), 6 - i * 0.7f, P["white"].WithAlpha(0.85f));
        }
        var ball = new Vector2(150, 186);
        var ink = Color.Lerp(P["ink"], P["brown"], 0.3f);
        painter.Circle(ball, 34, Orange).Outline(3, ink, OutlinePlacement.Inside);
        painter.Line(ball + new Vector2(-32, 0), ball + new Vector2(32, 0), 3, ink);
        painter.Line(ball + new Vector2(0, -32), ball + new Vector2(0, 32), 3, ink);
        painter.Ellipse(ball + new Vector2(-12, 14), new Vector2(9, 5), Color.White.WithAlpha(0.5f));
        return painter.ToSprite("basketball/icon");
    }
}
