using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Playbox.Game.Toolkit;

/// <summary>The collection's painted glyphs: discs, glows, crosses, arrows, stars, lock badges. Painted once. (The
/// category emblems are the shell's <c>CategoryArt</c>.)</summary>
public static class MenuArt
{
    static Palette P => ShellArt.Palette;

    /// <summary>A white disc (tint it).</summary>
    public static Sprite Circle => SpriteCache.Get("menu/circle", () =>
        Painter.Create(128, 128).Circle(new Vector2(64, 64), 62, Color.White).ToSprite("circle"));

    /// <summary>A soft round glow, white in the middle and clear at the edge (tint it).</summary>
    public static Sprite Glow => SpriteCache.Get("menu/glow", () =>
        Painter.Create(64, 64).Circle(new Vector2(32, 32), 31, Paint.Radial(new Vector2(32, 32), 31, Color.White, Color.White.WithAlpha(0))).ToSprite("glow"));

    /// <summary>A white cross with round ends (a close glyph).</summary>
    public static Sprite Cross => SpriteCache.Get("menu/cross", () =>
        Painter.Create(64, 64)
            .Line(new Vector2(14, 14), new Vector2(50, 50), 9, Color.White)
            .Line(new Vector2(14, 50), new Vector2(50, 14), 9, Color.White)
            .ToSprite("cross"));

    /// <summary>A white left-pointing chevron (a back glyph).</summary>
    public static Sprite BackArrow => SpriteCache.Get("menu/back", () =>
        Painter.Create(64, 64)
            .Line(new Vector2(40, 12), new Vector2(20, 32), 10, Color.White)
            .Line(new Vector2(20, 32), new Vector2(40, 52), 10, Color.White)
            .ToSprite("back"));

    /// <summary>A white loudspeaker with two sound waves: sound is on.</summary>
    public static Sprite SoundOn => SpriteCache.Get("menu/sound-on", () =>
        Waves(Speaker(Painter.Create(64, 64))).ToSprite("sound-on"));

    /// <summary>A white loudspeaker with a cross beside it: sound is off.</summary>
    public static Sprite SoundOff => SpriteCache.Get("menu/sound-off", () =>
        Speaker(Painter.Create(64, 64))
            .Line(new Vector2(41, 23), new Vector2(56, 41), 6, Color.White)
            .Line(new Vector2(41, 41), new Vector2(56, 23), 6, Color.White)
            .ToSprite("sound-off"));

    static Painter Speaker(Painter p) => p
        .RoundedRect(new Rect(8, 23, 12, 18), 3, Color.White)
        .Polygon(new[] { new Vector2(16, 24), new Vector2(33, 11), new Vector2(33, 53), new Vector2(16, 40) }, Color.White);

    // two arcs of short strokes to the right of the speaker
    static Painter Waves(Painter p)
    {
        foreach (var (radius, width) in new[] { (10f, 5f), (20f, 5f) })
        {
            const int steps = 6;
            var centre = new Vector2(32, 32);
            for (int i = 0; i < steps; i++)
            {
                float a0 = -0.85f + 1.7f * i / steps, a1 = -0.85f + 1.7f * (i + 1) / steps;
                p.Line(centre + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)),
                       centre + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), width, Color.White);
            }
        }
        return p;
    }

    /// <summary>A white five-pointed star.</summary>
    public static Sprite Star => SpriteCache.Get("menu/star", () =>
        Painter.Create(96, 96).Star(new Vector2(48, 46), 44, 20, 5, Color.White).ToSprite("star"));

    /// <summary>A white play triangle.</summary>
    public static Sprite Play => SpriteCache.Get("menu/play", () =>
        Painter.Create(64, 64).RegularPolygon(new Vector2(36, 32), 26, 3, Color.White, 0).ToSprite("play"));

    /// <summary>The video-lock badge: a coral disc with a play triangle and a small padlock at its foot.</summary>
    public static Sprite VideoBadge => SpriteCache.Get("menu/video-badge", () =>
        Painter.Create(112, 112)
            .Circle(new Vector2(52, 60), 46, P["coral"]).Outline(5, P["white"], OutlinePlacement.Inside)
            .RegularPolygon(new Vector2(57, 60), 21, 3, P["white"], 0)
            .Ring(new Vector2(88, 34), 9, 5, P["dark"])
            .RoundedRect(new Rect(73, 8, 30, 24), 6, P["dark"]).Outline(3, P["white"], OutlinePlacement.Outside)
            .Circle(new Vector2(88, 21), 3.5f, P["butter"])
            .ToSprite("video-badge"));

    /// <summary>A coral disc with a play triangle: the picture of a "watch video" button (no padlock: it opens nothing
    /// by itself).</summary>
    public static Sprite VideoPlay => SpriteCache.Get("menu/video-play", () =>
        Painter.Create(112, 112)
            .Circle(new Vector2(56, 56), 48, P["coral"]).Outline(5, P["white"], OutlinePlacement.Inside)
            .RegularPolygon(new Vector2(61, 56), 22, 3, P["white"], 0)
            .ToSprite("video-play"));

    /// <summary>A padlock in the collection's ink colour.</summary>
    public static Sprite Padlock => SpriteCache.Get("menu/padlock", () =>
        Painter.Create(96, 96)
            .Ring(new Vector2(48, 58), 20, 9, P["slate"])
            .RoundedRect(new Rect(18, 10, 60, 48), 10, P["dark"])
            .Circle(new Vector2(48, 38), 7, P["butter"])
            .Line(new Vector2(48, 36), new Vector2(48, 24), 6, P["butter"])
            .ToSprite("padlock"));
}
