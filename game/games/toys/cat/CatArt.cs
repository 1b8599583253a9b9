/*
 * Paints the cat's parts, its faces, the room and the lobby icon from palette colours and hands
 * them out through cached sprites. The cat painters work in canvas units with y up: a local At
 * turns a position into pixels, R turns a size, and Px sizes the canvas. The pivots given to
 * ToSprite are where the parts turn and join, so they must agree with the shapes drawn. The room
 * and icon painters use plain pixels instead. Later strokes cover earlier ones, so the order of
 * drawing is part of the picture.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CatToy;

/// <summary>
/// The painted pictures of the cat: a soft grey cat with a white muzzle, chest and paws, painted in parts (body, head,
/// two ears, tail) so it can sway, wiggle and swish; four faces (neutral, ear reaction, eyes closed, happy); the room
/// behind it and the lobby icon. Sizes are in the cat's canvas units; <see cref="PixelsPerUnit"/> pixels each.
/// </summary>
public static class CatArt
{
    /// <summary>
    /// At 1.5, the 480 × 520 unit body takes 720 × 780 pixels. The same value goes to ToSprite, so
    /// raising it sharpens the cat without changing its size.
    /// </summary>
    public const float PixelsPerUnit = 1.5f;

    /// <summary>Where the parts join, in canvas units: the head on the body, the ears on the head, the tail on the root.</summary>
    public static readonly Vector2 HeadOnBody = new(0, 490);
    /// <summary>
    /// This point lies inside the head's 192 × 150 ellipse, so the base of the ear overlaps the
    /// head and no gap shows when it wiggles.
    /// </summary>
    public static readonly Vector2 EarOnHead = new(112, 96);
    public static readonly Vector2 TailOnRoot = new(140, 70);

    /// <summary>
    /// World units covered by one wall or floor tile; their 256 pixels over 4 units give 64 pixels
    /// per unit.
    /// </summary>
    public const float WallTileSize = 4f;

    static Palette P => ShellArt.Palette;
    static Color Fur => Color.Lerp(P["gray"], P["lavender"], 0.25f);
    /// <summary>
    /// The stripes and, below, the outlines are mixed from Fur, so a new fur colour carries through
    /// to them.
    /// </summary>
    static Color FurDark => Color.Lerp(Fur, P["slate"], 0.55f);
    static Color Cream => Color.Lerp(P["white"], P["butter"], 0.2f);
    static Color Ink => P["ink"];
    static Color Line => Color.Lerp(Fur, P["ink"], 0.55f);

    public static Sprite Body => SpriteCache.Get("cat/body", PaintBody);
    public static Sprite Head => SpriteCache.Get("cat/head", PaintHead);
    public static Sprite Ear => SpriteCache.Get("cat/ear", PaintEar);
    public static Sprite Tail => SpriteCache.Get("cat/tail", PaintTail);

    /// <summary>The faces by index: 0 neutral, 1 ear reaction, 2 eyes closed, 3 happy.</summary>
    public static Sprite Face(int index) => SpriteCache.Get("cat/face/" + index, () => PaintFace(index));

    public static Sprite Wall => SpriteCache.Get("cat/wall", PaintWall);
    public static Sprite Floor => SpriteCache.Get("cat/floor", PaintFloor);
    public static Sprite Rug => SpriteCache.Get("cat/rug", PaintRug);
    public static Color Background => Color.Lerp(P["background"], P["pink"], 0.3f);

    public static Sprite Icon => SpriteCache.Get("cat/icon", PaintIcon);

    // ---- parts: each canvas is centred on the part's origin unless its pivot says otherwise ----

    static Sprite PaintBody()
    {
        const int w = 480, h = 520;
        var painter = Painter.Create(Px(w), Px(h));
        var o = new Vector2(w / 2f, 260);
        // Moves a point from the body's origin to the canvas and scales it: At(0, 0) is pixel
        // (360, 390).
        Vector2 At(float x, float y) => (o + new Vector2(x, y)) * PixelsPerUnit;
        // For radii and offsets, which are scaled but must not be moved by the origin.
        Vector2 R(float x, float y) => new Vector2(x, y) * PixelsPerUnit;

        // haunches, then the body over them
        foreach (float s in new[] { -1f, 1f })
            painter.Ellipse(At(s * 118, -140), R(108, 96), Fur).Outline(5, Line);
        // Drawn after the haunches, so it hides their inner halves and leaves the outer curves
        // showing.
        painter.Ellipse(At(0, -10), R(178, 218), Fur).Outline(5, Line);
        // back stripes
        foreach (float s in new[] { -1f, 1f })
        {
            painter.Line(At(s * 150, 40), At(s * 118, 30), 12 * PixelsPerUnit, FurDark);
            painter.Line(At(s * 165, -20), At(s * 128, -26), 12 * PixelsPerUnit, FurDark);
            // This pair lies on the haunches: x 190 is beyond the body's half-width of 178 but
            // within the haunch, which reaches 226.
            painter.Line(At(s * 190, -150), At(s * 160, -140), 12 * PixelsPerUnit, FurDark);
        }
        // chest and belly
        painter.Ellipse(At(0, -30), R(92, 150), Cream);
        // front legs and paws
        foreach (float s in new[] { -1f, 1f })
        {
            // Only the corner goes through At; width and height are scaled directly. The leg is 72
            // wide and centred on x = ±62, and its radius of 36, half the width, makes the ends
            // fully round.
            painter.RoundedRect(new Rect(At(s * 62 - 36, -210).X, At(0, -210).Y, 72 * PixelsPerUnit, 130 * PixelsPerUnit),
                36 * PixelsPerUnit, Fur).Outline(4, Line);
            // The lowest point of the paw is y −246, 14 units above the canvas bottom (260 − 246),
            // which is the pivot's height below. If the paws move, the pivot has to move with
            // them.
            painter.Ellipse(At(s * 62, -214), R(50, 32), Cream).Outline(4, Line);
            for (int toe = -1; toe <= 1; toe++)
                painter.Line(At(s * 62 + toe * 16, -232), At(s * 62 + toe * 16, -218), 4 * PixelsPerUnit, Line.WithAlpha(0.6f));
        }
        // the pivot is between the paws, so the body sways from where it sits
        return painter.ToSprite("cat-body", pivot: new Vector2(0.5f, 14f / h), pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintHead()
    {
        // PaintFace uses the same canvas size and origin, so a face laid over the head at the same
        // place lines up with it.
        const int w = 440, h = 360;
        var painter = Painter.Create(Px(w), Px(h));
        var o = new Vector2(w / 2f, h / 2f);
        Vector2 At(float x, float y) => (o + new Vector2(x, y)) * PixelsPerUnit;
        Vector2 R(float x, float y) => new Vector2(x, y) * PixelsPerUnit;

        // cheek fluff on both sides, then the round head
        foreach (float s in new[] { -1f, 1f })
            painter.Polygon([At(s * 150, -20), At(s * 205, -60), At(s * 160, -90), At(s * 190, -110), At(s * 110, -120)], Fur).Outline(4, Line);
        // Covers the inner ends of the cheek tufts, leaving just the tips outside the ellipse,
        // such as x 205 against its half-width of 192.
        painter.Ellipse(At(0, 0), R(192, 150), Fur).Outline(5, Line);
        // forehead stripes
        painter.Line(At(0, 140), At(0, 100), 12 * PixelsPerUnit, FurDark);
        painter.Line(At(-34, 136), At(-26, 98), 10 * PixelsPerUnit, FurDark);
        painter.Line(At(34, 136), At(26, 98), 10 * PixelsPerUnit, FurDark);
        // muzzle
        foreach (float s in new[] { -1f, 1f }) painter.Ellipse(At(s * 38, -52), R(52, 40), Cream);
        // On the middle line the two muzzle halves reach down only to about y −79; this chin fills
        // the notch and goes on to −104.
        painter.Ellipse(At(0, -78), R(40, 26), Cream);
        return painter.ToSprite("cat-head", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>The left ear (mirrored for the right), its pivot at the middle of its base.</summary>
    static Sprite PaintEar()
    {
        const int w = 150, h = 170;
        var painter = Painter.Create(Px(w), Px(h));
        // Measured from the bottom left corner of the canvas, not from its centre as in the body
        // and head.
        Vector2 At(float x, float y) => new Vector2(x, y) * PixelsPerUnit;
        painter.Polygon([At(10, 20), At(52, 160), At(140, 30)], Fur).Outline(5, Line);
        painter.Polygon([At(34, 34), At(56, 124), At(112, 40)], P["pink"]);
        painter.Line(At(56, 60), At(60, 104), 5 * PixelsPerUnit, P["white"].WithAlpha(0.7f));
        // The base corners are at x 10 and 140, so their middle, 75, is half the width; y 20 is
        // the lower of the two.
        return painter.ToSprite("cat-ear", pivot: new Vector2(0.5f, 20f / h), pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>The tail, rising from its base (the pivot, bottom left) in a curve that hooks at the tip.</summary>
    static Sprite PaintTail()
    {
        const int w = 260, h = 380;
        var painter = Painter.Create(Px(w), Px(h));
        var points = new List<Vector2>();
        for (int i = 0; i <= 40; i++)
        {
            // Goes from 0 at the base to 1 at the tip, in 41 points close enough for their circles
            // to merge into a smooth tail.
            float t = i / 40f;
            // out to the side, then up, with the tip curling back
            float x = 30 + 170 * MathF.Sin(t * 1.7f) - 60 * t * t * t;
            // Height grows evenly from 30 to 330, while x swings from 30 out to about 167 and
            // comes back to about 139, which makes the hook.
            float y = 30 + 300 * t;
            points.Add(new Vector2(x, y) * PixelsPerUnit);
        }
        // The whole outline is laid down before any fur. Drawn point by point, each outline circle
        // would cover the fur of the one before it.
        for (int i = 0; i < points.Count; i++) painter.Circle(points[i], (30 - 6 * i / 40f) * PixelsPerUnit, Line);
        // Stays 4 units thinner than the outline all along, as both lose 6 units of radius towards
        // the tip.
        for (int i = 0; i < points.Count; i++) painter.Circle(points[i], (26 - 6 * i / 40f) * PixelsPerUnit, Fur);
        // Rings at points 8, 16, 24 and 32; staying off both ends keeps i − 1 and i + 1 within the
        // list.
        for (int i = 8; i < points.Count - 4; i += 8)
        {
            // The direction between the two neighbours stands for the curve's direction here;
            // turned by 90 degrees, it lays the ring straight across the tail.
            var tangent = Vector2.Normalize(points[i + 1] - points[i - 1]);
            var normal = new Vector2(-tangent.Y, tangent.X) * 22 * PixelsPerUnit;
            painter.Line(points[i] - normal, points[i] + normal, 10 * PixelsPerUnit, FurDark);
        }
        // Radius 20 equals that of the fur at the last point (26 − 6), so the dark tip leaves the
        // outline visible.
        painter.Circle(points[^1], 20 * PixelsPerUnit, FurDark);
        // The pivot is the first point of the curve, (30, 30), so the tail swings about its base;
        // the base circle of radius 30 just fits the canvas there.
        return painter.ToSprite("cat-tail", pivot: new Vector2(30f / w, 30f / h), pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>
    /// Draws the features alone on a transparent canvas, to be laid over the head. The index picks
    /// the blush, eyes and mouth, while the nose and whiskers are common to all faces.
    /// </summary>
    static Sprite PaintFace(int index)
    {
        const int w = 440, h = 360;
        var painter = Painter.Create(Px(w), Px(h));
        var o = new Vector2(w / 2f, h / 2f);
        Vector2 At(float x, float y) => (o + new Vector2(x, y)) * PixelsPerUnit;
        Vector2 R(float x, float y) => new Vector2(x, y) * PixelsPerUnit;
        float k = PixelsPerUnit;

        // blush: faint, full when happy
        float blush = index == GameCat.FACE_HAPPY ? 0.85f : 0.35f;
        foreach (float s in new[] { -1f, 1f }) painter.Ellipse(At(s * 112, -30), R(30, 16), P["rose"].WithAlpha(blush));

        foreach (float s in new[] { -1f, 1f })
        {
            var eye = At(s * 68, 16);
            switch (index)
            {
                case GameCat.FACE_NEUTRAL:
                    painter.Ellipse(eye, R(26, 32), Ink);
                    // The highlight offsets are not multiplied by s, so both eyes catch the light
                    // on the same side.
                    painter.Circle(eye + R(-8, 12), 9 * k, P["white"]);
                    painter.Circle(eye + R(8, -10), 4 * k, P["white"].WithAlpha(0.8f));
                    break;
                // The vertex is at −s * 14, towards the nose, and the open ends at s * 20, so s
                // mirrors the two eyes.
                case GameCat.FACE_EAR:
                    // squeezed shut: a > and a <
                    painter.Line(eye + R(s * 20, 16), eye + R(-s * 14, 0), 8 * k, Ink);
                    painter.Line(eye + R(-s * 14, 0), eye + R(s * 20, -16), 8 * k, Ink);
                    break;
                case GameCat.FACE_BLINK:
                    // 200 to 340 degrees passes through 270, the bottom of the circle, so the
                    // closed lid curves downwards. Raising the centre by 14 keeps it near the
                    // height of the open eye.
                    Arc(painter, eye + R(0, 14), 26 * k, 200, 340, 8 * k, Ink);
                    break;
                // Takes the happy face and also any index outside the four; such an index gets
                // these eyes with the faint blush and the small closed mouth.
                default:
                    // 20 to 160 degrees passes through 90, the top of the circle, so the eye is an
                    // upward arch.
                    Arc(painter, eye + R(0, -12), 26 * k, 20, 160, 8 * k, Ink);
                    break;
            }
        }

        // nose and mouth
        painter.Polygon([At(-16, -42), At(16, -42), At(0, -58)], P["coral"]).Outline(3, Color.Lerp(P["coral"], Ink, 0.4f));
        // Links the tip of the nose at y −58 to the mouth.
        painter.Line(At(0, -58), At(0, -70), 5 * k, Ink);
        if (index == GameCat.FACE_HAPPY)
        {
            painter.Polygon([At(-34, -72), At(34, -72), At(22, -100), At(0, -108), At(-22, -100)], Color.Lerp(P["red"], Ink, 0.35f));
            painter.Ellipse(At(0, -98), R(15, 9), P["rose"]);
            // The upper lip is drawn last, over the straight top edge of the open mouth.
            painter.Line(At(-34, -72), At(34, -72), 5 * k, Ink);
        }
        else if (index == GameCat.FACE_EAR)
        {
            painter.Ellipse(At(0, -84), R(12, 14), Color.Lerp(P["red"], Ink, 0.35f)).Outline(4, Ink);
        }
        else
        {
            // Two hanging arcs of radius 16, centred 16 units either side of the middle, meet near
            // x = 0 and form the closed mouth of the remaining faces.
            Arc(painter, At(-16, -70), 16 * k, 200, 340, 5 * k, Ink);
            Arc(painter, At(16, -70), 16 * k, 200, 340, 5 * k, Ink);
        }

        // whiskers
        foreach (float s in new[] { -1f, 1f })
            for (int i = -1; i <= 1; i++)
                painter.Line(At(s * 90, -54 + i * 12), At(s * 190, -44 + i * 26), 3 * k, Line.WithAlpha(0.75f));
        return painter.ToSprite("cat-face-" + index, pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>An arc of a circle from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, round-capped.</summary>
    static void Arc(Painter painter, Vector2 centre, float radius, float fromDegrees, float toDegrees, float width, Color color)
    {
        // For the 140-degree arcs used here each straight piece turns by under 12 degrees, and the
        // round caps hide the joints.
        const int segments = 12;
        Vector2 Point(int i)
        {
            // Angles are counted anticlockwise from the right, with y up; i runs from 0 to
            // segments inclusive, as the last piece ends at Point(12).
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * MathF.PI / 180f;
            return centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        for (int i = 0; i < segments; i++) painter.Line(Point(i), Point(i + 1), width, color);
    }

    /// <summary>
    /// Rounds up so a fractional size does not cut off the edge: 151 units would take 227 pixels.
    /// </summary>
    static int Px(float units) => (int)MathF.Ceiling(units * PixelsPerUnit);

    // ---- the room ----

    static Sprite PaintWall()
    {
        // Stripes and dots repeat every 64 pixels, which divides 256, so tiles laid side by side
        // show no seam.
        const int w = 256, h = 256;
        var painter = Painter.Create(w, h);
        painter.Fill(Background);
        for (int x = 0; x < w; x += 64)
            painter.Rect(new Rect(x + 20, 0, 24, h), P["white"].WithAlpha(0.22f));
        for (int y = 32; y < h; y += 64)
            for (int x = 0; x < w; x += 64)
                painter.Circle(new Vector2(x + 32 + 0.5f, y), 5, P["rose"].WithAlpha(0.3f));
        return painter.ToSprite("cat-wall", pixelsPerUnit: w / WallTileSize);
    }

    /// <summary>Wooden floor boards, 4 units wide and 4 high, their top edge at the pivot.</summary>
    static Sprite PaintFloor()
    {
        const int w = 256, h = 256;
        var painter = Painter.Create(w, h);
        var wood = Color.Lerp(P["wood"], P["peach"], 0.35f);
        painter.Fill(wood);
        // Boards are 48 pixels high, so the sixth, starting at 240, is cut short by the top of the
        // tile.
        for (int y = 0; y < h; y += 48)
        {
            painter.Rect(new Rect(0, y, w, 4), Color.Lerp(wood, P["brown"], 0.45f));
            // Shifts every other row by 96 pixels so the joints are staggered: 60 and 188 in even
            // rows, 156 and 28 in odd ones.
            int offset = (y / 48) % 2 * 96;
            painter.Rect(new Rect((offset + 60) % w, y, 4, 48), Color.Lerp(wood, P["brown"], 0.35f));
            // The remainder brings a joint past the right edge back in at the left: 96 + 188 = 284
            // becomes 28.
            painter.Rect(new Rect((offset + 188) % w, y, 4, 48), Color.Lerp(wood, P["brown"], 0.35f));
        }
        // A pale strip along the top edge, drawn after the boards so that it covers most of the
        // cut one.
        painter.Rect(new Rect(0, h - 14, w, 14), Color.Lerp(P["white"], wood, 0.4f));
        // With the pivot on the top edge, the floor is placed by the line where it meets the wall.
        return painter.ToSprite("cat-floor", pivot: new Vector2(0.5f, 1f), pixelsPerUnit: w / WallTileSize);
    }

    static Sprite PaintRug()
    {
        const int w = 700, h = 200;
        var painter = Painter.Create(w, h);
        var c = new Vector2(w / 2f, h / 2f);
        // The half-width of 340 leaves 10 pixels to each side of the canvas, and the outline stays
        // inside it.
        painter.Ellipse(c, new Vector2(340, 90), P["teal"]).Outline(6, Color.Lerp(P["teal"], Ink, 0.3f), OutlinePlacement.Inside);
        painter.Ellipse(c, new Vector2(290, 68), P["mint"]);
        painter.Ellipse(c, new Vector2(230, 48), Color.Lerp(P["mint"], P["white"], 0.4f));
        return painter.ToSprite("cat-rug");
    }

    static Sprite PaintIcon()
    {
        // The head is redrawn here at a smaller scale, since the part painters are tied to their
        // own canvases and units.
        const int size = 256;
        var painter = Painter.Create(size, size);
        painter.RoundedRect(new Rect(8, 8, 240, 240), 48, Color.Lerp(P["background"], P["pink"], 0.55f));
        // the head big in the frame, with its happy face
        var o = new Vector2(128, 112);
        Vector2 At(float x, float y) => o + new Vector2(x, y);
        foreach (float s in new[] { -1f, 1f })
        {
            // The ears come before the head, whose ellipse then hides their two lower corners.
            painter.Polygon([At(s * 90, 40), At(s * 80, 128), At(s * 24, 78)], Fur).Outline(5, Line);
            painter.Polygon([At(s * 80, 54), At(s * 74, 108), At(s * 40, 76)], P["pink"]);
        }
        painter.Ellipse(At(0, 0), new Vector2(108, 86), Fur).Outline(5, Line);
        painter.Line(At(0, 80), At(0, 56), 7, FurDark);
        painter.Line(At(-20, 78), At(-15, 56), 6, FurDark);
        painter.Line(At(20, 78), At(15, 56), 6, FurDark);
        foreach (float s in new[] { -1f, 1f }) painter.Ellipse(At(s * 22, -30), new Vector2(30, 23), Cream);
        foreach (float s in new[] { -1f, 1f })
        {
            // The same 20 to 160 degree arch as the happy face in PaintFace.
            Arc(painter, At(s * 40, 2), 15, 20, 160, 6, Ink);
            painter.Ellipse(At(s * 64, -18), new Vector2(16, 9), P["rose"].WithAlpha(0.85f));
        }
        painter.Polygon([At(-10, -22), At(10, -22), At(0, -32)], P["coral"]);
        painter.Polygon([At(-20, -42), At(20, -42), At(12, -58), At(0, -63), At(-12, -58)], Color.Lerp(P["red"], Ink, 0.35f));
        // a little heart: the cat is happy
        painter.Circle(new Vector2(196, 206), 13, P["coral"]);
        // Two overlapping circles make the top of the heart; the triangle below narrows from 46
        // pixels wide to its point at y 176.
        painter.Circle(new Vector2(218, 206), 13, P["coral"]);
        painter.Polygon([new Vector2(184, 200), new Vector2(230, 200), new Vector2(207, 176)], P["coral"]);
        return painter.ToSprite("cat-icon");
    }
}
