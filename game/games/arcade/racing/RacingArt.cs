using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Racing;

/// <summary>
/// The racing game's pictures, seen from above: the whole circuit in one sprite (the road band from inside the
/// racing line out to the kerbs, the kerbs, the finish line, grass with trees and flower beds), the car, its turbo
/// flame, and the lobby icon. The racing line is a rounded rectangle about the origin.
/// </summary>
public static class RacingArt
{
    public const float PixelsPerUnit = 64f;

    /// <summary>Half the racing line's width and height, and its corner radius.</summary>
    public const float HalfWidth = 3.2f, HalfHeight = 5.2f, Corner = 2f;

    /// <summary>The line scaled by this is the inner edge of the border.</summary>
    public const float BorderScale = 1.22f;

    /// <summary>Thickness of the border strips, in world units.</summary>
    public const float BorderThickness = 1f;

    /// <summary>The road starts this far inside the line (as a scale of it).</summary>
    public const float RoadInnerScale = 0.86f;

    /// <summary>World x of the finish line (on the bottom straight).</summary>
    public const float FinishX = -0.6f;

    public const float CarLength = 0.86f, CarWidth = 0.46f;

    static Palette P => ShellArt.Palette;

    public static Color Grass => Color.Lerp(P["green"], P["mint"], 0.3f);

    public static Sprite Track => SpriteCache.Get("racing/track", PaintTrack);
    public static Sprite Car => SpriteCache.Get("racing/car", PaintCar);
    public static Sprite Flame => SpriteCache.Get("racing/flame", PaintFlame);
    public static Sprite Puff => SpriteCache.Get("racing/puff", PaintPuff);
    public static Sprite Icon => SpriteCache.Get("racing/icon", PaintIcon);

    /// <summary>The half extents of the whole circuit picture (the border and some grass around it).</summary>
    public static Vector2 TrackHalfSize => new(HalfWidth * BorderScale + BorderThickness + 1.6f, HalfHeight * BorderScale + BorderThickness + 1.6f);

    /// <summary>A point on the line scaled by <paramref name="scale"/>, at <paramref name="u"/> (0..1) round it,
    /// counter-clockwise from the start of the bottom straight's left end.</summary>
    public static Vector2 PointOnLine(float u, float scale) => PointOnRoundedRect(u, HalfWidth * scale, HalfHeight * scale, Corner * scale);

    static Vector2 PointOnRoundedRect(float u, float hw, float hh, float r)
    {
        float sx = 2 * (hw - r), sy = 2 * (hh - r), arc = MathF.PI * r / 2;
        float total = 2 * sx + 2 * sy + 4 * arc;
        float d = ((u % 1f) + 1f) % 1f * total;
        // bottom straight, going right
        if (d < sx) return new Vector2(-hw + r + d, -hh);
        d -= sx;
        if (d < arc) return Arc(new Vector2(hw - r, -hh + r), r, -90 + d / arc * 90);
        d -= arc;
        if (d < sy) return new Vector2(hw, -hh + r + d);
        d -= sy;
        if (d < arc) return Arc(new Vector2(hw - r, hh - r), r, d / arc * 90);
        d -= arc;
        if (d < sx) return new Vector2(hw - r - d, hh);
        d -= sx;
        if (d < arc) return Arc(new Vector2(-hw + r, hh - r), r, 90 + d / arc * 90);
        d -= arc;
        if (d < sy) return new Vector2(-hw, hh - r - d);
        d -= sy;
        return Arc(new Vector2(-hw + r, -hh + r), r, 180 + d / arc * 90);
    }

