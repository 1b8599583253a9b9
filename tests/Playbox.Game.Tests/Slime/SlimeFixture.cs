/*
 * Builds a headless scene around one flat slab, so that slime tests can press known points and
 * read back how its vertices moved. The constructor loads the scene, wires slab, drager and slime
 * together, and runs one frame before it returns. Tests then turn local points into screen points
 * for simulated touches, step the host, and compare the current vertices with the rest shape. The
 * job handed to the shared controller and the preferences are global state, so setup resets it
 * before the host exists and disposal resets it again.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using SlimeToy;

namespace Playbox.Game.Tests.SlimeTests;

/// <summary>
/// A flat square slab 40 × 40 local units (vertices every half unit) at the world origin, facing an orthographic
/// camera on −z, with a five-finger drager and a <see cref="GameSlime"/> on a timed job (or the plain
/// <see cref="SlimeToy.Slime"/>).
/// </summary>
internal sealed class SlimeFixture : IDisposable
{
    public const float Half = 20f;
    /// <summary>
    /// 81 vertices make 80 intervals over 40 units, a spacing of 0.5; the middle index 40 lies
    /// exactly on 0, so (0, 0) is a real vertex.
    /// </summary>
    public const int Grid = 81;

    public readonly HeadlessHost Host = NewHost();

    static HeadlessHost NewHost()
    {
        GameSetup.Reset();
        var host = new HeadlessHost();
        Prefs.Use(PrefsStore.InMemory());
        return host;
    }
    public KneadableSlime Body = null!;
    /// <summary>
    /// Only valid with coins: the cast throws on the plain slime, where tests must use Body.
    /// </summary>
    public GameSlime Slime => (GameSlime)Body;
    public VMultiDrager Drager = null!;
    public JobMoneyTime Job = new() { Timer = 1f, AddMoneyMin = 5 };

    public SlimeFixture(Action<KneadableSlime>? tune = null, bool withCoins = true)
    {
        Host.LoadScene(_ =>
        {
            JobController.Instance.SetJob(Job);
            var cam = new Entity("Main Camera") { Tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 30f;
            cam.Transform.Position = new Vector3(0, 0, -20);

            var slab = new Entity("Slab");
            slab.AddComponent<MeshRenderer>().Mesh = FlatGrid();
            var box = slab.AddComponent<BoxCollider3D>();
            box.Size = new Vector3(2 * Half, 2 * Half, 2);
            // Depth 2 around z = 1 puts the front face at z = 0, in the plane of the mesh the
            // finger appears to touch.
            box.Center = new Vector3(0, 0, 1);

            Drager = slab.AddComponent<VMultiDrager>();
            for (int i = 0; i < Drager.countTouchUse; i++) Drager.touchSets.Add(new VMultiDrager.TouchSet(i, null));
            Body = withCoins ? slab.AddComponent<GameSlime>() : slab.AddComponent<SlimeToy.Slime>();
            Body.meshObj = slab;
            Body.drager = Drager;
            // Runs before the first frame, so tuned values are in place for the slime's first
            // update.
            tune?.Invoke(Body);
        });
        Host.Step();
    }

    static Mesh FlatGrid()
    {
        var v = new Vector3[Grid * Grid];
        for (int j = 0; j < Grid; j++)
            for (int i = 0; i < Grid; i++)
                v[j * Grid + i] = new Vector3(-Half + 2 * Half * i / (Grid - 1), -Half + 2 * Half * j / (Grid - 1), 0);
        var t = new List<int>();
        for (int j = 0; j < Grid - 1; j++)
            for (int i = 0; i < Grid - 1; i++)
            {
                int a = j * Grid + i;
                // Both triangles wind clockwise as seen from the camera on −z. The first cell
                // gives 0, 81, 82 and 0, 82, 1.
                t.AddRange([a, a + Grid, a + Grid + 1, a, a + Grid + 1, a + 1]);
            }
        var mesh = new Mesh("FlatSlab") { Vertices = v, Triangles = t.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    public Vector3[] Vertices => Body.mesh!.Vertices;
    public Vector3[] Rest => Body.originalVertices;

    /// <summary>The index of the vertex nearest to a local x-y point.</summary>
    public int VertexAt(float x, float y)
    {
        // Searches the rest shape, so a dent never changes which vertex a point names. The strict
        // comparison keeps the lowest index on a tie.
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Rest.Length; i++)
        {
            float d = Vector2.DistanceSquared(new Vector2(Rest[i].X, Rest[i].Y), new Vector2(x, y));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    public Vector2 Screen(float x, float y) => Host.WorldToScreen(new Vector3(x, y, 0));

    /// <summary>How far the slab is from its rest shape, summed over all vertices.</summary>
    public Vector3 TotalOffset()
    {
        // Signed offsets are added, so movements in opposite directions cancel.
        var sum = Vector3.Zero;
        for (int i = 0; i < Rest.Length; i++) sum += Vertices[i] - Rest[i];
        return sum;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameSetup.Reset();
    }
}
