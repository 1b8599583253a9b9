using System.Diagnostics;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Raylib;
using Playbox.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Playbox.Bench.Drawing;

/// <summary>
/// Window drawing cost, in one process and one 540 × 960 window: a bare Raylib-cs loop drawing 500 moving sprites
/// against the engine drawing the same 500 sprite renderers (interleaved rounds, uncapped frame rate), then the engine
/// with 500 sprites and 50 UI texts at the normal 60 fps cap. Run it under Xvfb to measure the software renderer:
/// <c>xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run -c Release --project bench -- drawing</c>.
/// </summary>
internal static class DrawingBench
{
    const int Sprites = 500, Texts = 50, Rounds = 4, FramesPerRound = 240, CappedFrames = 300;
    const float Limit = 1.5f;

    static Sprite[] sprites = [];

    /// <summary>Moves every sprite the way the bare loop moves its own, so both sides do the same work.</summary>
    sealed class Swarm : Component
    {
        public Transform[] Items = [];

        protected override void OnFrame()
        {
            float t = Time.GameTime;
            for (int i = 0; i < Items.Length; i++) Items[i].LocalPosition = Position(i, t);
        }
    }

    // Spread over the whole screen on a jittered grid (20 × 25 cells), each circling its cell.
    static Vector3 Position(int i, float t)
    {
        float cx = -2.5f + (i % 20 + 0.5f) * 0.25f, cy = -4.6f + (i / 20 + 0.5f) * 0.368f;
        float a = i * 0.37f + t * (1f + (i % 7) * 0.2f);
        return new Vector3(cx + MathF.Cos(a) * 0.15f, cy + MathF.Sin(a) * 0.15f, 0);
    }

    public static int Run(string[] args)
    {
        Log.EchoToStderr = false;
        var host = new RaylibWindowHost(new WindowOptions { TargetFps = 0, VSync = false, Resizable = false });
        try
        {
            host.Open("Pebbles Playbox drawing bench", 540, 960);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"drawing bench: {e.Message}");
            return 2;
        }
        sprites =
        [
            Painter.Create(48, 48).Circle(new(24, 24), 22, Color.FromHex("#f4978e")).Outline(3, Color.FromHex("#4a4458"), OutlinePlacement.Inside).ToSprite("b0"),
            Painter.Create(48, 48).RoundedRect(new Rect(2, 2, 44, 44), 12, Color.FromHex("#a8d8ea")).ToSprite("b1"),
            Painter.Create(48, 48).Star(new(24, 24), 23, 10, 5, Color.FromHex("#ffd97d")).ToSprite("b2"),
            Painter.Create(48, 48).RegularPolygon(new(24, 24), 22, 6, Color.FromHex("#b8e0c8")).ToSprite("b3"),
        ];

        using var runtime = new Runtime(new RuntimeOptions { Input = host.Input, ScreenWidth = host.Width, ScreenHeight = host.Height });
        runtime.Drawer = host;
        Text[] labels = [];
        runtime.LoadSceneNow("DrawingBench", _ => labels = BuildScene());

