/*
 * Paints the gear toy's pictures in code and hands them out through SpriteCache, whose keys carry
 * the inputs that shape each picture. Gear and Shadow take a radius in canvas units, get a square
 * painter from Canvas and draw in pixels, so DrawGear expects a radius already multiplied by
 * PixelsPerUnit. Profile makes the toothed outline for both the train's gears and the icon's,
 * which bring their own radii and tooth counts.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace GearsToy;

/// <summary>
/// The painted pictures of the gear train: pastel spur gears whose teeth share one pitch (so any two mesh), the
/// counted gear with a star on its face, soft shadows, a pegboard behind them, and the lobby icon.
/// </summary>
public static class GearsArt
{
    /// <summary>Pitch radius per tooth, in canvas units: a gear of radius r has r / this many teeth.</summary>
    public const float RadiusPerTooth = 10f;

    /// <summary>How far the teeth reach beyond and below the pitch circle.</summary>
    public const float Addendum = 12f, Dedendum = 14f;

    /// <summary>Painted pixels per canvas unit.</summary>
    public const float PixelsPerUnit = 1.25f;

    /// <summary>
    /// The 256-pixel tile is spread over this many units, 64 pixels to each, which puts the holes
    /// one unit apart.
    /// </summary>
    public const float PegboardTileSize = 4f;

    static Palette P => ShellArt.Palette;

    /// <summary>
    /// Radius 120 gives 12 teeth. Radius 40 is raised from 4 to 6 and so leaves the common pitch;
    /// multiples of 10 from 60 up keep it exactly.
    /// </summary>
    public static int Teeth(float radius) => Math.Max(6, (int)MathF.Round(radius / RadiusPerTooth));

    public static Sprite Gear(float radius, string colour, bool marked) =>
        SpriteCache.Get($"gears/gear/{radius}/{colour}/{marked}", () =>
        {
            var painter = Canvas(radius, out var c);
            DrawGear(painter, c, radius * PixelsPerUnit, Teeth(radius), P[colour], marked);
            return painter.ToSprite($"gear-{radius}-{colour}", pixelsPerUnit: PixelsPerUnit);
        });

    public static Sprite Shadow(float radius) =>
        SpriteCache.Get($"gears/shadow/{radius}", () =>
        {
            var painter = Canvas(radius, out var c);
            float r = (radius + Addendum * 0.6f) * PixelsPerUnit;
            // The circle has zero alpha and serves only to cast the blurred shadow. For radius
            // 100, r is (100 + 7.2) * 1.25 = 134 pixels.
            painter.Circle(c, r - 10, P["ink"].WithAlpha(0f)).Shadow(Vector2.Zero, 18f, P["ink"].WithAlpha(0.22f));
            return painter.ToSprite($"gear-shadow-{radius}", pixelsPerUnit: PixelsPerUnit);
        });

    public static Sprite Pegboard => SpriteCache.Get("gears/pegboard", PaintPegboard);

    public static Color Background => Color.Lerp(P["sand"], P["background"], 0.45f);

    public static Sprite Icon => SpriteCache.Get("gears/icon", PaintIcon);

    static Painter Canvas(float radius, out Vector2 centre)
    {
        // Leaves 24 units beyond the tooth tips for outlines and blur: radius 100 gives (100 + 12
        // + 24) * 2 * 1.25 = 340 pixels.
        int size = (int)MathF.Ceiling((radius + Addendum + 24) * 2 * PixelsPerUnit);
        centre = new Vector2(size / 2f);
        return Painter.Create(size, size);
    }

    /// <summary>The outline of a spur gear: trapezoid teeth centred at multiples of 360 / <paramref name="teeth"/> from +x.</summary>
    public static Vector2[] Profile(Vector2 c, float pitchRadius, int teeth, float addendum, float dedendum)
    {
        var points = new Vector2[teeth * 4];
        float pitch = MathF.Tau / teeth;
        float tip = pitchRadius + addendum, root = pitchRadius - dedendum;
        for (int k = 0; k < teeth; k++)
        {
            // Each tooth is root, tip, tip, root in growing angle, so the outline does not cross
            // itself. With 12 teeth the pitch is 30°: a tooth spans ±9° at the root and ±4.8° at
            // the tip, leaving a 12° root gap for the other gear's tooth.
            float a = k * pitch;
            points[k * 4] = c + Polar(root, a - pitch * 0.3f);
            points[k * 4 + 1] = c + Polar(tip, a - pitch * 0.16f);
            points[k * 4 + 2] = c + Polar(tip, a + pitch * 0.16f);
            points[k * 4 + 3] = c + Polar(root, a + pitch * 0.3f);
        }
        return points;
    }

    static void DrawGear(Painter painter, Vector2 c, float r, int teeth, Color colour, bool marked)
    {
        var edge = Color.Lerp(colour, P["ink"], 0.35f);
        var face = Color.Lerp(colour, P["white"], 0.15f);
        float k = PixelsPerUnit;
        painter.Polygon(Profile(c, r, teeth, Addendum * k, Dedendum * k), colour).Outline(4f, edge);
        // the rim, a raised web and the holes through it
        float web = r - Dedendum * k - 16f;
        painter.Circle(c, web, face).Outline(3f, Color.Lerp(colour, P["ink"], 0.18f));
        // The limits are scaled because r is in pixels: radius 100 still gets 4 holes, 110 gets 5
        // and 130 gets 6.
        int holes = r > 120 * k ? 6 : r > 100 * k ? 5 : 4;
        float hub = MathF.Max(22f, r * 0.22f);
        float ring = (web + hub) / 2f;
        // The smaller of two limits keeps holes clear of the hub and rim, and of each other.
        // Radius 100 gives web 91.5, hub 27.5 and ring 59.5, so min(23.0, 26.1) = 23.0 pixels.
        float holeRadius = MathF.Min((web - hub) * 0.36f, ring * MathF.Sin(MathF.PI / holes) * 0.62f);
        // A marked gear leaves out hole 0, whose angle of 0.3 the star below takes; the two angles
        // must stay equal.
        for (int i = marked ? 1 : 0; i < holes; i++)
        {
            var at = c + Polar(ring, MathF.Tau * i / holes + 0.3f);
            painter.Circle(at, holeRadius + 3f, edge.WithAlpha(0.55f));
            painter.Circle(at, holeRadius, Paint.Erase);
        }
        painter.Circle(c, hub, colour).Outline(3f, edge);
        painter.Circle(c, hub * 0.45f, P["slate"]).Outline(2f, P["ink"]);
        painter.Circle(c + new Vector2(-hub * 0.12f, hub * 0.12f), hub * 0.14f, P["white"].WithAlpha(0.7f));
        if (marked)
        {
            // a star in place of one hole shows every turn of the gear that pays
            var star = c + Polar(ring, 0.3f);
            painter.Star(star, holeRadius * 1.05f, holeRadius * 0.5f, 5, P["coral"]).Outline(3f, Color.Lerp(P["coral"], P["ink"], 0.4f));
        }
        // a little gloss on the upper left of the face
        painter.Ellipse(c + new Vector2(-web * 0.45f, web * 0.55f), new Vector2(web * 0.18f, web * 0.08f), P["white"].WithAlpha(0.35f));
    }

    static Sprite PaintPegboard()
    {
        const int w = 256, h = 256;
        var painter = Painter.Create(w, h);
        painter.Fill(Background);
        // Five holes at 64-pixel steps put the outer ones on the tile's borders, where the
        // neighbouring tile completes them.
        for (int y = 0; y <= 4; y++)
            for (int x = 0; x <= 4; x++)
            {
                var at = new Vector2(x * 64, y * 64);
                painter.Circle(at + new Vector2(0, -2), 8, P["white"].WithAlpha(0.35f));
                painter.Circle(at, 7, Color.Lerp(Background, P["brown"], 0.35f));
            }
        return painter.ToSprite("gears-pegboard", pixelsPerUnit: w / PegboardTileSize);
    }

    static Sprite PaintIcon()
    {
        const int size = 256;
        var painter = Painter.Create(size, size);
        painter.RoundedRect(new Rect(8, 8, 240, 240), 48, Color.Lerp(P["sand"], P["background"], 0.3f));
        DrawIconGear(painter, new Vector2(100, 142), 66, 12, P["yellow"], true, 0f);
        // The turn of pi / 7 is half a tooth pitch for 7 teeth, so a gap, not a tooth, faces +x.
        DrawIconGear(painter, new Vector2(186, 70), 40, 7, P["sky"], false, MathF.PI / 7);
        DrawIconGear(painter, new Vector2(196, 190), 30, 6, P["coral"], false, 0.2f);
        return painter.ToSprite("gears-icon");
    }

    static void DrawIconGear(Painter painter, Vector2 c, float r, int teeth, Color colour, bool marked, float turn)
    {
        var edge = Color.Lerp(colour, P["ink"], 0.4f);
        var profile = Profile(Vector2.Zero, r, teeth, 11, 11);
        // The outline is built round zero, turned, then moved to c; turning it after the move
        // would swing the gear about the canvas origin.
        for (int i = 0; i < profile.Length; i++) profile[i] = c + Rotate(profile[i], turn);
        painter.Polygon(profile, colour).Outline(5f, edge);
        painter.Circle(c, r * 0.62f, Color.Lerp(colour, P["white"], 0.2f)).Outline(3f, edge);
        painter.Circle(c, r * 0.24f, P["slate"]).Outline(3f, P["ink"]);
        if (marked) painter.Star(c + new Vector2(0, r * 0.42f), 13, 6, 5, P["coral"]).Outline(2f, edge);
    }

    /// <summary>
    /// A positive angle, in radians, turns from +x towards +y, the same sense as Polar.
    /// </summary>
    static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    static Vector2 Polar(float radius, float angle) => new(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
}
