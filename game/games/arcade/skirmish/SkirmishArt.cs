using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace Skirmish;

/// <summary>
/// The shoot-out's art: lit pastel materials, the cowboys, barrels, arena, fence and cacti baked from primitive
/// meshes with vertex colours (one draw each), and the painted lobby icon.
/// </summary>
public static class SkirmishArt
{
    static Palette P => ShellArt.Palette;

    static readonly Dictionary<string, Material> materials = new();
    static readonly Dictionary<string, Mesh> meshes = new();

    public static Color C(string name) => name.StartsWith('#') ? Color.FromHex(name) : P[name];
    public static Color Mix(string a, string b, float t) => Color.Lerp(C(a), C(b), t);

    static Material CachedMaterial(string key, Func<Material> make)
    {
        lock (materials)
        {
            if (materials.TryGetValue(key, out var m)) return m;
            m = make();
            materials[key] = m;
            return m;
        }
    }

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

    /// <summary>The lit white the baked meshes' vertex colours show through.</summary>
    public static Material Baked => CachedMaterial("baked", () => new Material("skirmish/baked") { Color = Color.White });

    public static Material Lit(Color colour) => CachedMaterial("lit" + colour, () => new Material("skirmish/lit") { Color = colour });

    public static Material Glow(Color colour) =>
        CachedMaterial("glow" + colour, () => new Material("skirmish/glow", MaterialShader.Unlit) { Color = colour });

    public static Material Shade(Color colour) =>
        CachedMaterial("shade" + colour, () => new Material("skirmish/shade", MaterialShader.Unlit) { Color = colour, Transparent = true });

    public static Mesh Sphere => Cached("sphere", () => MeshShapes.Sphere(0.5f, 20, 14));
    public static Mesh Cube => Cached("cube", () => MeshShapes.Cube(1f));
    public static Mesh Cylinder => Cached("cylinder", () => MeshShapes.Cylinder(0.5f, 1f, 24));
    public static Mesh Disc => Cached("disc", () => MeshShapes.Cylinder(0.5f, 1f, 48));
    /// <summary>A coarse disc for the hundreds of footprints (nobody sees its corners at that size).</summary>
    public static Mesh Dimple => Cached("dimple", () => MeshShapes.Cylinder(0.5f, 1f, 7));

    // ---- cowboys: origin at the middle of the figure, feet PivotHeight below, facing +z ----

    /// <summary>One cowboy's colours.</summary>
    public readonly record struct Outfit(string Hat, string Shirt, string Vest, string Scarf, string Skin = "peach");

    const float Feet = -SkirmishScene.PivotHeight;
    public const float HipY = Feet + 0.72f;

