using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SnakeGame;

/// <summary>
/// The painted pictures of the snake game: a ginger tabby whose head has an idle and an eating face, striped body
/// pieces whose corners are quarter rings (so a turn joins the straight pieces without a seam), a fluffy tail, a fish
/// treat and a tile of meadow. Every piece of the body is one step square, so neighbours meet edge to edge.
/// </summary>
public static class SnakeArt
{
    /// <summary>Pixels of one step of the snake.</summary>
    public const int Cell = 64;

    /// <summary>Steps per world unit that the art is painted for.</summary>
    public const float StepsPerUnit = 3f;

    /// <summary>Pixels per world unit of every snake sprite: one cell is one step.</summary>
    public const float PixelsPerUnit = Cell * StepsPerUnit;

    // The body band across a cell: outline and fur widths, in pixels.
    const float OutlineWidth = 50f;
    const float FurWidth = 42f;
    const float SpineWidth = 7f;
    const float StripeThickness = 8f;

    const int FieldTile = 512;

    /// <summary>World units covered by one tile of the meadow.</summary>
    public const float FieldTileSize = 4f;

    static Palette P => ShellArt.Palette;

    static Color Fur => P["orange"];
    static Color FurLight => Color.Lerp(P["orange"], P["butter"], 0.55f);
    static Color Stripe => Color.Lerp(P["orange"], P["brown"], 0.7f);
    static Color Ink => P["ink"];

    public static Sprite HeadIdle => SpriteCache.Get("snake/head-idle", () => PaintHead(eating: false));
    public static Sprite HeadEat => SpriteCache.Get("snake/head-eat", () => PaintHead(eating: true));

    /// <summary>The straight piece, running along the sprite's vertical axis.</summary>
    public static Sprite Body => SpriteCache.Get("snake/body", PaintBody);

    /// <summary>The tail end: it joins the body at the sprite's bottom edge and its tip points up, past the cell.</summary>
    public static Sprite Tail => SpriteCache.Get("snake/tail", PaintTail);

    /// <summary>A corner joining the cell's left edge and its top edge.</summary>
    public static Sprite LeftUp => SpriteCache.Get("snake/corner-lu", () => PaintCorner(new Vector2(0, Cell), "lu"));
    public static Sprite RightUp => SpriteCache.Get("snake/corner-ru", () => PaintCorner(new Vector2(Cell, Cell), "ru"));
    public static Sprite RightDown => SpriteCache.Get("snake/corner-rd", () => PaintCorner(new Vector2(Cell, 0), "rd"));
    public static Sprite LeftDown => SpriteCache.Get("snake/corner-ld", () => PaintCorner(Vector2.Zero, "ld"));

    public static Sprite Food => SpriteCache.Get("snake/food", PaintFood);

    /// <summary>A seamless square of meadow, <see cref="FieldTileSize"/> units a side.</summary>
    public static Sprite Field => SpriteCache.Get("snake/field", PaintField);

    /// <summary>The base colour of the meadow (the camera clears to it beyond the tiles).</summary>
    public static Color FieldColor => Color.Lerp(P["green"], P["mint"], 0.35f);

    public static Sprite Icon => SpriteCache.Get("snake/icon", PaintIcon);

