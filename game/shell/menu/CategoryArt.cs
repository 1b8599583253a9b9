/*
 * Draws the category emblems and a fallback game icon from plain shapes, with colours looked up by
 * name in the shell's palette. Emblem and DefaultGameIcon each give SpriteCache a key ending in
 * the category and a delegate that paints, so their key prefixes must stay distinct. The emblems
 * share a 256 by 256 frame with y growing upward, and later shapes cover earlier ones, so the
 * order of the painter calls is part of each picture.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Shell;

/// <summary>The categories' pictures: their emblems, their colours and the icon of a game without one. Painted once.</summary>
public static class CategoryArt
{
    static Palette P => ShellArt.Palette;

    /// <summary>The emblem of a category.</summary>
    public static Sprite Emblem(TypeCategoriesEnum category) => SpriteCache.Get("menu/emblem/" + category, () => category switch
    {
        TypeCategoriesEnum.Meditative => PaintStones(),
        TypeCategoriesEnum.Competitive => PaintTrophy(),
        TypeCategoriesEnum.Arcades => PaintGamepad(),
        TypeCategoriesEnum.Funny => PaintSmiley(),
        _ => PaintMelon(),
    });

    /// <summary>The icon of a game that has none of its own: a rounded tile in its category's colour with a play sign.</summary>
    public static Sprite DefaultGameIcon(TypeCategoriesEnum category) => SpriteCache.Get("menu/game-icon/" + category, () =>
    {
        var c = CategoryColor(category);
        // The tile is centred by equal margins: 6 + 168 + 6 = 180. Its gradient runs from a
        // slightly inked bottom to a paler top. The triangle reuses the category colour, so the
        // play sign looks cut through the whitish disc.
        return Painter.Create(180, 180)
            .RoundedRect(new Rect(6, 6, 168, 168), 40, Paint.Linear(new Vector2(0, 0), new Vector2(0, 180), Color.Lerp(c, P["ink"], 0.15f), Color.Lerp(c, P["white"], 0.35f)))
            .Circle(new Vector2(90, 90), 48, P["white"].WithAlpha(0.9f))
            .RegularPolygon(new Vector2(96, 90), 26, 3, c, 0)
            .ToSprite("game-icon-" + category);
    });

    /// <summary>
    /// The enum member's name is the palette key, so Arcades reads "arcades"; renaming a member or
    /// adding one needs a matching palette entry.
    /// </summary>
    public static Color CategoryColor(TypeCategoriesEnum category) => P[category.ToString().ToLowerInvariant()];

    static Sprite PaintStones()
    {
        var p = P;
        var painter = Painter.Create(256, 256);
        painter.Ellipse(new Vector2(128, 34), new Vector2(96, 14), p["shadow"]);
        // Stones are painted from the ground up, each overlapping the one below: this one spans y
        // 30 to 110, the next 102 to 162, the top one 159 to 207. Moving one alone can open a gap
        // in the pile.
        painter.Ellipse(new Vector2(128, 70), new Vector2(92, 40), Paint.Linear(new Vector2(0, 30), new Vector2(0, 110), p["slate"], p["gray"])).Outline(5, p["ink"]);
        painter.Ellipse(new Vector2(128, 132), new Vector2(68, 30), Paint.Linear(new Vector2(0, 100), new Vector2(0, 162), p["purple"], p["lilac"])).Outline(5, p["ink"]);
        painter.Ellipse(new Vector2(128, 183), new Vector2(44, 24), Paint.Linear(new Vector2(0, 160), new Vector2(0, 207), p["teal"], p["sky"])).Outline(5, p["ink"]);
        // a small leaf resting on top
        painter.Ellipse(new Vector2(160, 216), new Vector2(26, 11), p["green"]).Outline(4, p["ink"]);
        painter.Line(new Vector2(138, 214), new Vector2(178, 219), 3, p["ink"]);
        painter.Ellipse(new Vector2(96, 84), new Vector2(22, 8), p["highlight"]);
        painter.Ellipse(new Vector2(106, 142), new Vector2(16, 6), p["highlight"]);
        return painter.ToSprite("emblem-meditative");
    }

    static Sprite PaintTrophy()
    {
        var p = P;
        var painter = Painter.Create(256, 256);
        var gold = Paint.Linear(new Vector2(0, 80), new Vector2(0, 230), p["orange"], p["yellow"]);
        painter.Ellipse(new Vector2(128, 26), new Vector2(80, 12), p["shadow"]);
        // The handles go in before the cup, which then hides their inner halves and leaves only
        // the outer loops showing.
        painter.Ring(new Vector2(70, 178), 30, 14, p["orange"]);
        painter.Ring(new Vector2(186, 178), 30, 14, p["orange"]);
        Vector2[] cup = { new(62, 226), new(194, 226), new(178, 150), new(150, 112), new(106, 112), new(78, 150) };
        painter.Polygon(cup, gold).Outline(5, p["ink"]);
        // The stem spans y 70 to 114, reaching 2 units into the cup (bottom at 112) and into the
        // base (top at 72), so no gap shows at either joint.
        painter.Rect(new Rect(114, 70, 28, 44), p["orange"]).Outline(4, p["ink"]);
        painter.RoundedRect(new Rect(74, 30, 108, 42), 10, p["brown"]).Outline(5, p["ink"]);
        painter.RoundedRect(new Rect(100, 40, 56, 20), 4, p["butter"]);
        painter.Star(new Vector2(128, 178), 28, 12, 5, p["white"]);
        painter.Ellipse(new Vector2(92, 204), new Vector2(10, 16), p["highlight"]);
        return painter.ToSprite("emblem-competitive");
    }

    static Sprite PaintGamepad()
    {
        var p = P;
        var painter = Painter.Create(256, 256);
        painter.Ellipse(new Vector2(128, 52), new Vector2(100, 14), p["shadow"]);
        painter.RoundedRect(new Rect(20, 70, 216, 120), 58, Paint.Linear(new Vector2(0, 70), new Vector2(0, 190), p["purple"], p["lavender"])).Outline(6, p["ink"]);
        painter.RoundedRect(new Rect(52, 118, 64, 22), 6, p["dark"]);
        // Both bars of the cross share the centre (84, 129); move them together.
        painter.RoundedRect(new Rect(73, 97, 22, 64), 6, p["dark"]);
        // The four buttons form a diamond, each 28 units from (176, 118).
        painter.Circle(new Vector2(176, 146), 15, p["coral"]).Outline(4, p["ink"]);
        painter.Circle(new Vector2(204, 118), 15, p["mint"]).Outline(4, p["ink"]);
        painter.Circle(new Vector2(148, 118), 15, p["yellow"]).Outline(4, p["ink"]);
        painter.Circle(new Vector2(176, 90), 15, p["sky"]).Outline(4, p["ink"]);
        painter.Ellipse(new Vector2(70, 172), new Vector2(26, 7), p["highlight"]);
        return painter.ToSprite("emblem-arcades");
    }

    static Sprite PaintSmiley()
    {
        var p = P;
        var painter = Painter.Create(256, 256);
        painter.Ellipse(new Vector2(128, 24), new Vector2(80, 12), p["shadow"]);
        painter.Circle(new Vector2(128, 132), 100, Paint.Linear(new Vector2(0, 30), new Vector2(0, 230), p["orange"], p["yellow"])).Outline(6, p["ink"]);
        // laughing eyes: two little arches
        painter.Line(new Vector2(74, 150), new Vector2(90, 168), 9, p["ink"]).Line(new Vector2(90, 168), new Vector2(106, 150), 9, p["ink"]);
        painter.Line(new Vector2(150, 150), new Vector2(166, 168), 9, p["ink"]).Line(new Vector2(166, 168), new Vector2(182, 150), 9, p["ink"]);
        // open mouth with a tongue
        Vector2[] mouth = { new(70, 118), new(186, 118), new(172, 82), new(150, 64), new(106, 64), new(84, 82) };
        painter.Polygon(mouth, p["dark"]).Outline(5, p["ink"]);
        painter.Ellipse(new Vector2(128, 76), new Vector2(30, 14), p["rose"]);
        // The cheeks overlap the mouth's corners, so they are painted after it and kept partly
        // transparent.
        painter.Ellipse(new Vector2(62, 116), new Vector2(16, 9), p["rose"].WithAlpha(0.7f));
        painter.Ellipse(new Vector2(194, 116), new Vector2(16, 9), p["rose"].WithAlpha(0.7f));
        painter.Ellipse(new Vector2(86, 200), new Vector2(22, 10), p["highlight"]);
        return painter.ToSprite("emblem-funny");
    }

    /// <summary>
    /// Serves as the fallback of Emblem, for a category without a case of its own.
    /// </summary>
    static Sprite PaintMelon()
    {
        var p = P;
        var painter = Painter.Create(256, 256);
        painter.Ellipse(new Vector2(128, 40), new Vector2(96, 12), p["shadow"]);
        // a watermelon wedge: rind, pale band and flesh, as nested fans
        Fan(painter, new Vector2(128, 226), 190, p["green"]);
        // The fans share an apex and an angle, so their straight sides coincide and the bands show
        // only along the arc: 18 units of rind, then 12 of pale band.
        Fan(painter, new Vector2(128, 226), 172, p["mint"]);
        Fan(painter, new Vector2(128, 226), 160, Paint.Linear(new Vector2(0, 60), new Vector2(0, 226), p["red"], p["coral"]));
        foreach (var seed in new Vector2[] { new(96, 150), new(128, 118), new(160, 150), new(112, 190), new(144, 190), new(128, 90) })
            painter.Ellipse(seed, new Vector2(5, 8), p["dark"]);
        return painter.ToSprite("emblem-slice");
    }

    static void Fan(Painter painter, Vector2 apex, float radius, Paint paint)
    {
        const int steps = 16;
        // Holds the apex plus 17 arc points, since 16 steps have 17 ends.
        var points = new Vector2[steps + 2];
        points[0] = apex;
        for (int i = 0; i <= steps; i++)
        {
            // Sweeps from 225 to 315 degrees, a quarter circle centred straight below the apex.
            // With radius 160 and apex (128, 226), i = 0 gives about (15, 113) and i = 8 gives
            // (128, 66). Multiplying by 0.5f first keeps the division in floating point; i / steps
            // alone would be 0 until the last step.
            float a = MathF.PI * (1.25f + 0.5f * i / steps);
            points[i + 1] = apex + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        painter.Polygon(points, paint);
    }
}
