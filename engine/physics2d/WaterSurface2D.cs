using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.Physics2D;

/// <summary>
/// A body of water seen from the side. The entity's position is the middle of the surface at rest; the water fills a
/// box <see cref="Width"/> wide and <see cref="Depth"/> deep below it, which is also a trigger (its own
/// <see cref="BoxCollider2D"/>). The surface is a row of spring columns that wave and spread, pushed down or up where
/// a body splashes in. Every physics step each dynamic body's circle in the water is held up by the weight of the
/// water it displaces (the submerged circular segment) and slowed by a drag that grows with how deep it is. With a
/// <see cref="MeshRenderer"/> on the same entity the water is drawn as a strip that follows the surface.
/// </summary>
public sealed class WaterSurface2D : Component, ITriggerHandler2D
{
    /// <summary>Width of the water in local units; it may change while the water runs (the columns stretch with it).</summary>
    public float Width = 8f;

    /// <summary>Depth below the rest surface in local units.</summary>
    public float Depth = 4f;

    /// <summary>Number of spring columns across the width (at least 2).</summary>
    public int Columns = 48;

    /// <summary>How hard a column is pulled back to rest, per second squared.</summary>
    public float Stiffness = 60f;

    /// <summary>How fast a column's motion dies away, per second.</summary>
    public float Damping = 3f;

    /// <summary>How much of a height difference passes to the neighbours in each spreading pass (0 to 0.5).</summary>
    public float Spread = 0.25f;

    /// <summary>Spreading passes per physics step (each carries a wave about one column further).</summary>
    public int SpreadPasses = 1;

    /// <summary>Mass per unit area of the water; a body of lower density floats, a denser one sinks.</summary>
    public float Density = 1f;

    /// <summary>Drag per second on a fully submerged body (scaled by how much of it is under water).</summary>
    public float Drag = 2f;

    /// <summary>Column push per unit of a body's vertical speed when it enters the water.</summary>
    public float SplashFactor = 0.15f;

    /// <summary>Colours of the drawn water: the bright rim along the surface, the water just under it, the depth.</summary>
    public Color RimColor = new(1f, 1f, 1f, 0.7f);
    public Color SurfaceColor = new(0.6f, 0.85f, 0.95f, 0.7f);
    public Color DeepColor = new(0.35f, 0.6f, 0.85f, 0.85f);

    /// <summary>Thickness of the bright rim in local units.</summary>
    public float RimWidth = 0.08f;

    float[] heights = [];
    float[] speeds = [];
    float[] spreadLeft = [];
    float[] spreadRight = [];
    readonly List<CircleCollider2D> candidates = new();
    readonly HashSet<CircleCollider2D> wet = new();
    BoxCollider2D? box;
    Mesh? mesh;
    Vector3[] vertices = [];
    int builtColumns = -1;
    float builtWidth = float.NaN, builtDepth = float.NaN;

    /// <summary>Circles under the water line in the last physics step.</summary>
    public int SubmergedCount => wet.Count;

    /// <summary>Displacement of column <paramref name="index"/> from rest, in local units (positive up).</summary>
    public float ColumnHeight(int index) => heights[index];

    /// <summary>The columns' displacements from rest.</summary>
    public ReadOnlySpan<float> ColumnHeights => heights;

    /// <summary>The surface's world height above <paramref name="worldX"/> (the rest level outside the water's width).</summary>
    public float SurfaceAt(float worldX)
    {
        var local = Transform.InverseTransformPoint(new Vector3(worldX, Transform.Position.Y, 0));
        float h = HeightAtLocal(local.X);
        return Transform.TransformPoint(new Vector3(local.X, h, 0)).Y;
    }

    /// <summary>The submerged area of a circle of radius <paramref name="r"/> whose lowest point is
    /// <paramref name="depth"/> below the surface (a circular segment; 0 out of the water, πr² under it).</summary>
    public static float SubmergedArea(float r, float depth)
    {
        if (r <= 0f || depth <= 0f) return 0f;
        if (depth >= 2f * r) return MathF.PI * r * r;
        float k = r - depth;
        return r * r * MathF.Acos(Math.Clamp(k / r, -1f, 1f)) - k * MathF.Sqrt(MathF.Max(0f, 2f * r * depth - depth * depth));
    }

    protected override void OnActivated()
    {
        Build();
        box ??= Entity.GetComponent<BoxCollider2D>() ?? Entity.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        FitBox();
    }

    void FitBox()
    {
        if (box == null || (Width == builtWidth && Depth == builtDepth)) return;
        builtWidth = Width;
        builtDepth = Depth;
        box.Size = new Vector2(Width, Depth);
        box.Offset = new Vector2(0f, -Depth / 2f);
    }

    protected override void OnDeactivated()
    {
        candidates.Clear();
        wet.Clear();
    }

    void Build()
    {
        int n = Math.Max(2, Columns);
        if (n == builtColumns) return;
        builtColumns = n;
        heights = new float[n];
        speeds = new float[n];
        spreadLeft = new float[n];
        spreadRight = new float[n];
        if (Entity.GetComponent<MeshRenderer>() is not { } renderer) return;

        // three rows of vertices per column: the depth, just under the rim, the surface
        vertices = new Vector3[n * 3];
        var colors = new Color[n * 3];
        var triangles = new int[(n - 1) * 12];
        int t = 0;
        for (int i = 0; i < n; i++)
        {
            colors[i * 3] = DeepColor;
            colors[i * 3 + 1] = SurfaceColor;
            colors[i * 3 + 2] = RimColor;
            if (i == n - 1) continue;
            for (int row = 0; row < 2; row++)
            {
                int lower = i * 3 + row, upper = lower + 1, lowerNext = lower + 3, upperNext = upper + 3;
                triangles[t++] = lower; triangles[t++] = upper; triangles[t++] = upperNext;
                triangles[t++] = lower; triangles[t++] = upperNext; triangles[t++] = lowerNext;
            }
        }
        mesh = new Mesh("Water") { Vertices = vertices, Colors = colors, Triangles = triangles };
        WriteVertices();
        mesh.RecalculateNormals();
        renderer.Mesh = mesh;
    }

