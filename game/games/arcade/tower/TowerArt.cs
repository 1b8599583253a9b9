/*
 * Paints the tower game's sprites in code, so no image files are read here. Each sprite property
 * hands SpriteCache.Get a key and a paint method; the method creates a canvas in pixels, lays
 * shapes on it from back to front and turns it into a sprite with a pixels-per-unit value that
 * fixes its size in the world. Colours come by name from the shared shell palette, and FloorColor
 * also gives GameManager the tint for each new block. Y counts upwards from the canvas's bottom
 * edge, and a later shape covers an earlier one, so the order of the drawing calls matters.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Tower;

/// <summary>
/// The tower game's pictures: a light storey block that each floor tints in its own pastel (its features run across
/// it, so a block cut narrower still looks right), the decorations hung on placed floors, the moss strip between
/// floors, the grass with a row of trees, the sky and its clouds, and the lobby icon.
/// </summary>
public static class TowerArt
{
    /// <summary>Pixels per world unit of every tower sprite.</summary>
    public const float PixelsPerUnit = 200f;

    /// <summary>
    /// World units: 2.4 by 0.6 at 200 pixels per unit gives a canvas of 480 by 120 pixels. The moss
    /// strip takes its width from here too.
    /// </summary>
    public const float BlockWidth = 2.4f;
    public const float BlockHeight = 0.6f;
    /// <summary>
    /// The width need not match the view, because GameManager.ScaleGround measures the drawn ground
    /// and stretches it: with half a view of 3.375 units, a 4 unit ground gets an x scale of 6.75 /
    /// 4 = 1.6875.
    /// </summary>
    public const float GroundWidth = 4f;
    public const float GroundHeight = 3f;
    public const float TreesWidth = 6f;

    /// <summary>
    /// Read from ShellArt at each use instead of being kept in a static field, so no palette is
    /// captured when this class is initialised.
    /// </summary>
    static Palette P => ShellArt.Palette;

    /// <summary>The floors' tints, bottom up, over and over.</summary>
    public static readonly string[] FloorColors = ["coral", "butter", "mint", "sky", "lilac", "peach", "pink", "teal"];

    /// <summary>
    /// Wraps in both directions: C#'s % keeps the sign of its left side, so the length is added and
    /// the remainder taken again. Floor 8 gives 0 (coral), and floor -1 gives -1 + 8 = 7 (teal)
    /// where a single % would index out of range. GameManager passes 0 for the first block above
    /// the base.
    /// </summary>
    public static Color FloorColor(int floor) => P[FloorColors[((floor % FloorColors.Length) + FloorColors.Length) % FloorColors.Length]];

    public static Color SkyTop => Color.Lerp(P["sky"], P["blue"], 0.35f);
    public static Color SkyBottom => Color.Lerp(P["sky"], P["paper"], 0.55f);

    /// <summary>
    /// Inside this class the plain name Block means this sprite, not the Block component. The
    /// canvas height matters to play: GameManager.Create sets the next storey one drawn height
    /// above the last, so a change to it moves the whole stacking.
    /// </summary>
    public static Sprite Block => SpriteCache.Get("tower/block", PaintBlock);
    public static Sprite Moss => SpriteCache.Get("tower/moss", PaintMoss);
    public static Sprite Ground => SpriteCache.Get("tower/ground", PaintGround);
    public static Sprite Trees => SpriteCache.Get("tower/trees", PaintTrees);
    public static Sprite Sky => SpriteCache.Get("tower/sky", PaintSky);
    public static Sprite Cloud => SpriteCache.Get("tower/cloud", PaintCloud);

    public static Sprite Ivy => SpriteCache.Get("tower/ivy", PaintIvy);
    public static Sprite Lantern => SpriteCache.Get("tower/lantern", PaintLantern);
    public static Sprite Flag => SpriteCache.Get("tower/flag", PaintFlag);
    public static Sprite Birdhouse => SpriteCache.Get("tower/birdhouse", PaintBirdhouse);
    public static Sprite Window => SpriteCache.Get("tower/window", PaintWindow);
    public static Sprite Pot => SpriteCache.Get("tower/pot", PaintPot);
    public static Sprite Door => SpriteCache.Get("tower/door", PaintDoor);

    public static Sprite Icon => SpriteCache.Get("tower/icon", PaintIcon);

    /// <summary>
    /// Rounds to the nearest pixel because a bare cast would cut off the fraction, and a float
    /// product that lands just below a whole number would lose a pixel.
    /// </summary>
    static int Px(float units) => (int)MathF.Round(units * PixelsPerUnit);

    /// <summary>
    /// Multiplies only the colour channels, so a k below 1 darkens while the alpha stays as it was.
    /// </summary>
    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>A light block (it is tinted by its floor): a bright top edge, a shaded foot, a soft line between.</summary>
    static Sprite PaintBlock()
    {
        int w = Px(BlockWidth), h = Px(BlockHeight);
        var painter = Painter.Create(w, h);
        var body = new Color(0.93f, 0.93f, 0.93f);
        // Three rounded slabs start at 0, 6 and 14 pixels and all reach the top, so each leaves a
        // band of the one beneath showing: 6 pixels of the darkest, then 8 of the middle shade.
        // Drawn in another order, the tallest would hide the rest.
        painter.RoundedRect(new Rect(0, 0, w, h), 10, Shade(body, 0.62f));
        painter.RoundedRect(new Rect(0, 6, w, h - 6), 10, Shade(body, 0.8f));
        painter.RoundedRect(new Rect(0, 14, w, h - 14), 10, body);
        painter.Rect(new Rect(0, h - 20, w, 12), Color.White);
        painter.Rect(new Rect(0, h * 0.42f, w, 3), Shade(body, 0.86f));
        return painter.ToSprite("tower-block", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>A strip of moss as wide as a block, with tufts along its lower edge.</summary>
    static Sprite PaintMoss()
    {
        int w = Px(BlockWidth), h = 36;
        var painter = Painter.Create(w, h);
        var moss = Color.Lerp(P["green"], P["sage"], 0.4f);
        var dark = Color.Lerp(P["green"], P["dark"], 0.25f);
        // The dark strip starts 4 pixels lower than the green one drawn over it, which leaves a
        // shaded lip along the bottom.
        painter.RoundedRect(new Rect(0, 12, w, 18), 9, dark);
        painter.RoundedRect(new Rect(0, 16, w, 16), 8, moss);
        // A fixed seed makes the same strip at each painting. The draws are taken in sequence, so
        // adding or removing one shifts all the tufts after it.
        var rng = new Random(3);
        // Tufts are 14 pixels wide and the step is at least 14, so neighbours do not overlap.
        // Starting at 8 and ending before w - 8 keeps their 7 pixel radius inside the canvas, and
        // the deepest reaches about 13 - 12 = 1 pixel above the bottom.
        for (float x = 8; x < w - 8; x += 14 + (float)rng.NextDouble() * 10)
            painter.Ellipse(new Vector2(x, 13), new Vector2(7, 7 + (float)rng.NextDouble() * 5), rng.Next(3) == 0 ? dark : moss);
        return painter.ToSprite("tower-moss", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>Grass over soil; the top edge is a gentle wave so the strip stretches to any width.</summary>
    static Sprite PaintGround()
    {
        // Half the pixels, made up for by half the pixels per unit in ToSprite: 400 by 300 at 100
        // is still 4 by 3 units. The two halvings must change together.
        int w = Px(GroundWidth) / 2, h = Px(GroundHeight) / 2;
        var painter = Painter.Create(w, h);
        var soil = Color.Lerp(P["brown"], P["peach"], 0.35f);
        painter.Gradient(Color.Lerp(soil, P["brown"], 0.4f), soil);
        // Holds a bottom corner, the 41 points of the soil line from left to right, then the other
        // bottom corner. Only the 41 points are used below.
        var grass = new List<Vector2> { new(0, 0) };
        for (int i = 0; i <= 40; i++)
        {
            float x = w * i / 40f;
            grass.Add(new Vector2(x, h - 66 + 6 * MathF.Sin(i * 0.9f)));
        }
        grass.Add(new Vector2(w, 0));
        var top = new List<Vector2>();
        for (int i = 0; i <= 40; i++)
        {
            float x = w * i / 40f;
            top.Add(new Vector2(x, h - 2 - 5 * MathF.Sin(i * 1.3f + 1)));
        }
        // the grass band: from the wavy soil line up to the top
        var band = new Vector2[top.Count * 2];
        for (int i = 0; i < top.Count; i++) band[i] = top[i];
        // Walks the soil line backwards so the outline runs right along the top and left along the
        // bottom without crossing itself. With 43 entries, i = 0 reads index 41 (right end) and i
        // = 40 reads index 1 (left end), which skips both corners.
        for (int i = 0; i < top.Count; i++) band[top.Count + i] = grass[grass.Count - 2 - i];
        painter.Polygon(band, Color.Lerp(P["green"], P["mint"], 0.3f));
        painter.Rect(new Rect(0, h - 18, w, 6), Color.Lerp(P["green"], P["white"], 0.35f).WithAlpha(0.7f));
        // pebbles in the soil
        var rng = new Random(11);
        for (int i = 0; i < 26; i++)
        {
            // Centres stay between 20 and 210 pixels up, and with a radius under 7 no pebble
            // reaches the soil line, whose lowest point is h - 72 = 228.
            var c = new Vector2((float)rng.NextDouble() * w, 20 + (float)rng.NextDouble() * (h - 110));
            painter.Ellipse(c, new Vector2(6 + (float)rng.NextDouble() * 6, 4 + (float)rng.NextDouble() * 3), Color.Lerp(soil, P["white"], 0.25f));
        }
        return painter.ToSprite("tower-ground", pixelsPerUnit: PixelsPerUnit / 2);
    }

    /// <summary>A row of round pastel trees that tiles side by side.</summary>
    static Sprite PaintTrees()
    {
        // Halved like the ground: 600 by 200 pixels at 100 per unit makes 6 by 2 units.
        int w = Px(TreesWidth) / 2, h = 200;
        var painter = Painter.Create(w, h);
        var rng = new Random(7);
        var far = Color.Lerp(P["sage"], P["sky"], 0.35f);
        var near = Color.Lerp(P["green"], P["sage"], 0.5f);
        // The far layer goes first so that the near trees stand in front of it. Both layers draw
        // from one generator, so changing the far count also rearranges the near trees.
        for (int layer = 0; layer < 2; layer++)
        {
            var leaf = layer == 0 ? far : near;
            int count = layer == 0 ? 9 : 6;
            for (int i = 0; i < count; i++)
            {
                // Centres each tree in an equal share of the width, then moves it by up to 10
                // pixels either way: far tree 0 sits at 0.5 * 600 / 9 = 33, give or take 10.
                float x = (i + 0.5f) * w / count + (float)(rng.NextDouble() - 0.5) * 20;
                float r = (layer == 0 ? 34 : 42) + (float)rng.NextDouble() * 14;
                // The tallest far crown stays under 140 + 48 = 188 pixels, inside the 200 pixel
                // canvas.
                float y = (layer == 0 ? 110 : 80) + (float)rng.NextDouble() * 30;
                painter.Rect(new Rect(x - 5, 0, 10, y), Color.Lerp(P["brown"], leaf, 0.3f));
                painter.Circle(new Vector2(x, y), r, leaf);
                painter.Circle(new Vector2(x - r * 0.3f, y + r * 0.35f), r * 0.35f, Color.Lerp(leaf, P["white"], 0.25f));
            }
        }
        // The pivot is the middle of the bottom edge, so the row's position is where the trunks
        // meet the ground.
        return painter.ToSprite("tower-trees", pivot: new Vector2(0.5f, 0f), pixelsPerUnit: PixelsPerUnit / 2);
    }

    /// <summary>
    /// The colour changes only with height, so 8 columns are enough and the sprite can be stretched
    /// sideways freely. 256 pixels at 256 / 12 per unit make it 12 units tall but only 0.375 wide.
    /// </summary>
    static Sprite PaintSky()
    {
        var painter = Painter.Create(8, 256);
        painter.Gradient(SkyBottom, SkyTop);
        return painter.ToSprite("tower-sky", pixelsPerUnit: 256f / 12f);
    }

    /// <summary>
    /// A flat ellipse forms the underside, and three puffs rise from it, the highest to 78 + 50 =
    /// 128 of 130 pixels. At scale 1 the cloud is 1.5 by 0.65 units, less than the margins
    /// CloudDrift leaves when it wraps or lifts one.
    /// </summary>
    static Sprite PaintCloud()
    {
        var painter = Painter.Create(300, 130);
        var white = Color.White.WithAlpha(0.9f);
        painter.Ellipse(new Vector2(150, 45), new Vector2(130, 32), white);
        painter.Circle(new Vector2(105, 65), 42, white);
        painter.Circle(new Vector2(175, 78), 50, white);
        painter.Circle(new Vector2(225, 58), 32, white);
        return painter.ToSprite("tower-cloud", pixelsPerUnit: PixelsPerUnit);
    }

    // ---- decorations (0.3 to 0.5 units wide) ----

    /// <summary>Ivy hanging down a block's left side.</summary>
    static Sprite PaintIvy()
    {
        int w = Px(0.3f), h = Px(0.7f);
        var painter = Painter.Create(w, h);
        var stem = Color.Lerp(P["green"], P["dark"], 0.45f);
        var leaf = Color.Lerp(P["green"], P["sage"], 0.2f);
        var light = Color.Lerp(P["green"], P["mint"], 0.6f);
        painter.Line(new Vector2(w * 0.6f, h - 4), new Vector2(w * 0.45f, 16), 4, stem);
        painter.Line(new Vector2(w * 0.6f, h - 30), new Vector2(w * 0.2f, h * 0.45f), 3, stem);
        for (int i = 0; i < 7; i++)
        {
            // Runs from 0 at the top leaf to 1 at the lowest. The leaves follow the leaning stem
            // and alternate 12 pixels to either side of it: leaf 0 lands at (25, 126) and leaf 6
            // at (13, 20), which keeps their 12 by 9 radii on the canvas.
            float t = i / 6f;
            float x = w * (0.62f - 0.2f * t) + (i % 2 == 0 ? -12 : 12);
            float y = h - 14 - t * (h - 34);
            painter.Ellipse(new Vector2(x, y), new Vector2(12, 9), i % 3 == 0 ? light : leaf);
        }
        return painter.ToSprite("tower-ivy", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>A lantern on a bracket, for a block's left side.</summary>
    static Sprite PaintLantern()
    {
        int w = Px(0.34f), h = Px(0.5f);
        var painter = Painter.Create(w, h);
        var ink = P["dark"];
        // The bracket starts at the right edge because that side meets the block:
        // Block.SetLeftDecor tucks 0.03 units, 6 pixels at scale 1, over the block's edge.
        painter.Line(new Vector2(w - 2, h - 16), new Vector2(w * 0.45f, h - 16), 5, ink);
        painter.Line(new Vector2(w * 0.45f, h - 16), new Vector2(w * 0.45f, h - 34), 3, ink);
        painter.RoundedRect(new Rect(w * 0.45f - 20, 18, 40, h - 56), 8, P["yellow"]).Outline(4, ink);
        painter.Circle(new Vector2(w * 0.45f, h * 0.42f), 9, Color.Lerp(P["yellow"], P["white"], 0.6f));
        // The cap (58 to 68 up) and the foot (10 to 20) come last so that they cover the ends of
        // the glass, which runs from 18 to 62.
        painter.RoundedRect(new Rect(w * 0.45f - 26, h - 42, 52, 10), 4, ink);
        painter.RoundedRect(new Rect(w * 0.45f - 16, 10, 32, 10), 4, ink);
        return painter.ToSprite("tower-lantern", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>A pennant on a pole sticking out to the right.</summary>
    static Sprite PaintFlag()
    {
        int w = Px(0.45f), h = Px(0.5f);
        var painter = Painter.Create(w, h);
        painter.Line(new Vector2(4, 30), new Vector2(w - 12, h - 10), 5, P["brown"]);
        painter.Circle(new Vector2(w - 12, h - 10), 6, P["yellow"]);
        // The first two corners lie just under the pole, which passes about 60 up at x = 40 and 87
        // up at x = 74. Move the pole and these have to follow.
        var cloth = new[] { new Vector2(w * 0.45f, h * 0.58f), new Vector2(w - 16, h - 20), new Vector2(w * 0.95f, h * 0.28f) };
        painter.Polygon(cloth, P["red"]).Outline(3, Shade(P["red"], 0.8f));
        return painter.ToSprite("tower-flag", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>A birdhouse on a bracket, for a block's right side.</summary>
    static Sprite PaintBirdhouse()
    {
        int w = Px(0.36f), h = Px(0.5f);
        var painter = Painter.Create(w, h);
        float cx = w * 0.55f;
        // The arm begins at the left, where it meets the block, and is drawn before the box so
        // that the box hides its far end.
        painter.Line(new Vector2(2, 22), new Vector2(cx, 22), 5, P["brown"]);
        painter.RoundedRect(new Rect(cx - 24, 16, 48, 50), 4, P["wood"]).Outline(3, P["brown"]);
        var roof = new[] { new Vector2(cx - 34, 62), new Vector2(cx + 34, 62), new Vector2(cx, 94) };
        painter.Polygon(roof, P["coral"]).Outline(3, Shade(P["coral"], 0.8f));
        painter.Circle(new Vector2(cx, 44), 9, P["dark"]);
        painter.Line(new Vector2(cx, 30), new Vector2(cx + 12, 30), 3, P["brown"]);
        return painter.ToSprite("tower-birdhouse", pixelsPerUnit: PixelsPerUnit);
    }

    static Sprite PaintWindow()
    {
        int w = Px(0.3f), h = Px(0.36f);
        var painter = Painter.Create(w, h);
        painter.RoundedRect(new Rect(4, 6, w - 8, h - 10), 10, P["white"]).Outline(4, P["brown"]);
        painter.RoundedRect(new Rect(10, 12, w - 20, h - 22), 7, Color.Lerp(P["sky"], P["blue"], 0.3f));
        painter.Line(new Vector2(w / 2f, 12), new Vector2(w / 2f, h - 10), 4, P["white"]);
        painter.Line(new Vector2(10, h * 0.5f), new Vector2(w - 10, h * 0.5f), 4, P["white"]);
        painter.Ellipse(new Vector2(w * 0.32f, h * 0.7f), new Vector2(5, 8), Color.White.WithAlpha(0.6f));
        // The sill comes last and spans the full width to cover the foot of the frame.
        painter.RoundedRect(new Rect(0, 0, w, 9), 4, P["brown"]);
        return painter.ToSprite("tower-window", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>A flower box with two blooms.</summary>
    static Sprite PaintPot()
    {
        int w = Px(0.36f), h = Px(0.32f);
        var painter = Painter.Create(w, h);
        // Defined first but drawn last, so the box hides the feet of the stems and the lower half
        // of the greenery. The blooms likewise cover the stem tips, which end 2 pixels below their
        // centres.
        var pot = new[] { new Vector2(8, 26), new Vector2(w - 8, 26), new Vector2(w - 16, 2), new Vector2(16, 2) };
        painter.Line(new Vector2(w * 0.35f, 26), new Vector2(w * 0.3f, h - 22), 4, P["green"]);
        painter.Line(new Vector2(w * 0.65f, 26), new Vector2(w * 0.7f, h - 28), 4, P["green"]);
        painter.Ellipse(new Vector2(w * 0.5f, 30), new Vector2(20, 8), P["green"]);
        painter.Circle(new Vector2(w * 0.3f, h - 20), 12, P["rose"]);
        painter.Circle(new Vector2(w * 0.3f, h - 20), 5, P["yellow"]);
        painter.Circle(new Vector2(w * 0.7f, h - 26), 11, P["lilac"]);
        painter.Circle(new Vector2(w * 0.7f, h - 26), 4, P["yellow"]);
        painter.Polygon(pot, Color.Lerp(P["orange"], P["brown"], 0.35f)).Outline(3, P["brown"]);
        return painter.ToSprite("tower-pot", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>A small arched door.</summary>
    static Sprite PaintDoor()
    {
        int w = Px(0.4f), h = Px(0.5f);
        var painter = Painter.Create(w, h);
        // Half the width of the wood, so the round top joins the straight sides without a step: at
        // 80 pixels wide r is 32, the wood is 64 across and the arch is centred 60 up.
        float r = (w - 16) / 2f;
        var wood = Color.Lerp(P["brown"], P["wood"], 0.3f);
        // the frame first, then the wood inside it
        painter.Rect(new Rect(4, 0, w - 8, h - 8 - r), P["brown"]);
        // The radius is 4 larger than the wood's, matching the 4 pixel border left at the sides,
        // so the frame is equally thick round the arch.
        painter.Circle(new Vector2(w / 2f, h - 8 - r), r + 4, P["brown"]);
        painter.Rect(new Rect(8, 0, w - 16, h - 8 - r), wood);
        painter.Circle(new Vector2(w / 2f, h - 8 - r), r, wood);
        painter.Line(new Vector2(w / 2f, 4), new Vector2(w / 2f, h - 14), 3, Shade(wood, 0.82f));
        painter.Line(new Vector2(w * 0.3f, 4), new Vector2(w * 0.3f, h - 30), 3, Shade(wood, 0.82f));
        painter.Line(new Vector2(w * 0.7f, 4), new Vector2(w * 0.7f, h - 30), 3, Shade(wood, 0.82f));
        painter.Circle(new Vector2(w * 0.66f, h * 0.4f), 5, P["yellow"]);
        return painter.ToSprite("tower-door", pixelsPerUnit: PixelsPerUnit);
    }

    /// <summary>Three tinted floors with a window and a flag, one sliding in from the side, over grass.</summary>
    static Sprite PaintIcon()
    {
        const int n = 180;
        var painter = Painter.Create(n, n);
        painter.RoundedRect(new Rect(6, 6, n - 12, n - 12), 30, Paint.Linear(new Vector2(0, 6), new Vector2(0, n - 6), SkyBottom, SkyTop));
        painter.Ellipse(new Vector2(130, 150), new Vector2(26, 9), Color.White.WithAlpha(0.85f));
        painter.Ellipse(new Vector2(118, 156), new Vector2(14, 10), Color.White.WithAlpha(0.85f));
        painter.RoundedRect(new Rect(6, 6, n - 12, 30), 14, Color.Lerp(P["green"], P["mint"], 0.3f));
        // Squares off the grass's upper corners, which the rounded rectangle before it left
        // curved; the lower ones stay round.
        painter.Rect(new Rect(6, 24, n - 12, 12), Color.Lerp(P["green"], P["mint"], 0.3f));

        // A small version of PaintBlock's layers, given its final colour directly because the icon
        // is one picture and its floors cannot be tinted separately.
        void Floor(float x, float y, float width, Color c)
        {
            painter.RoundedRect(new Rect(x, y, width, 26), 5, Shade(c, 0.72f));
            painter.RoundedRect(new Rect(x, y + 4, width, 22), 5, c);
            painter.Rect(new Rect(x + 2, y + 20, width - 4, 4), Color.Lerp(c, P["white"], 0.5f));
        }
        // Floors are 26 pixels high and step up by 26, so they touch without gaps. The wooden base
        // starts at 34, 2 pixels below the top of the grass, so that it looks set into it.
        Floor(50, 34, 80, P["wood"]);
        Floor(50, 60, 80, FloorColor(0));
        Floor(56, 86, 68, FloorColor(1));
        Floor(56, 112, 68, FloorColor(2));
        // the next floor sliding in, with motion lines
        Floor(112, 142, 56, FloorColor(3));
        painter.Line(new Vector2(92, 148), new Vector2(104, 148), 4, Color.White.WithAlpha(0.9f));
        painter.Line(new Vector2(86, 158), new Vector2(104, 158), 4, Color.White.WithAlpha(0.9f));
        // a window and a door
        painter.RoundedRect(new Rect(80, 90, 18, 16), 4, Color.Lerp(P["sky"], P["blue"], 0.3f)).Outline(3, P["brown"]);
        painter.RoundedRect(new Rect(82, 38, 18, 20), 6, P["brown"]);
        // a flag off the right side
        painter.Line(new Vector2(124, 126), new Vector2(146, 140), 3, P["brown"]);
        painter.Polygon(new[] { new Vector2(134, 132), new Vector2(146, 140), new Vector2(150, 124) }, P["red"]);
        return painter.ToSprite("tower-icon", pixelsPerUnit: 100f);
    }
}
