/*
 * Paints the spinner toy's sprites at run time: the body, its flat translucent shadow and the
 * lobby tile. DrawBody holds the one shared design in pixels at scale 1, and the three sprites
 * call it with their own centre, scale and colours from inside a SpriteCache factory. Unit turns
 * those pixels into world units, so Radius depends on the constants in DrawBody and has to be
 * changed together with them.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SpinnerToy;

/// <summary>The three-lobed spinner, its shadow and the lobby icon.</summary>
internal static class SpinnerArt
{
    static Palette P => ShellArt.Palette;

    /// <summary>Pixels per world unit.</summary>
    public const int Unit = 128;

    /// <summary>World radius of the spinner (to the tips of its lobes).</summary>
    public const float Radius = 2.1f;

    public static Sprite Spinner => SpriteCache.Get("spinner/body", () => PaintBody("spinner/body", 540, 1f));

    /// <summary>
    /// Painted at the same scale and Unit as the body, so the two match in world size. With details
    /// off, DrawBody leaves out the weights, cap and shines, and the last two colours go unused.
    /// </summary>
    public static Sprite Shadow => SpriteCache.Get("spinner/shadow", () =>
    {
        var p = Painter.Create(560, 560);
        DrawBody(p, new Vector2(280, 280), 1f, P["shadow"].WithAlpha(0.16f), P["shadow"].WithAlpha(0.16f), P["shadow"].WithAlpha(0.16f), P["shadow"].WithAlpha(0.16f), false);
        return p.ToSprite("spinner/shadow", pixelsPerUnit: Unit);
    });

    static Sprite PaintBody(string name, int size, float scale)
    {
        var p = Painter.Create(size, size);
        DrawBody(p, new Vector2(size / 2f, size / 2f), scale, Color.Lerp(P["teal"], P["sky"], 0.4f), Color.Lerp(P["teal"], P["ink"], 0.2f), Color.Lerp(P["gray"], P["white"], 0.35f), P["yellow"], true);
        return p.ToSprite(name, pixelsPerUnit: Unit);
    }

    /// <summary>Three lobes round a bearing, each with a round weight; <paramref name="s"/> scales the 540-pixel design.</summary>
    static void DrawBody(Painter p, Vector2 c, float s, Color body, Color rim, Color weight, Color cap, bool details)
    {
        // A lobe tip lies at 158 + 150 / 1.45 + 6, about 267 pixels from the centre: inside the
        // 270-pixel half canvas, and 2.09 world units at 128 pixels per unit, which Radius rounds
        // to 2.1.
        const float lobe = 150f, reach = 158f, core = 96f;
        // The whole rim is laid down before any body colour. In a single loop, the rim of a later
        // arm would cut across the body of an earlier one near the hub.
        for (int k = 0; k < 3; k++)
        {
            float a = MathF.PI / 2 + k * MathF.Tau / 3;
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach * s;
            p.Line(c, at, 120 * s, rim);
            p.Circle(at, (lobe / 1.45f + 6) * s, rim);
        }
        p.Circle(c, (core + 6) * s, rim);
        for (int k = 0; k < 3; k++)
        {
            float a = MathF.PI / 2 + k * MathF.Tau / 3;
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach * s;
            // 108 against the rim's 120 leaves a 6-pixel border on both sides, the same as the + 6
            // on the circles.
            p.Line(c, at, 108 * s, body);
            p.Circle(at, lobe / 1.45f * s, body);
            if (!details) continue;
            // the weight in each lobe, a ring with a shine
            p.Circle(at, 62 * s, weight).Outline(8 * s, Color.Lerp(weight, P["slate"], 0.35f), OutlinePlacement.Inside);
            p.Circle(at + new Vector2(-18, 20) * s, 14 * s, P["white"].WithAlpha(0.7f));
        }
        p.Circle(c, core * s, body);
        if (!details) return;
        p.Circle(c, 64 * s, weight);
        p.Circle(c, 48 * s, cap).Outline(6 * s, Color.Lerp(cap, P["orange"], 0.5f), OutlinePlacement.Inside);
        p.Circle(c + new Vector2(-14, 16) * s, 12 * s, P["white"].WithAlpha(0.7f));
    }

    public static Sprite Icon => SpriteCache.Get("spinner/icon", () =>
    {
        const int s = 256;
        var p = Painter.Create(s, s);
        p.RoundedRect(new Rect(8, 8, s - 16, s - 16), 44, Paint.Linear(new Vector2(0, 0), new Vector2(0, s), Color.Lerp(P["meditative"], P["white"], 0.2f), Color.Lerp(P["mint"], P["white"], 0.4f)));
        // motion arcs round it
        for (int k = 0; k < 3; k++)
        {
            // The three arcs start a third of a turn apart, and each is eight short chords of 0.09
            // radians, about 41 degrees in total.
            float a0 = 0.3f + k * MathF.Tau / 3;
            for (int i = 0; i < 8; i++)
            {
                float a = a0 + i * 0.09f, b = a + 0.09f;
                p.Line(new Vector2(128 + MathF.Cos(a) * 112, 128 + MathF.Sin(a) * 112), new Vector2(128 + MathF.Cos(b) * 112, 128 + MathF.Sin(b) * 112), 6, P["white"].WithAlpha(0.85f));
            }
        }
        // At 0.38 the lobe tips reach about 102 pixels from the centre, just inside the arcs at
        // 112.
        DrawBody(p, new Vector2(128, 128), 0.38f, Color.Lerp(P["teal"], P["sky"], 0.4f), Color.Lerp(P["teal"], P["ink"], 0.2f), Color.Lerp(P["gray"], P["white"], 0.35f), P["yellow"], true);
        return p.ToSprite("spinner/icon");
    });
}
