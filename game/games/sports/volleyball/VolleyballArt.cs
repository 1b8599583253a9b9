using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Volleyball;

/// <summary>
/// The painted pictures of the beach court: sky, sun, clouds, sea and sand, the striped net post, the ball, the two
/// long-necked characters (painted facing left; the computer's are mirrored) and the lobby icon.
/// </summary>
public static class VolleyballArt
{
    /// <summary>Pixels per world unit of the characters, the ball and the net.</summary>
    public const float PropPixelsPerUnit = 200f;

    /// <summary>Pixels per world unit of the wide background tiles.</summary>
    public const float BackPixelsPerUnit = 64f;

    /// <summary>Width in world units of one sea or sand tile.</summary>
    public const float TileWidth = 8f;
    public const float SeaHeight = 1.6f;
    public const float SandHeight = 5.5f;

    // Character parts, in world units.
    public const float BodyWidth = 0.9f, BodyHeight = 0.8f;
    public const float LegLength = 0.45f, LegWidth = 0.11f;
    public const float NeckWidth = 0.26f, NeckLength = 1f;
    public const float HeadCanvas = 1.1f;

    /// <summary>The colours of one character.</summary>
    public sealed record Coat(string Key, Color Skin, Color Spots, Color Belly, Color Hoof, Color Mane);

    static Palette P => ShellArt.Palette;

    /// <summary>The player's sunny giraffe.</summary>
    public static Coat PlayerCoat => new("player", P["yellow"], P["orange"], Color.Lerp(P["butter"], P["white"], 0.4f), P["brown"], P["coral"]);

    /// <summary>The computer's lilac one.</summary>
    public static Coat ComputerCoat => new("computer", P["lilac"], P["purple"], Color.Lerp(P["lavender"], P["white"], 0.5f), P["dark"], P["rose"]);

    public static Sprite Sky => SpriteCache.Get("volleyball/sky", () =>
        Painter.Create(8, 256).Gradient(Color.Lerp(P["sky"], P["white"], 0.55f), Color.Lerp(P["blue"], P["sky"], 0.35f)).ToSprite("volleyball-sky"));

    public static Sprite Sun => SpriteCache.Get("volleyball/sun", () =>
    {
        var c = new Vector2(100, 100);
        return Painter.Create(200, 200)
            .Circle(c, 96, Paint.Radial(c, 96, P["butter"].WithAlpha(0.55f), P["butter"].WithAlpha(0f)))
            .Circle(c, 52, Paint.Radial(c + new Vector2(-12, 12), 60, Color.Lerp(P["butter"], P["white"], 0.5f), P["yellow"]))
            .ToSprite("volleyball-sun", pixelsPerUnit: BackPixelsPerUnit);
    });

    public static Sprite Cloud(int i) => SpriteCache.Get("volleyball/cloud" + i, () =>
    {
        var rng = new Random(31 + i);
        var painter = Painter.Create(256, 128);
        var white = Color.White.WithAlpha(0.92f);
        painter.RoundedRect(new Rect(24, 22, 208, 40), 20, white);
        int puffs = 3 + i % 2;
        for (int k = 0; k < puffs; k++)
        {
            float x = 60 + k * (136f / (puffs - 1));
            float r = 26 + (float)rng.NextDouble() * 18 + (k == puffs / 2 ? 12 : 0);
            painter.Circle(new Vector2(x, 48 + r * 0.5f), r, white);
        }
        painter.RoundedRect(new Rect(40, 22, 176, 10), 5, P["sky"].WithAlpha(0.35f));
        return painter.ToSprite("volleyball-cloud" + i, pixelsPerUnit: BackPixelsPerUnit);
    });

    /// <summary>A strip of sea, <see cref="TileWidth"/> wide, whose bottom edge is the shore.</summary>
    public static Sprite Sea => SpriteCache.Get("volleyball/sea", () =>
    {
        int w = (int)(TileWidth * BackPixelsPerUnit), h = (int)(SeaHeight * BackPixelsPerUnit);
        var rng = new Random(7);
        var painter = Painter.Create(w, h)
            .Gradient(Color.Lerp(P["teal"], P["mint"], 0.35f), Color.Lerp(P["teal"], P["blue"], 0.45f));
        // the horizon line
        painter.Rect(new Rect(0, h - 4, w, 4), Color.Lerp(P["blue"], P["white"], 0.3f));
        // glints on the water, shorter and closer together towards the horizon
        for (int k = 0; k < 26; k++)
        {
            float y = 12 + (float)rng.NextDouble() * (h - 26);
            float x = (float)rng.NextDouble() * w;
            float len = 10 + (1 - y / h) * 34;
            painter.Line(new Vector2(x, y), new Vector2(MathF.Min(x + len, w - 2), y), 3, Color.White.WithAlpha(0.45f));
        }
        return painter.ToSprite("volleyball-sea", pivot: new Vector2(0.5f, 0f), pixelsPerUnit: BackPixelsPerUnit);
    });