        var bare = BareTextures();
        var bareTimes = new List<double>();
        var bareInterleavedTimes = new List<double>();
        var engineTimes = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            SetTextsActive(labels, false);
            bareTimes.AddRange(Measure(FramesPerRound, _ => BareFrame(bare, groupByTexture: true)));
            bareInterleavedTimes.AddRange(Measure(FramesPerRound, _ => BareFrame(bare, groupByTexture: false)));
            engineTimes.AddRange(Measure(FramesPerRound, _ => runtime.Step(1 / 60f)));
        }

        // Allocation of a drawn engine frame (logic, sorting, drawing), after warm-up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++) runtime.Step(1 / 60f);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;

        // The real thing: vsync and the 60 fps cap, with the UI texts shown and some changing every frame.
        SetTextsActive(labels, true);
        RL.SetTargetFPS(60);
        var capped = Measure(CappedFrames, f =>
        {
            for (int i = 0; i < 5; i++) labels[i].Content = $"Score {f * 7 + i}";
            runtime.Step(1 / 60f);
        });

        double bareMs = Median(bareTimes), engineMs = Median(engineTimes);
        double ratio = engineMs / bareMs;
        // Measure drops the warm-up frames: the rate is of the frames it kept.
        double fps = capped.Count / capped.Sum() * 1000;
        Console.WriteLine($"window {host.Width}x{host.Height}, {Sprites} sprites, {Rounds} interleaved rounds of {FramesPerRound} frames, uncapped");
        double interleavedMs = Median(bareInterleavedTimes);
        Console.WriteLine($"  bare Raylib-cs loop : {bareMs,7:F3} ms/frame median ({1000 / bareMs,6:F0} fps), drawn grouped by texture");
        Console.WriteLine($"  bare, interleaved   : {interleavedMs,7:F3} ms/frame median ({1000 / interleavedMs,6:F0} fps), textures alternating (a draw call each)");
        Console.WriteLine($"  engine              : {engineMs,7:F3} ms/frame median ({1000 / engineMs,6:F0} fps)  = {ratio:F2} x bare (limit {Limit})");
        Console.WriteLine($"engine with {Sprites} sprites and {Texts} UI texts, 60 fps cap: {fps:F1} fps over {capped.Count} frames (after {CappedFrames - capped.Count} warm-up), " +
                          $"p99 frame {Percentile(capped, 0.99):F2} ms");
        Console.WriteLine($"allocated per drawn frame of 500 sprites: {perFrame} bytes");

        // A deforming mesh as the slime toy has: 10,000 vertices moved, normals recomputed and uploaded every frame.
        RL.SetTargetFPS(0);
        runtime.LoadSceneNow("MeshBench", _ => BuildMeshScene());
        var meshFrames = Measure(240, _ => runtime.Step(1 / 60f));
        Console.WriteLine($"10k-vertex mesh deformed, renormalised and uploaded each frame: {Median(meshFrames):F2} ms/frame median " +
                          $"(of which deformation and normals {Deformer.LastCpuMs:F2} ms)");

        bool ok = ratio <= Limit && fps >= 58.5;
        Console.WriteLine(ok ? "PASS" : "FAIL");

        foreach (var t in bare) RL.UnloadTexture(t);
        runtime.Dispose();
        host.Dispose();
        return ok ? 0 : 1;
    }

    /// <summary>Moves the vertices of its mesh in a wave and recomputes the normals, every frame.</summary>
    sealed class Deformer : Component
    {
        public static double LastCpuMs;
        public Mesh Mesh = null!;
        Vector3[] rest = [];

        protected override void OnStarted() => rest = (Vector3[])Mesh.Vertices.Clone();

        protected override void OnFrame()
        {
            long start = Stopwatch.GetTimestamp();
            var v = Mesh.Vertices;
            float t = Time.GameTime;
            for (int i = 0; i < v.Length; i++)
            {
                var p = rest[i];
                v[i] = new Vector3(p.X, p.Y, 0.15f * MathF.Sin(p.X * 5 + t * 3) * MathF.Cos(p.Y * 4 + t * 2));
            }
            Mesh.MarkChanged();
            Mesh.RecalculateNormals();
            LastCpuMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    static void BuildMeshScene()
    {
        var cam = new Entity("Camera").AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#fdf6ec");
        cam.Transform.Position = new Vector3(0, 0, -5);
        new Entity("Light").AddComponent<DirectionalLight>().Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.6f, 0);
        var e = new Entity("Slime");
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = MeshShapes.Plane(3, 4, 99, 99);
        r.SharedMaterial = new Material("slime") { Color = Color.FromHex("#b8e0c8") };
        e.AddComponent<Deformer>().Mesh = r.Mesh;
    }

    static Text[] BuildScene()
    {
        var cam = new Entity("Camera").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 4.8f;
        cam.BackgroundColor = Color.FromHex("#fdf6ec");
        cam.Transform.Position = new Vector3(0, 0, -10);

        var swarm = new Entity("Swarm").AddComponent<Swarm>();
        swarm.Items = new Transform[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            var e = new Entity($"Sprite {i}");
            var r = e.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[i % sprites.Length];
            e.Transform.LocalPosition = Position(i, 0);
            swarm.Items[i] = e.Transform;
        }

        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        var labels = new Text[Texts];
        for (int i = 0; i < Texts; i++)
        {
            var rt = canvas.RectTransform.CreateChild($"Label {i}");
            rt.SizeDelta = new Vector2(330, 40);
            rt.AnchoredPosition = new Vector2(i % 2 == 0 ? -175 : 175, 600 - (i / 2) * 48);
            var text = rt.Entity.AddComponent<Text>();
            text.Content = i % 3 == 0 ? $"Label {i}: Привет" : i % 3 == 1 ? $"Label {i}: こんにちは" : $"Label {i}: Hello";
            text.FontSize = 30;
            text.Color = Color.FromHex("#4a4458");
            labels[i] = text;
        }
        return labels;
    }

    static void SetTextsActive(Text[] labels, bool on)
    {
        foreach (var l in labels) l.Entity.SetActive(on);
    }

    static Raylib_cs.Texture2D[] BareTextures()
    {
        var list = new Raylib_cs.Texture2D[sprites.Length];
        for (int i = 0; i < sprites.Length; i++)
        {
            var tex = sprites[i].Texture;
            var blank = RL.GenImageColor(tex.Width, tex.Height, new Raylib_cs.Color(0, 0, 0, 0));
            list[i] = RL.LoadTextureFromImage(blank);
            RL.UnloadImage(blank);
            RL.UpdateTexture(list[i], tex.Pixels);
            RL.SetTextureFilter(list[i], Raylib_cs.TextureFilter.Bilinear);
        }
        return list;
    }

    static float bareClock;

    // The same 500 sprites as a Raylib program would draw them, one DrawTexturePro each: grouped by texture (its
    // fastest order, what the engine's sort does for sprites of equal sorting keys) or in creation order.
    static void BareFrame(Raylib_cs.Texture2D[] textures, bool groupByTexture)
    {
        bareClock += 1 / 60f;
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0xfd, 0xf6, 0xec, 0xff));
        const float pixelsPerUnit = 100f;
        int groups = textures.Length, perGroup = Sprites / groups;
        for (int k = 0; k < Sprites; k++)
        {
            int i = groupByTexture ? (k % perGroup) * groups + k / perGroup : k;
            var p = Position(i, bareClock);
            var t = textures[i % textures.Length];
            float x = 270 + p.X * pixelsPerUnit, y = 480 - p.Y * pixelsPerUnit;
            RL.DrawTexturePro(t, new Raylib_cs.Rectangle(0, 0, t.Width, t.Height),
                new Raylib_cs.Rectangle(x - t.Width / 2f, y - t.Height / 2f, t.Width, t.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        RL.EndDrawing();
    }

    static List<double> Measure(int frames, Action<int> frame)
    {
        var times = new List<double>(frames);
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            double start = sw.Elapsed.TotalMilliseconds;
            frame(f);
            times.Add(sw.Elapsed.TotalMilliseconds - start);
        }
        // The first frames of a round warm caches and the driver up.
        return times.Skip(Math.Min(20, frames / 10)).ToList();
    }

    static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }

    static double Percentile(List<double> v, double q)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s[Math.Min(s.Length - 1, (int)(q * s.Length))];
    }
}
