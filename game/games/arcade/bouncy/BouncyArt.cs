/*
 * Supplies the look of the game on demand and keeps what it makes, so repeated requests get the
 * same object back. Materials and meshes live in two dictionaries under string keys, each locked
 * on itself while it is searched and filled. Sky panels and the icon go through SpriteCache
 * instead, which gets the painting method to call. The colours come from the shell's palette by
 * name, apart from hex strings given to Lit. BouncyScene puts the results on its entities and also
 * reads material colours back out to bake the ground.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Bouncy;

/// <summary>
/// The bouncy game's art: lit pastel materials and primitive meshes for the round chicken, the ground, the obstacles
/// and the coin, and the painted sky panels (their hills repeat across the panel's width, so panels join seamlessly).
/// </summary>
public static class BouncyArt
{
    public const int SkyPixels = 512;
    /// <summary>
    /// Sets a panel's size in the world: 512 / 12 is about 42.67 units each way, and the scene
    /// spaces its panels by that width.
    /// </summary>
    public const float SkyPixelsPerUnit = 12f;

    static Palette P => ShellArt.Palette;

    static readonly Dictionary<string, Material> materials = new();
    static readonly Dictionary<string, Mesh> meshes = new();

    /// <summary>A shared lit material of one palette colour (or a hex colour).</summary>
    public static Material Lit(string colour)
    {
        // The lock spans both the lookup and the insert, so two threads asking for the same new
        // colour cannot each create a material. Callers share the instance, and changing its
        // colour would recolour everything that uses it.
        lock (materials)
        {
            if (materials.TryGetValue(colour, out var m)) return m;
            var c = colour.StartsWith('#') ? Color.FromHex(colour) : P[colour];
            m = new Material("bouncy/" + colour) { Color = c };
            materials[colour] = m;
            return m;
        }
    }

    public static Material Mix(string a, string b, float t)
    {
        // The weight is part of the key at two decimals only. Weights that round to the same text,
        // such as 0.451 and 0.449, share the material that was made first.
        string key = $"{a}+{b}@{t:0.00}";
        lock (materials)
        {
            if (materials.TryGetValue(key, out var m)) return m;
            m = new Material("bouncy/" + key) { Color = Color.Lerp(P[a], P[b], t) };
            materials[key] = m;
            return m;
        }
    }

    /// <summary>The see-through shade of the chicken's shadow.</summary>
    public static Material Shadow
    {
        get
        {
            lock (materials)
            {
                if (materials.TryGetValue("shadow", out var m)) return m;
                // Unlit keeps the shade independent of the scene's light, and at 0.22 alpha the
                // ground shows through.
                m = new Material("bouncy/shadow", MaterialShader.Unlit) { Color = P["ink"].WithAlpha(0.22f), Transparent = true };
                materials["shadow"] = m;
                return m;
            }
        }
    }

    /// <summary>
    /// Runs make under the lock on a miss, so a mesh is built once per key. The key alone
    /// identifies the shape: a different shape needs a different key.
    /// </summary>
    static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (meshes)
        {
            if (meshes.TryGetValue(key, out var m)) return m;
            m = make();
            meshes[key] = m;
            return m;
        }
    }

    /// <summary>
    /// These primitives are one unit across, so the scale a part is given is also its finished
    /// size.
    /// </summary>
    public static Mesh Sphere => Cached("sphere", () => MeshShapes.Sphere(0.5f, 24, 16));
    public static Mesh Cube => Cached("cube", () => MeshShapes.Cube(1f));
    public static Mesh Cylinder => Cached("cylinder", () => MeshShapes.Cylinder(0.5f, 1f, 24));

    /// <summary>A square pyramid (the beak) pointing along +x, one unit long and wide.</summary>
    public static Mesh Beak => Cached("beak", () =>
    {
        var tip = new Vector3(0.5f, 0, 0);
        Vector3[] b = [new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)];
        var v = new List<Vector3>();
        var t = new List<int>();
        // Each side gets its own three vertices instead of sharing corners, which keeps the edges
        // hard when normals are recalculated. Four sides give 12 vertices.
        for (int i = 0; i < 4; i++)
        {
            int s = v.Count;
            v.Add(b[i]); v.Add(b[(i + 1) % 4]); v.Add(tip);
            t.AddRange([s, s + 1, s + 2]);
        }
        int c = v.Count;
        v.AddRange(b);
        // The base starts at c = 12 and uses 12, 14, 13 and 12, 15, 14. That runs against the
        // corner order, so the base faces -x, away from the tip.
        t.AddRange([c, c + 2, c + 1, c, c + 3, c + 2]);
        var mesh = new Mesh("beak") { Vertices = v.ToArray(), Triangles = t.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    });

    // ---- the sky ----

    /// <summary>One of three sky panels; they share their edges, so any order joins up.</summary>
    public static Sprite Sky(int variant) => SpriteCache.Get("bouncy/sky" + variant, () => PaintSky(variant));

    static Sprite PaintSky(int variant)
    {
        int n = SkyPixels;
        var painter = Painter.Create(n, n);
        painter.Gradient(Color.Lerp(P["butter"], P["white"], 0.45f), Color.Lerp(P["sky"], P["blue"], 0.25f));

        // a soft sun on one panel only
        if (variant == 1)
        {
            // A 58 pixel glow fading to nothing goes down first, then the 30 pixel disc on top of
            // it.
            painter.Circle(new Vector2(n * 0.66f, n * 0.78f), 58, Paint.Radial(new Vector2(n * 0.66f, n * 0.78f), 58, P["yellow"].WithAlpha(0.55f), P["yellow"].WithAlpha(0f)));
            painter.Circle(new Vector2(n * 0.66f, n * 0.78f), 30, Color.Lerp(P["yellow"], P["white"], 0.35f));
        }

        // clouds, kept clear of the panel's sides
        var rng = new Random(17 + variant * 31);
        int clouds = 4;
        for (int i = 0; i < clouds; i++)
        {
            // Each cloud has its own quarter of the middle band. With n = 512 the first centre is
            // at least 92 and the last below 388; the widest cloud reaches about 78 to either
            // side, so none is cut at a panel edge.
            float x = n * (0.18f + 0.64f * (i + (float)rng.NextDouble() * 0.6f) / clouds);
            float y = n * (0.56f + 0.3f * (float)rng.NextDouble());
            Cloud(painter, new Vector2(x, y), 22 + (float)rng.NextDouble() * 12);
        }

        // two ranges of rolling hills whose outlines repeat over the panel's width
        Hills(painter, n * 0.44f, 30f, 2, 3, phase: 0.3f, Color.Lerp(P["sky"], P["lavender"], 0.45f));
        // The nearer range is lower and painted second, so it covers the foot of the farther one.
        // Both calls ignore the variant, which is what lets different panels meet.
        Hills(painter, n * 0.36f, 24f, 3, 5, phase: 1.7f, Color.Lerp(P["mint"], P["sky"], 0.55f));
        return painter.ToSprite("bouncy/sky" + variant, pixelsPerUnit: SkyPixelsPerUnit);
    }

    static void Cloud(Painter painter, Vector2 at, float r)
    {
        var white = P["white"].WithAlpha(0.92f);
        painter.Ellipse(at + new Vector2(0, -r * 0.25f), new Vector2(r * 2.3f, r * 0.75f), white);
        painter.Circle(at + new Vector2(-r * 0.9f, 0), r * 0.8f, white);
        painter.Circle(at + new Vector2(r * 0.2f, r * 0.35f), r, white);
        painter.Circle(at + new Vector2(r * 1.1f, 0), r * 0.7f, white);
    }

    /// <summary>
    /// The wave counts must stay whole numbers: the angle runs from 0 to a full turn across the
    /// width, so only whole waves end at the height they began. The weights 0.65 and 0.35 add up to
    /// 1, which keeps the outline within amplitude of baseY.
    /// </summary>
    static void Hills(Painter painter, float baseY, float amplitude, int waves1, int waves2, float phase, Color colour)
    {
        int n = painter.Width;
        const int steps = 64;
        // 65 outline points, counting both ends, plus two corners just below the panel that close
        // the shape.
        var points = new Vector2[steps + 3];
        for (int i = 0; i <= steps; i++)
        {
            float x = n * i / (float)steps;
            float a = 2 * MathF.PI * i / steps;
            float y = baseY + amplitude * (0.65f * MathF.Sin(a * waves1 + phase) + 0.35f * MathF.Sin(a * waves2 + phase * 2.1f));
            points[i] = new Vector2(x, y);
        }
        points[steps + 1] = new Vector2(n, -2);
        points[steps + 2] = new Vector2(0, -2);
        painter.Polygon(points, colour);
    }

    // ---- the lobby icon ----

    public static Sprite Icon => SpriteCache.Get("bouncy/icon", PaintIcon);

    static Sprite PaintIcon()
    {
        const int s = 256;
        var painter = Painter.Create(s, s);
        var back = new Rect(8, 8, s - 16, s - 16);
        painter.RoundedRect(back, 44, Paint.Linear(new Vector2(0, 0), new Vector2(0, s), Color.Lerp(P["butter"], P["white"], 0.4f), P["sky"]));
        // The strip's top is at 70, and the ellipse after it rises to 90 in the middle, which
        // turns the flat edge into a low hill.
        painter.RoundedRect(new Rect(8, 8, s - 16, 62), 44, P["green"]);
        painter.Ellipse(new Vector2(128, 66), new Vector2(119, 24), P["green"]);
        // motion arc
        for (int i = 0; i < 5; i++)
        {
            // t goes from 0 to 1 over five dots. They climb from y = 80 to about 149 at the third
            // and sink to about 102, shrinking from 6 to 3.6.
            float t = i / 4f;
            painter.Circle(new Vector2(40 + t * 70, 80 + MathF.Sin(t * MathF.PI * 0.9f) * 70), 6 - i * 0.6f, P["white"].WithAlpha(0.8f));
        }
        var c = new Vector2(150, 132);
        painter.Ellipse(c + new Vector2(0, -50), new Vector2(40, 8), P["shadow"]);
        painter.Line(c + new Vector2(-14, -30), c + new Vector2(-16, -52), 7, P["orange"]);
        painter.Line(c + new Vector2(14, -30), c + new Vector2(16, -52), 7, P["orange"]);
        // The comb is painted before the body so that the body hides its lower part; beak, eye and
        // tail come after and lie on top.
        painter.Circle(c + new Vector2(-10, 58), 14, P["red"]);
        painter.Circle(c + new Vector2(8, 64), 16, P["red"]);
        painter.Circle(c, 56, P["white"]).Outline(5, P["ink"].WithAlpha(0.25f));
        painter.Ellipse(c + new Vector2(-14, -6), new Vector2(28, 20), Color.Lerp(P["white"], P["butter"], 0.6f));
        painter.Polygon([c + new Vector2(50, 14), c + new Vector2(80, 4), c + new Vector2(50, -6)], P["orange"]);
        painter.Circle(c + new Vector2(26, 20), 8, P["ink"]);
        painter.Circle(c + new Vector2(28, 23), 3, P["white"]);
        painter.Circle(c + new Vector2(30, 2), 9, P["rose"].WithAlpha(0.7f));
        painter.Circle(c + new Vector2(-62, 16), 10, P["white"]);
        painter.Circle(c + new Vector2(-64, 2), 8, P["white"]);
        return painter.ToSprite("bouncy/icon");
    }
}