    /// <summary>A tile of sand, <see cref="TileWidth"/> wide, whose top edge is the floor, with foam along the shore.</summary>
    public static Sprite Sand(int variant) => SpriteCache.Get("volleyball/sand" + variant, () =>
    {
        int w = (int)(TileWidth * BackPixelsPerUnit), h = (int)(SandHeight * BackPixelsPerUnit);
        var rng = new Random(11 + variant * 7);
        var painter = Painter.Create(w, h)
            .Gradient(Color.Lerp(P["sand"], P["peach"], 0.35f), Color.Lerp(P["sand"], P["butter"], 0.3f));
        // wet sand and foam along the top
        painter.Rect(new Rect(0, h - 14, w, 14), Color.Lerp(P["sand"], P["brown"], 0.25f));
        for (int x = -20; x < w + 20; x += 40)
            painter.Ellipse(new Vector2(x + 20, h - 3), new Vector2(24, 6), Color.White.WithAlpha(0.85f));
        // grains
        for (int k = 0; k < 260; k++)
        {
            var at = new Vector2((float)rng.NextDouble() * w, (float)rng.NextDouble() * (h - 24));
            painter.Circle(at, 1.2f + (float)rng.NextDouble() * 1.6f, Color.Lerp(P["sand"], P["brown"], 0.45f).WithAlpha(0.55f));
        }
        // a shell, a starfish or a pebble here and there, in another place on each variant
        float R() => (float)rng.NextDouble();
        var shell = new Vector2(w * (0.15f + 0.7f * R()), h * (0.35f + 0.35f * R()));
        painter.Ellipse(shell, new Vector2(16, 12), P["pink"]).Outline(2, P["rose"]);
        for (int k = -2; k <= 2; k++) painter.Line(shell + new Vector2(0, -10), shell + new Vector2(k * 6, 8), 2, P["rose"]);
        if (variant != 1)
            painter.Star(new Vector2(w * (0.1f + 0.8f * R()), h * (0.1f + 0.25f * R())), 18, 8, 5, P["coral"], 100 + 40 * R())
                .Outline(2, Color.Lerp(P["coral"], P["red"], 0.5f));
        else
            painter.Ellipse(new Vector2(w * (0.2f + 0.6f * R()), h * 0.2f), new Vector2(14, 9), Color.Lerp(P["gray"], P["white"], 0.3f));
        return painter.ToSprite("volleyball-sand" + variant, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: BackPixelsPerUnit);
    });

    /// <summary>A small island with a palm on the horizon.</summary>
    public static Sprite Island => SpriteCache.Get("volleyball/island", () =>
    {
        var painter = Painter.Create(192, 128);
        painter.Ellipse(new Vector2(96, 8), new Vector2(80, 22), Color.Lerp(P["sage"], P["teal"], 0.3f));
        painter.Ellipse(new Vector2(96, 12), new Vector2(56, 12), Color.Lerp(P["sand"], P["white"], 0.2f));
        // trunk, bending a little
        for (int k = 0; k < 8; k++)
            painter.Line(new Vector2(100 + k * 1.6f, 18 + k * 10), new Vector2(100 + (k + 1) * 1.6f, 18 + (k + 1) * 10), 6, P["brown"]);
        var top = new Vector2(113, 98);
        for (int k = 0; k < 5; k++)
        {
            float a = MathF.PI * (0.1f + 0.2f * k);
            var tip = top + new Vector2(MathF.Cos(a) * 36, MathF.Sin(a) * 16 - 10);
            painter.Line(top, tip, 9, Color.Lerp(P["green"], P["sage"], 0.4f));
        }
        return painter.ToSprite("volleyball-island", pivot: new Vector2(0.5f, 0f), pixelsPerUnit: BackPixelsPerUnit);
    });

