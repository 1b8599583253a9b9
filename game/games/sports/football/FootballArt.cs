using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Football;

/// <summary>
/// The football scene's art: lit pastel materials and primitive meshes for the keeper, the painted pitch with its
/// lines, the ball's panels, the goal (frame and net, seen from the penalty spot), the stands behind it and the icon.
/// </summary>
public static class FootballArt
{
    public const float GoalWidth = 6f, GoalHeight = 2.4f;
    const float GoalPixelsPerUnit = 100f;

    /// <summary>The painted pitch covers this many metres each way; the texture has this many pixels a metre.</summary>
    public const float PitchWidth = 60f, PitchDepth = 60f;
    const float PitchPixelsPerMetre = 16f;

    public const float StandsWidth = 90f, StandsHeight = 14f;
    const float StandsPixelsPerUnit = 24f;

    static Palette P => ShellArt.Palette;

    static readonly Dictionary<string, Material> materials = new();
    static readonly Dictionary<string, Mesh> meshes = new();

    /// <summary>A shared lit material of one palette colour.</summary>
    public static Material Lit(string colour) => Cached(colour, () => new Material("football/" + colour) { Color = P[colour] });

    public static Material Mix(string a, string b, float t) =>
        Cached($"{a}+{b}@{t:0.00}", () => new Material($"football/{a}+{b}") { Color = Color.Lerp(P[a], P[b], t) });

    public static Material Pitch => Cached("pitch", () => new Material("football/pitch") { MainTexture = PitchTexture });

    public static Material BallSkin => Cached("ball", () => new Material("football/ball") { MainTexture = BallTexture });

    static Material Cached(string key, Func<Material> make)
    {
        lock (materials)
        {
            if (materials.TryGetValue(key, out var m)) return m;
            m = make();
            materials[key] = m;
            return m;
        }
    }

    static Mesh CachedMesh(string key, Func<Mesh> make)
    {
        lock (meshes)
        {
            if (meshes.TryGetValue(key, out var m)) return m;
            m = make();
            meshes[key] = m;
            return m;
        }
    }

    public static Mesh Sphere => CachedMesh("sphere", () => MeshShapes.Sphere(0.5f, 24, 16));
    public static Mesh Cube => CachedMesh("cube", () => MeshShapes.Cube(1f));
    public static Mesh Cylinder => CachedMesh("cylinder", () => MeshShapes.Cylinder(0.5f, 1f, 20));
    public static Mesh Plane => CachedMesh("plane", () => MeshShapes.Plane(1f, 1f));

    static Texture2D? pitchTexture, ballTexture;

    /// <summary>Mown stripes across the pitch, the goal line, the goal area, the penalty area, its arc and the spot.</summary>
    static Texture2D PitchTexture => pitchTexture ??= PaintPitch();

    static Texture2D PaintPitch()
    {
        int w = (int)(PitchWidth * PitchPixelsPerMetre), h = (int)(PitchDepth * PitchPixelsPerMetre);
        var painter = Painter.Create(w, h);
        // pixel of a pitch point (x across, z towards the goal); the pitch's middle is (0, 0) and the goal line z = 0
        Vector2 At(float x, float z) => new((x + PitchWidth / 2) * PitchPixelsPerMetre, (z + PitchDepth / 2) * PitchPixelsPerMetre);
        var light = Color.Lerp(P["green"], P["mint"], 0.45f);
        var dark = Color.Lerp(P["green"], P["sage"], 0.35f);
        painter.Fill(light);
        for (int i = 0; i < 30; i += 2)
        {
            var a = At(-PitchWidth / 2, -PitchDepth / 2 + i * 2f);
            painter.Rect(new Rect(0, a.Y, w, 2f * PitchPixelsPerMetre), dark);
        }
        var line = Color.White.WithAlpha(0.92f);
        float lw = 0.14f * PitchPixelsPerMetre;
        void Line(float x0, float z0, float x1, float z1) => painter.Line(At(x0, z0), At(x1, z1), lw, line);
        Line(-PitchWidth / 2, 0, PitchWidth / 2, 0);
        // goal area, 18.3 m across and 5.5 m deep; penalty area, 40.3 m by 16.5 m
        Line(-9.15f, 0, -9.15f, -5.5f); Line(9.15f, 0, 9.15f, -5.5f); Line(-9.15f, -5.5f, 9.15f, -5.5f);
        Line(-20.15f, 0, -20.15f, -16.5f); Line(20.15f, 0, 20.15f, -16.5f); Line(-20.15f, -16.5f, 20.15f, -16.5f);
        painter.Circle(At(0, -11f), 0.22f * PitchPixelsPerMetre, line);
        // the arc outside the penalty area, 9.15 m round the spot
        const int steps = 40;
        for (int i = 0; i < steps; i++)
        {
            float a0 = MathF.PI * (1.18f + 0.64f * i / steps), a1 = MathF.PI * (1.18f + 0.64f * (i + 1) / steps);
            var p0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 9.15f + new Vector2(0, -11f);
            var p1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 9.15f + new Vector2(0, -11f);
            if (p0.Y < -16.5f && p1.Y < -16.5f) Line(p0.X, p0.Y, p1.X, p1.Y);
        }
        return painter.ToTexture("football-pitch");
    }