    static Sprite PaintBody()
    {
        var painter = Painter.Create(Cell, Cell);
        float c = Cell / 2f;
        painter.Rect(new Rect(c - OutlineWidth / 2, 0, OutlineWidth, Cell), Ink);
        painter.Rect(new Rect(c - FurWidth / 2, 0, FurWidth, Cell), Fur);
        painter.Rect(new Rect(c - SpineWidth / 2, 0, SpineWidth, Cell), FurLight);
        foreach (float y in new[] { Cell * 0.25f, Cell * 0.75f })
            painter.RoundedRect(new Rect(c - FurWidth / 2, y - StripeThickness / 2, FurWidth, StripeThickness), 2f, Stripe);
        return painter.ToSprite("snake-body", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>A quarter ring about one corner of the cell; the canvas keeps only the quarter inside it.</summary>
    static Sprite PaintCorner(Vector2 pivotCorner, string name)
    {
        var painter = Painter.Create(Cell, Cell);
        float r = Cell / 2f;
        painter.Ring(pivotCorner, r, OutlineWidth, Ink);
        painter.Ring(pivotCorner, r, FurWidth, Fur);
        painter.Ring(pivotCorner, r, SpineWidth, FurLight);

        // one stripe across the bend, on the diagonal toward the cell's centre
        var toCentre = Vector2.Normalize(new Vector2(Cell / 2f, Cell / 2f) - pivotCorner);
        float inner = r - FurWidth / 2 + 0.5f, outer = r + FurWidth / 2 - 0.5f;
        var across = new Vector2(-toCentre.Y, toCentre.X) * (StripeThickness / 2);
        var wedge = new Vector2[4];
        wedge[0] = pivotCorner + toCentre * inner - across;
        wedge[1] = pivotCorner + toCentre * outer - across;
        wedge[2] = pivotCorner + toCentre * outer + across;
        wedge[3] = pivotCorner + toCentre * inner + across;
        painter.Polygon(wedge, Stripe);
        return painter.ToSprite("snake-corner-" + name, pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintTail()
    {
        // one and a half cells tall: the cell itself and a tip that reaches into the empty cell behind
        const int height = Cell * 3 / 2 + 8;
        var painter = Painter.Create(Cell, height);
        float c = Cell / 2f;
        const float tipY = Cell * 1.22f;

        var outline = new Vector2[4];
        Taper(outline, OutlineWidth / 2, 14f, tipY);
        painter.Polygon(outline, Ink);
        painter.Circle(new Vector2(c, tipY), 14f, Ink);

        var fur = new Vector2[4];
        Taper(fur, FurWidth / 2, 10f, tipY);
        painter.Polygon(fur, Fur);
        painter.Line(new Vector2(c, 0), new Vector2(c, tipY - 6), SpineWidth * 0.8f, FurLight);

        // stripes narrow with the tail; the tip is dark like a tabby's
        foreach (float y in new[] { Cell * 0.25f, Cell * 0.72f })
        {
            float w0 = HalfWidth(FurWidth / 2, 10f, tipY, y - StripeThickness / 2);
            float w1 = HalfWidth(FurWidth / 2, 10f, tipY, y + StripeThickness / 2);
            var band = new Vector2[4];
            band[0] = new Vector2(c - w0, y - StripeThickness / 2);
            band[1] = new Vector2(c + w0, y - StripeThickness / 2);
            band[2] = new Vector2(c + w1, y + StripeThickness / 2);
            band[3] = new Vector2(c - w1, y + StripeThickness / 2);
            painter.Polygon(band, Stripe);
        }
        painter.Circle(new Vector2(c, tipY), 10f, Stripe);
        painter.Circle(new Vector2(c - 3, tipY + 3), 3f, P["highlight"]);
        // the cell's centre is the pivot, so the piece sits on its step like the others
        return painter.ToSprite("snake-tail", pivot: new Vector2(0.5f, Cell / 2f / height), pixelsPerUnit: PixelsPerUnit);

        static void Taper(Span<Vector2> quad, float baseHalf, float tipHalf, float tipY)
        {
            float c = Cell / 2f;
            quad[0] = new Vector2(c - baseHalf, 0);
            quad[1] = new Vector2(c + baseHalf, 0);
            quad[2] = new Vector2(c + tipHalf, tipY);
            quad[3] = new Vector2(c - tipHalf, tipY);
        }

        static float HalfWidth(float baseHalf, float tipHalf, float tipY, float y) =>
            baseHalf + (tipHalf - baseHalf) * Math.Clamp(y / tipY, 0f, 1f);
    }

    static Sprite PaintHead(bool eating)
    {
        const int size = 104;
        var painter = Painter.Create(size, size);
        DrawHead(painter, new Vector2(size / 2f, size / 2f - 4), 1f, eating);
        return painter.ToSprite(eating ? "snake-head-eat" : "snake-head", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>
    /// A cat's head seen from above and in front: ears at the back (up in the picture), the face looking down, which
    /// is the heading of an unturned head. <paramref name="centre"/> is the middle of the skull.
    /// </summary>
    static void DrawHead(Painter painter, Vector2 centre, float k, bool eating)
    {
        var p = P;
        Vector2 At(float x, float y) => centre + new Vector2(x, y) * k;

        // ears
        foreach (float side in new[] { -1f, 1f })
        {
            var ear = new Vector2[3];
            ear[0] = At(side * 36, 12);
            ear[1] = At(side * 30, 48);
            ear[2] = At(side * 6, 30);
            painter.Polygon(ear, Fur).Outline(4 * k, Ink);
            var inner = new Vector2[3];
            inner[0] = At(side * 29, 18);
            inner[1] = At(side * 27, 38);
            inner[2] = At(side * 13, 28);
            painter.Polygon(inner, p["rose"]);
        }

        // skull, a little wider than the body
        painter.Ellipse(At(0, 0), new Vector2(40, 35) * k, Fur).Outline(4 * k, Ink);

        // forehead stripes
        painter.Line(At(0, 32), At(0, 18), 6 * k, Stripe);
        painter.Line(At(-12, 30), At(-9, 17), 5 * k, Stripe);
        painter.Line(At(12, 30), At(9, 17), 5 * k, Stripe);
        // cheek stripes
        painter.Line(At(-39, 2), At(-30, 0), 4 * k, Stripe);
        painter.Line(At(39, 2), At(30, 0), 4 * k, Stripe);

        // muzzle and blush
        painter.Ellipse(At(0, -16), new Vector2(19, 12) * k, FurLight);
        painter.Ellipse(At(-25, -8), new Vector2(7, 4) * k, p["rose"].WithAlpha(0.75f));
        painter.Ellipse(At(25, -8), new Vector2(7, 4) * k, p["rose"].WithAlpha(0.75f));

        if (eating)
        {
            // happy closed eyes and an open mouth
            foreach (float side in new[] { -1f, 1f })
            {
                painter.Line(At(side * 20, 2), At(side * 14, 9), 4 * k, Ink);
                painter.Line(At(side * 14, 9), At(side * 8, 2), 4 * k, Ink);
            }
            painter.Ellipse(At(0, -20), new Vector2(8, 8) * k, Ink);
            painter.Ellipse(At(0, -23), new Vector2(5, 4) * k, p["coral"]);
        }
        else
        {
            foreach (float side in new[] { -1f, 1f })
            {
                painter.Ellipse(At(side * 15, 3), new Vector2(6.5f, 8.5f) * k, Ink);
                painter.Circle(At(side * 15 + 2, 6.5f), 2.4f * k, p["white"]);
            }
            // a small "w" mouth under the nose
            foreach (float side in new[] { -1f, 1f })
            {
                painter.Line(At(0, -14), At(side * 4, -19), 2.6f * k, Ink);
                painter.Line(At(side * 4, -19), At(side * 9, -16), 2.6f * k, Ink);
            }
        }

        // nose
        var nose = new Vector2[3];
        nose[0] = At(-5, -9);
        nose[1] = At(5, -9);
        nose[2] = At(0, -14);
        painter.Polygon(nose, p["rose"]);

        // whiskers
        var whisker = Ink.WithAlpha(0.7f);
        foreach (float side in new[] { -1f, 1f })
        {
            painter.Line(At(side * 17, -14), At(side * 44, -10), 2 * k, whisker);
            painter.Line(At(side * 17, -18), At(side * 43, -22), 2 * k, whisker);
        }
    }

    static Sprite PaintFood()
    {
        var p = P;
        var painter = Painter.Create(96, 72);
        // soft shadow, then a little fish biscuit
        painter.Ellipse(new Vector2(44, 12), new Vector2(34, 7), p["shadow"]);
        var tail = new Vector2[3];
        tail[0] = new Vector2(62, 38);
        tail[1] = new Vector2(88, 58);
        tail[2] = new Vector2(88, 18);
        painter.Polygon(tail, p["teal"]).Outline(4, Ink);
        painter.Ellipse(new Vector2(40, 38), new Vector2(30, 20), p["sky"]).Outline(4, Ink);
        // scales and fin
        painter.Ring(new Vector2(44, 38), 9, 3, p["teal"]);
        painter.Ring(new Vector2(56, 38), 8, 3, p["teal"]);
        painter.Ellipse(new Vector2(42, 56), new Vector2(9, 4), p["teal"]);
        painter.Circle(new Vector2(24, 42), 4.5f, Ink);
        painter.Circle(new Vector2(25.5f, 43.5f), 1.6f, p["white"]);
        painter.Ellipse(new Vector2(32, 48), new Vector2(8, 3), p["highlight"]);
        return painter.ToSprite("snake-food", pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintField()
    {
        var p = P;
        var painter = Painter.Create(FieldTile, FieldTile);
        painter.Fill(FieldColor);
        var random = new Random(7);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);

        // mown patches a shade lighter or darker
        for (int i = 0; i < 14; i++)
        {
            var centre = new Vector2(R(0, FieldTile), R(0, FieldTile));
            var radii = new Vector2(R(40, 110), R(30, 80));
            var tint = i % 2 == 0 ? p["mint"].WithAlpha(0.35f) : p["sage"].WithAlpha(0.3f);
            Wrapped(centre, MathF.Max(radii.X, radii.Y), c => painter.Ellipse(c, radii, tint));
        }

        // tufts of three blades
        var blade = Color.Lerp(p["sage"], p["ink"], 0.18f).WithAlpha(0.65f);
        for (int i = 0; i < 46; i++)
        {
            var root = new Vector2(R(0, FieldTile), R(0, FieldTile));
            float h = R(12, 22);
            Wrapped(root, h + 8, c =>
            {
                for (int b = -1; b <= 1; b++)
                {
                    var tri = new Vector2[3];
                    tri[0] = c + new Vector2(b * 5 - 2.5f, 0);
                    tri[1] = c + new Vector2(b * 5 + 2.5f, 0);
                    tri[2] = c + new Vector2(b * 9, h * (b == 0 ? 1f : 0.75f));
                    painter.Polygon(tri, blade);
                }
            });
        }

        // daisies and buttercups
        string[] petals = { "white", "butter", "pink", "white", "lavender" };
        for (int i = 0; i < 10; i++)
        {
            var centre = new Vector2(R(0, FieldTile), R(0, FieldTile));
            var petal = p[petals[i % petals.Length]];
            Wrapped(centre, 16, c =>
            {
                for (int k = 0; k < 5; k++)
                {
                    float a = k * MathF.Tau / 5 + 0.3f;
                    painter.Circle(c + Polar(7, a), 5.5f, petal);
                }
                painter.Circle(c, 4.5f, p["yellow"]);
            });
        }

        // a few pebbles
        for (int i = 0; i < 4; i++)
        {
            var centre = new Vector2(R(0, FieldTile), R(0, FieldTile));
            var radii = new Vector2(R(9, 15), R(6, 10));
            Wrapped(centre, 18, c => painter.Ellipse(c, radii, p["gray"].WithAlpha(0.8f)));
        }

        return painter.ToSprite("snake-field", pixelsPerUnit: FieldTile / FieldTileSize);

        // draws a shape again on the far side of each edge it crosses, so the tile repeats without a seam
        static void Wrapped(Vector2 centre, float reach, Action<Vector2> draw)
        {
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    var c = centre + new Vector2(dx, dy) * FieldTile;
                    if (c.X + reach < 0 || c.X - reach > FieldTile || c.Y + reach < 0 || c.Y - reach > FieldTile) continue;
                    draw(c);
                }
        }
    }

    static Sprite PaintIcon()
    {
        var p = P;
        const int size = 256;
        var painter = Painter.Create(size, size);
        painter.RoundedRect(new Rect(8, 8, 240, 240), 48, FieldColor);
        painter.Ellipse(new Vector2(70, 190), new Vector2(40, 26), p["mint"].WithAlpha(0.5f));
        painter.Ellipse(new Vector2(190, 60), new Vector2(46, 28), p["sage"].WithAlpha(0.35f));

        // an S of body from the bottom left up to the head at the top right
        var path = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            float t = i / 60f;
            path.Add(new Vector2(44 + 150 * t, 60 + 110 * t + 34 * MathF.Sin(t * MathF.Tau * 1.1f)));
        }
        // the tail end narrows
        static float Taper(int i) => i < 10 ? (10 - i) * 0.9f : 0f;
        for (int i = 0; i < path.Count; i++) painter.Circle(path[i], 21 - Taper(i), Ink);
        for (int i = 0; i < path.Count; i++) painter.Circle(path[i], 17 - Taper(i), Fur);
        for (int i = 6; i < path.Count - 6; i += 7)
        {
            var tangent = Vector2.Normalize(path[i + 1] - path[i - 1]);
            var normal = new Vector2(-tangent.Y, tangent.X);
            painter.Line(path[i] - normal * 15, path[i] + normal * 15, 6, Stripe);
        }
        painter.Circle(path[0], 8, Stripe);

        // the head turned along the path's end
        DrawHead(painter, new Vector2(196, 184), 1.05f, eating: false);
        // the treat it is about to eat
        painter.Ellipse(new Vector2(120, 214), new Vector2(18, 12), p["sky"]).Outline(3, Ink);
        var tail = new Vector2[3];
        tail[0] = new Vector2(134, 214);
        tail[1] = new Vector2(150, 226);
        tail[2] = new Vector2(150, 202);
        painter.Polygon(tail, p["teal"]).Outline(3, Ink);
        return painter.ToSprite("snake-icon");
    }

    static Vector2 Polar(float radius, float angle) => new(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
}
