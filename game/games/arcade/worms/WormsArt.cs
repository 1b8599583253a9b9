using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace Worms;

/// <summary>
/// The painted pictures of the worm garden: a grass patch, soil mounds whose dark mouth the worm rises out of, a pink
/// worm with a happy face, a daisy, a white square for the red flash and the lobby icon. Everything is painted at
/// <see cref="PixelsPerUnit"/> so a sprite's size in the scene is its painted size.
/// </summary>
public static class WormsArt
{
    public const float PixelsPerUnit = 128f;

    /// <summary>The mouth of a hole: an ellipse about this point above the hole's origin (local units).</summary>
    public const float MouthY = 0.17f;
    public const float MouthRadiusX = 0.48f;
    public const float MouthRadiusY = 0.15f;

    /// <summary>The mound's front reaches this far below the hole's origin and hides an object sunk to −0.95.</summary>
    public const float FrontDepth = 1.02f;
    public const float MoundHalfWidth = 0.62f;
    public const float FootHalfWidth = 0.8f;

    /// <summary>Worm and flower pictures: this tall, pivot at the bottom middle.</summary>
    public const float ObjectHeight = 0.9f;
    public const float ObjectWidth = 0.8f;

    static Palette P => ShellArt.Palette;

    public static Color Grass => Color.Lerp(P["green"], P["mint"], 0.45f);
    public static Color GrassDark => Color.Lerp(P["green"], P["sage"], 0.5f);
    public static Color Meadow => Color.Lerp(P["mint"], P["white"], 0.35f);
    static Color Soil => Color.Lerp(P["wood"], P["peach"], 0.3f);
    static Color SoilDark => Color.Lerp(P["brown"], P["wood"], 0.35f);
    static Color Mouth => Color.Lerp(P["brown"], P["dark"], 0.55f);
    static Color WormSkin => Color.Lerp(P["pink"], P["rose"], 0.35f);
    static Color WormBelly => Color.Lerp(P["pink"], P["white"], 0.45f);
    static Color Ink => P["ink"];

    public static Sprite Field(float width, float height) =>
        SpriteCache.Get($"worms/field-{width:0.00}x{height:0.00}", () => PaintField(width, height));
    /// <summary>Loose tufts and daisies on no ground, for the meadow beside the patch in a wide window.</summary>
    public static Sprite Verge(float width, float height) =>
        SpriteCache.Get($"worms/verge-{width:0.##}x{height:0.##}", () => PaintVerge(width, height));
    public static Sprite HoleBack => SpriteCache.Get("worms/hole-back", PaintHoleBack);
    public static Sprite HoleFront => SpriteCache.Get("worms/hole-front", PaintHoleFront);
    public static Sprite Worm => SpriteCache.Get("worms/worm", () => PaintWorm(P));
    public static Sprite Flower => SpriteCache.Get("worms/flower", PaintFlower);
    public static Sprite White => SpriteCache.Get("worms/white", () => Painter.Create(8, 8).Fill(Color.White).ToSprite("worms-white", pixelsPerUnit: 8));
    public static Sprite Icon => SpriteCache.Get("worms/icon", PaintIcon);

    /// <summary>The digit colours: four bright pastels that read on grass.</summary>
    public static Color[] DigitColors => [P["yellow"], P["coral"], P["sky"], P["white"]];

