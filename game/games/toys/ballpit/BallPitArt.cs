using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BallPitToy;

/// <summary>
/// The painted pictures of the ball pit: glossy plastic balls in six pastels, a padded tub with a striped rim, a
/// playroom wall behind it, and the lobby icon.
/// </summary>
public static class BallPitArt
{
    /// <summary>Pixels per world unit of the balls (painted at twice the reference screen's density).</summary>
    public const float BallPixelsPerUnit = 200f;

    /// <summary>The radius the ball sprite is painted for, in world units.</summary>
    public const float BallRadius = 0.32f;

    public static readonly string[] BallColors = ["coral", "yellow", "mint", "sky", "lilac", "orange"];

    static Palette P => ShellArt.Palette;

    public static Sprite Ball(int index)
    {
        string name = BallColors[((index % BallColors.Length) + BallColors.Length) % BallColors.Length];
        return SpriteCache.Get("ballpit/ball/" + name, () => PaintBall(P[name], name));
    }

    /// <summary>World units covered by one square of wallpaper.</summary>
    public const float WallTileSize = 4f;

    /// <summary>The light on a ball, drawn over its base and kept upright while the ball rolls.</summary>
    public static Sprite Shine => SpriteCache.Get("ballpit/shine", PaintShine);

    public static Sprite Wall => SpriteCache.Get("ballpit/wall", PaintWall);

    /// <summary>A padded side wall, 1 unit wide and 6 high, its pivot at the bottom middle.</summary>
    public static Sprite Side => SpriteCache.Get("ballpit/side", PaintSide);

    /// <summary>The netting above a side wall, 1 unit wide and 6 high, its pivot at the bottom middle.</summary>
    public static Sprite Net => SpriteCache.Get("ballpit/net", PaintNet);

    /// <summary>The padded floor of the tub, 8 units wide and 2.2 high, its pivot at the top middle.</summary>
    public static Sprite Floor => SpriteCache.Get("ballpit/floor", PaintFloor);

    public static Sprite Icon => SpriteCache.Get("ballpit/icon", PaintIcon);

    public static Color Background => Color.Lerp(P["background"], P["sky"], 0.35f);

    static Sprite PaintBall(Color color, string name)
    {
        var painter = BallCanvas(out var c, out float r);
        DrawBase(painter, c, r, color);
        return painter.ToSprite("ballpit-ball-" + name, pixelsPerUnit: BallPixelsPerUnit);
    }

    static Sprite PaintShine()
    {
        var painter = BallCanvas(out var c, out float r);
        DrawShine(painter, c, r);
        return painter.ToSprite("ballpit-shine", pixelsPerUnit: BallPixelsPerUnit);
    }

    static Painter BallCanvas(out Vector2 centre, out float radius)
    {
        int size = (int)MathF.Ceiling(BallRadius * 2 * BallPixelsPerUnit) + 4;
        centre = new Vector2(size / 2f);
        radius = BallRadius * BallPixelsPerUnit;
        return Painter.Create(size, size);
    }

    // The base is round all through, so a rolling ball looks the same at every angle; the light sits on the shine.
    static void DrawBase(Painter painter, Vector2 c, float r, Color color)
    {
        var dark = Color.Lerp(color, P["ink"], 0.25f);
        painter.Circle(c, r - 1, Paint.Radial(c, r, Color.Lerp(color, P["white"], 0.12f), Color.Lerp(color, P["ink"], 0.06f)));
        painter.Circle(c, r - 1, dark.WithAlpha(0f)).Outline(MathF.Max(2f, r * 0.07f), dark, OutlinePlacement.Inside);
    }

    static void DrawShine(Painter painter, Vector2 c, float r)
    {
        // a shade on the lower right, a gloss on the upper left
        painter.Circle(c + new Vector2(0.16f, -0.18f) * r, r * 0.78f, Paint.Radial(c + new Vector2(0.4f, -0.45f) * r, r * 0.9f,
            P["ink"].WithAlpha(0.16f), P["ink"].WithAlpha(0f)));
        painter.Ellipse(c + new Vector2(-0.32f, 0.38f) * r, new Vector2(0.28f, 0.17f) * r, P["white"].WithAlpha(0.85f));
        painter.Circle(c + new Vector2(0.05f, 0.56f) * r, r * 0.07f, P["white"].WithAlpha(0.7f));
    }

    static void DrawBall(Painter painter, Vector2 c, float r, Color color)
    {
        DrawBase(painter, c, r, color);
        DrawShine(painter, c, r);
    }

