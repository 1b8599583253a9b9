using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Playbox.Game.Toolkit;

/// <summary>The collection's palette and shared pictures: the pebble mascot, the coin, and the rounded panels and bars.
/// Painted once.</summary>
public static class ShellArt
{
    static Palette? palette;

    /// <summary>The collection's colours (assets/palette.json).</summary>
    public static Palette Palette => palette ??= Palette.Load(Path.Combine(AppContext.BaseDirectory, "assets", "palette.json"));

    /// <summary>The smiling pebble that greets the player on the loading screen.</summary>
    public static Sprite Mascot => SpriteCache.Get("shell/mascot", PaintMascot);

    /// <summary>A gold coin with a rim and a shine.</summary>
    public static Sprite Coin => SpriteCache.Get("shell/coin", PaintCoin);

    /// <summary>A white rounded rectangle, 9-sliced, for bars and panels (tint it).</summary>
    public static Sprite RoundedPanel => SpriteCache.Get("shell/rounded", () =>
        Painter.Create(64, 64)
            .RoundedRect(new Rect(0, 0, 64, 64), 24, Color.White)
            .ToSprite("rounded", border: new SpriteBorder(26, 26, 26, 26)));

    /// <summary>A pill exactly <paramref name="width"/> × <paramref name="height"/> pixels: a filled bar crops it without stretching its ends.</summary>
    public static Sprite Pill(int width, int height) => SpriteCache.Get($"shell/pill/{width}x{height}", () =>
        Painter.Create(width, height)
            .RoundedRect(new Rect(0, 0, width, height), height / 2f, Color.White)
            .ToSprite($"pill-{width}x{height}"));

    /// <summary>A soft vertical wash from <paramref name="bottom"/> to <paramref name="top"/> (a screen background).</summary>
    public static Sprite Backdrop(string key, Color bottom, Color top) => SpriteCache.Get("shell/backdrop/" + key, () =>
        Painter.Create(8, 256).Gradient(bottom, top).ToSprite("backdrop-" + key));

    /// <summary>A round pebble with a soft edge, for background decoration (tint it).</summary>
    public static Sprite Pebble => SpriteCache.Get("shell/pebble", () =>
        Painter.Create(128, 128)
            .Ellipse(new Vector2(64, 64), new Vector2(60, 50), Color.White)
            .ToSprite("pebble"));

    static Sprite PaintMascot() => DrawMascot(Painter.Create(256, 256), Vector2.Zero, 1f).ToSprite("mascot");

    /// <summary>Paints the mascot as drawn on its 256-pixel canvas, scaled by <paramref name="scale"/> and moved by
    /// <paramref name="origin"/> (the app icons paint it at every size from this one drawing).</summary>
    internal static Painter DrawMascot(Painter painter, Vector2 origin, float scale)
    {
        var p = Palette;
        Vector2 At(float x, float y) => origin + new Vector2(x, y) * scale;
        Vector2 Size(float x, float y) => new Vector2(x, y) * scale;
        // Strokes keep at least a pixel so the face still reads on the smallest icons.
        float Stroke(float width) => MathF.Max(width * scale, 1.25f);

        // soft shadow under the pebble
        painter.Ellipse(At(128, 36), Size(84, 14), p["shadow"]);
        // the pebble: a wide rounded stone, lighter at the top
        painter.Ellipse(At(128, 118), Size(106, 86),
                Paint.Linear(At(0, 40), At(0, 200), p["lilac"], p["lavender"]))
            .Outline(Stroke(6), p["ink"]);
        // shine
        painter.Ellipse(At(86, 168), Size(24, 12), p["highlight"]);
        // eyes with catch-lights
        painter.Ellipse(At(96, 122), Size(11, 14), p["ink"]);
        painter.Ellipse(At(160, 122), Size(11, 14), p["ink"]);
        painter.Circle(At(100, 128), 4 * scale, p["white"]);
        painter.Circle(At(164, 128), 4 * scale, p["white"]);
        // cheeks
        painter.Ellipse(At(72, 100), Size(14, 8), p["rose"].WithAlpha(0.7f));
        painter.Ellipse(At(184, 100), Size(14, 8), p["rose"].WithAlpha(0.7f));
        // smile: a short arc of round-capped strokes
        const int steps = 8;
        for (int i = 0; i < steps; i++)
        {
            float a0 = MathF.PI * (1.15f + 0.7f * i / steps);
            float a1 = MathF.PI * (1.15f + 0.7f * (i + 1) / steps);
            painter.Line(At(128 + 20 * MathF.Cos(a0), 112 + 20 * MathF.Sin(a0)),
                At(128 + 20 * MathF.Cos(a1), 112 + 20 * MathF.Sin(a1)), Stroke(6), p["ink"]);
        }
        return painter;
    }

    static Sprite PaintCoin()
    {
        var p = Palette;
        return Painter.Create(96, 96)
            .Circle(new Vector2(48, 48), 44, p["orange"])
            .Outline(4, p["brown"])
            .Circle(new Vector2(48, 48), 32, p["yellow"])
            .Outline(3, p["orange"])
            .Ellipse(new Vector2(36, 62), new Vector2(10, 5), p["highlight"])
            .ToSprite("coin");
    }
}