    /// <summary>Body, arms, gun, head and hat (everything but the legs).</summary>
    public static Mesh CowboyBody(Outfit o) => Cached("body" + o, () =>
    {
        var b = new MeshBaker();
        var shirt = C(o.Shirt);
        var vest = C(o.Vest);
        var skin = Mix(o.Skin, "orange", 0.15f);
        var hat = C(o.Hat);
        var hatDark = Color.Lerp(hat, C("dark"), 0.35f);
        var ink = C("ink");
        var steel = Mix("slate", "dark", 0.4f);

        // belt and buckle
        b.Add(Cylinder, new Vector3(0, HipY + 0.02f, 0), new Vector3(0.31f, 0.07f, 0.23f), Mix("brown", "dark", 0.35f));
        b.Add(Cube, new Vector3(0, HipY + 0.02f, 0.115f), new Vector3(0.07f, 0.05f, 0.02f), C("yellow"));
        // holster on the left hip
        b.Add(Cube, new Vector3(-0.17f, HipY - 0.06f, 0.02f), new Vector3(0.06f, 0.16f, 0.1f), Mix("brown", "dark", 0.2f));
        // torso, vest over the shirt
        float chestY = HipY + 0.27f;
        b.Add(Cylinder, new Vector3(0, chestY, 0), new Vector3(0.3f, 0.46f, 0.22f), shirt);
        b.Add(Cylinder, new Vector3(0, chestY - 0.02f, -0.004f), new Vector3(0.315f, 0.4f, 0.225f), vest);
        b.Add(Cube, new Vector3(0, chestY + 0.02f, 0.1f), new Vector3(0.09f, 0.42f, 0.04f), shirt);
        b.Add(Sphere, new Vector3(0, chestY + 0.18f, 0), new Vector3(0.3f, 0.16f, 0.22f), shirt);
        // scarf
        b.Add(Sphere, new Vector3(0, chestY + 0.25f, 0.05f), new Vector3(0.2f, 0.09f, 0.17f), C(o.Scarf));
        b.Add(Sphere, new Vector3(0, chestY + 0.19f, 0.11f), new Vector3(0.09f, 0.1f, 0.05f), C(o.Scarf));
        // left arm hangs by the side
        b.Add(Cylinder, new Vector3(-0.2f, chestY - 0.02f, 0), new Vector3(0.085f, 0.4f, 0.085f), shirt,
            Quat.Euler(0, 0, -8f));
        b.Add(Sphere, new Vector3(-0.225f, chestY - 0.24f, 0), new Vector3(0.095f), skin);
        // right arm reaches forward with the revolver
        var armTurn = Quat.Euler(80f, 0, 0);
        b.Add(Cylinder, new Vector3(0.15f, chestY + 0.05f, 0.16f), new Vector3(0.085f, 0.34f, 0.085f), shirt, armTurn);
        b.Add(Sphere, new Vector3(0.14f, chestY + 0.02f, 0.33f), new Vector3(0.1f), skin);
        b.Add(Cube, new Vector3(0.14f, chestY + 0.07f, 0.41f), new Vector3(0.045f, 0.055f, 0.2f), steel);
        b.Add(Cylinder, new Vector3(0.14f, chestY + 0.07f, 0.37f), new Vector3(0.07f, 0.06f, 0.07f), Mix("slate", "gray", 0.3f),
            Quat.Euler(90f, 0, 0));
        b.Add(Cube, new Vector3(0.14f, chestY - 0.01f, 0.345f), new Vector3(0.04f, 0.1f, 0.05f), Mix("wood", "brown", 0.5f));
        // head
        float headY = chestY + 0.42f;
        b.Add(Sphere, new Vector3(0, headY, 0), new Vector3(0.27f, 0.29f, 0.27f), skin);
        b.Add(Sphere, new Vector3(0, headY - 0.02f, 0.135f), new Vector3(0.06f, 0.06f, 0.05f), Mix(o.Skin, "coral", 0.35f));
        b.Add(Sphere, new Vector3(-0.06f, headY + 0.03f, 0.115f), new Vector3(0.04f, 0.05f, 0.03f), ink);
        b.Add(Sphere, new Vector3(0.06f, headY + 0.03f, 0.115f), new Vector3(0.04f, 0.05f, 0.03f), ink);
        b.Add(Cube, new Vector3(0, headY - 0.075f, 0.11f), new Vector3(0.12f, 0.025f, 0.04f), Mix("brown", "dark", 0.3f));
        // hat: wide brim, crown with a dent, band
        float brimY = headY + 0.11f;
        b.Add(Disc, new Vector3(0, brimY, 0), new Vector3(0.62f, 0.035f, 0.58f), hat);
        b.Add(Sphere, new Vector3(0.27f, brimY + 0.03f, 0), new Vector3(0.1f, 0.07f, 0.44f), hat);
        b.Add(Sphere, new Vector3(-0.27f, brimY + 0.03f, 0), new Vector3(0.1f, 0.07f, 0.44f), hat);
        b.Add(Cylinder, new Vector3(0, brimY + 0.1f, 0), new Vector3(0.3f, 0.18f, 0.28f), hat);
        b.Add(Sphere, new Vector3(0, brimY + 0.19f, 0), new Vector3(0.3f, 0.09f, 0.28f), hat);
        b.Add(Cylinder, new Vector3(0, brimY + 0.045f, 0), new Vector3(0.31f, 0.05f, 0.29f), hatDark);
        return b.Build("skirmish/cowboy-" + o.Hat);
    });