    static Sprite PaintWall()
    {
        const int w = 256, h = 256;
        var painter = Painter.Create(w, h);
        painter.Fill(Background);
        // soft polka dots, as on a playroom wallpaper; the dots on the edges are painted on both edges so tiles meet
        for (int y = 0; y < 4; y++)
            for (int x = 0; x <= 4; x++)
            {
                float dx = (y % 2) * 32f;
                var at = new Vector2(dx + x * 64, 32 + y * 64);
                painter.Circle(at, 9, P["white"].WithAlpha(0.4f));
            }
        return painter.ToSprite("ballpit-wall", pixelsPerUnit: w / WallTileSize);
    }

    static Sprite PaintSide()
    {
        const int w = 100, h = 600;
        var painter = Painter.Create(w, h);
        var pad = P["lavender"];
        painter.RoundedRect(new Rect(4, 0, w - 8, h - 4), 40, pad).Outline(6, Color.Lerp(pad, P["ink"], 0.3f), OutlinePlacement.Inside);
        // quilted seams of the padding
        for (int y = 90; y < h - 40; y += 110)
            painter.Line(new Vector2(22, y), new Vector2(w - 22, y), 5, Color.Lerp(pad, P["ink"], 0.18f));
        painter.RoundedRect(new Rect(18, 20, 16, h - 70), 8, P["white"].WithAlpha(0.3f));
        return painter.ToSprite("ballpit-side", pivot: new Vector2(0.5f, 0f));
    }

    static Sprite PaintNet()
    {
        const int w = 100, h = 600;
        var painter = Painter.Create(w, h);
        var cord = Color.Lerp(P["lavender"], P["white"], 0.35f).WithAlpha(0.75f);
        painter.Rect(new Rect(18, 0, w - 36, h), P["white"].WithAlpha(0.18f));
        // diamonds of netting between two posts
        for (int y = -40; y < h + 40; y += 40)
        {
            painter.Line(new Vector2(18, y), new Vector2(w - 18, y + 40), 3, cord);
            painter.Line(new Vector2(w - 18, y), new Vector2(18, y + 40), 3, cord);
        }
        var post = Color.Lerp(P["lavender"], P["ink"], 0.15f);
        painter.RoundedRect(new Rect(8, 0, 14, h - 6), 7, post);
        painter.RoundedRect(new Rect(w - 22, 0, 14, h - 6), 7, post);
        return painter.ToSprite("ballpit-net", pivot: new Vector2(0.5f, 0f));
    }

    static Sprite PaintFloor()
    {
        const int w = 800, h = 220;
        var painter = Painter.Create(w, h);
        var pad = P["purple"];
        painter.Rect(new Rect(0, 0, w, h), Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Color.Lerp(pad, P["ink"], 0.12f), pad));
        painter.Rect(new Rect(0, h - 22, w, 22), Color.Lerp(pad, P["white"], 0.35f));
        for (int x = 40; x < w; x += 80)
            painter.RoundedRect(new Rect(x, h - 22, 40, 22), 4, P["pink"]);
        painter.Rect(new Rect(0, h - 26, w, 4), Color.Lerp(pad, P["ink"], 0.25f));
        return painter.ToSprite("ballpit-floor", pivot: new Vector2(0.5f, 1f));
    }

    static Sprite PaintIcon()
    {
        const int size = 256;
        var painter = Painter.Create(size, size);
        painter.RoundedRect(new Rect(8, 8, 240, 240), 48, Color.Lerp(P["background"], P["sky"], 0.45f));
        // the tub
        painter.RoundedRect(new Rect(20, 22, 216, 120), 30, P["lavender"]).Outline(5, Color.Lerp(P["lavender"], P["ink"], 0.3f), OutlinePlacement.Inside);
        // a heap of balls rising out of it
        (float x, float y, int c)[] heap =
        [
            (52, 110, 0), (96, 104, 2), (140, 108, 4), (184, 104, 1), (74, 144, 3), (118, 146, 5), (162, 144, 0),
            (206, 134, 2), (96, 184, 1), (140, 186, 3), (120, 222, 4),
        ];
        foreach (var (x, y, c) in heap) DrawBall(painter, new Vector2(x, y), 26, P[BallColors[c]]);
        // the tub's front rim over the heap's foot
        painter.RoundedRect(new Rect(14, 18, 228, 64), 28, P["purple"]).Outline(5, Color.Lerp(P["purple"], P["ink"], 0.3f), OutlinePlacement.Inside);
        for (int x = 36; x < 230; x += 44) painter.RoundedRect(new Rect(x, 56, 22, 14), 4, P["pink"]);
        return painter.ToSprite("ballpit-icon");
    }
}
