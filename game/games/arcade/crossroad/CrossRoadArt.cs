/*
 * Makes the road game's look from a few primitive meshes and the shell's palette. Each tile or
 * vehicle is assembled by a MeshBaker from scaled cubes, spheres and cylinders with a colour per
 * piece, so it becomes one mesh that the white Baked material can show. Meshes and materials are
 * made on first request and kept in two dictionaries by key, each guarded by its own lock, so
 * later callers share the same object. The lobby icon is painted flat and apart from the meshes,
 * but from the same palette.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CrossRoad;

/// <summary>
/// The road game's art: lit pastel materials, the lane tiles baked into one mesh each (grass, grass with trees, road,
/// rails), the cars and the train, the coin, and the lobby icon. Lanes run along z; a tile is
/// <see cref="TileLength"/> along x.
/// </summary>
public static class CrossRoadArt
{
    public const float TileLength = 2f;
    public const float TileWidth = 30f;
    public const float TileDepth = 0.4f;

    static Palette P => ShellArt.Palette;

    /// <summary>
    /// Shared for the life of the program: changing a material obtained from here changes it for
    /// everything that uses it, and its colour is the palette's at the time it was first made.
    /// </summary>
    static readonly Dictionary<string, Material> materials = new();
    static readonly Dictionary<string, Mesh> meshes = new();

    public static Color C(string name) => P[name];
    public static Color Mix(string a, string b, float t) => Color.Lerp(P[a], P[b], t);

    /// <summary>A shared lit material of one palette colour.</summary>
    public static Material Lit(string colour) => Material(colour, () => new Material("crossroad/" + colour) { Color = P[colour] });

    /// <summary>
    /// The key keeps t to two decimals, so 0.351 and 0.349 both give "0.35" and share whichever
    /// material was made first.
    /// </summary>
    public static Material Lit(string a, string b, float t) =>
        Material($"{a}+{b}@{t:0.00}", () => new Material($"crossroad/{a}+{b}") { Color = Color.Lerp(P[a], P[b], t) });

    /// <summary>The material of baked meshes: white, so the vertex colours show as they are.</summary>
    public static Material Baked => Lit("white");

    public static Material Shadow => Material("shadow", () =>
        new Material("crossroad/shadow", MaterialShader.Unlit) { Color = P["ink"].WithAlpha(0.2f), Transparent = true });

    /// <summary>
    /// All materials share one set of keys, the plain colour names and "shadow" among them, so a
    /// new helper needs a key that none of the others can produce.
    /// </summary>
    static Material Material(string key, Func<Material> make)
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
        // The maker runs inside the lock, so two threads cannot build the same mesh twice. Makers
        // ask for Cube or Sphere in turn, which enters this lock again; that works because a C#
        // lock lets the thread that holds it back in. If a maker throws, nothing is stored and the
        // next call tries again.
        lock (meshes)
        {
            if (meshes.TryGetValue(key, out var m)) return m;
            m = make();
            meshes[key] = m;
            return m;
        }
    }

    /// <summary>
    /// The three primitives measure 1 unit across (radius 0.5 for the round ones), so the scale
    /// given to the baker is the finished piece's full size.
    /// </summary>
    public static Mesh Cube => Cached("cube", () => MeshShapes.Cube(1f));
    public static Mesh Sphere => Cached("sphere", () => MeshShapes.Sphere(0.5f, 18, 12));
    public static Mesh Cylinder => Cached("cylinder", () => MeshShapes.Cylinder(0.5f, 1f, 18));

    // ---- lane tiles: the top at y = 0, centred on the lane ----

    static void Slab(MeshBaker baker, Color top, Color side)
    {
        // The side block spans y = -0.42 to -0.02 and the top plate -0.04 to 0, so the plate
        // overlaps the block a little and the walking surface lies exactly at 0.
        baker.Add(Cube, new Vector3(0, -TileDepth / 2 - 0.02f, 0), new Vector3(TileLength, TileDepth, TileWidth), side);
        baker.Add(Cube, new Vector3(0, -0.02f, 0), new Vector3(TileLength, 0.04f, TileWidth), top);
    }

    /// <summary>
    /// One mesh is kept for each shade number asked for, so callers should use a small set of them.
    /// Odd and even choose between two greens, while the number itself seeds the decoration: shades
    /// 0 and 2 have the same green but different flowers.
    /// </summary>
    public static Mesh Grass(int shade) => Cached("grass" + shade, () =>
    {
        var baker = new MeshBaker();
        var top = shade % 2 == 0 ? Mix("green", "mint", 0.35f) : Mix("green", "sage", 0.3f);
        Slab(baker, top, Mix("brown", "peach", 0.35f));
        // Seeded, so a shade looks the same each time it is baked. Each round draws z first and
        // then x; another draw in the loop would move everything after it.
        var rng = new Random(3 + shade);
        string[] flowers = ["white", "yellow", "rose", "lilac"];
        for (int i = 0; i < 22; i++)
        {
            // Keeps the centres half a unit from the lane's ends, -14.5 to 14.5, and x within 0.8
            // of the middle, so the widest tuft, 0.175 to each side, stays on the 2-unit tile.
            float z = -TileWidth / 2 + 0.5f + (float)rng.NextDouble() * (TileWidth - 1);
            float x = -0.8f + (float)rng.NextDouble() * 1.6f;
            if (i % 2 == 0)
                baker.Add(Sphere, new Vector3(x, 0.04f, z), new Vector3(0.35f, 0.12f, 0.25f), Mix("green", "sage", 0.55f));
            else
            {
                // Only odd i come here, so i / 2 counts the flowers and the remainder walks the
                // colours: i = 1 white, 3 yellow, 5 rose, 7 lilac, 9 white again.
                baker.Add(Sphere, new Vector3(x, 0.08f, z), new Vector3(0.14f, 0.1f, 0.14f), C(flowers[i / 2 % flowers.Length]));
                baker.Add(Sphere, new Vector3(x, 0.1f, z), new Vector3(0.06f), C("yellow"));
            }
        }
        return baker.Build("crossroad/grass" + shade);
    });

    /// <summary>Where the trees of the wooded grass stand (only at |z| > 3.5, so a way across stays open).</summary>
    public static readonly Vector2[] TreeSpots =
    [
        new(-0.3f, -4.4f), new(0.4f, 5.2f), new(-0.2f, -7.6f), new(0.3f, 8.3f), new(0.1f, -10.9f), new(-0.4f, 11.6f), new(0.2f, -13.8f), new(0f, 14f),
    ];

    /// <summary>
    /// Bakes the trees into the tile itself, so every wooded lane has them in the same places,
    /// those of TreeSpots.
    /// </summary>
    public static Mesh WoodedGrass => Cached("wooded", () =>
    {
        var baker = new MeshBaker();
        Slab(baker, Mix("green", "sage", 0.3f), Mix("brown", "peach", 0.35f));
        int i = 0;
        foreach (var spot in TreeSpots)
        {
            // A spot is a Vector2 whose Y holds the z along the lane, not a height.
            var at = new Vector3(spot.X, 0, spot.Y);
            baker.Add(Cylinder, at + new Vector3(0, 0.4f, 0), new Vector3(0.28f, 0.8f, 0.28f), Mix("brown", "wood", 0.3f));
            // Picks i = 2 and i = 5 of the eight spots, so two bushes and six trees. The trunk
            // above is added for both; in a bush it ends at 0.8, hidden inside a ball that reaches
            // 1.05.
            if (i % 3 == 2)
            {
                // a round bush instead of a tall tree
                baker.Add(Sphere, at + new Vector3(0, 0.55f, 0), new Vector3(1.3f, 1.0f, 1.3f), Mix("green", "sage", 0.6f));
            }
            else
            {
                var leaf = i % 2 == 0 ? Mix("green", "mint", 0.2f) : Mix("sage", "green", 0.4f);
                baker.Add(Sphere, at + new Vector3(0, 1.3f, 0), new Vector3(1.25f, 1.2f, 1.25f), leaf);
                // The upper crown spans 1.55 to 2.35 and sinks into the lower one, which ends at
                // 1.9; the small sideways shift and paler colour keep the two apart to the eye.
                baker.Add(Sphere, at + new Vector3(0.1f, 1.95f, 0.1f), new Vector3(0.85f, 0.8f, 0.85f), Color.Lerp(leaf, C("white"), 0.15f));
            }
            i++;
        }
        return baker.Build("crossroad/wooded");
    });

    /// <summary>
    /// The dashes are 1.2 long and start every 2.5, leaving gaps of 1.3; twelve fit, centred from z
    /// = -14.25 to 13.25. Like the edge lines they rise 0.015 above the surface, since faces at the
    /// same height would flicker against each other.
    /// </summary>
    public static Mesh Road => Cached("road", () =>
    {
        var baker = new MeshBaker();
        Slab(baker, Mix("slate", "lavender", 0.35f), Mix("slate", "dark", 0.4f));
        // dashes along the lane's middle and a pale edge on each side
        for (float z = -TileWidth / 2 + 0.75f; z < TileWidth / 2; z += 2.5f)
            baker.Add(Cube, new Vector3(0, 0.005f, z), new Vector3(0.12f, 0.02f, 1.2f), C("white"));
        // The 0.08-wide lines run from 0.90 to 0.98 off the middle, just inside the tile's edge at
        // 1.
        foreach (float x in new[] { -TileLength / 2 + 0.06f, TileLength / 2 - 0.06f })
            baker.Add(Cube, new Vector3(x, 0.005f, 0), new Vector3(0.08f, 0.02f, TileWidth), Mix("white", "gray", 0.4f));
        return baker.Build("crossroad/road");
    });

    /// <summary>
    /// Forty sleepers, one every 0.75, lie from y = 0 to 0.06. The rails start at 0.04, so they
    /// bite into the sleepers and leave no gap beneath.
    /// </summary>
    public static Mesh Rails => Cached("rails", () =>
    {
        var baker = new MeshBaker();
        Slab(baker, Mix("sand", "gray", 0.5f), Mix("brown", "gray", 0.5f));
        for (float z = -TileWidth / 2 + 0.3f; z < TileWidth / 2; z += 0.75f)
            baker.Add(Cube, new Vector3(0, 0.03f, z), new Vector3(1.5f, 0.06f, 0.26f), Mix("brown", "wood", 0.3f));
        foreach (float x in new[] { -0.5f, 0.5f })
            baker.Add(Cube, new Vector3(x, 0.09f, 0), new Vector3(0.09f, 0.1f, TileWidth), Mix("slate", "gray", 0.3f));
        return baker.Build("crossroad/rails");
    });

    // ---- vehicles: their front looks along +z (the direction of travel once turned) ----

    public static Mesh Car(string colour) => Cached("car-" + colour, () =>
    {
        var baker = new MeshBaker();
        var body = C(colour);
        baker.Add(Cube, new Vector3(0, 0.42f, 0), new Vector3(1.05f, 0.45f, 1.9f), body);
        // The cabin is set back by 0.12 and sinks into the body. The window band that follows is
        // 0.03 wider and 0.02 longer than the cabin, so the glass shows on all four sides; with
        // equal sizes the faces would coincide.
        baker.Add(Cube, new Vector3(0, 0.8f, -0.12f), new Vector3(0.92f, 0.38f, 1.0f), Color.Lerp(body, C("white"), 0.35f));
        // windows: a band round the cabin
        baker.Add(Cube, new Vector3(0, 0.82f, -0.12f), new Vector3(0.95f, 0.2f, 1.02f), Mix("sky", "blue", 0.35f));
        baker.Add(Cube, new Vector3(0, 0.99f, -0.12f), new Vector3(0.92f, 0.06f, 1.0f), Color.Lerp(body, C("white"), 0.35f));
        // The butter lamps at +z mark the front and the red ones at -z the back, so the mesh must
        // be turned to face its travel.
        foreach (float x in new[] { -0.3f, 0.3f })
        {
            baker.Add(Sphere, new Vector3(x, 0.45f, 0.95f), new Vector3(0.2f, 0.14f, 0.06f), C("butter"));
            baker.Add(Cube, new Vector3(x, 0.45f, -0.95f), new Vector3(0.2f, 0.1f, 0.04f), C("red"));
        }
        // Cylinders stand upright, so a quarter turn about z lays the axle along x. The scale
        // applies before the turn: 0.42 is the wheel's diameter and 0.16 its thickness. Centred at
        // 0.22, the wheel ends 0.01 above the road.
        foreach (float x in new[] { -0.5f, 0.5f })
            foreach (float z in new[] { -0.6f, 0.6f })
                baker.Add(Cylinder, new Vector3(x, 0.22f, z), new Vector3(0.42f, 0.16f, 0.42f), C("dark"), Quat.Euler(0, 0, 90));
        return baker.Build("crossroad/car-" + colour);
    });

    /// <summary>
    /// The length of the body alone; the lamps on the front reach 0.11 further, to z = 4.61.
    /// </summary>
    public const float TrainLength = 9f;

    public static Mesh Train => Cached("train", () =>
    {
        var baker = new MeshBaker();
        var red = Mix("coral", "red", 0.5f);
        baker.Add(Cube, new Vector3(0, 0.85f, 0), new Vector3(1.4f, 1.2f, TrainLength), red);
        baker.Add(Cube, new Vector3(0, 1.5f, 0), new Vector3(1.25f, 0.12f, TrainLength - 0.2f), Mix("white", "gray", 0.3f));
        baker.Add(Cube, new Vector3(0, 0.35f, 0), new Vector3(1.45f, 0.14f, TrainLength), C("dark"));
        // Six window blocks, from z = -3.6 to 2.9. They are 1.44 wide against the body's 1.4, so a
        // single block shows as a window on both sides.
        for (float z = -TrainLength / 2 + 0.9f; z < TrainLength / 2 - 0.5f; z += 1.3f)
            baker.Add(Cube, new Vector3(0, 1.05f, z), new Vector3(1.44f, 0.4f, 0.8f), Mix("sky", "blue", 0.3f));
        baker.Add(Cube, new Vector3(0, 0.75f, TrainLength / 2 + 0.05f), new Vector3(1.0f, 0.3f, 0.12f), C("butter"));
        baker.Add(Sphere, new Vector3(0, 1.15f, TrainLength / 2 + 0.04f), new Vector3(0.3f, 0.3f, 0.1f), C("butter"));
        // Six axles, from z = -3.7 to 4.3, with the wheels laid on their sides by the same quarter
        // turn as the car's.
        for (float z = -TrainLength / 2 + 0.8f; z < TrainLength / 2; z += 1.6f)
            foreach (float x in new[] { -0.6f, 0.6f })
                baker.Add(Cylinder, new Vector3(x, 0.25f, z), new Vector3(0.45f, 0.1f, 0.45f), C("slate"), Quat.Euler(0, 0, 90));
        return baker.Build("crossroad/train");
    });

    /// <summary>The crossing light's pole and housing (the two lamps are separate, to blink).</summary>
    public static Mesh SignalPost => Cached("signal", () =>
    {
        var baker = new MeshBaker();
        baker.Add(Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.1f, 1.2f, 0.1f), Mix("slate", "gray", 0.4f));
        baker.Add(Cube, new Vector3(0, 1.1f, 0), new Vector3(0.16f, 0.26f, 0.7f), C("dark"));
        // the white cross of a level crossing
        baker.Add(Cube, new Vector3(0, 1.42f, 0), new Vector3(0.05f, 0.1f, 0.75f), C("white"), Quat.Euler(35, 0, 0));
        // Two bars tilted 35 degrees opposite ways about x form the cross in the plane of y and z,
        // so it faces along x, the way one crosses the lanes.
        baker.Add(Cube, new Vector3(0, 1.42f, 0), new Vector3(0.05f, 0.1f, 0.75f), C("white"), Quat.Euler(-35, 0, 0));
        return baker.Build("crossroad/signal");
    });

    // ---- the lobby icon ----

    public static Sprite Icon => SpriteCache.Get("crossroad/icon", PaintIcon);

    static Sprite PaintIcon()
    {
        const int n = 180;
        var painter = Painter.Create(n, n);
        var grass = Mix("green", "mint", 0.35f);
        // Corners of radius 30 only affect y below 36 and above 144. The road and its edges lie
        // between 60 and 122, so their square ends can run the tile's full width without sticking
        // out.
        painter.RoundedRect(new Rect(6, 6, n - 12, n - 12), 30, grass);
        // the road across the middle with its dashes
        painter.Rect(new Rect(6, 62, n - 12, 58), Mix("slate", "lavender", 0.35f));
        painter.Rect(new Rect(6, 60, n - 12, 4), Mix("white", "gray", 0.4f));
        painter.Rect(new Rect(6, 118, n - 12, 4), Mix("white", "gray", 0.4f));
        for (float x = 14; x < n - 14; x += 30)
            painter.RoundedRect(new Rect(x, 89, 16, 5), 2, C("white"));
        // a car coming from the right
        painter.RoundedRect(new Rect(104, 70, 58, 24), 8, C("sky")).Outline(3, Mix("sky", "dark", 0.45f));
        painter.RoundedRect(new Rect(114, 90, 34, 18), 6, Mix("sky", "white", 0.4f)).Outline(3, Mix("sky", "dark", 0.45f));
        painter.Circle(new Vector2(116, 70), 7, C("dark"));
        painter.Circle(new Vector2(150, 70), 7, C("dark"));
        // The only lamp, at the left end of the body, is what shows the car heading left.
        painter.Circle(new Vector2(106, 82), 3.5f, C("butter"));
        // the boy on the near grass, stepping up toward the road
        var skin = C("peach");
        painter.RoundedRect(new Rect(50, 22, 9, 18), 4, C("dark"));
        painter.RoundedRect(new Rect(62, 22, 9, 18), 4, C("dark"));
        painter.RoundedRect(new Rect(45, 36, 31, 26), 10, C("coral")).Outline(3, Mix("coral", "dark", 0.4f));
        painter.Circle(new Vector2(60, 70), 14, skin).Outline(3, Mix("peach", "brown", 0.6f));
        // The hair goes over the head's upper part, and the eyes come after it so that it cannot
        // cover them.
        painter.Ellipse(new Vector2(60, 79), new Vector2(14, 7), C("brown"));
        painter.Circle(new Vector2(55, 70), 2, C("ink"));
        painter.Circle(new Vector2(65, 70), 2, C("ink"));
        // a coin ahead of him, past the road
        painter.Circle(new Vector2(128, 146), 14, C("yellow")).Outline(3, Mix("yellow", "orange", 0.6f));
        painter.Circle(new Vector2(128, 146), 6, Mix("yellow", "orange", 0.4f));
        painter.Circle(new Vector2(46, 148), 10, Mix("green", "sage", 0.6f));
        painter.Circle(new Vector2(38, 140), 8, Mix("green", "sage", 0.6f));
        return painter.ToSprite("crossroad-icon", pixelsPerUnit: 100f);
    }
}