    /// <summary>One leg with its boot, hanging from the hip (the mesh's origin).</summary>
    public static Mesh Leg(string trousers) => Cached("leg" + trousers, () =>
    {
        var b = new MeshBaker();
        float length = HipY - Feet;
        b.Add(Cylinder, new Vector3(0, -length / 2 + 0.05f, 0), new Vector3(0.13f, length - 0.08f, 0.14f), C(trousers));
        var boot = Mix("brown", "dark", 0.45f);
        b.Add(Cube, new Vector3(0, -length + 0.06f, 0.035f), new Vector3(0.12f, 0.12f, 0.22f), boot);
        b.Add(Cylinder, new Vector3(0, -length + 0.15f, 0), new Vector3(0.15f, 0.1f, 0.16f), boot);
        return b.Build("skirmish/leg-" + trousers);
    });

    // ---- props ----

    /// <summary>A wooden barrel standing on its base (the origin), staves and iron hoops.</summary>
    public static Mesh Barrel => Cached("barrel", () =>
    {
        var b = new MeshBaker();
        float h = SkirmishScene.BarrelHeight;
        var wood = Mix("wood", "orange", 0.2f);
        var woodDark = Mix("wood", "brown", 0.55f);
        const int staves = 12;
        for (int i = 0; i < staves; i++)
        {
            float a = i * MathF.PI * 2 / staves;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var turn = Quat.Euler(0, -a * 180f / MathF.PI + 90f, 0);
            b.Add(Cube, dir * 0.27f + new Vector3(0, h / 2, 0), new Vector3(0.15f, h * 0.96f, 0.05f), i % 2 == 0 ? wood : woodDark, turn);
        }
        b.Add(Cylinder, new Vector3(0, h / 2, 0), new Vector3(0.6f, h * 0.97f, 0.6f), Mix("wood", "brown", 0.3f));
        // the bulge
        b.Add(Cylinder, new Vector3(0, h / 2, 0), new Vector3(0.63f, h * 0.5f, 0.63f), wood);
        b.Add(Disc, new Vector3(0, h * 0.985f, 0), new Vector3(0.56f, 0.02f, 0.56f), Mix("wood", "butter", 0.3f));
        var hoop = Mix("slate", "dark", 0.25f);
        foreach (float y in new[] { 0.14f, 0.42f, 0.68f, 0.92f })
            b.Add(Cylinder, new Vector3(0, h * y, 0), new Vector3(y is > 0.3f and < 0.8f ? 0.645f : 0.615f, 0.045f, y is > 0.3f and < 0.8f ? 0.645f : 0.615f), hoop);
        return b.Build("skirmish/barrel");
    });