    /// <summary>The net post from the floor to its cap: white with coral rings, pivot at its foot.</summary>
    public static Sprite NetPost(float height) => SpriteCache.Get("volleyball/post", () =>
    {
        int w = (int)(0.2f * PropPixelsPerUnit), h = (int)(height * PropPixelsPerUnit);
        var painter = Painter.Create(w, h);
        painter.RoundedRect(new Rect(2, 0, w - 4, h), 6, Color.Lerp(P["white"], P["gray"], 0.15f)).Outline(3, P["slate"].WithAlpha(0.6f), OutlinePlacement.Inside);
        for (int y = 30; y < h - 20; y += 56)
            painter.Rect(new Rect(5, y, w - 10, 22), P["coral"]);
        painter.Rect(new Rect(8, 0, 6, h), Color.White.WithAlpha(0.5f));
        return painter.ToSprite("volleyball-post", pivot: new Vector2(0.5f, 0f), pixelsPerUnit: PropPixelsPerUnit);
    });

    /// <summary>The round cap on the post (twice the size of its collider, so it reads as a knob).</summary>
    public static Sprite NetCap => SpriteCache.Get("volleyball/cap", () =>
        Painter.Create(48, 48)
            .Circle(new Vector2(24, 24), 21, Paint.Radial(new Vector2(18, 30), 26, Color.Lerp(P["yellow"], P["white"], 0.5f), P["orange"]))
            .Outline(3, Color.Lerp(P["orange"], P["brown"], 0.5f), OutlinePlacement.Inside)
            .ToSprite("volleyball-cap", pixelsPerUnit: PropPixelsPerUnit));

    /// <summary>The ball: white with a yellow and a blue band, as the beach balls are.</summary>
    public static Sprite Ball => SpriteCache.Get("volleyball/ball", () =>
    {
        const int n = 144;
        const float r = 68;
        var c = new Vector2(n / 2f);
        var painter = Painter.Create(n, n);
        painter.Circle(c, r, Color.Lerp(P["white"], P["paper"], 0.5f));
        Band(painter, c, r, new Vector2(-150, 40), 150, 24, P["yellow"]);
        Band(painter, c, r, new Vector2(120, 140), 170, 24, P["blue"]);
        Band(painter, c, r, new Vector2(60, -160), 150, 22, P["yellow"]);
        // seams
        Band(painter, c, r, new Vector2(-150, 40), 136, 3, P["slate"].WithAlpha(0.6f));
        Band(painter, c, r, new Vector2(120, 140), 156, 3, P["slate"].WithAlpha(0.6f));
        painter.Circle(c, r, Color.Clear).Outline(4, P["slate"], OutlinePlacement.Inside);
        painter.Ellipse(c + new Vector2(-22, 26), new Vector2(18, 10), Color.White.WithAlpha(0.7f));
        return painter.ToSprite("volleyball-ball", pixelsPerUnit: PropPixelsPerUnit);
    });