    static Vector2 Arc(Vector2 centre, float r, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    /// <summary>The length round the line scaled by <paramref name="scale"/>.</summary>
    public static float Perimeter(float scale) =>
        (2 * 2 * (HalfWidth - Corner) + 2 * 2 * (HalfHeight - Corner) + 2 * MathF.PI * Corner) * scale;

    static Sprite PaintTrack()
    {
        var half = TrackHalfSize;
        int w = (int)(half.X * 2 * PixelsPerUnit), h = (int)(half.Y * 2 * PixelsPerUnit);
        var painter = Painter.Create(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        Vector2 Px(Vector2 world) => centre + world * PixelsPerUnit;
        Rect Ring(float scale) => new(centre.X - HalfWidth * scale * PixelsPerUnit, centre.Y - HalfHeight * scale * PixelsPerUnit,
            2 * HalfWidth * scale * PixelsPerUnit, 2 * HalfHeight * scale * PixelsPerUnit);

        painter.Fill(Grass);

        // the border (a low grass bank) and the kerb at its inner edge
        float bank = BorderScale + BorderThickness / HalfWidth;
        painter.RoundedRect(new Rect(centre.X - (HalfWidth * BorderScale + BorderThickness) * PixelsPerUnit,
            centre.Y - (HalfHeight * BorderScale + BorderThickness) * PixelsPerUnit,
            2 * (HalfWidth * BorderScale + BorderThickness) * PixelsPerUnit, 2 * (HalfHeight * BorderScale + BorderThickness) * PixelsPerUnit),
            (Corner * BorderScale + BorderThickness) * PixelsPerUnit, Color.Lerp(P["sage"], P["green"], 0.3f));
        _ = bank;

        // the road: from inside the line out to the kerb
        var asphalt = Color.Lerp(P["slate"], P["lavender"], 0.35f);
        painter.RoundedRect(Ring(BorderScale), Corner * BorderScale * PixelsPerUnit, Color.Lerp(asphalt, P["dark"], 0.15f));
        painter.RoundedRect(Ring(BorderScale - 0.02f), Corner * (BorderScale - 0.02f) * PixelsPerUnit, asphalt);
        painter.RoundedRect(Ring(RoadInnerScale), Corner * RoadInnerScale * PixelsPerUnit, Color.Lerp(P["white"], P["gray"], 0.3f));
        painter.RoundedRect(Ring(RoadInnerScale - 0.015f), Corner * (RoadInnerScale - 0.015f) * PixelsPerUnit, Grass);

        // kerb stones round the outer edge, red and white
        float perimeter = Perimeter(BorderScale + 0.02f);
        int stones = (int)(perimeter / 0.32f);
        for (int i = 0; i < stones; i++)
        {
            var a = Px(PointOnLine(i / (float)stones, BorderScale + 0.025f));
            var b = Px(PointOnLine((i + 0.92f) / stones, BorderScale + 0.025f));
            painter.Line(a, b, 0.13f * PixelsPerUnit, i % 2 == 0 ? P["red"] : P["white"]);
        }
        // the racing line, faint dashes
        int dashes = (int)(Perimeter(1f) / 0.5f);
        for (int i = 0; i < dashes; i += 1)
        {
            var a = Px(PointOnLine(i / (float)dashes, 1f));
            var b = Px(PointOnLine((i + 0.45f) / dashes, 1f));
            painter.Line(a, b, 0.05f * PixelsPerUnit, Color.White.WithAlpha(0.35f));
        }

        // the finish line: a chequered strip across the bottom straight
        float y0 = -HalfHeight * BorderScale, y1 = -HalfHeight * RoadInnerScale;
        int squares = 8;
        float cell = (y1 - y0) / squares;
        for (int row = 0; row < squares; row++)
            for (int col = 0; col < 2; col++)
            {
                var at = Px(new Vector2(FinishX - cell + col * cell, y0 + row * cell));
                painter.Rect(new Rect(at.X, at.Y, cell * PixelsPerUnit, cell * PixelsPerUnit), (row + col) % 2 == 0 ? P["white"] : P["dark"]);
            }

        // the infield: flower beds and a pond
        painter.Ellipse(Px(new Vector2(0, 1.2f)), new Vector2(1.2f, 1.8f) * PixelsPerUnit, Color.Lerp(P["sky"], P["blue"], 0.25f));
        painter.Ellipse(Px(new Vector2(-0.3f, 1.7f)), new Vector2(0.35f, 0.5f) * PixelsPerUnit, Color.White.WithAlpha(0.35f));
        var rng = new Random(4);
        string[] flowers = ["rose", "butter", "lilac", "white", "coral"];
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2(-1.6f + (float)rng.NextDouble() * 3.2f, -3.4f + (float)rng.NextDouble() * 2.6f);
            painter.Circle(Px(at), (0.06f + (float)rng.NextDouble() * 0.05f) * PixelsPerUnit, P[flowers[i % flowers.Length]]);
        }
        // bushes round the outside, in the grass beyond the bank
        float ring = BorderThickness + 0.75f;
        for (int i = 0; i < 26; i++)
        {
            var at = PointOnRoundedRect(i / 26f + 0.013f, HalfWidth * BorderScale + ring, HalfHeight * BorderScale + ring, Corner * BorderScale + ring);
            Bush(painter, Px(at), (0.38f + (float)rng.NextDouble() * 0.16f) * PixelsPerUnit, i);
        }
        return painter.ToSprite("racing-track", pixelsPerUnit: PixelsPerUnit);
    }

    static void Bush(Painter painter, Vector2 at, float r, int i)
    {
        var leaf = i % 3 == 0 ? Color.Lerp(P["green"], P["sage"], 0.6f) : Color.Lerp(P["green"], P["teal"], 0.25f);
        painter.Circle(at + new Vector2(5, -6), r, P["ink"].WithAlpha(0.15f));
        painter.Circle(at, r, leaf);
        painter.Circle(at + new Vector2(-r * 0.3f, r * 0.3f), r * 0.4f, Color.Lerp(leaf, P["white"], 0.25f));
    }

    /// <summary>One round bush, for the grass a wide window shows beyond the circuit picture.</summary>
    public static Sprite Tree(int kind) => SpriteCache.Get("racing/tree" + kind, () =>
    {
        var painter = Painter.Create(72, 72);
        Bush(painter, new Vector2(34, 38), 26, kind);
        return painter.ToSprite("racing-tree" + kind, pixelsPerUnit: PixelsPerUnit);
    });

    /// <summary>A little racing car seen from above, its nose along +x.</summary>
    static Sprite PaintCar()
    {
        const float ppu = 200f;
        int w = (int)(CarLength * ppu) + 8, h = (int)(CarWidth * ppu) + 14;
        var painter = Painter.Create(w, h);
        float cx = w / 2f, cy = h / 2f;
        float L = CarLength * ppu, W = CarWidth * ppu;
        var dark = P["dark"];
        // wheels
        foreach (float x in new[] { -L * 0.3f, L * 0.3f })
            foreach (float y in new[] { -W * 0.5f, W * 0.5f })
                painter.RoundedRect(new Rect(cx + x - 12, cy + y - 6, 24, 12), 4, dark);
        var body = P["coral"];
        painter.Shadow(new Vector2(3, -3), 6, P["ink"].WithAlpha(0.3f));
        painter.RoundedRect(new Rect(cx - L / 2, cy - W / 2, L, W), W * 0.42f, body).Outline(3, Color.Lerp(body, dark, 0.4f));
        // stripe, cockpit and windscreen
        painter.Rect(new Rect(cx - L / 2 + 6, cy - 5, L - 12, 10), P["white"]);
        painter.Ellipse(new Vector2(cx - L * 0.05f, cy), new Vector2(L * 0.16f, W * 0.3f), Color.Lerp(P["sky"], P["blue"], 0.3f));
        painter.Ellipse(new Vector2(cx - L * 0.09f, cy + W * 0.08f), new Vector2(L * 0.05f, W * 0.08f), Color.White.WithAlpha(0.6f));
        // spoiler at the back, lights at the front
        painter.RoundedRect(new Rect(cx - L / 2 - 2, cy - W / 2 - 3, 10, W + 6), 3, Color.Lerp(body, dark, 0.35f));
        painter.Circle(new Vector2(cx + L / 2 - 6, cy - W * 0.3f), 4, P["butter"]);
        painter.Circle(new Vector2(cx + L / 2 - 6, cy + W * 0.3f), 4, P["butter"]);
        return painter.ToSprite("racing-car", pixelsPerUnit: ppu);
    }

    /// <summary>The turbo flame, pointing back along −x from its pivot at the right end.</summary>
    static Sprite PaintFlame()
    {
        var painter = Painter.Create(80, 40);
        painter.Polygon(new[] { new Vector2(80, 6), new Vector2(80, 34), new Vector2(4, 20) }, P["orange"].WithAlpha(0.9f));
        painter.Polygon(new[] { new Vector2(80, 12), new Vector2(80, 28), new Vector2(30, 20) }, P["yellow"]);
        painter.Polygon(new[] { new Vector2(80, 16), new Vector2(80, 24), new Vector2(54, 20) }, Color.White);
        return painter.ToSprite("racing-flame", pivot: new Vector2(1f, 0.5f), pixelsPerUnit: 200f);
    }

    static Sprite PaintPuff()
    {
        var painter = Painter.Create(64, 64);
        painter.Circle(new Vector2(32, 32), 30, Paint.Radial(new Vector2(32, 32), 30, Color.White, Color.White.WithAlpha(0.6f)));
        return painter.ToSprite("racing-puff", pixelsPerUnit: 64f);
    }

    /// <summary>The car sliding round a bend of the track with its flame lit, a chequered flag behind.</summary>
    static Sprite PaintIcon()
    {
        const int n = 180;
        var painter = Painter.Create(n, n);
        painter.RoundedRect(new Rect(6, 6, n - 12, n - 12), 30, Grass);
        var asphalt = Color.Lerp(P["slate"], P["lavender"], 0.35f);
        painter.RoundedRect(new Rect(22, 22, n - 44, n - 44), 48, asphalt);
        painter.RoundedRect(new Rect(52, 52, n - 104, n - 104), 20, Grass);
        // kerbs on the outer edge
        for (int i = 0; i < 16; i++)
        {
            float x = 40 + i * 6.5f;
            painter.Rect(new Rect(x, 22, 6.5f, 6), i % 2 == 0 ? P["red"] : P["white"]);
            painter.Rect(new Rect(x, n - 28, 6.5f, 6), i % 2 == 0 ? P["white"] : P["red"]);
        }
        // chequered finish across the left straight
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 2; col++)
                painter.Rect(new Rect(22 + row * 6, 86 + col * 6, 6, 6), (row + col) % 2 == 0 ? P["white"] : P["dark"]);
        // the car on the bottom straight heading right, flame out behind
        painter.Polygon(new[] { new Vector2(62, 32), new Vector2(62, 48), new Vector2(34, 40) }, P["orange"]);
        painter.Polygon(new[] { new Vector2(62, 35), new Vector2(62, 45), new Vector2(46, 40) }, P["yellow"]);
        painter.RoundedRect(new Rect(58, 29, 16, 7), 3, P["dark"]);
        painter.RoundedRect(new Rect(96, 29, 16, 7), 3, P["dark"]);
        painter.RoundedRect(new Rect(58, 45, 16, 7), 3, P["dark"]);
        painter.RoundedRect(new Rect(96, 45, 16, 7), 3, P["dark"]);
        painter.RoundedRect(new Rect(60, 31, 56, 19), 9, P["coral"]).Outline(3, Color.Lerp(P["coral"], P["dark"], 0.4f));
        painter.Rect(new Rect(62, 38, 52, 5), P["white"]);
        painter.Ellipse(new Vector2(84, 40.5f), new Vector2(9, 6), Color.Lerp(P["sky"], P["blue"], 0.3f));
        return painter.ToSprite("racing-icon", pixelsPerUnit: 100f);
    }
}