    float ColumnX(int i) => -Width / 2f + Width * i / (heights.Length - 1);

    float HeightAtLocal(float x)
    {
        if (heights.Length < 2) return 0f;
        float u = (x + Width / 2f) / Width * (heights.Length - 1);
        if (u <= 0f) return heights[0];
        if (u >= heights.Length - 1) return heights[^1];
        int i = (int)u;
        float f = u - i;
        return heights[i] + (heights[i + 1] - heights[i]) * f;
    }

    protected override void OnPhysicsStep()
    {
        Build();
        FitBox();
        float dt = Time.PhysicsStepLength;
        if (dt <= 0f) return;
        StepColumns(dt);
        PushBodies(dt);
    }

    void StepColumns(float dt)
    {
        int n = heights.Length;
        for (int i = 0; i < n; i++)
        {
            speeds[i] += (-Stiffness * heights[i] - Damping * speeds[i]) * dt;
            heights[i] += speeds[i] * dt;
        }
        float spread = Math.Clamp(Spread, 0f, 0.5f);
        for (int pass = 0; pass < SpreadPasses; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                spreadLeft[i] = i > 0 ? spread * (heights[i] - heights[i - 1]) : 0f;
                spreadRight[i] = i < n - 1 ? spread * (heights[i] - heights[i + 1]) : 0f;
            }
            for (int i = 0; i < n; i++)
            {
                // a neighbour is drawn toward the column and set moving that way, so a wave travels on
                if (i > 0)
                {
                    heights[i - 1] += spreadLeft[i];
                    speeds[i - 1] += spreadLeft[i] / dt;
                }
                if (i < n - 1)
                {
                    heights[i + 1] += spreadRight[i];
                    speeds[i + 1] += spreadRight[i] / dt;
                }
            }
        }
    }

    void PushBodies(float dt)
    {
        float g = Physics2D.Gravity.Length();
        for (int c = candidates.Count - 1; c >= 0; c--)
        {
            var circle = candidates[c];
            if (circle.IsDestroyed || !circle.IsActiveAndEnabled || circle.AttachedBody is not { } body || body.IsDestroyed)
            {
                candidates.RemoveAt(c);
                wet.Remove(circle);
                continue;
            }
            if (body.BodyType != BodyType2D.Dynamic || !body.Simulated) continue;

            var scale = circle.Transform.LossyScale;
            float r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var centre = circle.Transform.TransformPoint(new Vector3(circle.Offset, 0f));
            var local = Transform.InverseTransformPoint(centre);
            if (MathF.Abs(local.X) > Width / 2f + r || local.Y + r < -Depth || local.Y - r > Depth)
            {
                // out of the water's box: forgotten until its trigger is entered again
                candidates.RemoveAt(c);
                wet.Remove(circle);
                continue;
            }
            float surface = HeightAtLocal(Math.Clamp(local.X, -Width / 2f, Width / 2f));
            float depth = MathF.Min(surface - (local.Y - r), 2f * r);
            float area = SubmergedArea(r, depth);
            if (area <= 0f)
            {
                wet.Remove(circle);
                continue;
            }
            if (wet.Add(circle)) Splash(local.X, r, body.Velocity.Y);
            float share = area / (MathF.PI * r * r);
            var force = new Vector2(0f, Density * area * g) - body.Velocity * (Drag * share * body.Mass);
            body.AddForce(force);
        }
    }

    /// <summary>Pushes the columns within <paramref name="radius"/> of local x by <see cref="SplashFactor"/> ×
    /// <paramref name="verticalSpeed"/> (a falling body pushes the surface down).</summary>
    public void Splash(float localX, float radius, float verticalSpeed)
    {
        if (heights.Length < 2) Build();
        float push = SplashFactor * verticalSpeed;
        int nearest = Math.Clamp((int)MathF.Round((localX + Width / 2f) / Width * (heights.Length - 1)), 0, heights.Length - 1);
        bool any = false;
        for (int i = 0; i < heights.Length; i++)
        {
            if (MathF.Abs(ColumnX(i) - localX) > radius) continue;
            speeds[i] += push;
            any = true;
        }
        if (!any) speeds[nearest] += push;
    }

    protected override void OnLateFrame()
    {
        if (mesh == null) return;
        WriteVertices();
        mesh.MarkChanged(positions: true, normals: false);
    }

    void WriteVertices()
    {
        if (mesh == null || heights.Length < 2) return;
        for (int i = 0; i < heights.Length; i++)
        {
            float x = ColumnX(i), top = heights[i];
            vertices[i * 3] = new Vector3(x, -Depth, 0f);
            vertices[i * 3 + 1] = new Vector3(x, top - RimWidth, 0f);
            vertices[i * 3 + 2] = new Vector3(x, top, 0f);
        }
        mesh.Bounds = new Bounds(new Vector3(0f, -Depth / 2f, 0f), new Vector3(Width / 2f, Depth / 2f + 1f, 0.01f));
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other is CircleCollider2D circle && !candidates.Contains(circle)) candidates.Add(circle);
    }

    // Leaving the box is judged by the circle's place, not this event: a collider that rebuilds its shape as it
    // changes size reports an exit and an entry in one step, which would splash again.
    public void OnTriggerExit2D(Collider2D other) { }
}