    /// <summary>The sand arena, its worn walking rings, the fence round it and the desert beyond.</summary>
    public static Mesh Arena(float[] rings) => Cached("arena", () =>
    {
        var b = new MeshBaker();
        float r = SkirmishScene.ArenaRadius;
        b.Add(Disc, new Vector3(0, -0.06f, 0), new Vector3(80f, 0.1f, 80f), Mix("orange", "peach", 0.55f));
        b.Add(Disc, new Vector3(0, -0.02f, 0), new Vector3(r * 2 + 0.5f, 0.04f, r * 2 + 0.5f), Mix("sand", "orange", 0.35f));
        b.Add(Disc, new Vector3(0, -0.01f, 0), new Vector3(r * 2, 0.04f, r * 2), Mix("sand", "butter", 0.3f));
        // worn paths: dimples of darker sand along every ring
        var path = Mix("sand", "wood", 0.45f);
        foreach (float ring in rings)
        {
            int n = (int)(ring * 2 * MathF.PI / 0.28f);
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.PI * 2 / n;
                float w = i % 2 == 0 ? 0.12f : -0.12f;
                var at = new Vector3(MathF.Cos(a) * (ring + w), 0.005f, MathF.Sin(a) * (ring + w));
                b.Add(Dimple, at, new Vector3(0.11f, 0.02f, 0.16f), path, Quat.Euler(0, -a * 180f / MathF.PI, 0));
            }
        }
        // a spot of sun-bleached sand in the middle
        b.Add(Disc, new Vector3(0, 0.0f, 0), new Vector3(0.9f, 0.02f, 0.9f), Mix("butter", "white", 0.3f));
        // the fence: posts and two rails
        var post = Mix("wood", "brown", 0.45f);
        var rail = Mix("wood", "brown", 0.15f);
        const int posts = 28;
        float fence = r + 0.25f;
        for (int i = 0; i < posts; i++)
        {
            float a = i * MathF.PI * 2 / posts;
            var at = new Vector3(MathF.Cos(a) * fence, 0, MathF.Sin(a) * fence);
            b.Add(Cube, at + new Vector3(0, 0.38f, 0), new Vector3(0.13f, 0.76f, 0.13f), post);
            float a2 = (i + 1) * MathF.PI * 2 / posts;
            var next = new Vector3(MathF.Cos(a2) * fence, 0, MathF.Sin(a2) * fence);
            var mid = (at + next) / 2;
            float len = Vector3.Distance(at, next);
            var turn = Quat.Euler(0, -(a + a2) / 2 * 180f / MathF.PI, 0);
            b.Add(Cube, mid + new Vector3(0, 0.55f, 0), new Vector3(0.06f, 0.08f, len), rail, turn);
            b.Add(Cube, mid + new Vector3(0, 0.27f, 0), new Vector3(0.06f, 0.08f, len), rail, turn);
        }
        // cacti and rocks outside the fence
        var rng = new Random(11);
        for (int i = 0; i < 14; i++)
        {
            // behind and beside the arena only: near the camera the view stretches them out of shape
            float a = (i + (float)rng.NextDouble() * 0.6f) * MathF.PI * 1.25f / 14 - MathF.PI * 0.125f;
            float d = r + 1.6f + (float)rng.NextDouble() * 4f;
            var at = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            if (i % 2 == 0) Cactus(b, at, 0.8f + (float)rng.NextDouble() * 0.6f);
            else Rock(b, at, 0.35f + (float)rng.NextDouble() * 0.4f);
        }
        return b.Build("skirmish/arena");
    });

    static void Cactus(MeshBaker b, Vector3 at, float size)
    {
        var green = Mix("green", "sage", 0.4f);
        var dark = Mix("green", "teal", 0.35f);
        b.Add(Cylinder, at + new Vector3(0, 0.6f * size, 0), new Vector3(0.32f, 1.2f, 0.32f) * size, green);
        b.Add(Sphere, at + new Vector3(0, 1.2f * size, 0), new Vector3(0.32f, 0.3f, 0.32f) * size, green);
        b.Add(Cylinder, at + new Vector3(0.3f, 0.65f, 0) * size, new Vector3(0.2f, 0.5f, 0.2f) * size, dark);
        b.Add(Cube, at + new Vector3(0.2f, 0.45f, 0) * size, new Vector3(0.3f, 0.16f, 0.16f) * size, dark);
        b.Add(Sphere, at + new Vector3(0.3f, 0.9f, 0) * size, new Vector3(0.2f) * size, dark);
        b.Add(Cylinder, at + new Vector3(-0.28f, 0.8f, 0) * size, new Vector3(0.18f, 0.4f, 0.18f) * size, green);
        b.Add(Sphere, at + new Vector3(-0.28f, 1.0f, 0) * size, new Vector3(0.18f) * size, green);
        b.Add(Sphere, at + new Vector3(0, 1.38f, 0) * size, new Vector3(0.12f) * size, C("rose"));
    }

    static void Rock(MeshBaker b, Vector3 at, float size)
    {
        b.Add(Sphere, at + new Vector3(0, 0.2f * size, 0), new Vector3(1.3f, 0.7f, 1f) * size, Mix("gray", "peach", 0.3f));
        b.Add(Sphere, at + new Vector3(0.45f, 0.1f, 0.2f) * size, new Vector3(0.5f, 0.35f, 0.5f) * size, Mix("gray", "lavender", 0.3f));
    }

    // ---- the lobby icon ----

    public static Sprite Icon => SpriteCache.Get("skirmish/icon", PaintIcon);

    static Sprite PaintIcon()
    {
        const int s = 256;
        var painter = Painter.Create(s, s);
        var back = new Rect(8, 8, s - 16, s - 16);
        painter.RoundedRect(back, 44, Paint.Linear(new Vector2(0, 0), new Vector2(0, s), Mix("orange", "peach", 0.4f), Mix("butter", "white", 0.35f)));
        // the sun and the desert floor
        painter.Circle(new Vector2(62, 204), 24, Mix("yellow", "white", 0.3f));
        painter.RoundedRect(new Rect(8, 8, s - 16, 78), 44, Mix("sand", "orange", 0.3f));
        painter.Ellipse(new Vector2(128, 84), new Vector2(119, 18), Mix("sand", "orange", 0.3f));
        // a cactus on the left
        var cactus = Mix("green", "sage", 0.3f);
        painter.RoundedRect(new Rect(30, 70, 22, 86), 11, cactus);
        painter.RoundedRect(new Rect(14, 102, 14, 34), 7, cactus);
        painter.RoundedRect(new Rect(14, 100, 26, 12), 6, cactus);
        // the cowboy: legs, body, arm with revolver, head, big coral hat
        var c = new Vector2(140, 120);
        var ink = C("ink");
        painter.Ellipse(c + new Vector2(0, -46), new Vector2(46, 9), C("shadow"));
        painter.RoundedRect(new Rect(c.X - 22, c.Y - 48, 18, 52), 8, C("blue"));
        painter.RoundedRect(new Rect(c.X + 4, c.Y - 48, 18, 52), 8, C("blue"));
        painter.RoundedRect(new Rect(c.X - 26, c.Y - 52, 24, 12), 5, Mix("brown", "dark", 0.4f));
        painter.RoundedRect(new Rect(c.X + 2, c.Y - 52, 24, 12), 5, Mix("brown", "dark", 0.4f));
        painter.RoundedRect(new Rect(c.X - 30, c.Y, 60, 56), 20, C("teal"));
        painter.RoundedRect(new Rect(c.X - 30, c.Y, 60, 10), 4, Mix("brown", "dark", 0.3f));
        painter.Polygon([c + new Vector2(-14, 56), c + new Vector2(14, 56), c + new Vector2(0, 38)], C("red"));
        // the gun arm pointing left, with a puff of smoke
        painter.Line(c + new Vector2(-20, 42), c + new Vector2(-60, 42), 16, C("teal"));
        painter.Circle(c + new Vector2(-62, 42), 9, Mix("peach", "orange", 0.15f));
        painter.RoundedRect(new Rect(c.X - 96, c.Y + 42, 34, 11), 4, Mix("slate", "dark", 0.4f));
        painter.RoundedRect(new Rect(c.X - 74, c.Y + 28, 10, 18), 3, Mix("wood", "brown", 0.5f));
        painter.Circle(c + new Vector2(-108, 50), 9, C("white").WithAlpha(0.85f));
        painter.Circle(c + new Vector2(-118, 60), 6, C("white").WithAlpha(0.7f));
        var head = c + new Vector2(0, 78);
        painter.Circle(head, 24, Mix("peach", "orange", 0.15f));
        painter.Circle(head + new Vector2(-9, 2), 3.5f, ink);
        painter.Circle(head + new Vector2(7, 2), 3.5f, ink);
        painter.RoundedRect(new Rect(head.X - 10, head.Y - 12, 20, 4), 2, Mix("brown", "dark", 0.3f));
        painter.Ellipse(head + new Vector2(0, 20), new Vector2(54, 11), C("coral")).Outline(3, Color.Lerp(C("coral"), C("dark"), 0.3f));
        painter.RoundedRect(new Rect(head.X - 24, head.Y + 20, 48, 32), 14, C("coral"));
        painter.RoundedRect(new Rect(head.X - 24, head.Y + 22, 48, 8), 3, Color.Lerp(C("coral"), C("dark"), 0.35f));
        return painter.ToSprite("skirmish/icon");
    }
}