    static Sprite PaintField(float width, float height)
    {
        int w = (int)(width * PixelsPerUnit / 2), h = (int)(height * PixelsPerUnit / 2);   // painted at half scale, it is soft anyway
        var painter = Painter.Create(w, h);
        float r = 0.45f * PixelsPerUnit / 2;
        painter.RoundedRect(new Rect(0, 0, w, h), r, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), GrassDark, Grass));
        painter.RoundedRect(new Rect(6, 6, w - 12, h - 12), r - 4, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Grass, Color.Lerp(Grass, P["butter"], 0.15f)));
        // tufts scattered on a fixed pattern, so every run paints the same garden
        var rand = new Random(7);
        for (int i = 0; i < 70; i++)
        {
            float x = 16 + (float)rand.NextDouble() * (w - 32), y = 16 + (float)rand.NextDouble() * (h - 32);
            var c = GrassDark.WithAlpha(0.35f + 0.3f * (float)rand.NextDouble());
            painter.Line(new Vector2(x, y), new Vector2(x - 4, y + 12), 3, c);
            painter.Line(new Vector2(x + 3, y), new Vector2(x + 4, y + 14), 3, c);
            painter.Line(new Vector2(x + 6, y), new Vector2(x + 11, y + 11), 3, c);
        }
        for (int i = 0; i < 14; i++)
        {
            float x = 20 + (float)rand.NextDouble() * (w - 40), y = 20 + (float)rand.NextDouble() * (h - 40);
            var petal = i % 2 == 0 ? P["white"] : P["butter"];
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.Tau / 5;
                painter.Circle(new Vector2(x + MathF.Cos(a) * 4, y + MathF.Sin(a) * 4), 3.2f, petal.WithAlpha(0.85f));
            }
            painter.Circle(new Vector2(x, y), 2.4f, P["yellow"]);
        }
        return painter.ToSprite("worms-field", pixelsPerUnit: PixelsPerUnit / 2);
    }

    static Sprite PaintVerge(float width, float height)
    {
        int w = (int)(width * PixelsPerUnit / 2), h = (int)(height * PixelsPerUnit / 2);
        var painter = Painter.Create(w, h);
        // a fixed pattern like the patch's, sparser: the meadow stays calm beside the game
        var rand = new Random(11);
        for (int i = 0; i < 40; i++)
        {
            float x = 16 + (float)rand.NextDouble() * (w - 32), y = 16 + (float)rand.NextDouble() * (h - 32);
            var c = GrassDark.WithAlpha(0.25f + 0.25f * (float)rand.NextDouble());
            painter.Line(new Vector2(x, y), new Vector2(x - 4, y + 12), 3, c);
            painter.Line(new Vector2(x + 3, y), new Vector2(x + 4, y + 14), 3, c);
            painter.Line(new Vector2(x + 6, y), new Vector2(x + 11, y + 11), 3, c);
        }
        for (int i = 0; i < 12; i++)
        {
            float x = 20 + (float)rand.NextDouble() * (w - 40), y = 20 + (float)rand.NextDouble() * (h - 40);
            var petal = i % 3 == 0 ? P["pink"] : i % 2 == 0 ? P["white"] : P["butter"];
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.Tau / 5;
                painter.Circle(new Vector2(x + MathF.Cos(a) * 4, y + MathF.Sin(a) * 4), 3.2f, petal.WithAlpha(0.8f));
            }
            painter.Circle(new Vector2(x, y), 2.4f, P["yellow"]);
        }
        return painter.ToSprite("worms-verge", pixelsPerUnit: PixelsPerUnit / 2);
    }

    // The mound's top half (behind the object) with the dark mouth; pivot at the hole's origin.
    static Sprite PaintHoleBack()
    {
        float ppu = PixelsPerUnit;
        float top = MouthY + MouthRadiusY + 0.16f;
        int w = (int)(MoundHalfWidth * 2 * ppu) + 8, h = (int)(top * 2 * ppu);
        var painter = Painter.Create(w, h);
        var origin = new Vector2(w / 2f, h / 2f);
        var c = origin + new Vector2(0, MouthY * ppu);
        painter.Ellipse(c, new Vector2(MoundHalfWidth * ppu, (MouthRadiusY + 0.15f) * ppu), Soil);
        painter.Ellipse(c, new Vector2(MouthRadiusX * ppu + 7, MouthRadiusY * ppu + 6), SoilDark);
        painter.Ellipse(c, new Vector2(MouthRadiusX * ppu, MouthRadiusY * ppu),
            Paint.Linear(c + new Vector2(0, MouthRadiusY * ppu), c - new Vector2(0, MouthRadiusY * ppu), Color.Lerp(Mouth, P["dark"], 0.5f), Mouth));
        return painter.ToSprite("worms-hole-back", pixelsPerUnit: ppu);
    }

    // The mound's front: soil from the mouth's lower edge down, with a grass lip at its foot. Nothing of it lies
    // above the mouth's lower edge, so an object shows inside the opening and is hidden below it.
    static Sprite PaintHoleFront()
    {
        float ppu = PixelsPerUnit;
        int w = (int)(FootHalfWidth * 2 * ppu) + 8, h = (int)((FrontDepth + 0.05f) * 2 * ppu);
        var painter = Painter.Create(w, h);
        var origin = new Vector2(w / 2f, h / 2f);
        var mouth = origin + new Vector2(0, MouthY * ppu);
        float bottom = origin.Y - FrontDepth * ppu;
        float left = origin.X - FootHalfWidth * ppu, width = FootHalfWidth * 2 * ppu;
        // the mound widens toward its foot, like heaped earth
        var outline = new List<Vector2>();
        const int steps = 16;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float half = MoundHalfWidth + (FootHalfWidth - MoundHalfWidth) * t * t;
            outline.Add(new Vector2(origin.X - half * ppu, mouth.Y + 0.3f * ppu - (mouth.Y + 0.3f * ppu - bottom) * t));
        }
        for (int i = steps; i >= 0; i--)
        {
            float t = i / (float)steps;
            float half = MoundHalfWidth + (FootHalfWidth - MoundHalfWidth) * t * t;
            outline.Add(new Vector2(origin.X + half * ppu, mouth.Y + 0.3f * ppu - (mouth.Y + 0.3f * ppu - bottom) * t));
        }
        painter.Polygon(outline.ToArray(), Paint.Linear(new Vector2(0, bottom), new Vector2(0, mouth.Y), SoilDark, Soil));
        painter.Ellipse(new Vector2(origin.X, bottom + 0.42f * ppu), new Vector2(FootHalfWidth * 0.8f * ppu, 0.08f * ppu), SoilDark.WithAlpha(0.25f));
        painter.Ellipse(mouth, new Vector2(MouthRadiusX * ppu + 7, MouthRadiusY * ppu + 6), SoilDark);
        painter.Ellipse(mouth, new Vector2(MouthRadiusX * ppu, MouthRadiusY * ppu), Paint.Erase);
        painter.Rect(new Rect(0, mouth.Y, w, h - mouth.Y), Paint.Erase);
        // a few pebbles and crumbs on the soil
        painter.Circle(origin + new Vector2(-0.32f, -0.35f) * ppu, 5, SoilDark.WithAlpha(0.6f));
        painter.Circle(origin + new Vector2(0.26f, -0.55f) * ppu, 4, SoilDark.WithAlpha(0.6f));
        painter.Circle(origin + new Vector2(0.05f, -0.22f) * ppu, 3, P["sand"].WithAlpha(0.7f));
        // the grass lip at the foot
        for (int i = 0; i <= 14; i++)
        {
            float x = left + i * (width / 14);
            painter.Ellipse(new Vector2(x, bottom + 14), new Vector2(14, 18), i % 2 == 0 ? Grass : GrassDark);
        }
        return painter.ToSprite("worms-hole-front", pixelsPerUnit: ppu);
    }

    static Sprite PaintWorm(Palette p)
    {
        float ppu = PixelsPerUnit;
        int w = (int)(ObjectWidth * ppu), h = (int)(ObjectHeight * ppu);
        var painter = Painter.Create(w, h);
        float cx = w / 2f;
        float bodyR = w * 0.3f;
        // the body: a column with a round head, ringed segments
        painter.RoundedRect(new Rect(cx - bodyR, 0, bodyR * 2, h - 6), bodyR, WormSkin);
        painter.Outline(4, Color.Lerp(WormSkin, p["rose"], 0.6f), OutlinePlacement.Inside);
        painter.RoundedRect(new Rect(cx - bodyR * 0.45f, 0, bodyR * 0.9f, h * 0.55f), bodyR * 0.45f, WormBelly.WithAlpha(0.7f));
        for (int i = 1; i <= 3; i++)
            painter.Line(new Vector2(cx - bodyR + 6, h * 0.14f * i), new Vector2(cx + bodyR - 6, h * 0.14f * i + 4), 3, Color.Lerp(WormSkin, p["rose"], 0.7f).WithAlpha(0.8f));
        // the face
        float eyeY = h - bodyR * 1.05f;
        foreach (float dx in new[] { -0.38f, 0.38f })
        {
            painter.Circle(new Vector2(cx + dx * bodyR, eyeY), 9, Color.White);
            painter.Circle(new Vector2(cx + dx * bodyR + 1, eyeY - 1), 5.5f, Ink);
            painter.Circle(new Vector2(cx + dx * bodyR + 2.5f, eyeY + 1.5f), 1.8f, Color.White);
        }
        painter.Ellipse(new Vector2(cx - 0.62f * bodyR, eyeY - 15), new Vector2(6, 3.5f), p["coral"].WithAlpha(0.55f));
        painter.Ellipse(new Vector2(cx + 0.62f * bodyR, eyeY - 15), new Vector2(6, 3.5f), p["coral"].WithAlpha(0.55f));
        painter.Line(new Vector2(cx - 7, eyeY - 16), new Vector2(cx, eyeY - 21), 3, Ink);
        painter.Line(new Vector2(cx, eyeY - 21), new Vector2(cx + 7, eyeY - 16), 3, Ink);
        return painter.ToSprite("worms-worm", pivot: new Vector2(0.5f, 0f), pixelsPerUnit: ppu);
    }

    static Sprite PaintFlower()
    {
        float ppu = PixelsPerUnit;
        int w = (int)(ObjectWidth * ppu), h = (int)(ObjectHeight * ppu);
        var painter = Painter.Create(w, h);
        float cx = w / 2f;
        var p = P;
        // the stem and two leaves
        painter.Line(new Vector2(cx, 0), new Vector2(cx, h * 0.62f), 9, p["green"]);
        painter.Ellipse(new Vector2(cx - 16, h * 0.3f), new Vector2(16, 7), p["green"]);
        painter.Ellipse(new Vector2(cx + 16, h * 0.42f), new Vector2(16, 7), GrassDark);
        // a daisy: pink petals, butter heart
        var head = new Vector2(cx, h - w * 0.3f - 2);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8;
            painter.Ellipse(head + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 19, new Vector2(12, 12), k % 2 == 0 ? p["pink"] : Color.Lerp(p["pink"], p["white"], 0.4f));
        }
        painter.Circle(head, 14, p["yellow"]);
        painter.Circle(head + new Vector2(-4, 4), 4, Color.Lerp(p["yellow"], p["white"], 0.6f));
        return painter.ToSprite("worms-flower", pivot: new Vector2(0.5f, 0f), pixelsPerUnit: ppu);
    }

    static Sprite PaintIcon()
    {
        var p = P;
        const int size = 256;
        var painter = Painter.Create(size, size);
        painter.RoundedRect(new Rect(8, 8, 240, 240), 48, Paint.Linear(new Vector2(0, 8), new Vector2(0, 248), GrassDark, Grass));
        var mouth = new Vector2(128, 104);
        painter.Ellipse(mouth, new Vector2(88, 30), Soil);
        painter.Ellipse(mouth, new Vector2(68, 20), Mouth);
        // the worm rises from the mouth
        painter.RoundedRect(new Rect(92, 100, 72, 124), 36, WormSkin);
        painter.Outline(5, Color.Lerp(WormSkin, p["rose"], 0.6f), OutlinePlacement.Inside);
        painter.Line(new Vector2(98, 132), new Vector2(158, 136), 4, Color.Lerp(WormSkin, p["rose"], 0.7f));
        painter.Line(new Vector2(98, 152), new Vector2(158, 156), 4, Color.Lerp(WormSkin, p["rose"], 0.7f));
        foreach (float dx in new[] { -14f, 14f })
        {
            painter.Circle(new Vector2(128 + dx, 192), 10, Color.White);
            painter.Circle(new Vector2(129 + dx, 191), 6, Ink);
        }
        painter.Line(new Vector2(120, 174), new Vector2(128, 168), 4, Ink);
        painter.Line(new Vector2(128, 168), new Vector2(136, 174), 4, Ink);
        // the front of the mound hides the worm's lower end
        painter.RoundedRect(new Rect(40, 22, 176, 76), 36, Paint.Linear(new Vector2(0, 22), new Vector2(0, 98), SoilDark, Soil));
        // a daisy in the corner
        var head = new Vector2(206, 206);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8;
            painter.Circle(head + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 14, 9, p["white"]);
        }
        painter.Circle(head, 10, p["yellow"]);
        return painter.ToSprite("worms-icon");
    }
}
