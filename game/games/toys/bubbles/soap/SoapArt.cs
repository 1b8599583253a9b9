using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BubblesToy;

/// <summary>
/// The painted pictures of the soap bubbles: a see-through bubble with a rainbow film and a window highlight, the
/// sparkle of a pop, a summer sky with soft clouds, and the lobby icon.
/// </summary>
public static class SoapArt
{
    /// <summary>A bubble's diameter at scale 1, in the field's canvas units.</summary>
    public const float BubbleSize = 140f;

    public const float PixelsPerUnit = 1.4f;

    public const float SkyTileWidth = 8f;

    static Palette P => ShellArt.Palette;

    public static Sprite Bubble => SpriteCache.Get("bubbles/bubble", PaintBubble);
    public static Texture2D Sparkle => SpriteCache.Get("bubbles/sparkle", PaintSparkle).Texture;
    public static Sprite Sky => SpriteCache.Get("bubbles/sky", PaintSky);
    public static Color Background => Color.Lerp(P["sky"], P["white"], 0.35f);
    public static Sprite Icon => SpriteCache.Get("bubbles/icon", PaintIcon);

    static Sprite PaintBubble()
    {
        int size = (int)MathF.Ceiling(BubbleSize * PixelsPerUnit) + 4;
        var painter = Painter.Create(size, size);
        DrawBubble(painter, new Vector2(size / 2f), BubbleSize * PixelsPerUnit / 2f);
        return painter.ToSprite("soap-bubble", pixelsPerUnit: PixelsPerUnit);
    }

    static void DrawBubble(Painter painter, Vector2 c, float r)
    {
        // the film: clear in the middle, tinted toward the rim, with a rainbow sheen across it
        painter.Circle(c, r - 1, Paint.Radial(c, r, P["white"].WithAlpha(0.04f), P["sky"].WithAlpha(0.35f)));
        painter.Circle(c, r - 1, Paint.Linear(c + new Vector2(-r, r), c + new Vector2(r, -r),
            P["rose"].WithAlpha(0.22f), P["mint"].WithAlpha(0.22f)));
        painter.Circle(c, r - 1, P["white"].WithAlpha(0f)).Outline(MathF.Max(2f, r * 0.05f),
            Paint.Linear(c + new Vector2(-r, 0), c + new Vector2(r, 0), P["lilac"].WithAlpha(0.9f), P["sky"].WithAlpha(0.9f)),
            OutlinePlacement.Inside);
        // a window's reflection high on the left, a small glint low on the right
        painter.Ellipse(c + new Vector2(-0.38f, 0.42f) * r, new Vector2(0.22f, 0.13f) * r, P["white"].WithAlpha(0.85f));
        painter.Circle(c + new Vector2(-0.12f, 0.6f) * r, r * 0.06f, P["white"].WithAlpha(0.8f));
        painter.Ellipse(c + new Vector2(0.45f, -0.45f) * r, new Vector2(0.12f, 0.06f) * r, P["white"].WithAlpha(0.45f));
    }

    static Sprite PaintSparkle()
    {
        const int size = 32;
        var painter = Painter.Create(size, size);
        var c = new Vector2(size / 2f);
        painter.Circle(c, 7, P["white"].WithAlpha(0.5f));
        painter.Star(c, 15, 4, 4, P["white"], 90f);
        return painter.ToSprite("soap-sparkle");
    }

    /// <summary>A band of sky 8 units wide and 13 high, paler toward the horizon, with clouds; tiles side by side.</summary>
    static Sprite PaintSky()
    {
        const int w = 400, h = 650;
        var painter = Painter.Create(w, h);
        painter.Gradient(Color.Lerp(P["sky"], P["white"], 0.6f), Color.Lerp(P["sky"], P["blue"], 0.2f));
        Cloud(painter, new Vector2(90, 520), 1.1f);
        Cloud(painter, new Vector2(300, 360), 0.8f);
        Cloud(painter, new Vector2(140, 170), 0.9f);
        Cloud(painter, new Vector2(380, 80), 0.7f);
        Cloud(painter, new Vector2(-20, 80), 0.7f);
        return painter.ToSprite("soap-sky", pixelsPerUnit: w / SkyTileWidth);
    }

    static void Cloud(Painter painter, Vector2 at, float k)
    {
        var white = P["white"].WithAlpha(0.75f);
        painter.Ellipse(at, new Vector2(60, 22) * k, white);
        painter.Circle(at + new Vector2(-22, 14) * k, 24 * k, white);
        painter.Circle(at + new Vector2(12, 22) * k, 30 * k, white);
    }

    static Sprite PaintIcon()
    {
        const int size = 256;
        var painter = Painter.Create(size, size);
        painter.RoundedRect(new Rect(8, 8, 240, 240), 48, Paint.Linear(new Vector2(0, 8), new Vector2(0, 248),
            Color.Lerp(P["sky"], P["white"], 0.5f), P["sky"]));
        Cloud(painter, new Vector2(70, 60), 0.6f);
        DrawBubble(painter, new Vector2(112, 138), 78);
        DrawBubble(painter, new Vector2(196, 206), 34);
        DrawBubble(painter, new Vector2(200, 84), 24);
        painter.Star(new Vector2(56, 214), 14, 4, 4, P["white"]);
        return painter.ToSprite("soap-icon");
    }
}
