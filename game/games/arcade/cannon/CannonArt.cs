/*
 * Paints the cannon toy's sprites in code and hands them out through SpriteCache, passing the key
 * together with a delegate that does the painting. The cannon and the balls are drawn at 200
 * pixels to the unit, and CannonScene builds its colliders and places the muzzle from the same
 * public constants, so picture and physics agree. Painter coordinates grow upward from the bottom
 * left. PaintCannon serves both the cannon in play and the lobby icon, which passes its own
 * painter, a scale and an offset.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace CannonGame;

/// <summary>
/// The painted pictures of the cannon toy: the cannon on its wheeled carriage, six balls, the grassy floor strip,
/// the sky and the lobby icon.
/// </summary>
public static class CannonArt
{
    const float PixelsPerUnit = 200f;
    public const float BALL_RADIUS = 0.22f;

    // the cannon picture: 1.4 x 1.5 units, its pivot 0.65 above the bottom, the muzzle 0.7 above the pivot
    public const float CANNON_WIDTH = 1.4f, CANNON_HEIGHT = 1.5f, CANNON_PIVOT = 0.65f, MUZZLE = 0.7f;

    static Palette Palette => ShellArt.Palette;

    /// <summary>
    /// A ball's index picks its colour here and, by index % 3, its pattern in PaintBall: coral and
    /// green get the band, sky and lilac the star, yellow and rose the three dots. Reordering the
    /// names changes those pairs; a further name adds a ball to Balls.
    /// </summary>
    static readonly string[] BallColours = ["coral", "sky", "yellow", "green", "lilac", "rose"];

    /// <summary>
    /// The pivot is a share of the picture's height, 0.65 / 1.5 = 0.433, so the entity's position
    /// falls between wheels and barrel rather than at the centre.
    /// </summary>
    public static Sprite Cannon => SpriteCache.Get("cannon/cannon", () => PaintCannon(1f).ToSprite("cannon-cannon",
        pivot: new Vector2(0.5f, CANNON_PIVOT / CANNON_HEIGHT), pixelsPerUnit: PixelsPerUnit));
    public static Sprite Floor => SpriteCache.Get("cannon/floor", PaintFloor);
    public static Sprite Sky => SpriteCache.Get("cannon/sky", () =>
        Painter.Create(64, 64).Gradient(Color.Lerp(Palette["background"], Palette["peach"], 0.25f), Color.Lerp(Palette["sky"], Color.White, 0.35f))
            .ToSprite("cannon-sky", pixelsPerUnit: 64f));
    public static Sprite Icon => SpriteCache.Get("cannon/icon", PaintIcon);

    /// <summary>
    /// Builds a new array on every read, though the sprites are looked up by key, so a caller that
    /// needs them often should keep the array, as the ball template does.
    /// </summary>
    public static Sprite[] Balls => Enumerable.Range(0, BallColours.Length)
        .Select(i => SpriteCache.Get("cannon/ball" + i, () => PaintBall(i))).ToArray();

    static Sprite PaintBall(int index)
    {
        // The diameter in pixels plus a 2-pixel margin on each side for the smooth edge: 0.22 * 2
        // * 200 = 88, so n is 92 and the circle of radius 44 sits at (46, 46).
        int n = (int)(BALL_RADIUS * 2 * PixelsPerUnit) + 4;
        var c = new Vector2(n / 2f);
        float r = BALL_RADIUS * PixelsPerUnit;
        var colour = Palette[BallColours[index]];
        var dark = Color.Lerp(colour, Palette["ink"], 0.25f);
        var painter = Painter.Create(n, n);
        // The gradient's centre lies up and left of the ball's, and its radius of 1.4 r reaches
        // past the far rim, so the light seems to fall from the upper left.
        painter.Circle(c, r, Paint.Radial(c + new Vector2(-r * 0.3f, r * 0.35f), r * 1.4f, Color.Lerp(colour, Color.White, 0.25f), dark));
        // each look a pattern of its own, so they tell apart without colour too
        switch (index % 3)
        {
            case 0: painter.Line(c + new Vector2(-r * 0.9f, -r * 0.25f), c + new Vector2(r * 0.9f, r * 0.25f), r * 0.28f, Color.White.WithAlpha(0.7f)); break;
            case 1: painter.Star(c, r * 0.45f, r * 0.2f, 5, Color.White.WithAlpha(0.75f)); break;
            default:
                painter.Circle(c + new Vector2(-r * 0.35f, -r * 0.3f), r * 0.14f, Color.White.WithAlpha(0.7f));
                painter.Circle(c + new Vector2(r * 0.4f, -r * 0.1f), r * 0.14f, Color.White.WithAlpha(0.7f));
                painter.Circle(c + new Vector2(0, r * 0.35f), r * 0.14f, Color.White.WithAlpha(0.7f));
                break;
        }
        // Painted last so that the gloss lies over the pattern, on the same side as the gradient's
        // light.
        painter.Ellipse(c + new Vector2(-r * 0.38f, r * 0.42f), new Vector2(r * 0.22f, r * 0.13f), Color.White.WithAlpha(0.6f));
        return painter.ToSprite("cannon-ball" + index, pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>The cannon at <paramref name="k"/> times its size (the icon paints it smaller).</summary>
    static Painter PaintCannon(float k, Painter? into = null, Vector2 offset = default)
    {
        var p = Palette;
        // Always the full-size measures, 280 by 300 pixels, whatever k is; the shapes below are
        // laid out in these and shrink only through P and the factors of k.
        int w = (int)(CANNON_WIDTH * PixelsPerUnit), h = (int)(CANNON_HEIGHT * PixelsPerUnit);
        // With a painter passed in, the cannon is drawn over what is already there and that same
        // painter is returned; the full-size canvas is made only without one.
        var painter = into ?? Painter.Create(w, h);
        // Maps a point of the full-size picture to the target. It scales points only, so widths,
        // radii and line thicknesses must be multiplied by k by hand, or they stay full size in
        // the icon.
        Vector2 P(float x, float y) => offset + new Vector2(x, y) * k;
        float pivot = CANNON_PIVOT * PixelsPerUnit;
        // 130 + 140 = 270 pixels up, the height at which CannonScene's Muzzle stands, so balls
        // appear at the painted mouth.
        float mouth = pivot + MUZZLE * PixelsPerUnit;
        var iron = Color.FromHex("#6f6a86");
        var ironLight = Color.FromHex("#9a95b3");

        // the barrel, pointing up, wider at the breech
        Vector2[] barrel = [P(w / 2f - 44, pivot - 40), P(w / 2f + 44, pivot - 40), P(w / 2f + 32, mouth - 8), P(w / 2f - 32, mouth - 8)];
        // The shading runs across the barrel from left to right, so both gradient points share one
        // height and only their x matters.
        painter.Polygon(barrel, Paint.Linear(P(w / 2f - 44, 0), P(w / 2f + 44, 0), ironLight, iron));
        painter.RoundedRect(new Rect(P(w / 2f - 40, mouth - 26).X, P(0, mouth - 26).Y, 80 * k, 24 * k), 10 * k, iron);
        painter.RoundedRect(new Rect(P(w / 2f - 36, pivot + 40).X, P(0, pivot + 40).Y, 72 * k, 14 * k), 6 * k, p["yellow"]);
        painter.Ellipse(P(w / 2f, mouth - 6), new Vector2(30, 8) * k, p["dark"]);
        painter.Line(P(w / 2f - 20, pivot - 20), P(w / 2f - 14, mouth - 40), 8 * k, Color.White.WithAlpha(0.35f));

        // the carriage and its two wheels
        painter.RoundedRect(new Rect(P(w / 2f - 100, 40).X, P(0, 40).Y, 200 * k, 70 * k), 22 * k, p["wood"]).Outline(5 * k, p["brown"], OutlinePlacement.Inside);
        // The wheels come after the carriage to cover its lower corners. Their lowest point is 46
        // - 44 = 2 pixels above the picture's bottom edge.
        foreach (float x in new[] { w / 2f - 78, w / 2f + 78 })
        {
            painter.Circle(P(x, 46), 44 * k, p["brown"]);
            painter.Circle(P(x, 46), 34 * k, p["wood"]);
            // Four full diameters, 45 degrees apart, make eight spokes; half a turn is enough
            // because each line runs through the hub to both sides.
            for (int i = 0; i < 4; i++)
            {
                float a = MathF.PI * i / 4;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 32 * k;
                painter.Line(P(x, 46) - d, P(x, 46) + d, 6 * k, p["brown"]);
            }
            painter.Circle(P(x, 46), 9 * k, p["yellow"]);
        }
        return painter;
    }

    static Sprite PaintFloor()
    {
        var p = Palette;
        const int w = 200, h = 200;
        var painter = Painter.Create(w, h);
        painter.Fill(Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Color.Lerp(p["sand"], p["brown"], 0.2f), p["sand"]));
        // The top 40 of 200 pixels are grass. With the strip's height scale of 1.2 that is 0.24
        // units of green below the floor's surface.
        painter.Rect(new Rect(0, h - 40, w, 40), p["green"]);
        painter.Rect(new Rect(0, h - 12, w, 12), Color.Lerp(p["green"], Color.White, 0.3f));
        // A fixed seed gives the same pebbles on each painting. The numbers are drawn in the order
        // x, y, width, height, so an added or moved call shifts all later pebbles. Their centres
        // stay at or below 139, clear of the grass that starts at 160.
        var rng = new Random(3);
        for (int i = 0; i < 14; i++)
            painter.Ellipse(new Vector2(rng.Next(0, w), rng.Next(20, h - 60)), new Vector2(rng.Next(5, 11), rng.Next(3, 6)), Color.Lerp(p["sand"], p["brown"], 0.35f).WithAlpha(0.6f));
        // the sprite is 1 unit square and stretched sideways; its top edge is the floor's surface
        return painter.ToSprite("cannon-floor", pivot: new Vector2(0.5f, 1f), pixelsPerUnit: h);
    }

    static Sprite PaintIcon()
    {
        var p = Palette;
        const int n = 180;
        var painter = Painter.Create(n, n);
        painter.RoundedRect(new Rect(6, 6, n - 12, n - 12), 32, Paint.Linear(new Vector2(0, 0), new Vector2(0, n), p["peach"], Color.Lerp(p["sky"], Color.White, 0.3f)))
            .Outline(4, p["funny"], OutlinePlacement.Inside);
        painter.RoundedRect(new Rect(10, 10, n - 20, 30), 14, p["green"]);
        // At half size the cannon is 140 pixels wide, so its left edge is at 90 - 280 * 0.25 = 20,
        // which centres it in the 180-pixel icon. It is painted after the grass so the wheels
        // stand in front of it.
        PaintCannon(0.5f, painter, new Vector2(n / 2f - CANNON_WIDTH * PixelsPerUnit * 0.25f, 18));
        // three balls on their way up
        var colours = new[] { p["coral"], p["yellow"], p["sky"] };
        // Matched by index with the colours above; both arrays need an entry for each of the
        // loop's three rounds.
        var at = new[] { new Vector2(88, 120), new Vector2(112, 146), new Vector2(66, 152) };
        for (int i = 0; i < 3; i++)
        {
            painter.Circle(at[i], 13, colours[i]).Outline(2, Color.Lerp(colours[i], p["ink"], 0.3f), OutlinePlacement.Inside);
            painter.Circle(at[i] + new Vector2(-4, 4), 3.5f, Color.White.WithAlpha(0.7f));
        }
        return painter.ToSprite("cannon-icon");
    }
}
