/*
 * Paints the memory scene's sprites in code instead of loading image files. A caller asks for a
 * face, the back, the table or the icon; the request goes to SpriteCache with a text key and a
 * paint method, which creates a Painter, lays shapes from back to front and turns the result into
 * a sprite. Faces and back share CardBody, so their outlines match when a card turns over. Picture
 * draws the motif for both the faces and the small heart on the icon. Positions are in painter
 * pixels with y growing upwards, so the order of the drawing calls decides what covers what.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace Cards;

/// <summary>
/// The painted pictures of the memory scene: eight card faces that differ in shape as well as colour (apple, star,
/// heart, moon, fish, flower, leaf, sun), the patterned back, the table under each board and the lobby icon.
/// </summary>
public static class MemoryArt
{
    public const float CARD_WIDTH = 1.5f, CARD_HEIGHT = 2f;
    /// <summary>
    /// Ties the pixel size to the world size: 225 / 150 = 1.5 and 300 / 150 = 2, the card width and
    /// height above. Changing one of these numbers alone makes the sprite disagree with those
    /// constants.
    /// </summary>
    const float PixelsPerUnit = 150f;
    const int W = 225, H = 300;   // one card, in pixels
    const float Corner = 26f;

    /// <summary>
    /// The position in this list is the index that Face and Picture take, while the name selects
    /// the case in Picture and forms the cache key. PaintIcon relies on the order too: it asks for
    /// number 2, the heart. A name added here without its own case would be painted as a sun,
    /// because that is the default branch.
    /// </summary>
    public static readonly string[] Pictures = ["apple", "star", "heart", "moon", "fish", "flower", "leaf", "sun"];

    static Palette Palette => ShellArt.Palette;

    /// <summary>
    /// An index outside the list throws while the key is being built, before the cache is asked.
    /// The key holds the name, so reordering the list does not give a picture another one's key.
    /// </summary>
    public static Sprite Face(int index) => SpriteCache.Get("memory/" + Pictures[index], () => PaintFace(index));
    public static Sprite Back => SpriteCache.Get("memory/back", PaintBack);
    public static Sprite Table => SpriteCache.Get("memory/table", PaintTable);
    public static Sprite Icon => SpriteCache.Get("memory/icon", PaintIcon);

    static Sprite PaintFace(int index)
    {
        var painter = Painter.Create(W, H);
        CardBody(painter, Palette["paper"], Palette["gray"]);
        Picture(painter, index, new Vector2(W / 2f, H / 2f), 1f);
        return painter.ToSprite("memory-" + Pictures[index], pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>
    /// Both rectangles end at y = 296, but the shadow starts at 2 and the body at 6, so a strip of
    /// shadow 4 px high stays visible under the card. The shadow has to be painted first or it
    /// would cover the body.
    /// </summary>
    static void CardBody(Painter painter, Color fill, Color edge)
    {
        painter.RoundedRect(new Rect(4, 2, W - 8, H - 6), Corner, Palette["shadow"]);
        painter.RoundedRect(new Rect(4, 6, W - 8, H - 10), Corner, fill).Outline(4, edge, OutlinePlacement.Inside);
    }

    /// <summary>Picture number <paramref name="index"/>, about 150 px across at scale 1.</summary>
    static void Picture(Painter painter, int index, Vector2 c, float k)
    {
        var p = Palette;
        // Offsets, radii and line widths below are multiplied by k and then placed around c, so a
        // motif keeps its proportions at another scale. A new shape must do the same or it will
        // drift apart on the icon, which uses 0.36.
        switch (Pictures[index])
        {
            case "apple":
                painter.Circle(c + k * new Vector2(-22, -6), 44 * k, p["red"]);
                painter.Circle(c + k * new Vector2(22, -6), 44 * k, p["red"]);
                painter.Circle(c + k * new Vector2(0, -26), 40 * k, p["red"]);
                painter.Ellipse(c + k * new Vector2(-22, 14), k * new Vector2(10, 16), Color.White.WithAlpha(0.45f));
                painter.Line(c + k * new Vector2(0, 30), c + k * new Vector2(6, 62), 9 * k, p["brown"]);
                painter.Ellipse(c + k * new Vector2(26, 56), k * new Vector2(22, 11), p["green"]);
                break;
            case "star":
                painter.Star(c, 70 * k, 30 * k, 5, p["yellow"]).Outline(5 * k, Color.FromHex("#f2b84b"), OutlinePlacement.Inside);
                break;
            case "heart":
            {
                painter.Circle(c + k * new Vector2(-26, 18), 34 * k, p["rose"]);
                painter.Circle(c + k * new Vector2(26, 18), 34 * k, p["rose"]);
                // The upper corners lie just inside the two circles: (-57, 6) is about 33.2 px
                // from the centre (-26, 18), whose radius is 34. That hides the corners and lets
                // the sides run on from the curves; moving them outwards would show as spikes.
                Vector2[] tip = [c + k * new Vector2(-57, 6), c + k * new Vector2(57, 6), c + k * new Vector2(0, -60)];
                painter.Polygon(tip, p["rose"]);
                painter.Ellipse(c + k * new Vector2(-30, 28), k * new Vector2(9, 13), Color.White.WithAlpha(0.45f));
                break;
            }
            case "moon":
            {
                // a crescent: the outer arc one way, the inner arc back
                const int steps = 24;
                // Each arc has steps + 1 points because both of its ends are included: 25 + 25 =
                // 50, the outer arc in 0 to 24 and the inner one in 25 to 49.
                var points = new Vector2[steps * 2 + 2];
                float r1 = 62 * k, r2 = 50 * k;
                var inner = c + k * new Vector2(26, 14);
                float a0 = MathF.PI * 0.33f, a1 = MathF.PI * 1.9f;
                for (int i = 0; i <= steps; i++)
                {
                    float a = a0 + (a1 - a0) * i / steps;
                    points[i] = c + r1 * new Vector2(MathF.Cos(a), MathF.Sin(a));
                }
                var end = points[steps];
                var start = points[0];
                float b0 = MathF.Atan2(end.Y - inner.Y, end.X - inner.X);
                float b1 = MathF.Atan2(start.Y - inner.Y, start.X - inner.X);
                if (b1 < b0) b1 += MathF.Tau;
                // back along the inner circle from the end to the start, the short way round through the bite
                float span = b1 - b0;
                if (span > MathF.PI) { b1 -= MathF.Tau; }
                for (int i = 0; i <= steps; i++)
                {
                    float b = b0 + (b1 - b0) * i / steps;
                    points[steps + 1 + i] = inner + r2 * new Vector2(MathF.Cos(b), MathF.Sin(b));
                }
                painter.Polygon(points, p["blue"]);
                painter.Circle(c + k * new Vector2(-30, -12), 6 * k, Color.White.WithAlpha(0.5f));
                painter.Circle(c + k * new Vector2(-16, -34), 4 * k, Color.White.WithAlpha(0.5f));
                break;
            }
            case "fish":
            {
                Vector2[] tail = [c + k * new Vector2(30, 0), c + k * new Vector2(72, 36), c + k * new Vector2(72, -36)];
                // Painted before the body, so that the body lies over the tail's point and the two
                // read as one fish.
                painter.Polygon(tail, Color.FromHex("#5fb3c2"));
                painter.Ellipse(c + k * new Vector2(-12, 0), k * new Vector2(56, 36), p["teal"]);
                painter.Circle(c + k * new Vector2(-40, 8), 8 * k, Color.White);
                painter.Circle(c + k * new Vector2(-41, 8), 4 * k, p["ink"]);
                painter.Line(c + k * new Vector2(-4, 22), c + k * new Vector2(-4, -22), 5 * k, Color.White.WithAlpha(0.5f));
                break;
            }
            case "flower":
                for (int i = 0; i < 5; i++)
                {
                    // Starting at a quarter turn puts the first petal straight up, the others
                    // following 72 degrees apart. Petal centres are about 45 px from their
                    // neighbours with a radius of 28, so the petals overlap. They stop 10 px short
                    // of the middle, a gap the yellow disc covers.
                    float a = MathF.PI / 2 + MathF.Tau * i / 5;
                    painter.Circle(c + 38 * k * new Vector2(MathF.Cos(a), MathF.Sin(a)), 28 * k, p["purple"]);
                }
                painter.Circle(c, 24 * k, p["yellow"]);
                break;
            case "leaf":
            {
                // a lens: two arcs meeting at the tips
                const int steps = 20;
                var points = new Vector2[steps * 2];
                var a = c + k * new Vector2(-52, -52);
                var b = c + k * new Vector2(52, 52);
                var axis = b - a;
                var normal = Vector2.Normalize(new Vector2(-axis.Y, axis.X));
                for (int i = 0; i < steps; i++)
                {
                    // Dividing by steps - 1 makes u reach exactly 1, so the sine brings the bulge
                    // back to about zero at both tips and the two sides meet there.
                    float u = (float)i / (steps - 1);
                    float bulge = MathF.Sin(u * MathF.PI) * 40 * k;
                    points[i] = a + axis * u + normal * bulge;
                    // The second half runs back from b to a on the opposite side of the axis.
                    // Keeping that direction makes the array one continuous outline; running from
                    // a to b again would make it cross itself.
                    points[steps + i] = b - axis * u - normal * bulge;
                }
                painter.Polygon(points, p["green"]);
                painter.Line(a + axis * 0.05f, b - axis * 0.1f, 5 * k, Color.FromHex("#6fbf93"));
                painter.Line(a - axis * 0.12f, a + axis * 0.08f, 7 * k, p["brown"]);
                break;
            }
            default: // sun
                // Twelve rays, 30 degrees apart, run from 50 to 70 px, while the disc has a radius
                // of 40, which sets them off from its edge.
                for (int i = 0; i < 12; i++)
                {
                    float a = MathF.Tau * i / 12;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    painter.Line(c + d * 50 * k, c + d * 70 * k, 9 * k, p["orange"]);
                }
                painter.Circle(c, 40 * k, p["orange"]);
                painter.Circle(c + k * new Vector2(-12, 12), 10 * k, Color.White.WithAlpha(0.35f));
                break;
        }
    }

    static Sprite PaintBack()
    {
        var p = Palette;
        var painter = Painter.Create(W, H);
        CardBody(painter, p["lavender"], Color.White);
        // a quilt of small diamonds inside a white frame
        painter.RoundedRect(new Rect(22, 24, W - 44, H - 46), 16, Color.White.WithAlpha(0.18f)).Outline(3, Color.White.WithAlpha(0.85f), OutlinePlacement.Inside);
        for (int row = 0; row < 9; row++)
            for (int col = 0; col < 6; col++)
            {
                // Odd rows shift by half of the 29 px pitch, which staggers the diamonds. The
                // offsets centre the quilt on the card: even rows span x 40 to 185, around 112.5,
                // and the rows span y 46 to 254, around 150. A new W or H needs new offsets.
                var c = new Vector2(40 + col * 29 + (row % 2) * 14.5f, 46 + row * 26);
                // Drops the sixth diamond of odd rows, which would sit at 199.5, past the limit of
                // 191, leaving five there and six in even rows. The last row, at 254, is within
                // the height limit of 262; a tenth, at 280, would be skipped.
                if (c.X > W - 34 || c.Y > H - 38) continue;
                painter.RegularPolygon(c, 7, 4, row % 3 == 1 ? p["pink"] : Color.White.WithAlpha(0.7f));
            }
        painter.Circle(new Vector2(W / 2f, H / 2f), 26, p["pink"]).Outline(4, Color.White, OutlinePlacement.Inside);
        painter.Star(new Vector2(W / 2f, H / 2f), 14, 6, 4, Color.White);
        return painter.ToSprite("memory-back", pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintTable()
    {
        var p = Palette;
        const int n = 360;
        var painter = Painter.Create(n, n);
        painter.RoundedRect(new Rect(4, 2, n - 8, n - 8), 30, p["shadow"]);
        painter.RoundedRect(new Rect(4, 8, n - 8, n - 12), 30, Color.Lerp(p["mint"], p["paper"], 0.55f)).Outline(3, p["sage"].WithAlpha(0.7f), OutlinePlacement.Inside);
        // With as many pixels per unit as the picture has pixels, the sprite measures one world
        // unit a side. A transform's scale is then its size in units, which is how
        // GameManager.ScaleFields sets the table's width and height.
        return painter.ToSprite("memory-table", pixelsPerUnit: n);
    }

    static Sprite PaintIcon()
    {
        var p = Palette;
        const int n = 180;
        var painter = Painter.Create(n, n);
        painter.RoundedRect(new Rect(6, 6, n - 12, n - 12), 32, Color.Lerp(p["mint"], p["paper"], 0.4f)).Outline(4, p["competitive"], OutlinePlacement.Inside);
        // a back leaning left, a heart face up leaning right
        void Card(Vector2 c, float angle, bool face)
        {
            const float w = 64, h = 88;
            // d points along the card's width and e, the same vector turned a quarter, along its
            // height; the corners are built from these, going round the card in order. A positive
            // angle leans the card left.
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var e = new Vector2(-d.Y, d.X);
            Vector2[] corners = [c - d * w / 2 - e * h / 2, c + d * w / 2 - e * h / 2, c + d * w / 2 + e * h / 2, c - d * w / 2 + e * h / 2];
            // The shift is added after the rotation, so both cards cast their shadow the same way,
            // down and slightly right, whatever their lean.
            Vector2[] shade = corners.Select(v => v + new Vector2(2, -4)).ToArray();
            painter.Polygon(shade, p["shadow"]);
            painter.Polygon(corners, face ? p["paper"] : p["lavender"]).Outline(3, face ? p["gray"] : Color.White, OutlinePlacement.Inside);
            if (!face)
            {
                painter.Circle(c, 14, p["pink"]).Outline(3, Color.White, OutlinePlacement.Inside);
                painter.Star(c, 8, 3.5f, 4, Color.White);
            }
        }
        Card(new Vector2(66, 92), 0.22f, false);
        Card(new Vector2(112, 88), -0.2f, true);
        // Painted after the second card and at its centre, since Card leaves a face blank. Picture
        // takes no angle, so the heart stands upright on the leaning card; at 0.36 it is about 43
        // px wide on a card of 64.
        Picture(painter, 2, new Vector2(112, 88), 0.36f);
        return painter.ToSprite("memory-icon");
    }
}
