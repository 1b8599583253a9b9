/*
 * Tests the squeezable meshes at two levels. SoftMeshTests puts a SoftMesh component on a mesh of
 * three vertices, writes its velocities and displaced vertices directly, steps a chosen frame time
 * and compares the result with worked numbers. SqueezeSceneTests plays the owl and jelly scenes
 * with the pointer and checks the dent, the coins and the sounds. In both, rest means that
 * displacedVertices match originalVertices.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using SqueezeToy;

namespace Playbox.Game.Tests.Squeeze;

/// <summary>The springs on a bare mesh of a few vertices.</summary>
public sealed class SoftMeshTests : IDisposable
{
    readonly HeadlessHost host;

    public SoftMeshTests()
    {
        // Reset runs before the host is created and again after it is disposed, so setup state is
        // not carried from one test to another.
        GameSetup.Reset();
        host = new HeadlessHost();
    }

    public void Dispose()
    {
        host.Dispose();
        GameSetup.Reset();
    }

    /// <summary>
    /// Loads a fresh scene holding one soft object, replacing the host's previous scene, so an
    /// object from an earlier call must be finished with first.
    /// </summary>
    T Soft<T>(params Vector3[] vertices) where T : SoftMesh, new()
    {
        T soft = null!;
        host.LoadScene(_ =>
        {
            var e = new Entity("soft");
            // The index count is rounded down to whole triangles: four vertices still give just 0,
            // 1, 2.
            var mesh = new Mesh("few") { Vertices = vertices, Triangles = Enumerable.Range(0, vertices.Length / 3 * 3).ToArray() };
            e.AddComponent<MeshRenderer>().Mesh = mesh;
            soft = e.AddComponent<T>();
        });
        // One frame runs so that the component has started before a test touches its arrays.
        host.Step(1, 1f / 50f);
        return soft;
    }

    [Fact]
    public void a_press_pushes_each_vertex_away_with_force_over_one_plus_distance_squared_and_none_at_the_point()
    {
        var soft = Soft<MeshDeformation>(Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 3, 0));
        // With spring and damping at zero, the press alone changes the velocities.
        soft.springForce = 0f;
        soft.damping = 0f;
        soft.AddDeformingForce(Vector3.Zero, 10f);
        // per second: 0, force / 2, force / 10, each pointing away from the press point
        const float dt = 1f / 50f;
        // At the press point itself there is no direction to push in, so the velocity must stay
        // zero and not become NaN.
        Assert.Equal(Vector3.Zero, soft.vertexVelocities[0]);
        Assert.Equal(new Vector3(5f, 0f, 0f), soft.vertexVelocities[1] / dt, new Tolerance(1e-4f));
        Assert.Equal(new Vector3(0f, 1f, 0f), soft.vertexVelocities[2] / dt, new Tolerance(1e-4f));
        host.Step(1, dt);
        Assert.All(soft.displacedVertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
    }

    [Fact]
    public void damping_five_at_fifty_frames_a_second_keeps_nine_tenths_of_the_speed_each_frame()
    {
        var soft = Soft<MeshDeformation>(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);
        soft.springForce = 0f;
        soft.vertexVelocities[1] = new Vector3(1f, 0f, 0f);
        host.Step(1, 1f / 50f);
        // One frame keeps 1 - 5 × 0.02 = 0.9 of the speed, and two keep 0.9 × 0.9 = 0.81.
        Assert.Equal(0.9f, soft.vertexVelocities[1].X, 5);
        host.Step(1, 1f / 50f);
        Assert.Equal(0.81f, soft.vertexVelocities[1].X, 5);
    }

    /// <summary>
    /// The theory passes names because a type argument cannot come from test data; the test maps
    /// each name to its class.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "MeshDeformation", "MeshDeformation2" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void a_half_second_hitch_neither_blows_the_mesh_up_nor_stops_it_settling(string kind)
    {
        SoftMesh soft = kind == "MeshDeformation" ? Soft<MeshDeformation>(Vector3.Zero, Vector3.UnitX, Vector3.UnitY) : Soft<MeshDeformation2>(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);
        soft.displacedVertices[1] += new Vector3(0.3f, 0f, 0f);
        soft.vertexVelocities[1] = new Vector3(4f, 0f, 0f);
        // Taken as a single step, damping 5 over 0.5 s would scale the speed by 1 - 2.5 = -1.5,
        // flipping and growing it, so long frames must be handled in a way that stays bounded.
        host.Step(1, 0.5f);
        Assert.All(soft.displacedVertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z) && v.Length() < 10f));
        host.Step(300, 1f / 60f);
        Assert.True(Vector3.Distance(soft.displacedVertices[1], soft.originalVertices[1]) < 1e-3f);
    }

    [Fact]
    public void the_second_kind_settles_faster_for_the_same_spring_and_damping()
    {
        // The first count has to finish before the second Soft call, which replaces the scene on
        // the shared host.
        int first = FramesToSettle(Soft<MeshDeformation>(Vector3.Zero, Vector3.UnitX, Vector3.UnitY));
        int second = FramesToSettle(Soft<MeshDeformation2>(Vector3.Zero, Vector3.UnitX, Vector3.UnitY));
        Assert.True(second < first, $"{second} frames against {first}");

        // Frames after a 0.3 dent until the vertex stays within 1e-3 of rest.
        int FramesToSettle(SoftMesh soft)
        {
            soft.displacedVertices[1] = soft.originalVertices[1] + new Vector3(0.3f, 0f, 0f);
            soft.vertexVelocities[1] = Vector3.Zero;
            int settled = 0;
            for (int i = 1; i <= 600; i++)
            {
                host.Step(1, 1f / 60f);
                bool near = Vector3.Distance(soft.displacedVertices[1], soft.originalVertices[1]) < 1e-3f && soft.vertexVelocities[1].Length() < 1e-2f;
                // Keeps the last frame found outside the limits, so swinging through rest does not
                // count as settled. If frame 41 is the last one outside, the result is 41; a mesh
                // that never settles gives 600.
                if (!near) settled = i;
            }
            return settled;
        }
    }

    [Fact]
    public void a_vanishing_scale_skips_the_frame_instead_of_dividing_by_zero()
    {
        var soft = Soft<MeshDeformation>(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);
        soft.vertexVelocities[1] = new Vector3(1f, 0f, 0f);
        soft.Transform.LocalScale = Vector3.Zero;
        host.Step(3, 1f / 60f);
        // The vertices must hold still while the scale is zero, but the velocity is kept: once the
        // scale is back, the same vertex moves on past 1.
        Assert.Equal(soft.originalVertices, soft.displacedVertices);
        soft.Transform.LocalScale = Vector3.One;
        host.Step(1, 1f / 60f);
        Assert.True(soft.displacedVertices[1].X > 1f);
    }

    [Fact]
    public void each_soft_object_moves_its_own_copy_of_the_mesh()
    {
        var soft = Soft<MeshDeformation>(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);
        var shared = new Mesh("shared") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        host.LoadScene(_ =>
        {
            foreach (var name in new[] { "a", "b" })
            {
                var e = new Entity(name);
                e.AddComponent<MeshRenderer>().Mesh = shared;
                e.AddComponent<MeshDeformation>();
            }
        });
        host.Step();
        var all = host.FindAll<MeshDeformation>();
        // Pressing from the left pushes the vertex at x = 1 to the right in this object only; the
        // shared mesh and the other object must keep it at 1.
        all[0].AddDeformingForce(new Vector3(-1, 0, 0), 50f);
        host.Step(5);
        Assert.Equal(Vector3.UnitX, shared.Vertices[1]);
        Assert.NotSame(all[0].deformingMesh, all[1].deformingMesh);
        Assert.Equal(Vector3.UnitX, all[1].displacedVertices[1]);
        Assert.NotEqual(Vector3.UnitX, all[0].displacedVertices[1]);
    }

    sealed class Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors that are nearly equal must not get different hash codes, so all share one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>The owl and jelly scenes as played.</summary>
public sealed class SqueezeSceneTests : IDisposable
{
    GameSceneHost game = null!;

    /// <summary>
    /// The host is created inside each test, so it is still null if a test fails before that.
    /// </summary>
    public void Dispose() => game?.Dispose();

    GameSceneHost Start(string key, JobMoney? rule = null)
    {
        game = new GameSceneHost(key);
        // Without a rule of its own, a test earns by the scene's catalogue rule.
        game.Start(rule ?? game.CatalogueRule);
        return game;
    }

    /// <summary>
    /// The largest distance of any vertex from its rest place, so a single vertex that stays
    /// displaced keeps the dent above zero.
    /// </summary>
    float Dent(SoftMesh soft) => soft.displacedVertices.Zip(soft.originalVertices).Max(p => Vector3.Distance(p.First, p.Second));

    [Fact]
    public void holding_on_the_owl_dents_it_and_a_released_dent_is_back_at_rest_within_three_seconds()
    {
        Start(SqueezeScene.OWL_KEY);
        var owl = game.Find<MeshDeformation>()!;
        game.Host.PointerDown(game.WorldToScreen(new Vector3(0.3f, 0.2f, -1.2f)));
        game.Host.Step(60);
        Assert.True(Dent(owl) > 0.05f, $"dent {Dent(owl)}");
        game.Host.PointerUp();
        game.Host.StepSeconds(3f);
        Assert.True(Dent(owl) < 1e-3f, $"still {Dent(owl)} off rest");
    }

    public static TheoryData<string, float, float, int> Holds => new()
    {
        // where the finger holds (viewport x, y), for how long, and the coins after it
        { "on the owl", 0.5f, 0.5f, 3 },
        { "on the sky beside it", 0.08f, 0.8f, 0 },
        { "on the top bar", 0.5f, 0.98f, 0 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void the_owl_pays_for_time_held_on_it_only(string where, float vx, float vy, int coins)
    {
        // Holding for 3.2 s passes the 3 s timer once, so one payment of 3 is due on the owl and
        // nothing elsewhere.
        Start(SqueezeScene.OWL_KEY, new JobMoneyTime { Timer = 3, AddMoneyMin = 3 });
        // The data holds fractions of the screen with Y upwards, so 0.98 lies in the bar at the
        // top.
        game.Host.PointerDown(new Vector2(vx, vy) * game.Host.ScreenSize);
        game.Host.StepSeconds(3.2f);
        Assert.True(coins == game.Money, $"{where}: {game.Money} coins");
        if (coins > 0) Assert.Contains(game.CoinLabels, l => l.coinText!.Content == "+3");
    }

    [Fact]
    public void the_owl_squeaks_once_per_squeeze_and_stops_when_the_finger_slides_off_it()
    {
        Start(SqueezeScene.OWL_KEY);
        var voice = game.Find<OwlSoundPlayer>()!;
        game.Host.PointerDown(game.Host.ScreenSize / 2);
        game.Host.Step(3);
        string squeak = voice.CurrentSound;
        Assert.Contains(squeak, voice._sounds);
        // Three held frames must leave one entry for the squeak, not one per frame.
        Assert.Single(VSound.Clips, c => c.clipName == squeak);
        Assert.True(VSound.IsPlaying(squeak));
        // The finger moves onto the sky without lifting, so the squeak has to stop because the owl
        // is no longer touched, not because of a release.
        game.Host.PointerMove(new Vector2(0.06f, 0.7f) * game.Host.ScreenSize);
        game.Host.Step();
        Assert.Equal("", voice.CurrentSound);
        Assert.False(VSound.IsPlaying(squeak));
    }

    [Fact]
    public void the_jelly_dents_wobbles_audibly_and_settles()
    {
        Start(SqueezeScene.JELLY_KEY);
        var jelly = game.Find<MeshDeformation2>()!;
        game.Host.PointerDown(game.WorldToScreen(new Vector3(0f, 1.2f, -0.4f)));
        game.Host.Step(40);
        Assert.True(Dent(jelly) > 0.05f, $"dent {Dent(jelly)}");
        // Checked before the release, so the wobble must have sounded while the jelly was being
        // pressed.
        Assert.True(GameSceneHost.Played(JellySoundPlayer.WOBBLE));
        game.Host.PointerUp();
        game.Host.StepSeconds(3f);
        Assert.True(Dent(jelly) < 1e-3f, $"still {Dent(jelly)} off rest");
    }
}