    /// <summary>A white ball with soft dark patches, laid out for a sphere's latitude and longitude.</summary>
    static Texture2D BallTexture => ballTexture ??= PaintBall();

    static Texture2D PaintBall()
    {
        const int w = 256, h = 128;
        var painter = Painter.Create(w, h);
        painter.Fill(Color.Lerp(P["white"], P["paper"], 0.6f));
        var patch = Color.Lerp(P["ink"], P["slate"], 0.35f);
        void Patch(float longitude, float latitude, float size)
        {
            float u = longitude / 360f * w, v = (latitude + 90f) / 180f * h;
            // drawn three times so a patch across the seam shows on both sides
            for (int k = -1; k <= 1; k++) painter.RegularPolygon(new Vector2(u + k * w, v), size, 5, patch, 90);
        }
        // the patches over the poles are bands in this layout
        painter.Rect(new Rect(0, h - 10, w, 10), patch);
        painter.Rect(new Rect(0, 0, w, 10), patch);
        for (int i = 0; i < 5; i++)
        {
            Patch(i * 72f, 27f, 11f);
            Patch(i * 72f + 36f, -27f, 11f);
        }
        return painter.ToTexture("football-ball");
    }

    /// <summary>The goal as the penalty taker sees it: white posts and crossbar, the net behind, 6 × 2.4 in all.</summary>
    public static Sprite Goal => SpriteCache.Get("football/goal", () =>
    {
        int w = (int)(GoalWidth * GoalPixelsPerUnit), h = (int)(GoalHeight * GoalPixelsPerUnit);
        var painter = Painter.Create(w, h);
        const float post = 12f;
        var net = Color.White.WithAlpha(0.5f);
        // the back of the net a little smaller, with its mesh
        var back = new Rect(post + 22, 4, w - 2 * post - 44, h - post - 26);
        painter.Rect(back, Color.White.WithAlpha(0.12f));
        for (float x = back.X; x <= back.XMax; x += 18) painter.Line(new Vector2(x, back.Y), new Vector2(x, back.YMax), 1.6f, net);
        for (float y = back.Y; y <= back.YMax; y += 18) painter.Line(new Vector2(back.X, y), new Vector2(back.XMax, y), 1.6f, net);
        // the side nets, slanting from the posts to the back
        for (int k = 0; k <= 6; k++)
        {
            float t = k / 6f;
            painter.Line(new Vector2(post, h * t * 0.94f), new Vector2(back.X, back.Y + back.Height * t), 1.6f, net);
            painter.Line(new Vector2(w - post, h * t * 0.94f), new Vector2(back.XMax, back.Y + back.Height * t), 1.6f, net);
        }
        painter.Line(new Vector2(post, h - post), new Vector2(back.X, back.YMax), 1.6f, net);
        painter.Line(new Vector2(w - post, h - post), new Vector2(back.XMax, back.YMax), 1.6f, net);
        // frame
        var frame = Color.White;
        painter.RoundedRect(new Rect(0, 0, post, h), 5, frame).Outline(2, P["gray"], OutlinePlacement.Inside);
        painter.RoundedRect(new Rect(w - post, 0, post, h), 5, frame).Outline(2, P["gray"], OutlinePlacement.Inside);
        painter.RoundedRect(new Rect(0, h - post, w, post), 5, frame).Outline(2, P["gray"], OutlinePlacement.Inside);
        return painter.ToSprite("football-goal", pixelsPerUnit: GoalPixelsPerUnit);
    });

