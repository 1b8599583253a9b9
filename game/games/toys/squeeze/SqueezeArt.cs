/*
 * Builds the squeeze toys' geometry and icons in code. Owl and Jelly return single welded meshes,
 * in which neighbouring triangles share vertices, because the soft-body code moves vertices one by
 * one and a duplicated seam could open or crease. Owl shapes and paints the unit directions from
 * Icosphere, while Jelly stacks rings and lets FaceOutward settle the winding. Branch and Plate
 * are rigid props that Combine merges from placed, coloured primitives. The icons redraw the same
 * toys in 2D and repeat the colour mixes by hand, so a colour change has to be made in both
 * places.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SqueezeToy;

/// <summary>The squeeze toys' meshes (a plush owl on a branch, a jelly on a plate), their backdrops and icons.</summary>
internal static class SqueezeArt
{
    static Palette P => ShellArt.Palette;

    public const float OwlRadius = 1.2f;

    // ---- the owl ----

    /// <summary>
    /// A welded sphere (a subdivided icosahedron, so no seam creases when normals are recomputed) shaped into a plush
    /// owl: a little taller than wide, two ear tufts, and its face, belly, wings and feet painted in vertex colours.
    /// It faces -z, towards the camera.
    /// </summary>
    public static Mesh Owl()
    {
        // Five subdivisions give 10242 vertices and 20480 triangles. The markings are vertex
        // colours, so this number also sets how crisp the eyes and chevrons look, as well as the
        // cost of deforming the mesh in each frame.
        var (dirs, triangles) = Icosphere(5);
        var body = Color.Lerp(P["brown"], P["lavender"], 0.45f);
        var wing = Color.Lerp(body, P["ink"], 0.16f);
        var belly = Color.Lerp(P["paper"], P["peach"], 0.35f);
        var chevron = Color.Lerp(belly, P["brown"], 0.35f);
        var disc = Color.Lerp(P["paper"], P["lavender"], 0.15f);
        var iris = P["yellow"];
        var pupil = P["ink"];
        var beak = P["orange"];
        var vertices = new Vector3[dirs.Length];
        var colors = new Color[dirs.Length];
        var eyeL = Vector3.Normalize(new Vector3(-0.36f, 0.32f, -0.88f));
        var eyeR = Vector3.Normalize(new Vector3(0.36f, 0.32f, -0.88f));
        var tuftL = Vector3.Normalize(new Vector3(-0.5f, 0.82f, -0.25f));
        var tuftR = Vector3.Normalize(new Vector3(0.5f, 0.82f, -0.25f));
        var beakAt = Vector3.Normalize(new Vector3(0f, 0.12f, -1f));
        var footL = Vector3.Normalize(new Vector3(-0.3f, -0.86f, -0.42f));
        var footR = Vector3.Normalize(new Vector3(0.3f, -0.86f, -0.42f));
        // Markings are chosen from the unit direction d, not from the shaped position p, so
        // changing the tufts or the seat does not move the face. Later colour tests overwrite
        // earlier ones, so their order is the paint order: wings, belly, eyes, beak, feet.
        for (int i = 0; i < dirs.Length; i++)
        {
            var d = dirs[i];
            float radius = OwlRadius;
            // ear tufts and a softly flattened seat
            radius *= 1f + 0.32f * Bump(d, tuftL, 0.42f) + 0.32f * Bump(d, tuftR, 0.42f);
            var p = d * radius;
            p.Y *= 1.1f;
            // Below -0.9 the remaining depth is scaled by 0.45, which leaves no step at the
            // boundary. The lowest point goes from -1.32 to about -1.09.
            if (p.Y < -0.9f) p.Y = -0.9f + (p.Y + 0.9f) * 0.45f;
            vertices[i] = p;

            var c = body;
            if (MathF.Abs(d.X) > 0.62f && d.Y < 0.45f && d.Y > -0.7f) c = wing;
            // the belly, with rows of little chevrons
            float bellyShape = Ellipse(d.X / 0.62f, (d.Y + 0.35f) / 0.62f);
            if (d.Z < -0.2f && bellyShape < 1f)
            {
                c = belly;
                // Adding 2 keeps row and across positive, so the remainder by 2 is 0 or 1, and odd
                // rows shift by half a cell like bricks. For d = (0, -0.33), row is 11.69 and
                // across is 10.5: both fractions fall in range, so the vertex is a chevron. At d.X
                // = 0.1 across becomes 11.0 and the vertex stays belly.
                float row = (d.Y + 2f) * 7f;
                float frac = row - MathF.Floor(row);
                float across = (d.X + 2f) * 5f + (MathF.Floor(row) % 2) * 0.5f;
                float acrossFrac = across - MathF.Floor(across);
                if (frac > 0.55f && frac < 0.8f && MathF.Abs(acrossFrac - 0.5f) < 0.28f && bellyShape < 0.8f) c = chevron;
            }
            // the face: a pale disc round each eye, a yellow iris and a big pupil with a glint, a small beak
            float toL = Angle(d, eyeL), toR = Angle(d, eyeR);
            float toEye = MathF.Min(toL, toR);
            // The limits shrink from disc to iris to pupil, so the innermost match wins. Reversing
            // the order would paint the disc over everything.
            if (toEye < 0.4f) c = disc;
            if (toEye < 0.25f) c = iris;
            if (toEye < 0.17f) c = pupil;
            // Both glints are shifted towards +x and +y, not mirrored, as if lit from one side.
            // The shift is under 0.1 radians, so a glint of 0.06 stays within the 0.17 pupil.
            var glint = toL < toR ? Vector3.Normalize(eyeL + new Vector3(0.06f, 0.07f, 0f)) : Vector3.Normalize(eyeR + new Vector3(0.06f, 0.07f, 0f));
            if (Angle(d, glint) < 0.06f) c = P["white"];
            var b = d - beakAt;
            // The half-width shrinks from 0.10 at b.Y = 0 to about 0.03 at -0.2, making a beak
            // that points down. The d.Z test limits it to the front.
            if (b.Y < 0.02f && b.Y > -0.2f && MathF.Abs(b.X) < 0.09f * (1f + b.Y * 4f) + 0.01f && d.Z < -0.8f) c = beak;
            if (Angle(d, footL) < 0.2f || Angle(d, footR) < 0.2f) c = beak;
            colors[i] = c;
        }
        var mesh = new Mesh("owl") { Vertices = vertices, Triangles = triangles, Colors = colors };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Gives the angle in radians between two unit vectors. Rounding can push their dot product
    /// slightly past 1, where Acos would return NaN, hence the clamp.
    /// </summary>
    static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));

    static float Ellipse(float x, float y) => x * x + y * y;

    /// <summary>A smooth hump: 1 at <paramref name="centre"/>, nothing past <paramref name="width"/> radians.</summary>
    static float Bump(Vector3 d, Vector3 centre, float width)
    {
        // The smoothstep curve flattens at both ends, so a tuft grows out of the head without a
        // crease. With a width of 0.42, an angle of 0.21 gives t = 0.5 and a hump of 0.5. The
        // width must not be zero.
        float t = Math.Clamp(1f - Angle(d, centre) / width, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Unit directions of a subdivided icosahedron, one vertex per point, and its outward-facing triangles.</summary>
    public static (Vector3[] dirs, int[] triangles) Icosphere(int subdivisions)
    {
        // With the golden ratio, the twelve corners (0, ±1, ±t) and their rotations through the
        // axes form a regular icosahedron.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        // Each pass splits every face into four, so n passes give 20 * 4^n faces and 10 * 4^n + 2
        // vertices; zero passes return the plain icosahedron.
        for (int s = 0; s < subdivisions; s++)
        {
            var middle = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                // The smaller index goes in the high half, so edge (3, 9) and edge (9, 3) get the
                // same key and the two faces on an edge share one midpoint. Without that the
                // sphere would split along its edges.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (middle.TryGetValue(key, out int m)) return m;
                // The midpoint of a chord lies inside the sphere; normalizing pushes it back out
                // to unit length.
                v.Add(Vector3.Normalize(v[a] + v[b]));
                middle[key] = v.Count - 1;
                return v.Count - 1;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                // The three corner triangles and the middle one keep the winding of the face they
                // replace.
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var triangles = new int[faces.Count * 3];
        for (int f = 0; f < faces.Count; f++)
        {
            var (a, b, c) = faces[f];
            // Outward faces: their winding's normal points away from the centre.
            if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), v[a] + v[b] + v[c]) < 0) (b, c) = (c, b);
            triangles[f * 3] = a;
            triangles[f * 3 + 1] = b;
            triangles[f * 3 + 2] = c;
        }
        return (v.ToArray(), triangles);
    }

    /// <summary>The branch the owl sits on, with a few leaves.</summary>
    public static Mesh Branch()
    {
        var bark = Color.Lerp(P["brown"], P["wood"], 0.3f);
        var leaf = P["sage"];
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshShapes.Cylinder(0.22f, 9f, 20), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateRotationY(0.08f), bark),
        };
        // System.Numerics applies these products from left to right: the sphere is flattened into
        // a leaf, then tilted, then moved to its place. Moving first would make the tilt swing it
        // round the origin.
        foreach (var (x, a) in new[] { (-2.6f, 0.5f), (-2.2f, -0.4f), (2.4f, 0.3f), (2.9f, -0.6f) })
            parts.Add((MeshShapes.Sphere(0.5f, 16, 10), Matrix4x4.CreateScale(1f, 0.12f, 0.45f) * Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(x, 0.25f, -0.1f), leaf));
        return Combine("branch", parts);
    }

    // ---- the jelly ----

    /// <summary>A welded jelly dome (base at y = 0) with a flat underside, glossy pink fading to a paler top.</summary>
    public static Mesh Jelly(float radius, float height)
    {
        const int rings = 24, segments = 72, baseRings = 5;
        // Vertex 0 is the top of the dome. The rings follow from index 1 with 72 vertices apiece,
        // so ring r starts at 1 + (r - 1) * 72; the index arithmetic below relies on this layout.
        var v = new List<Vector3> { new(0, height, 0) };
        var t = new List<int>();
        // Widens the side by up to 6% halfway down and by nothing at the top and the rim.
        float Profile(float u) => 1f + 0.06f * MathF.Sin(u * MathF.PI);
        for (int r = 1; r <= rings; r++)
        {
            float theta = MathF.PI / 2 * r / rings;
            float bulge = Profile(r / (float)rings);
            for (int s = 0; s < segments; s++)
            {
                float a = MathF.Tau * s / segments;
                // soft ridges round the mould
                float ridge = 1f + 0.035f * MathF.Cos(a * 8) * MathF.Sin(theta);
                // The ridge makes eight waves round the dome, nine segments to a wave. Its
                // sin(theta) factor fades them out towards the top, where the vertices crowd
                // together.
                v.Add(new Vector3(MathF.Cos(a) * MathF.Sin(theta) * radius * bulge * ridge, MathF.Cos(theta) * height, MathF.Sin(a) * MathF.Sin(theta) * radius * bulge * ridge));
            }
        }
        // The remainder joins the last segment back to the first, so the ring closes without a
        // duplicate column of vertices.
        for (int s = 0; s < segments; s++) t.AddRange([0, 1 + (s + 1) % segments, 1 + s]);
        for (int r = 1; r < rings; r++)
        {
            int a0 = 1 + (r - 1) * segments, b0 = 1 + r * segments;
            for (int s = 0; s < segments; s++)
            {
                int a = a0 + s, b = a0 + (s + 1) % segments, c = b0 + s, d = b0 + (s + 1) % segments;
                t.AddRange([a, b, d, a, d, c]);
            }
        }
        // the underside, from the rim in to the middle
        int rim = 1 + (rings - 1) * segments;
        // The underside starts from the dome's own rim vertices rather than copies, which keeps
        // the mesh closed and welded.
        int previous = rim;
        for (int k = 1; k < baseRings; k++)
        {
            // Four inner rings at 0.8, 0.6, 0.4 and 0.2 of the rim, then a fan to the centre. They
            // give the flat base vertices of its own to deform with, where one large fan would
            // have only the middle point.
            float f = 1f - k / (float)baseRings;
            int start = v.Count;
            for (int s = 0; s < segments; s++)
            {
                var edge = v[rim + s];
                v.Add(new Vector3(edge.X * f, 0, edge.Z * f));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = previous + s, b = previous + (s + 1) % segments, c = start + s, d = start + (s + 1) % segments;
                t.AddRange([a, b, d, a, d, c]);
            }
            previous = start;
        }
        int centre = v.Count;
        v.Add(Vector3.Zero);
        for (int s = 0; s < segments; s++) t.AddRange([previous + s, previous + (s + 1) % segments, centre]);
        var mesh = new Mesh("jelly") { Vertices = v.ToArray(), Triangles = t.ToArray() };
        // The top fan, sides and underside are wound the same way round, so one flip of the whole
        // mesh is enough. It has to come before RecalculateNormals, which works from the
        // triangles.
        FaceOutward(mesh);
        var low = Color.Lerp(P["red"], P["rose"], 0.45f);
        var high = Color.Lerp(P["rose"], P["pink"], 0.6f);
        // Height runs from 0 at the base to the full height at the top, so the blend covers the
        // whole range from low to high. The height must not be zero.
        mesh.Colors = mesh.Vertices.Select(p => Color.Lerp(low, high, p.Y / height)).ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The plate under the jelly (its top at y = 0).</summary>
    public static Mesh Plate()
    {
        var china = P["white"];
        var rim = Color.Lerp(P["sky"], P["white"], 0.35f);
        // The first cylinder is 0.2 wider in radius than the second, and that margin shows as the
        // coloured rim.
        return Combine("plate", new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshShapes.Cylinder(2.1f, 0.1f, 64), Matrix4x4.CreateTranslation(0, -0.05f, 0), rim),
            (MeshShapes.Cylinder(1.9f, 0.12f, 64), Matrix4x4.CreateTranslation(0, -0.04f, 0), china),
            (MeshShapes.Cylinder(1.2f, 0.2f, 48), Matrix4x4.CreateTranslation(0, -0.2f, 0), Color.Lerp(china, P["gray"], 0.2f)),
        });
    }

    static void FaceOutward(Mesh mesh)
    {
        var v = mesh.Vertices;
        var tri = mesh.Triangles;
        double volume = 0;
        // Each term is six times the signed volume of the tetrahedron between a triangle and the
        // origin. For a closed, evenly wound mesh the sum is positive when the faces point
        // outward; with mixed winding its sign would say nothing about single faces.
        for (int i = 0; i < tri.Length; i += 3) volume += Vector3.Dot(v[tri[i]], Vector3.Cross(v[tri[i + 1]], v[tri[i + 2]]));
        if (volume >= 0) return;
        for (int i = 0; i < tri.Length; i += 3) (tri[i + 1], tri[i + 2]) = (tri[i + 2], tri[i + 1]);
        mesh.Triangles = tri;
    }

    /// <summary>A big quad behind the toy, a soft gradient from <paramref name="bottom"/> to <paramref name="top"/> (drawn unlit).</summary>
    public static Mesh Backdrop(Color bottom, Color top)
    {
        var mesh = MeshShapes.Plane(1f, 1f, 1, 8);
        // Adding 0.5 maps heights from -0.5 to 0.5 onto a blend from 0 to 1.
        mesh.Colors = mesh.Vertices.Select(p => Color.Lerp(bottom, top, p.Y + 0.5f)).ToArray();
        return mesh;
    }

    /// <summary>
    /// Merges the parts into one mesh, baking placement and colour into the vertices. A place
    /// matrix must be invertible, since the normals need its inverse: flatten a part with a small
    /// scale, not with zero.
    /// </summary>
    static Mesh Combine(string name, List<(Mesh mesh, Matrix4x4 place, Color color)> parts)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        foreach (var (mesh, place, color) in parts)
        {
            // Each part counts its indices from 0, so they are shifted by the vertices already
            // added: after a part of 100 vertices, index 3 of the next becomes 103.
            int start = v.Count;
            // normals follow the inverse transpose, so squashed parts still shade as squashed
            Matrix4x4.Invert(place, out var inverse);
            var normalPlace = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                v.Add(Vector3.Transform(mesh.Vertices[i], place));
                // A part without normals is shaded as if it faced straight up.
                var normal = mesh.Normals is { } normals ? normals[i] : Vector3.UnitY;
                n.Add(Vector3.Normalize(Vector3.TransformNormal(normal, normalPlace)));
                c.Add(color);
            }
            foreach (int i in mesh.Triangles) t.Add(start + i);
        }
        var result = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), Triangles = t.ToArray() };
        result.RecalculateBounds();
        return result;
    }

    // ---- icons ----

    public static Sprite OwlIcon => SpriteCache.Get("squeeze/owl-icon", () =>
    {
        const int s = 256;
        var p = Painter.Create(s, s);
        p.RoundedRect(new Rect(8, 8, s - 16, s - 16), 44, Paint.Linear(new Vector2(0, 0), new Vector2(0, s), Color.Lerp(P["lavender"], P["white"], 0.2f), Color.Lerp(P["sky"], P["white"], 0.35f)));
        p.RoundedRect(new Rect(8, 40, s - 16, 22), 11, Color.Lerp(P["brown"], P["wood"], 0.3f));
        var body = Color.Lerp(P["brown"], P["lavender"], 0.45f);
        // The parts below are offsets from this body centre, with y pointing up: ears at +104,
        // feet at -84.
        var c = new Vector2(128, 136);
        // The ears use the body's colour and run into its ellipse, so no join shows.
        p.Polygon([c + new Vector2(-70, 40), c + new Vector2(-64, 104), c + new Vector2(-26, 62)], body);
        p.Polygon([c + new Vector2(70, 40), c + new Vector2(64, 104), c + new Vector2(26, 62)], body);
        p.Ellipse(c, new Vector2(76, 86), body);
        p.Ellipse(c + new Vector2(0, -30), new Vector2(46, 44), Color.Lerp(P["paper"], P["peach"], 0.35f));
        foreach (float x in new[] { -30f, 30f })
        {
            p.Circle(c + new Vector2(x, 24), 30, Color.Lerp(P["paper"], P["lavender"], 0.15f));
            p.Circle(c + new Vector2(x, 24), 20, P["yellow"]);
            p.Circle(c + new Vector2(x, 24), 13, P["ink"]);
            // The glint sits 5 pixels to the same side in both eyes, as on the mesh.
            p.Circle(c + new Vector2(x + 5, 29), 4, P["white"]);
        }
        p.Polygon([c + new Vector2(-9, 6), c + new Vector2(9, 6), c + new Vector2(0, -12)], P["orange"]);
        p.Ellipse(c + new Vector2(-22, -84), new Vector2(14, 8), P["orange"]);
        p.Ellipse(c + new Vector2(22, -84), new Vector2(14, 8), P["orange"]);
        return p.ToSprite("squeeze/owl-icon");
    });

    public static Sprite JellyIcon => SpriteCache.Get("squeeze/jelly-icon", () =>
    {
        const int s = 256;
        var p = Painter.Create(s, s);
        p.RoundedRect(new Rect(8, 8, s - 16, s - 16), 44, Paint.Linear(new Vector2(0, 0), new Vector2(0, s), Color.Lerp(P["mint"], P["white"], 0.3f), Color.Lerp(P["butter"], P["white"], 0.4f)));
        p.Ellipse(new Vector2(128, 62), new Vector2(100, 22), Color.Lerp(P["sky"], P["white"], 0.35f));
        p.Ellipse(new Vector2(128, 66), new Vector2(88, 16), P["white"]);
        var low = Color.Lerp(P["red"], P["rose"], 0.45f);
        var high = Color.Lerp(P["rose"], P["pink"], 0.6f);
        var dome = new List<Vector2>();
        // Traces 33 points from the right foot over the top to the left foot, and the polygon
        // closes along y = 70. The wobble is 1 at both ends, so the base spans 46 to 210, and the
        // sides wave by 5% in between.
        for (int k = 0; k <= 32; k++)
        {
            float a = MathF.PI * k / 32f;
            float wobble = 1f + 0.05f * MathF.Sin(a * 6f);
            dome.Add(new Vector2(128 + MathF.Cos(a) * 82 * wobble, 70 + MathF.Sin(a) * 120));
        }
        // The gradient runs from 70 to 190, exactly the dome's base and top.
        p.Polygon(dome.ToArray(), Paint.Linear(new Vector2(0, 70), new Vector2(0, 190), low, high));
        p.Ellipse(new Vector2(98, 150), new Vector2(12, 28), P["white"].WithAlpha(0.6f));
        p.Circle(new Vector2(128, 198), 14, P["red"]);
        p.Line(new Vector2(128, 208), new Vector2(140, 230), 4, P["sage"]);
        return p.ToSprite("squeeze/jelly-icon");
    });
}
