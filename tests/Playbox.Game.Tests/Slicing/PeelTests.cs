/*
 * Bends a thin box with PeelBend and compares its vertices with a copy taken before any bend. One
 * test walks three stages on the same mesh, in this order: a height that frees nothing, a direct
 * bend at half height, then a height set on the shared material and picked up by a stepped frame.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Slicing;

public sealed class PeelTests
{
    [Fact]
    public void the_freed_part_curls_outward_about_the_hinge_and_the_rest_stays()
    {
        using var host = new HeadlessHost();
        PeelBend bend = null!;
        Mesh mesh = null!;
        host.LoadScene(_ =>
        {
            // a slice 0.2 thick standing on the cut face x = 0, 1 high
            mesh = MeshShapes.Box(new Vector3(0.2f, 1f, 1f));
            var v = mesh.Vertices;
            // Moves the centred box to x 0 to 0.2 and y 0 to 1, so the cut face lies exactly on x
            // = 0, which the r.X == 0f check relies on.
            for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0.1f, 0.5f, 0f);
            mesh.Vertices = v;
            var e = new Entity("slice");
            e.AddComponent<MeshRenderer>().Mesh = mesh;
            bend = e.AddComponent<PeelBend>();
            bend.Init(Vector3.UnitX, 0f);
        });
        // Cloned so that bending cannot alter the reference positions through a shared array.
        var rest = (Vector3[])mesh.Vertices.Clone();

        bend.Bend(float.MaxValue);
        Assert.Equal(rest, mesh.Vertices);

        // Half the height freed: the top turns 35° × 0.5 about the line x = 0, y = 0.5.
        bend.Bend(0.5f);
        float angle = 17.5f * MathF.PI / 180f;
        for (int i = 0; i < rest.Length; i++)
        {
            var r = rest[i];
            var now = mesh.Vertices[i];
            if (r.Y <= 0.5f)
            {
                Assert.Equal(r, now);
                continue;
            }
            Assert.Equal(r.Z, now.Z, 5);
            Assert.True(now.X > r.X, $"{r} did not move out");
            if (r.X == 0f)
            {
                // A top vertex on the cut face is 0.5 above the hinge, so 17.5° takes it from (0,
                // 1) to about (0.150, 0.977).
                Assert.Equal(0.5f * MathF.Sin(angle), now.X, 4);
                Assert.Equal(0.5f + 0.5f * MathF.Cos(angle), now.Y, 4);
            }
        }

        // The material's "_PointY" drives it frame by frame.
        host.Find<MeshRenderer>()!.SharedMaterial.SetFloat(PeelBend.POINT_Y, 0f);
        host.Step();
        Assert.Equal(0f, bend.BentAt);
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && v.Y >= -1e-5f));
    }
}
