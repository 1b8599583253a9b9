/*
 * Bakes the game's meshes when they are first asked for and keeps them in static fields, so a
 * scene reload reuses them. The bakers scale a unit cube, cylinder and sphere, tint them with
 * palette colours and merge them through MeshBaker; the result is drawn with the shared White
 * material. Cowboys are cached by hat colour in a dictionary under a lock. The lobby icon goes
 * another way: PaintIcon draws it in 2D and SpriteCache holds it. SkirmishScene relies on the
 * meshes' sizes and origins for its placing and colliders.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace Skirmish;

/// <summary>
/// The shapes of the shoot-out, built from boxes, cylinders and spheres and baked into one mesh each: the sand arena,
/// the cowboys (hat colour tells them apart: the player's is coral), the barrels, the bullet, and the lobby icon.
/// </summary>
public static class SkirmishArt
{
    /// <summary>
    /// Read on each use, but a baked mesh keeps the colours it was built with: a palette changed
    /// later does not reach cached meshes.
    /// </summary>
    static Palette P => ShellArt.Palette;

    static Mesh? cube, cylinder, sphere, arena, barrel, bullet;
    static readonly Dictionary<string, Mesh> cowboys = new();
    static Material? white;

    public static Mesh Cube => cube ??= MeshShapes.Cube();
    /// <summary>
    /// Radius 0.5 and height 1, so a scale given to MeshBaker.Add reads as diameter and height:
    /// (0.64, 1, 0.64) is 0.64 across and 1 high.
    /// </summary>
    public static Mesh Cylinder => cylinder ??= MeshShapes.Cylinder(0.5f, 1f, 28);
    public static Mesh Sphere => sphere ??= MeshShapes.Sphere(0.5f, 18, 12);

    /// <summary>Lit and white: the baked meshes carry their colours in their vertices.</summary>
    public static Material White => white ??= new Material("skirmish/white") { Color = Color.White };

    public const string PLAYER_HAT = "coral";
    /// <summary>
    /// SkirmishScene pairs these by index with ComputerRings, so there must be at least one hat per
    /// ring. Each name must be a palette key.
    /// </summary>
    public static readonly string[] ComputerHats = ["brown", "sage", "lilac", "teal"];

    public static Mesh Arena => arena ??= BakeArena();
    public static Mesh Barrel => barrel ??= BakeBarrel();
    public static Mesh BulletMesh => bullet ??= new MeshBaker().Add(Sphere, Vector3.Zero, new Vector3(0.16f), Color.FromHex("#f2c14e")).Build("skirmish-bullet");

    public static Mesh Cowboy(string hat)
    {
        // Lookup and baking share one lock, so two callers wanting the same new hat cannot both
        // bake it.
        lock (cowboys)
        {
            if (!cowboys.TryGetValue(hat, out var mesh)) cowboys[hat] = mesh = BakeCowboy(hat);
            return mesh;
        }
    }

    static Mesh BakeArena()
    {
        var b = new MeshBaker();
        // A cylinder's top lies at its y plus half its height: this darker rim ends at -0.03 and
        // the sand below at 0, the ground level SkirmishScene stands its figures on.
        b.Add(Cylinder, new Vector3(0, -0.08f, 0), new Vector3(16.8f, 0.1f, 16.8f), Color.Lerp(P["brown"], P["sand"], 0.55f));
        b.Add(Cylinder, new Vector3(0, -0.05f, 0), new Vector3(16f, 0.1f, 16f), P["sand"]);
        // faint tracks of the rings and a few stones and tufts
        foreach (float r in new[] { 1.6f, 3.0f, 4.4f, 5.4f, 6.4f })
            b.Add(Cylinder, new Vector3(0, -0.045f, 0), new Vector3(2 * r + 0.12f, 0.1f, 2 * r + 0.12f), Color.Lerp(P["sand"], P["brown"], 0.12f))
             .Add(Cylinder, new Vector3(0, -0.04f, 0), new Vector3(2 * r - 0.12f, 0.1f, 2 * r - 0.12f), P["sand"]);
        // The fixed seed gives the same stones and tufts on every bake; an added or reordered
        // NextDouble call shifts all that follow.
        var rng = new Random(8);
        for (int i = 0; i < 26; i++)
        {
            // The distance stays between 0.8 and 7.6, inside the sand's radius of 8.
            float a = (float)(rng.NextDouble() * MathF.Tau), r = 0.8f + (float)rng.NextDouble() * 6.8f;
            var at = new Vector3(MathF.Cos(a) * r, 0.02f, MathF.Sin(a) * r);
            if (i % 3 == 0) b.Add(Cylinder, at, new Vector3(0.12f, 0.28f, 0.12f), P["sage"]);
            else b.Add(Sphere, at, new Vector3(0.16f, 0.08f, 0.12f), P["gray"]);
        }
        return b.Build("skirmish-arena");
    }

    /// <summary>A cowboy 1.7 tall about his centre, facing +z, the revolver held out ahead.</summary>
    static Mesh BakeCowboy(string hat)
    {
        var skin = P["peach"];
        var hatColour = P[hat];
        var shirt = Color.Lerp(hatColour, Color.White, 0.45f);
        var jeans = Color.Lerp(P["blue"], P["ink"], 0.25f);
        var b = new MeshBaker();
        // The figure runs from the boot soles at -0.86 to the hat's top at 0.84, so its origin is
        // almost at mid-height. The capsule and muzzle offsets in SkirmishScene are matched to
        // these sizes and must change with them.
        b.Add(Cube, new Vector3(-0.1f, -0.62f, 0), new Vector3(0.16f, 0.46f, 0.2f), jeans)
         .Add(Cube, new Vector3(0.1f, -0.62f, 0), new Vector3(0.16f, 0.46f, 0.2f), jeans)
         .Add(Cube, new Vector3(-0.1f, -0.82f, 0.04f), new Vector3(0.17f, 0.08f, 0.28f), P["brown"])
         .Add(Cube, new Vector3(0.1f, -0.82f, 0.04f), new Vector3(0.17f, 0.08f, 0.28f), P["brown"])
         .Add(Cylinder, new Vector3(0, -0.05f, 0), new Vector3(0.44f, 0.7f, 0.32f), shirt)
         .Add(Cube, new Vector3(0, -0.36f, 0), new Vector3(0.46f, 0.07f, 0.34f), P["brown"])
         .Add(Cube, new Vector3(0, 0.12f, 0.15f), new Vector3(0.12f, 0.14f, 0.04f), P["red"])
         .Add(Sphere, new Vector3(0, 0.47f, 0), new Vector3(0.34f), skin)
         .Add(Sphere, new Vector3(0.07f, 0.5f, 0.15f), new Vector3(0.05f), P["ink"])
         .Add(Sphere, new Vector3(-0.07f, 0.5f, 0.15f), new Vector3(0.05f), P["ink"])
         .Add(Cylinder, new Vector3(0, 0.63f, 0), new Vector3(0.7f, 0.04f, 0.7f), hatColour)
         .Add(Cylinder, new Vector3(0, 0.74f, 0), new Vector3(0.34f, 0.2f, 0.34f), hatColour)
         .Add(Cylinder, new Vector3(0, 0.68f, 0), new Vector3(0.36f, 0.04f, 0.36f), Color.Lerp(hatColour, P["ink"], 0.35f))
         // the left arm down, the right one out with the revolver
         .Add(Cube, new Vector3(-0.27f, -0.05f, 0), new Vector3(0.1f, 0.46f, 0.12f), shirt)
         .Add(Cube, new Vector3(0.2f, 0.08f, 0.22f), new Vector3(0.1f, 0.1f, 0.36f), shirt)
         .Add(Sphere, new Vector3(0.2f, 0.08f, 0.41f), new Vector3(0.11f), skin)
         .Add(Cube, new Vector3(0.2f, 0.13f, 0.48f), new Vector3(0.06f, 0.07f, 0.2f), P["slate"]);
        return b.Build("skirmish-cowboy-" + hat);
    }

    static Mesh BakeBarrel()
    {
        var wood = P["wood"];
        var dark = Color.Lerp(P["brown"], P["ink"], 0.2f);
        var b = new MeshBaker();
        // The body is 1 high and the belly 0.7 across because SkirmishScene stretches the mesh by
        // BarrelHeight and divides BarrelRadius by 0.35, the belly's radius. The hoops start at
        // 0.29 from the middle, just past the belly's end at 0.25.
        b.Add(Cylinder, new Vector3(0, 0, 0), new Vector3(0.64f, 1f, 0.64f), wood)
         .Add(Cylinder, new Vector3(0, 0, 0), new Vector3(0.7f, 0.5f, 0.7f), Color.Lerp(wood, P["brown"], 0.2f))
         .Add(Cylinder, new Vector3(0, 0.32f, 0), new Vector3(0.69f, 0.06f, 0.69f), dark)
         .Add(Cylinder, new Vector3(0, -0.32f, 0), new Vector3(0.69f, 0.06f, 0.69f), dark)
         .Add(Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.58f, 0.02f, 0.58f), Color.Lerp(wood, Color.White, 0.2f));
        return b.Build("skirmish-barrel");
    }

    public static Sprite Icon => SpriteCache.Get("skirmish/icon", PaintIcon);

    static Sprite PaintIcon()
    {
        const int n = 180;
        var painter = Painter.Create(n, n);
        painter.RoundedRect(new Rect(6, 6, n - 12, n - 12), 32, Paint.Linear(new Vector2(0, 0), new Vector2(0, n), P["sand"], P["peach"]))
            .Outline(4, P["competitive"], OutlinePlacement.Inside);
        // a cactus at the back, the sun, and a cowboy hat over a crossed pair of revolvers
        painter.Circle(new Vector2(140, 140), 18, P["yellow"]);
        painter.RoundedRect(new Rect(26, 50, 16, 70), 8, P["sage"]);
        painter.RoundedRect(new Rect(14, 78, 12, 28), 6, P["sage"]);
        painter.RoundedRect(new Rect(42, 70, 12, 26), 6, P["sage"]);
        void Gun(Vector2 grip, float angle)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var e = new Vector2(-d.Y, d.X);
            painter.Line(grip, grip + d * 58, 12, P["slate"]);
            painter.Circle(grip + d * 16, 11, P["dark"]);
            painter.Line(grip, grip - e * 24 - d * 6, 14, P["brown"]);
        }
        // The grips stand 28 to either side of the middle (x = 90) and the angles mirror each
        // other, so the barrels cross at x = 90, about 33 along their length of 58.
        Gun(new Vector2(62, 46), 0.55f);
        Gun(new Vector2(118, 46), MathF.PI - 0.55f);
        painter.Ellipse(new Vector2(90, 100), new Vector2(64, 14), Color.Lerp(P["coral"], P["ink"], 0.15f));
        painter.RoundedRect(new Rect(62, 100, 56, 40), 16, P["coral"]);
        painter.Rect(new Rect(62, 104, 56, 8), Color.Lerp(P["coral"], P["ink"], 0.35f));
        // Painted last and smaller than the first brim, so it covers the foot of the crown and
        // leaves a darker edge showing.
        painter.Ellipse(new Vector2(90, 100), new Vector2(60, 10), P["coral"]);
        return painter.ToSprite("skirmish-icon");
    }
}
