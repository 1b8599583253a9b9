/*
 * Supplies the toy's two painted pieces by separate routes. The icon goes through SpriteCache,
 * with PaintIcon drawing it from the shell palette in layers, back to front. The backdrop is a
 * fresh mesh on each call, coloured by its caller, which scales and places it behind the dish.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SlimeToy;

/// <summary>The slime's painted pieces: its lobby icon and the soft gradient behind the dish.</summary>
public static class SlimeArt
{
    public static Sprite Icon => SpriteCache.Get("slime/icon", PaintIcon);

    /// <summary>A unit quad facing the camera, <paramref name="bottom"/> fading into <paramref name="top"/>.</summary>
    public static Mesh Backdrop(Color bottom, Color top)
    {
        // Colours pair with vertices by index: 0 and 3 are the lower corners, 1 and 2 the upper,
        // so reordering one array alone skews the gradient. The winding matches SlimeMesh's,
        // clockwise seen from −z.
        var mesh = new Mesh("SlimeBackdrop")
        {
            Vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
            Uvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Colors = [bottom, top, top, bottom],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    static Sprite PaintIcon()
    {
        var p = ShellArt.Palette;
        const int n = 180;
        var painter = Painter.Create(n, n);
        painter.RoundedRect(new Rect(6, 6, n - 12, n - 12), 34,
            Paint.Linear(new Vector2(0, 0), new Vector2(0, n), p["meditative"], Color.Lerp(p["meditative"], p["white"], 0.55f)));

        // the dish
        painter.Ellipse(new Vector2(90, 58), new Vector2(74, 26), Color.Lerp(p["lavender"], p["white"], 0.35f));
        // Smaller and set 4 higher than the ellipse beneath, leaving a lip 11 thick at the front
        // (43 − 32) but 3 at the back (84 − 81).
        painter.Ellipse(new Vector2(90, 62), new Vector2(64, 19), Color.Lerp(p["lavender"], p["ink"], 0.12f));

        // a lumpy mound of slime with a finger dent
        var slime = Paint.Radial(new Vector2(70, 120), 90, Color.Lerp(p["mint"], p["white"], 0.35f), Color.Lerp(p["mint"], p["teal"], 0.55f));
        // One shared paint lets three overlapping shapes read as a single mound.
        painter.Ellipse(new Vector2(90, 76), new Vector2(62, 30), slime);
        painter.Circle(new Vector2(68, 96), 30, slime);
        painter.Circle(new Vector2(108, 100), 36, slime);
        painter.Ellipse(new Vector2(112, 96), new Vector2(20, 12), Paint.Radial(new Vector2(116, 92), 22, Color.Lerp(p["teal"], p["green"], 0.3f), Color.Lerp(p["mint"], p["teal"], 0.45f)));

        // gloss
        painter.Ellipse(new Vector2(64, 112), new Vector2(14, 7), Color.White.WithAlpha(0.8f));
        painter.Circle(new Vector2(86, 120), 4.5f, Color.White.WithAlpha(0.8f));
        painter.Ellipse(new Vector2(120, 124), new Vector2(10, 5), Color.White.WithAlpha(0.55f));
        return painter.ToSprite("slime/icon");
    }
}