    // An arc of a circle centred at `centre` (relative to the ball's middle), kept inside the ball.
    static void Band(Painter painter, Vector2 c, float r, Vector2 centre, float radius, float width, Color color)
    {
        const int steps = 90;
        Vector2? last = null;
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.Tau * i / steps;
            var point = c + centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            bool inside = Vector2.Distance(point, c) <= r - width / 2 - 2;
            if (inside && last is { } from) painter.Line(from, point, width, color);
            last = inside ? point : null;
        }
    }

    /// <summary>The body without legs: a round back with spots, a pale belly and a tufted tail at the back (right).</summary>
    public static Sprite Body(Coat coat) => SpriteCache.Get("volleyball/body/" + coat.Key, () =>
    {
        int w = (int)((BodyWidth + 0.2f) * PropPixelsPerUnit), h = (int)((BodyHeight + 0.1f) * PropPixelsPerUnit);
        var c = new Vector2(w / 2f, h / 2f - 4);
        var painter = Painter.Create(w, h);
        // tail
        painter.Line(c + new Vector2(84, 20), c + new Vector2(104, -14), 7, coat.Skin);
        painter.Ellipse(c + new Vector2(104, -22), new Vector2(8, 12), coat.Mane);
        painter.Ellipse(c, new Vector2(BodyWidth * PropPixelsPerUnit / 2, BodyHeight * PropPixelsPerUnit / 2), coat.Skin)
            .Outline(4, Color.Lerp(coat.Skin, coat.Spots, 0.6f), OutlinePlacement.Inside);
        painter.Ellipse(c + new Vector2(-6, -34), new Vector2(58, 26), coat.Belly);
        var rng = new Random(coat.Key.Length * 13);
        Vector2[] spots = [new(-40, 30), new(10, 46), new(52, 18), new(30, -6), new(-16, 6)];
        foreach (var s in spots)
            painter.Ellipse(c + s, new Vector2(15 + (float)rng.NextDouble() * 6, 11 + (float)rng.NextDouble() * 5), coat.Spots.WithAlpha(0.85f));
        painter.Ellipse(c + new Vector2(-30, 50), new Vector2(22, 9), Color.White.WithAlpha(0.45f));
        return painter.ToSprite("volleyball-body-" + coat.Key, pixelsPerUnit: PropPixelsPerUnit);
    });

    /// <summary>A leg hanging from its hip (pivot at the top), with a hoof; the far legs are a shade darker.</summary>
    public static Sprite Leg(Coat coat, bool far) => SpriteCache.Get($"volleyball/leg/{coat.Key}/{far}", () =>
    {
        int w = (int)(LegWidth * PropPixelsPerUnit) + 4, h = (int)(LegLength * PropPixelsPerUnit);
        var skin = far ? Color.Lerp(coat.Skin, coat.Spots, 0.35f) : coat.Skin;
        var painter = Painter.Create(w, h);
        painter.RoundedRect(new Rect(2, 8, w - 4, h - 8), (w - 4) / 2f, skin);
        painter.RoundedRect(new Rect(1, 0, w - 2, 20), 7, coat.Hoof);
        return painter.ToSprite($"volleyball-leg-{coat.Key}-{far}", pivot: new Vector2(0.5f, 1f), pixelsPerUnit: PropPixelsPerUnit);
    });

    /// <summary>The neck, centred, one unit long: stretched upward from its foot to jump.</summary>
    public static Sprite Neck(Coat coat) => SpriteCache.Get("volleyball/neck/" + coat.Key, () =>
    {
        int w = (int)(NeckWidth * PropPixelsPerUnit) + 8, h = (int)(NeckLength * PropPixelsPerUnit);
        var painter = Painter.Create(w, h);
        // the mane along the back
        painter.RoundedRect(new Rect(w - 14, 16, 12, h - 30), 6, coat.Mane);
        painter.RoundedRect(new Rect(4, 0, w - 12, h), (w - 12) / 2f, coat.Skin);
        Vector2[] spots = [new(0.35f, 0.15f), new(0.7f, 0.33f), new(0.3f, 0.52f), new(0.65f, 0.72f), new(0.4f, 0.9f)];
        foreach (var s in spots)
            painter.Ellipse(new Vector2(4 + s.X * (w - 12), s.Y * h), new Vector2(9, 12), coat.Spots.WithAlpha(0.85f));
        painter.Rect(new Rect(10, 10, 5, h - 20), Color.White.WithAlpha(0.3f));
        return painter.ToSprite("volleyball-neck-" + coat.Key, pixelsPerUnit: PropPixelsPerUnit);
    });

    /// <summary>The head, facing left: round, with a pale snout, an eye, a blush, ears and two little horns.</summary>
    public static Sprite Head(Coat coat) => SpriteCache.Get("volleyball/head/" + coat.Key, () =>
    {
        int n = (int)(HeadCanvas * PropPixelsPerUnit);
        var c = new Vector2(n / 2f + 6, n / 2f - 6);
        var ink = P["ink"];
        var painter = Painter.Create(n, n);
        // horns and ears behind the head
        foreach (float dx in new[] { -12f, 22f })
        {
            painter.Line(c + new Vector2(dx, 50), c + new Vector2(dx + 4, 92), 9, coat.Skin);
            painter.Circle(c + new Vector2(dx + 4, 94), 10, coat.Hoof);
        }
        painter.Ellipse(c + new Vector2(58, 44), new Vector2(24, 12), coat.Skin).Outline(3, Color.Lerp(coat.Skin, coat.Spots, 0.6f), OutlinePlacement.Inside);
        painter.Ellipse(c + new Vector2(58, 44), new Vector2(14, 6), coat.Mane);
        painter.Circle(c, 70, coat.Skin).Outline(4, Color.Lerp(coat.Skin, coat.Spots, 0.6f), OutlinePlacement.Inside);
        painter.Ellipse(c + new Vector2(36, 34), new Vector2(13, 9), coat.Spots.WithAlpha(0.8f));
        painter.Ellipse(c + new Vector2(46, -24), new Vector2(10, 12), coat.Spots.WithAlpha(0.8f));
        // snout
        painter.Ellipse(c + new Vector2(-46, -24), new Vector2(42, 30), coat.Belly).Outline(3, Color.Lerp(coat.Belly, coat.Spots, 0.4f), OutlinePlacement.Inside);
        painter.Ellipse(c + new Vector2(-66, -18), new Vector2(5, 7), ink.WithAlpha(0.7f));
        painter.Ellipse(c + new Vector2(-44, -14), new Vector2(5, 7), ink.WithAlpha(0.7f));
        // smile
        for (int i = 0; i < 6; i++)
        {
            float a0 = MathF.PI * (1.2f + 0.1f * i), a1 = MathF.PI * (1.2f + 0.1f * (i + 1));
            painter.Line(c + new Vector2(-50, -26) + 16 * new Vector2(MathF.Cos(a0), MathF.Sin(a0)),
                c + new Vector2(-50, -26) + 16 * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), 4, ink);
        }
        // eye with a catch-light, and a blush
        painter.Ellipse(c + new Vector2(-14, 20), new Vector2(11, 14), ink);
        painter.Circle(c + new Vector2(-17, 26), 4.5f, Color.White);
        painter.Ellipse(c + new Vector2(6, -10), new Vector2(14, 8), P["rose"].WithAlpha(0.75f));
        painter.Ellipse(c + new Vector2(-22, 50), new Vector2(20, 9), Color.White.WithAlpha(0.4f));
        return painter.ToSprite("volleyball-head-" + coat.Key, pixelsPerUnit: PropPixelsPerUnit);
    });

    /// <summary>A soft shadow under a character.</summary>
    public static Sprite Shadow => SpriteCache.Get("volleyball/shadow", () =>
        Painter.Create(128, 32).Ellipse(new Vector2(64, 16), new Vector2(60, 12), P["ink"].WithAlpha(0.18f))
            .ToSprite("volleyball-shadow", pixelsPerUnit: PropPixelsPerUnit / 1.4f));

    public static Sprite Icon => SpriteCache.Get("volleyball/icon", PaintIcon);

    static Sprite PaintIcon()
    {
        const int s = 256;
        var painter = Painter.Create(s, s);
        var back = new Rect(8, 8, s - 16, s - 16);
        painter.RoundedRect(back, 44, Paint.Linear(new Vector2(0, 60), new Vector2(0, s), Color.Lerp(P["sky"], P["white"], 0.5f), P["blue"]));
        painter.RoundedRect(new Rect(8, 8, s - 16, 70), 44, Color.Lerp(P["sand"], P["peach"], 0.3f));
        painter.Rect(new Rect(8, 60, s - 16, 18), Color.Lerp(P["teal"], P["mint"], 0.3f));
        painter.Circle(new Vector2(58, 196), 26, P["butter"]);
        // the net post
        painter.RoundedRect(new Rect(120, 40, 16, 120), 5, P["white"]).Outline(2, P["slate"].WithAlpha(0.5f));
        painter.Rect(new Rect(122, 70, 12, 14), P["coral"]);
        painter.Rect(new Rect(122, 110, 12, 14), P["coral"]);
        painter.Circle(new Vector2(128, 164), 10, P["orange"]);
        // the giraffe on the right, stretching to the ball
        var coat = PlayerCoat;
        painter.Ellipse(new Vector2(200, 66), new Vector2(40, 28), coat.Skin);
        painter.Ellipse(new Vector2(214, 76), new Vector2(9, 7), coat.Spots);
        painter.RoundedRect(new Rect(170, 70, 22, 88), 11, coat.Skin);
        painter.Ellipse(new Vector2(180, 110), new Vector2(6, 9), coat.Spots);
        painter.Line(new Vector2(182, 182), new Vector2(184, 202), 6, coat.Skin);
        painter.Circle(new Vector2(184, 204), 6, coat.Hoof);
        painter.Circle(new Vector2(182, 166), 28, coat.Skin).Outline(3, Color.Lerp(coat.Skin, coat.Spots, 0.6f), OutlinePlacement.Inside);
        painter.Ellipse(new Vector2(164, 156), new Vector2(17, 12), coat.Belly);
        painter.Ellipse(new Vector2(174, 174), new Vector2(5, 6), P["ink"]);
        painter.Circle(new Vector2(173, 176), 2, Color.White);
        // the ball
        var ball = new Vector2(108, 206);
        painter.Circle(ball, 24, P["white"]).Outline(3, P["slate"], OutlinePlacement.Inside);
        painter.Line(ball + new Vector2(-18, 6), ball + new Vector2(14, 16), 7, P["yellow"]);
        painter.Line(ball + new Vector2(-12, -14), ball + new Vector2(18, -6), 7, P["blue"]);
        for (int i = 0; i < 3; i++)
            painter.Line(ball + new Vector2(30 + i * 9, -20 - i * 6), ball + new Vector2(36 + i * 9, -24 - i * 6), 4, Color.White.WithAlpha(0.8f));
        return painter.ToSprite("volleyball/icon");
    }
}
