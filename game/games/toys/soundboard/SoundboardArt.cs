/*
 * Paints the soundboard's pictures in code and hands them out as sprites through SpriteCache,
 * keyed by picture name or colour. Draw holds the loop pictures, built from shape helpers such as
 * Cloud, Wave and FlamePoints, as offsets from a centre times a scale. PaintIcon calls it once at
 * full size in white, while PaintLobby calls it at about half size for each cell of the lobby
 * icon. Y grows upward throughout, and later shapes cover earlier ones, so shadows come first and
 * cut-outs follow the body they cut.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SoundboardToy;

/// <summary>The soundboard's pictures: a white icon per loop (tinted by the button), the lit and unlit button
/// backgrounds, the backdrop and the lobby icon.</summary>
internal static class SoundboardArt
{
    static Palette P => ShellArt.Palette;

    /// <summary>
    /// The names end up in the icon cache keys. A value with no case in Draw raises no error; its
    /// icon just stays blank.
    /// </summary>
    public enum Picture { Rain, Forest, Waves, Wind, Fire, Night, Stream, Birds, Chimes }

    /// <summary>
    /// Draw's offsets are written for this size, so changing it alone alters the margin round the
    /// picture, not the picture.
    /// </summary>
    const int IconSize = 160;
    const int BackSize = 200;

    public static Sprite Icon(Picture picture) => SpriteCache.Get("soundboard/icon/" + picture, () => PaintIcon(picture));

    /// <summary>A filled rounded square in the loop's colour: the button while its loop plays.</summary>
    public static Sprite LitBack(Color color) => SpriteCache.Get("soundboard/lit/" + color.ToHex(), () =>
    {
        var painter = Painter.Create(BackSize, BackSize);
        // The face spans y 14 to 194 and the shadow 6 to 186, which leaves an 8 pixel lip showing
        // below. The gradient's ends, 14 and BackSize - 6, match the face and must move with it.
        var r = new Rect(10, 14, BackSize - 20, BackSize - 20);
        painter.RoundedRect(new Rect(10, 6, BackSize - 20, BackSize - 20), 44, Color.Lerp(color, P["ink"], 0.25f).WithAlpha(0.35f));
        painter.RoundedRect(r, 44, Paint.Linear(new Vector2(0, 14), new Vector2(0, BackSize - 6), Color.Lerp(color, P["ink"], 0.08f), Color.Lerp(color, P["white"], 0.25f)));
        return painter.ToSprite("soundboard/lit/" + color.ToHex());
    });

    /// <summary>White with a soft outline: the button while its loop is off.</summary>
    public static Sprite QuietBack => SpriteCache.Get("soundboard/quiet", () =>
    {
        var painter = Painter.Create(BackSize, BackSize);
        painter.RoundedRect(new Rect(10, 6, BackSize - 20, BackSize - 20), 44, P["shadow"].WithAlpha(0.12f));
        // The outline lies inside the edge, so this face has the same silhouette as the lit one
        // and the button keeps its size when the sprites are swapped.
        painter.RoundedRect(new Rect(10, 14, BackSize - 20, BackSize - 20), 44, P["white"]).Outline(4, Color.Lerp(P["gray"], P["white"], 0.35f), OutlinePlacement.Inside);
        return painter.ToSprite("soundboard/quiet");
    });

    /// <summary>A calm evening sky behind the grid.</summary>
    public static Sprite Backdrop => ShellArt.Backdrop("soundboard", Color.Lerp(P["background"], P["lavender"], 0.35f), Color.Lerp(P["background"], P["sky"], 0.45f));

    static Sprite PaintIcon(Picture picture)
    {
        var p = Painter.Create(IconSize, IconSize);
        Draw(p, picture, new Vector2(IconSize / 2f, IconSize / 2f), 1f, P["white"]);
        return p.ToSprite("soundboard/icon/" + picture);
    }

    /// <summary>Draws a loop's picture centred on <paramref name="c"/>, <paramref name="k"/> times its icon size
    /// (the icon is 160 pixels across), in one paint; holes are cut with <paramref name="hole"/>.</summary>
    static void Draw(Painter p, Picture picture, Vector2 c, float k, Paint paint, Paint? hole = null)
    {
        // Erasing suits an icon alone on its canvas, where the button then shows through the hole.
        // On a picture with something already painted beneath, it would cut through that too, so
        // PaintLobby passes the button's colour instead.
        var cut = hole ?? Paint.Erase;
        // Scales positions only; radii, widths and heights need their own k. At k = 0.48, V(0, 22)
        // lies 10.56 above the centre.
        Vector2 V(float x, float y) => c + new Vector2(x, y) * k;
        switch (picture)
        {
            case Picture.Rain:
                Cloud(p, V(0, 22), k, paint);
                // The streaks sit 26 apart and lean left as they fall: the middle one runs from
                // (6, -16) to (-4, -44), starting 12 below the cloud's base at -4.
                for (int i = -1; i <= 1; i++) p.Line(V(i * 26 + 6, -16), V(i * 26 - 4, -44), 9 * k, paint);
                break;
            case Picture.Forest:
                Tree(p, V(-22, -10), k, paint);
                Tree(p, V(26, -20), 0.75f * k, paint);
                break;
            case Picture.Waves:
                for (int row = 0; row < 3; row++) Wave(p, V(0, 30 - row * 28), 62 * k, (18 - row * 2) * k, 10 * k, paint);
                break;
            case Picture.Wind:
                Gust(p, V(-8, 26), 70 * k, 14 * k, 9 * k, paint);
                Gust(p, V(6, 0), 90 * k, 16 * k, 9 * k, paint);
                Gust(p, V(-14, -28), 56 * k, 12 * k, 9 * k, paint);
                break;
            case Picture.Fire:
                p.Polygon(FlamePoints(V(0, -40), 44 * k, 88 * k), paint);
                // The inner flame starts 2 lower than the outer, so the hole opens through the
                // base instead of leaving a thin rim there.
                p.Polygon(FlamePoints(V(0, -42), 20 * k, 42 * k), cut);
                p.RoundedRect(new Rect(c.X - 44 * k, c.Y - 58 * k, 88 * k, 12 * k), 6 * k, paint);
                break;
            case Picture.Night:
                p.Circle(V(-6, 6), 44 * k, paint);
                // Biting a smaller, offset circle out of the disc leaves a crescent. The stars
                // must come after this: the one at (44, 38) lies inside the bite and would be
                // erased.
                p.Circle(V(14, 22), 38 * k, cut);
                p.Star(V(38, -20), 12 * k, 5 * k, 4, paint);
                p.Star(V(44, 38), 8 * k, 3.5f * k, 4, paint);
                // a cricket's chirp below
                p.Line(V(-40, -50), V(-26, -44), 6 * k, paint);
                p.Line(V(-14, -50), V(0, -44), 6 * k, paint);
                break;
            case Picture.Stream:
                Drop(p, V(0, 10), 26 * k, paint);
                Wave(p, V(0, -38), 62 * k, 10 * k, 8 * k, paint);
                break;
            case Picture.Birds:
                Bird(p, V(-6, -4), k, paint, cut);
                Bird(p, V(42, 40), 0.45f * k, paint, cut);
                break;
            case Picture.Chimes:
                p.RoundedRect(new Rect(c.X - 52 * k, c.Y + 42 * k, 104 * k, 10 * k), 5 * k, paint);
                p.Line(V(0, 52), V(0, 66), 5 * k, paint);
                float[] lengths = [62, 80, 54, 70];
                for (int i = 0; i < 4; i++)
                {
                    // Gives -39, -13, 13 and 39, so the four tubes are balanced about the centre.
                    float x = -39 + i * 26;
                    p.Line(V(x, 44), V(x, 32), 3 * k, paint);
                    // Tubes share a top at 32 and differ below: the 62 long one ends at -30, the
                    // 80 long one at -48.
                    p.RoundedRect(new Rect(c.X + (x - 7) * k, c.Y + (32 - lengths[i]) * k, 14 * k, lengths[i] * k), 7 * k, paint);
                }
                break;
        }
    }

    static void Cloud(Painter p, Vector2 at, float s, Paint paint)
    {
        p.Circle(at + new Vector2(-22, -2) * s, 24 * s, paint);
        p.Circle(at + new Vector2(6, 12) * s, 30 * s, paint);
        p.Circle(at + new Vector2(32, -4) * s, 20 * s, paint);
        // Fills the gaps between the puffs and gives a flat base at -26, level with the lowest
        // puff; its sides at -46 and 52 match the outer puffs.
        p.RoundedRect(new Rect(at.X - 46 * s, at.Y - 26 * s, 98 * s, 30 * s), 15 * s, paint);
    }

    static void Tree(Painter p, Vector2 foot, float s, Paint paint)
    {
        p.RoundedRect(new Rect(foot.X - 6 * s, foot.Y - 36 * s, 12 * s, 40 * s), 4 * s, paint);
        // Tiers start 24 apart but are 44 tall, so they overlap by 20. Their half widths shrink
        // 40, 31, 22. The foot is the base of the lowest tier; the trunk hangs 36 below it.
        for (int k = 0; k < 3; k++)
        {
            float y = foot.Y + k * 24 * s;
            float half = (40 - k * 9) * s;
            p.Polygon([new Vector2(foot.X - half, y), new Vector2(foot.X + half, y), new Vector2(foot.X, y + 44 * s)], paint);
        }
    }

    /// <summary>A wavy stroke across <paramref name="halfWidth"/> either side of <paramref name="centre"/>.</summary>
    static void Wave(Painter p, Vector2 centre, float halfWidth, float amplitude, float width, Paint paint)
    {
        const int steps = 24;
        // One and a half waves, starting and ending on the centre line. Halving the amplitude
        // makes it the full height from trough to crest.
        Vector2 Point(int k) => centre + new Vector2(-halfWidth + 2 * halfWidth * k / steps, amplitude * 0.5f * MathF.Sin(k / (float)steps * MathF.Tau * 1.5f));
        for (int k = 0; k < steps; k++) p.Line(Point(k), Point(k + 1), width, paint);
    }

    /// <summary>A straight stroke of wind ending in a curl.</summary>
    static void Gust(Painter p, Vector2 middle, float length, float curl, float width, Paint paint)
    {
        var end = middle + new Vector2(length / 2, 0);
        p.Line(middle - new Vector2(length / 2, 0), end, width, paint);
        // The curl's centre sits one radius above the stroke's end, so the arc's first point, at
        // -90 degrees, is that end and the two join. It then sweeps 252 degrees anticlockwise.
        var centre = end + new Vector2(0, curl);
        const int steps = 14;
        for (int k = 0; k < steps; k++)
        {
            float a0 = -MathF.PI / 2 + k / (float)steps * MathF.PI * 1.4f;
            float a1 = -MathF.PI / 2 + (k + 1) / (float)steps * MathF.PI * 1.4f;
            p.Line(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * curl, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * curl, width, paint);
        }
    }

    static Vector2[] FlamePoints(Vector2 bottom, float half, float height)
    {
        const int n = 28;
        var pts = new Vector2[n];
        for (int k = 0; k < n; k++)
        {
            float a = k / (float)n * MathF.Tau;
            // a teardrop: round below, pointed above
            float y = (1f - MathF.Cos(a)) / 2f;
            // The power term closes the sides to a point at y = 1, and the sine term pinches both
            // ends. At k = 6, x is about 0.61, which the 1.6 below brings to roughly the full half
            // width.
            float x = MathF.Sin(a) * MathF.Pow(1f - y, 0.9f) * (0.6f + 0.4f * MathF.Sin(y * MathF.PI));
            pts[k] = bottom + new Vector2(x * half * 1.6f, y * height);
        }
        return pts;
    }

    static void Drop(Painter p, Vector2 centre, float r, Paint paint)
    {
        p.Circle(centre, r, paint);
        // The triangle's base corners lie on the circle 30 degrees above its middle, where lines
        // from a tip at 2r just touch it, so the sides run on without a kink.
        p.Polygon([centre + new Vector2(-r * 0.87f, r * 0.5f), centre + new Vector2(r * 0.87f, r * 0.5f), centre + new Vector2(0, r * 2f)], paint);
    }

    static void Bird(Painter p, Vector2 at, float s, Paint paint, Paint eye)
    {
        p.Ellipse(at, new Vector2(34, 24) * s, paint);
        p.Circle(at + new Vector2(30, 20) * s, 16 * s, paint);
        p.Polygon([at + new Vector2(42, 26) * s, at + new Vector2(62, 20) * s, at + new Vector2(42, 14) * s], paint);
        p.Polygon([at + new Vector2(-30, 6) * s, at + new Vector2(-58, 22) * s, at + new Vector2(-34, -10) * s], paint);
        p.Polygon([at + new Vector2(-6, 8) * s, at + new Vector2(10, 44) * s, at + new Vector2(18, 8) * s], paint);
        // The eye comes last because it lies within the head, which would otherwise cover it.
        p.Circle(at + new Vector2(34, 24) * s, 3.5f * s, eye);
    }

    // ---- the lobby icon: four buttons, one lit ----

    public static Sprite LobbyIcon => SpriteCache.Get("soundboard/lobby", PaintLobby);

    static Sprite PaintLobby()
    {
        const int s = 256;
        var painter = Painter.Create(s, s);
        painter.RoundedRect(new Rect(8, 8, s - 16, s - 16), 44,
            Paint.Linear(new Vector2(0, 0), new Vector2(0, s), Color.Lerp(P["lavender"], P["white"], 0.3f), Color.Lerp(P["sky"], P["white"], 0.3f)));
        (Picture pic, Color back, bool lit)[] cells =
        [
            (Picture.Rain, P["sky"], true), (Picture.Waves, P["teal"], false),
            (Picture.Fire, P["orange"], false), (Picture.Night, P["purple"], false),
        ];
        for (int i = 0; i < 4; i++)
        {
            // Integer division gives the row, and the first row is the upper one: cell 0 is at
            // (30, 134), cell 3 at (134, 30). The step of 104 is a 92 cell plus a 12 gap, leaving
            // 30 at both sides.
            float x = 30 + (i % 2) * 104, y = 134 - (i / 2) * 104;
            var rect = new Rect(x, y, 92, 92);
            var (pic, back, lit) = cells[i];
            painter.RoundedRect(new Rect(x, y - 4, 92, 92), 22, P["shadow"].WithAlpha(0.15f));
            if (lit) painter.RoundedRect(rect, 22, back);
            else painter.RoundedRect(rect, 22, P["white"]).Outline(3, Color.Lerp(P["gray"], P["white"], 0.3f), OutlinePlacement.Inside);
            // the loop's picture, white on the lit button, in its colour on the others; holes show the button
            Draw(painter, pic, rect.Center, 0.48f, lit ? P["white"] : Color.Lerp(back, P["ink"], 0.15f), lit ? back : P["white"]);
        }
        return painter.ToSprite("soundboard/lobby");
    }
}