    /// <summary>The stands behind the goal: rows of seats with a pastel crowd, bunting and a roof, pivot at the foot.</summary>
    public static Sprite Stands => SpriteCache.Get("football/stands", () =>
    {
        int w = (int)(StandsWidth * StandsPixelsPerUnit), h = (int)(StandsHeight * StandsPixelsPerUnit);
        var rng = new Random(41);
        var painter = Painter.Create(w, h);
        // the advertising boards along the pitch
        painter.Rect(new Rect(0, 0, w, 22), Color.Lerp(P["sky"], P["white"], 0.3f));
        for (int x = 0; x < w; x += 120) painter.RoundedRect(new Rect(x + 12, 4, 96, 14), 6, Color.Lerp(P[(x / 120) % 2 == 0 ? "coral" : "butter"], P["white"], 0.2f));
        // the stand
        var stand = new Rect(0, 22, w, h * 0.62f);
        painter.Rect(stand, Color.Lerp(P["lavender"], P["slate"], 0.25f));
        string[] crowd = ["coral", "butter", "sky", "mint", "pink", "peach", "lilac", "white"];
        int rows = 9;
        float rowH = stand.Height / rows;
        for (int r = 0; r < rows; r++)
        {
            float y = stand.Y + r * rowH;
            painter.Rect(new Rect(0, y, w, 3), Color.Lerp(P["lavender"], P["white"], 0.4f));
            for (float x = 4 + (r % 2) * 6; x < w; x += 12)
            {
                var c = P[crowd[rng.Next(crowd.Length)]];
                painter.Circle(new Vector2(x, y + rowH * 0.55f), rowH * 0.28f, c);
                painter.Circle(new Vector2(x, y + rowH * 0.95f), rowH * 0.2f, Color.Lerp(P["peach"], P["brown"], (float)rng.NextDouble() * 0.5f));
            }
        }
        // the roof
        var roof = new Rect(0, stand.YMax, w, 26);
        painter.Rect(roof, Color.Lerp(P["white"], P["gray"], 0.3f));
        for (int x = 30; x < w; x += 220) painter.Rect(new Rect(x, stand.Y, 8, stand.Height), Color.Lerp(P["white"], P["gray"], 0.5f));
        // flags on the roof
        for (int x = 60; x < w; x += 140)
        {
            painter.Line(new Vector2(x, roof.YMax), new Vector2(x, roof.YMax + 40), 3, P["slate"]);
            painter.Polygon([new Vector2(x, roof.YMax + 40), new Vector2(x + 28, roof.YMax + 31), new Vector2(x, roof.YMax + 22)], P[crowd[(x / 140) % 6]]);
        }
        return painter.ToSprite("football-stands", pivot: new Vector2(0.5f, 0f), pixelsPerUnit: StandsPixelsPerUnit);
    });

    public static Sprite Cloud => SpriteCache.Get("football/cloud", () =>
    {
        var painter = Painter.Create(256, 112);
        var white = Color.White.WithAlpha(0.9f);
        painter.RoundedRect(new Rect(20, 14, 216, 40), 20, white);
        painter.Circle(new Vector2(76, 58), 34, white);
        painter.Circle(new Vector2(138, 68), 44, white);
        painter.Circle(new Vector2(192, 52), 28, white);
        return painter.ToSprite("football-cloud", pixelsPerUnit: 24f);
    });

    public static Sprite Icon => SpriteCache.Get("football/icon", PaintIcon);

    static Sprite PaintIcon()
    {
        const int s = 256;
        var painter = Painter.Create(s, s);
        painter.RoundedRect(new Rect(8, 8, s - 16, s - 16), 44, Paint.Linear(new Vector2(0, 0), new Vector2(0, s), Color.Lerp(P["sky"], P["white"], 0.4f), P["sky"]));
        painter.RoundedRect(new Rect(8, 8, s - 16, 86), 44, Color.Lerp(P["green"], P["mint"], 0.3f));
        painter.Rect(new Rect(8, 78, s - 16, 16), Color.Lerp(P["green"], P["mint"], 0.3f));
        // the goal
        var net = Color.White.WithAlpha(0.6f);
        for (int x = 40; x <= 216; x += 16) painter.Line(new Vector2(x, 86), new Vector2(x, 170), 2, net);
        for (int y = 86; y <= 170; y += 14) painter.Line(new Vector2(36, y), new Vector2(220, y), 2, net);
        painter.Rect(new Rect(28, 80, 10, 100), Color.White);
        painter.Rect(new Rect(218, 80, 10, 100), Color.White);
        painter.Rect(new Rect(28, 170, 200, 10), Color.White);
        // the keeper diving
        var jersey = P["lilac"];
        painter.Line(new Vector2(92, 124), new Vector2(150, 146), 26, jersey);
        painter.Line(new Vector2(150, 146), new Vector2(186, 160), 10, P["peach"]);
        painter.Circle(new Vector2(190, 162), 9, P["orange"]);
        painter.Line(new Vector2(92, 124), new Vector2(60, 112), 14, P["blue"]);
        painter.Circle(new Vector2(162, 164), 16, P["peach"]);
        // the ball
        var ball = new Vector2(200, 200);
        painter.Circle(ball, 24, Color.White).Outline(3, P["ink"], OutlinePlacement.Inside);
        painter.RegularPolygon(ball, 9, 5, P["ink"], 90);
        for (int i = 0; i < 3; i++)
            painter.Line(new Vector2(150 - i * 24, 220 - i * 4), new Vector2(166 - i * 24, 218 - i * 4), 4, Color.White.WithAlpha(0.8f));
        return painter.ToSprite("football/icon");
    }
}
