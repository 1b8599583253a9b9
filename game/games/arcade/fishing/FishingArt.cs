/*
 * Paints the game's pictures in code and hands them out as sprites. Each public sprite member
 * passes SpriteCache a key and a paint function, so whatever changes a picture has to show in its
 * key. The paint functions size a canvas in pixels from world units, draw from back to front with
 * y pointing up, and give the same pixels per unit to the sprite so that it keeps its world size.
 * The icon is the exception: it has a fixed canvas and its own tilted version of the fish.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace Fishing;

/// <summary>
/// The painted pictures of the lake, seen from above: calm water with ripples and lily pads, three sizes of fish
/// (nose up) with their shadows, a wooden rowboat and the lobby icon.
/// </summary>
public static class FishingArt
{
    const float FishPixelsPerUnit = 220f;
    const float BoatPixelsPerUnit = 128f;
    const float WaterPixelsPerUnit = 24f;

    public const float BoatWidth = 2.4f;
    public const float BoatHeight = 1.05f;

    static Palette P => ShellArt.Palette;

    public static Color WaterDeep => Color.Lerp(P["teal"], P["blue"], 0.35f);
    public static Color WaterLight => Color.Lerp(P["sky"], P["mint"], 0.35f);
    static Color Wood => P["wood"];
    static Color WoodDark => Color.Lerp(P["wood"], P["brown"], 0.6f);
    static Color Ink => P["ink"];

    /// <summary>
    /// World length in units, from which PaintFish derives the canvas. The last arm takes Big and
    /// any value added later, as it does in Colors.
    /// </summary>
    public static float Length(FishType type) => type switch { FishType.Small => 0.35f, FishType.Medium => 0.6f, _ => 0.9f };

    static (Color body, Color belly, Color fin) Colors(FishType type) => type switch
    {
        FishType.Small => (P["orange"], P["butter"], P["coral"]),
        FishType.Medium => (P["lilac"], Color.Lerp(P["lavender"], P["white"], 0.4f), P["purple"]),
        _ => (P["coral"], P["peach"], P["rose"]),
    };

    public static Sprite Fish(FishType type) => SpriteCache.Get("fishing/fish-" + type, () => PaintFish(type, shadow: false));
    public static Sprite Shadow(FishType type) => SpriteCache.Get("fishing/shadow-" + type, () => PaintFish(type, shadow: true));
    public static Sprite Boat => SpriteCache.Get("fishing/boat", PaintBoat);
    /// <summary>
    /// The key holds whole units, so 12.6 by 7.2 becomes "water-13x7", and sizes that round alike
    /// share a key.
    /// </summary>
    public static Sprite Water(float width, float height) => SpriteCache.Get($"fishing/water-{width:0}x{height:0}", () => PaintWater(width, height));
    /// <summary>
    /// Painted at a lower resolution than the small fish, hence a key of its own.
    /// </summary>
    public static Sprite FishBadge => SpriteCache.Get("fishing/badge", () => PaintFish(FishType.Small, shadow: false, pixelsPerUnit: 100));
    public static Sprite Icon => SpriteCache.Get("fishing/icon", PaintIcon);

    public static Color[] DigitColors => [P["yellow"], P["white"], P["coral"], P["mint"]];

    static Sprite PaintFish(FishType type, bool shadow, float pixelsPerUnit = FishPixelsPerUnit)
    {
        float length = Length(type);
        // The 4 extra pixels leave a border around the fish. A small one gives 0.35 * 220 = 77, so
        // the canvas is 81 high and 51 + 4 = 55 wide, and DrawFish gets the 77 back as h - 4.
        int h = (int)MathF.Ceiling(length * pixelsPerUnit) + 4;
        int w = (int)MathF.Ceiling(h * 0.62f) + 4;
        var painter = Painter.Create(w, h);
        var (body, belly, fin) = Colors(type);
        // The shadow keeps the canvas and outline of the fish, so the two sprites match in size
        // and shape.
        if (shadow) body = belly = fin = Color.Black;
        DrawFish(painter, new Vector2(w / 2f, h / 2f), h - 4, body, belly, fin, shadow);
        return painter.ToSprite($"fishing-{(shadow ? "shadow" : "fish")}-{type}", pixelsPerUnit: pixelsPerUnit);
    }

    /// <summary>A fish nose up, <paramref name="length"/> pixels from nose to tail tip.</summary>
    static void DrawFish(Painter painter, Vector2 c, float length, Color body, Color belly, Color fin, bool silhouette)
    {
        float L = length;
        // The body sits above the centre to leave room for the tail: the nose ends at 0.1 + 0.34 =
        // 0.44 of the length above c, the tail tips at 0.5 below. Tail and fins come first so that
        // the body covers their roots.
        var bodyCentre = c + new Vector2(0, L * 0.1f);
        // tail
        painter.Polygon([c + new Vector2(0, -L * 0.2f), c + new Vector2(-L * 0.2f, -L * 0.5f), c + new Vector2(0, -L * 0.42f), c + new Vector2(L * 0.2f, -L * 0.5f)], fin);
        // side fins
        painter.Ellipse(bodyCentre + new Vector2(-L * 0.17f, -L * 0.02f), new Vector2(L * 0.09f, L * 0.05f), fin);
        painter.Ellipse(bodyCentre + new Vector2(L * 0.17f, -L * 0.02f), new Vector2(L * 0.09f, L * 0.05f), fin);
        // body
        painter.Ellipse(bodyCentre, new Vector2(L * 0.16f, L * 0.34f), body);
        // What follows lies inside the outline and would add nothing to a silhouette.
        if (silhouette) return;
        painter.Ellipse(bodyCentre + new Vector2(0, -L * 0.02f), new Vector2(L * 0.07f, L * 0.24f), belly.WithAlpha(0.75f));
        // a stripe across the back and a glint
        painter.Line(bodyCentre + new Vector2(-L * 0.13f, -L * 0.1f), bodyCentre + new Vector2(L * 0.13f, -L * 0.1f), MathF.Max(1.5f, L * 0.035f), fin.WithAlpha(0.7f));
        painter.Ellipse(bodyCentre + new Vector2(-L * 0.06f, L * 0.12f), new Vector2(L * 0.025f, L * 0.07f), Color.White.WithAlpha(0.45f));
        // eyes near the nose
        float eye = MathF.Max(1.5f, L * 0.04f);
        // At this height the body is about 0.12 of the length to either side, so eyes at 0.1 sit
        // just inside its edge. The lower limit of 1.5 matters for the badge, where 0.04 * 35
        // would give 1.4.
        foreach (float dx in new[] { -0.1f, 0.1f })
        {
            painter.Circle(bodyCentre + new Vector2(dx * L, L * 0.22f), eye * 1.3f, Color.White);
            // A little further out and nearer the nose than the white, so the fish looks outward
            // and ahead.
            painter.Circle(bodyCentre + new Vector2(dx * L * 1.05f, L * 0.225f), eye * 0.8f, Ink);
        }
    }

    static Sprite PaintBoat()
    {
        float ppu = BoatPixelsPerUnit;
        // 2.4 by 1.05 units give 307 + 8 = 315 by 134 + 8 = 142 pixels, which leaves nearly 4
        // pixels around the hull.
        int w = (int)(BoatWidth * ppu) + 8, h = (int)(BoatHeight * ppu) + 8;
        var painter = Painter.Create(w, h);
        var c = new Vector2(w / 2f, h / 2f);
        float hx = BoatWidth * ppu / 2, hy = BoatHeight * ppu / 2;
        painter.Polygon(Hull(c, hx, hy), WoodDark);
        painter.Shadow(new Vector2(6, -8), 10, Color.Black.WithAlpha(0.25f));
        // Each smaller hull covers the middle of the one before, leaving a dark rim 9 pixels wide
        // and then a lighter band of 11.
        painter.Polygon(Hull(c, hx - 9, hy - 9), Wood);
        painter.Polygon(Hull(c, hx - 20, hy - 20), Color.Lerp(Wood, P["sand"], 0.35f));
        // planks along the floor
        for (int i = -2; i <= 2; i++)
            painter.Line(c + new Vector2(-hx * 0.7f, i * hy * 0.22f), c + new Vector2(hx * 0.7f, i * hy * 0.22f), 2, WoodDark.WithAlpha(0.35f));
        // two seats across
        foreach (float x in new[] { -0.38f, 0.3f })
            painter.RoundedRect(new Rect(c.X + x * hx - 10, c.Y - hy + 12, 22, hy * 2 - 24), 5, WoodDark);
        // a pail for the catch
        painter.Circle(c + new Vector2(-0.05f * hx, 0), hy * 0.33f, P["sky"]);
        // Same centre and radius as the disc, so the ring forms the pail's rim.
        painter.Ring(c + new Vector2(-0.05f * hx, 0), hy * 0.33f, 5, P["blue"]);
        // oars resting on the sides
        painter.Line(c + new Vector2(-hx * 0.1f, hy - 6), c + new Vector2(hx * 0.55f, hy + 2), 6, WoodDark);
        return painter.ToSprite("fishing-boat", pixelsPerUnit: ppu);
    }

    /// <summary>
    /// Walks once round an ellipse with half axes hx and hy. The last point stops one step short of
    /// the first, and the polygon closes the gap.
    /// </summary>
    static Vector2[] Hull(Vector2 c, float hx, float hy)
    {
        // pointed at the bow (right), round at the stern (left)
        var points = new Vector2[40];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i / (float)points.Length * MathF.Tau;
            float x = MathF.Cos(a), y = MathF.Sin(a);
            // Narrows the front half only. At x = 0.8, y = 0.6 the factor is 1 - 0.55 * 0.64 =
            // 0.648, which brings y down to 0.39. At x = 0 it is 1, so the halves meet without a
            // step.
            float taper = x > 0 ? 1f - 0.55f * x * x : 1f;
            points[i] = c + new Vector2(x * hx, y * hy * taper);
        }
        return points;
    }

    static Sprite PaintWater(float width, float height)
    {
        float ppu = WaterPixelsPerUnit;
        int w = (int)(width * ppu), h = (int)(height * ppu);
        var painter = Painter.Create(w, h);
        painter.Gradient(WaterDeep, WaterLight);
        // The fixed seed gives the same lake for the same size. All random values come from this
        // one sequence, so an added or removed draw shifts everything painted after it.
        var rand = new Random(11);
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2((float)rand.NextDouble() * w, (float)rand.NextDouble() * h);
            float r = 4 + (float)rand.NextDouble() * 7;
            painter.Ellipse(at, new Vector2(r * 1.8f, r * 0.6f), Color.White.WithAlpha(0.07f));
            painter.Line(at + new Vector2(-r, 0), at + new Vector2(r, 0), 1.5f, Color.White.WithAlpha(0.22f));
        }
        // lily pads along the top and bottom edges
        for (int i = 0; i < 18; i++)
        {
            // Even pads lie 8 to 32 pixels below the top edge, odd ones 8 to 32 above the bottom.
            // Pads 0, 5, 10 and 15 also get a flower, which uses no random draw.
            float x = (float)rand.NextDouble() * w;
            float y = i % 2 == 0 ? h - 8 - (float)rand.NextDouble() * 24 : 8 + (float)rand.NextDouble() * 24;
            float r = 7 + (float)rand.NextDouble() * 5;
            painter.Circle(new Vector2(x, y), r, Color.Lerp(P["green"], P["sage"], 0.4f));
            painter.Polygon([new Vector2(x, y), new Vector2(x + r, y + r * 0.35f), new Vector2(x + r, y - r * 0.35f)], Paint.Erase);
            if (i % 5 == 0) painter.Circle(new Vector2(x - r * 0.3f, y + r * 0.2f), r * 0.4f, P["pink"]);
        }
        return painter.ToSprite("fishing-water", pixelsPerUnit: ppu);
    }

    static Sprite PaintIcon()
    {
        var p = P;
        const int size = 256;
        var painter = Painter.Create(size, size);
        // The gradient runs over the same 8 to 248 as the tile, so both end colours are reached at
        // its edges.
        painter.RoundedRect(new Rect(8, 8, 240, 240), 48, Paint.Linear(new Vector2(0, 8), new Vector2(0, 248), WaterDeep, WaterLight));
        painter.Ellipse(new Vector2(70, 200), new Vector2(30, 9), Color.White.WithAlpha(0.3f));
        painter.Ellipse(new Vector2(190, 150), new Vector2(24, 7), Color.White.WithAlpha(0.3f));
        // a big fish swimming up-right with its shadow
        DrawFishRotated(painter, new Vector2(136, 140), 150, Color.Black.WithAlpha(0.25f), new Vector2(8, -8));
        DrawFishRotated(painter, new Vector2(136, 140), 150, Color.White, Vector2.Zero);
        // the boat's bow in the corner
        painter.Polygon(Hull(new Vector2(40, 40), 80, 34), WoodDark);
        // Half a length of 80 around x = 40 puts the stern off the canvas and the dark bow tip at
        // 120; this smaller hull leaves a rim of the dark one.
        painter.Polygon(Hull(new Vector2(40, 40), 70, 26), Wood);
        return painter.ToSprite("fishing-icon");
    }

    // The icon's fish leans to the right: its shapes are painted about a tilted axis.
    static void DrawFishRotated(Painter painter, Vector2 c, float L, Color tint, Vector2 offset)
    {
        // White means full colours; any other tint paints the whole shape in that tint and stops
        // before belly and eyes.
        bool silhouette = tint != Color.White;
        var (body, belly, fin) = Colors(FishType.Big);
        if (silhouette) body = belly = fin = tint;
        float a = -0.5f;
        // Turns a point about the fish's centre by -0.5 radians, about 29 degrees clockwise: (0,
        // 100) becomes roughly (48, 88). The offset is added after the turn, so the shadow falls
        // down and right on the canvas, whatever the tilt.
        Vector2 R(Vector2 v) => c + offset + new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
        painter.Polygon([R(new(0, -L * 0.2f)), R(new(-L * 0.2f, -L * 0.5f)), R(new(0, -L * 0.42f)), R(new(L * 0.2f, -L * 0.5f))], fin);
        // the body as a chain of circles along the tilted axis
        for (int i = -10; i <= 10; i++)
        {
            float t = i / 10f;
            // The half width of an ellipse at t: with L = 150 it is 24 in the middle, 19.2 at t =
            // 0.6 and 0 at the ends. Circles look the same at any tilt, so only their centres need
            // turning. Max keeps the root's input from going below zero.
            float r = L * 0.16f * MathF.Sqrt(MathF.Max(0f, 1 - t * t));
            painter.Circle(R(new Vector2(0, L * 0.1f + t * L * 0.32f)), r, body);
        }
        if (silhouette) return;
        for (int i = -7; i <= 7; i++)
        {
            float t = i / 7f;
            painter.Circle(R(new Vector2(0, L * 0.08f + t * L * 0.22f)), L * 0.06f * MathF.Sqrt(MathF.Max(0f, 1 - t * t)), belly.WithAlpha(0.6f));
        }
        foreach (float dx in new[] { -0.09f, 0.09f })
        {
            // Eye sizes are in pixels and do not follow L, so they suit the 150 that PaintIcon
            // passes.
            painter.Circle(R(new Vector2(dx * L, L * 0.32f)), 8, Color.White);
            painter.Circle(R(new Vector2(dx * L, L * 0.325f)), 5, Ink);
        }
    }
}
