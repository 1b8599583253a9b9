/*
 * Builds the toy's meshes, textures and icons from formulas, coloured from the shell's palette.
 * The four sliceable objects go through Loft, which sweeps an outline function along x, closes the
 * ends and then asks a paint function for each vertex's colour; Sand also pushes its vertices
 * about afterwards. The knife, belt frame, counter and wall are boxes and spheres merged by
 * Combine. Small shaping helpers such as EndRound, Smooth and Band serve outlines and colours. The
 * grain texture is kept in a static field and icons in SpriteCache, while meshes and the belt
 * texture are built anew on each call.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace slice;

/// <summary>The four things to slice, the knife, the belt, the kitchen behind them and the lobby icons.</summary>
internal static class SlicingArt
{
    static Palette P => ShellArt.Palette;

    /// <summary>Length of every object along the belt.</summary>
    public const float ObjectLength = 3.6f;

    // Mesh density: points round the cross-section and rings along the length.
    const int Around = 56;
    /// <summary>
    /// With 56 points and 64 steps an object has 65 × 56 + 2 = 3642 vertices and 64 × 56 × 2 + 112
    /// = 7280 triangles; the cake doubles the points round.
    /// </summary>
    const int Along = 64;

    /// <summary>
    /// Sand is the default arm in the switches here, so a new kind comes out as sand until it gets
    /// its own arms. The name is also part of the icon's cache key.
    /// </summary>
    public enum Kind { Bread, Cake, Soap, Sand }

    /// <summary>The object's welded, closed mesh (base at y = 0, centred in x and z) and the colour of its inside.</summary>
    public static (Mesh mesh, Color inside) Object(Kind kind) => kind switch
    {
        Kind.Bread => (Bread(), Inside(kind)),
        Kind.Cake => (Cake(), Inside(kind)),
        Kind.Soap => (Soap(), Inside(kind)),
        _ => (Sand(), Inside(kind)),
    };

    /// <summary>The colour of a cut face: crumb, sponge, soap, damp sand.</summary>
    public static Color Inside(Kind kind) => kind switch
    {
        Kind.Bread => Color.Lerp(P["butter"], P["white"], 0.45f),
        Kind.Cake => Color.Lerp(P["butter"], P["yellow"], 0.25f),
        Kind.Soap => Color.Lerp(P["lilac"], P["white"], 0.55f),
        _ => Color.Lerp(P["teal"], P["blue"], 0.3f),
    };

    // ---- the objects ----

    static Mesh Bread()
    {
        var crust = Color.Lerp(P["wood"], P["brown"], 0.55f);
        var side = Color.Lerp(P["wood"], P["butter"], 0.35f);
        var bottom = Color.Lerp(P["brown"], P["wood"], 0.3f);
        var bloom = Color.Lerp(P["butter"], P["white"], 0.3f);
        // Half is the half width in z, and middle the height at which the underside meets the
        // dome; both halves of the outline reach full width there, so they join without a step.
        const float height = 1.35f, half = 0.8f, middle = 0.5f;
        return Loft("bread", ObjectLength, Around, Along,
            (t, x) =>
            {
                float a = t * MathF.Tau;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                // a flat, softly rounded underside and a domed top
                var p = s < 0
                    ? new Vector2(half * SignPow(c, 2f / 7f), middle + middle * SignPow(s, 2f / 7f))
                    : new Vector2(half * SignPow(c, 2f / 2.6f), middle + (height - middle) * SignPow(s, 2f / 2.6f));
                // Height shrinks more slowly than width towards the ends: at e = 0.5 the width
                // halves but the height keeps 0.5^0.6 ≈ 0.66. Scaling y from 0 keeps the base on
                // the belt.
                float e = EndRound(x, 3f);
                return new Vector2(p.X * e, p.Y * MathF.Pow(e, 0.6f));
            },
            (pos, _) =>
            {
                float up = pos.Y / height;
                // Both branches give the plain side colour at 0.12, so there is no seam; the crust
                // starts at 0.45 of the height and is complete at 0.85.
                var col = up < 0.12f ? Color.Lerp(bottom, side, up / 0.12f) : Color.Lerp(side, crust, Smooth(0.45f, 0.85f, up));
                // diagonal scores across the top, where the dough opened pale
                float f = Frac((pos.X * 1.25f + pos.Z * 0.9f) * 1.05f);
                // A score is centred on f = 0.5 and repeats every 1 ÷ (1.25 × 1.05) ≈ 0.76 units
                // along x. Its strength starts from 0 at the 0.72 limit, so the test leaves no
                // hard edge.
                if (up > 0.72f) col = Color.Lerp(col, bloom, Band(f, 0.5f, 0.11f) * Smooth(0.72f, 0.86f, up));
                return col;
            });
    }

    static Mesh Cake()
    {
        var sponge = Color.Lerp(P["butter"], P["yellow"], 0.3f);
        var cream = Color.Lerp(P["white"], P["butter"], 0.2f);
        var jam = P["rose"];
        var icing = Color.Lerp(P["pink"], P["rose"], 0.35f);
        // two tiers, the upper narrower: a stepped outline (z, y)
        Vector2[] outline =
        [
            new(0f, 0f), new(0.85f, 0f), new(0.85f, 0.72f), new(0.58f, 0.72f), new(0.58f, 1.24f),
            new(-0.58f, 1.24f), new(-0.58f, 0.72f), new(-0.85f, 0.72f), new(-0.85f, 0f),
        ];
        // The outline does not depend on x, so it is spread into points once and then looked up
        // for each ring.
        var ring = Resample(outline, Around * 2);
        const float lower = 0.72f, upper = 1.24f;
        return Loft("cake", ObjectLength, ring.Length, Along,
            (t, x) =>
            {
                // Loft is given ring.Length points, so t × ring.Length is a whole index apart from
                // float error; rounding restores it and the remainder keeps it in range.
                var p = ring[(int)MathF.Round(t * ring.Length) % ring.Length];
                // The high power keeps the size nearly constant until close to the ends, and even
                // at e = 0 the outline keeps 90% of its width and 94% of its height, so the cake
                // ends in flat faces.
                float e = EndRound(x, 10f);
                return new Vector2(p.X * (0.9f + 0.1f * e), p.Y * (0.94f + 0.06f * e));
            },
            (pos, normal) =>
            {
                float y = pos.Y;
                // The limit of 0.6 lies just outside the upper tier's half width of 0.58, so the
                // upper walls count as upper and the ledge beside them as lower.
                bool lowerTier = MathF.Abs(pos.Z) > 0.6f || y < lower - 0.01f;
                float top = lowerTier ? lower : upper, bottom = lowerTier ? 0f : lower;
                // Height within the tier, so both tiers share one layer pattern: y = 0.36 in the
                // lower and y = 0.98 in the upper both give 0.5.
                float k = (y - bottom) / (top - bottom);
                // icing on top, running a little way down the sides in soft drips
                float drip = 0.13f + 0.07f * (0.5f + 0.5f * MathF.Sin(pos.X * 7.3f + pos.Z * 3f));
                // The normal catches the flat tops; on the sides drip varies from 0.13 to 0.20, so
                // the icing ends between 0.87 and 0.80 of the tier's height.
                if (normal.Y > 0.6f || k > 1f - drip) return icing;
                // Jam fills 0.425 to 0.475 of the tier, with cream on both sides of it out to
                // 0.375 and 0.525.
                float layer = MathF.Abs(k - 0.45f);
                if (layer < 0.025f) return jam;
                if (layer < 0.075f) return cream;
                return sponge;
            });
    }

    static Mesh Soap()
    {
        var body = Color.Lerp(P["lilac"], P["lavender"], 0.4f);
        var shine = Color.Lerp(P["lilac"], P["white"], 0.45f);
        // Radius is half the height, so the bar stands from 0 to 0.84.
        const float half = 0.72f, radius = 0.42f;
        return Loft("soap", ObjectLength, Around, Along,
            (t, x) =>
            {
                float a = t * MathF.Tau;
                // An exponent of 0.5 gives a superellipse of power 4, (z ÷ half)⁴ + (y ÷ radius)⁴
                // = 1: a rectangle with generous corners.
                var p = new Vector2(half * SignPow(MathF.Cos(a), 0.5f), radius * SignPow(MathF.Sin(a), 0.5f));
                float e = EndRound(x, 4f);
                // Scaled about the middle height rather than the base, so the ends round off from
                // below as well as from above.
                return new Vector2(p.X * e, radius + p.Y * e);
            },
            (pos, _) =>
            {
                // a pale pressed oval on the top face
                float d = MathF.Sqrt(pos.X * pos.X / 1.9f + pos.Z * pos.Z / 0.2f);
                // The ring lies where d is near 0.85, an oval about 1.17 long and 0.38 wide from
                // its centre. The height factor keeps it off the sides, with full strength from y
                // = 0.8.
                float ring = Band(d, 0.85f, 0.07f) * Smooth(0.68f, 0.8f, pos.Y);
                return Color.Lerp(Color.Lerp(body, shine, Smooth(0.2f, 0.84f, pos.Y) * 0.35f), shine, ring);
            });
    }

    static Mesh Sand()
    {
        var sand = Color.Lerp(P["sky"], P["teal"], 0.3f);
        var damp = Color.Lerp(P["teal"], P["sky"], 0.4f);
        const float half = 0.8f, height = 1.1f;
        var mesh = Loft("sand", ObjectLength, Around, Along,
            (t, x) =>
            {
                float a = t * MathF.Tau;
                // An exponent of 0.4 means power 5, a squarer block than the soap.
                var p = new Vector2(half * SignPow(MathF.Cos(a), 0.4f), height / 2 * SignPow(MathF.Sin(a), 0.4f));
                float e = EndRound(x, 5f);
                return new Vector2(p.X * e, height / 2 + p.Y * e);
            },
            (pos, _) => Color.Lerp(sand, damp, Smooth(0.35f, 0.75f, Lumps(pos * 2.3f)) * 0.35f));
        // lumps pushed out from the long axis, none on the underside that sits on the belt
        var v = mesh.Vertices;
        // Runs after Loft, so the vertex colours are those of the smooth shape while the normals
        // are computed again for the lumps.
        for (int i = 0; i < v.Length; i++)
        {
            // Has no x part, so points move within their own ring's plane and the rings keep their
            // places along the belt.
            var away = new Vector3(0f, v[i].Y - height / 2, v[i].Z);
            float len = away.Length();
            // Points on the axis, such as the end centres, have no direction to move in and would
            // divide by almost zero; those below 0.05 stay so the base remains flat.
            if (len < 1e-4f || v[i].Y < 0.05f) continue;
            // Lumps gives 0..1, so a point moves by at most 0.035 in or out.
            v[i] += away / len * (Lumps(v[i] * 1.7f) - 0.5f) * 0.07f;
        }
        mesh.Vertices = v;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A closed, welded mesh swept along x: <paramref name="section"/> gives the outline point (z, y) at parameter t
    /// (0..1 round the outline) for the ring at x; the ends are closed by fans to a centre point.
    /// </summary>
    static Mesh Loft(string name, float length, int around, int along, Func<float, float, Vector2> section, Func<Vector3, Vector3, Color> paint)
    {
        var v = new List<Vector3>((along + 1) * around + 2);
        var t = new List<int>(along * around * 6 + around * 6);
        // Cosine spacing makes the first gap about 0.002 units and the middle ones about 0.088.
        // The factor 0.992 stops the end rings short of the point where EndRound reaches 0: the
        // bread's last ring still has about 29% of its width, which leaves a face to close.
        for (int r = 0; r <= along; r++)
        {
            // rings crowd towards the ends, where the outline rounds off
            float x = -MathF.Cos(MathF.PI * r / along) * length / 2 * 0.992f;
            for (int k = 0; k < around; k++)
            {
                // The parameter stops short of 1, because the last point joins the first by index
                // and the seam shares its vertices.
                var p = section(k / (float)around, x);
                // The outline's first coordinate goes to z and its second to y.
                v.Add(new Vector3(x, p.Y, p.X));
            }
        }
        for (int r = 0; r < along; r++)
            for (int k = 0; k < around; k++)
            {
                // Points a and b lie on this ring, c and d opposite them on the next. With 56
                // points, r = 0 and k = 55 give a = 55, b = 0, c = 111, d = 56, which closes the
                // ring.
                int a = r * around + k, b = r * around + (k + 1) % around, c = a + around, d = b + around;
                t.AddRange([a, b, d, a, d, c]);
            }
        for (int end = 0; end < 2; end++)
        {
            int ringStart = end == 0 ? 0 : along * around;
            var centre = Vector3.Zero;
            for (int k = 0; k < around; k++) centre += v[ringStart + k];
            centre /= around;
            int c = v.Count;
            v.Add(centre);
            for (int k = 0; k < around; k++)
            {
                int a = ringStart + k, b = ringStart + (k + 1) % around;
                // The two fans wind in opposite orders so that each runs against its neighbouring
                // side triangles along the shared edge. The mesh is then wound one way throughout,
                // which the volume test below relies on.
                if (end == 0) t.AddRange([c, b, a]);
                else t.AddRange([c, a, b]);
            }
        }
        // uvs in world units along the length and round the outline, for a grain texture
        var uv = new Vector2[v.Count];
        for (int r = 0; r <= along; r++)
        {
            // Restarts at each ring, so v is the distance walked from that ring's first point.
            float round = 0f;
            for (int k = 0; k < around; k++)
            {
                int i = r * around + k;
                if (k > 0) round += Vector3.Distance(v[i], v[i - 1]);
                uv[i] = new Vector2(v[i].X, round);
            }
        }
        for (int i = (along + 1) * around; i < v.Count; i++) uv[i] = new Vector2(v[i].Z, v[i].Y);
        var mesh = new Mesh(name) { Vertices = v.ToArray(), Uvs = uv, Triangles = t.ToArray() };
        // The winding depends on which way round the outline runs. A negative volume means the
        // whole mesh is turned, and swapping two corners of each triangle turns it back.
        if (SignedVolume(mesh) < 0)
        {
            var tri = mesh.Triangles;
            for (int i = 0; i < tri.Length; i += 3) (tri[i + 1], tri[i + 2]) = (tri[i + 2], tri[i + 1]);
            mesh.Triangles = tri;
        }
        // Has to follow the winding correction and precede the painting, since the paint functions
        // receive the normals and the cake uses them to find its tops.
        mesh.RecalculateNormals();
        var normals = mesh.Normals!;
        var colors = new Color[v.Count];
        for (int i = 0; i < colors.Length; i++) colors[i] = paint(v[i], normals[i]);
        mesh.Colors = colors;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Spreads <paramref name="count"/> points round a closed outline by length, keeping every corner.</summary>
    static Vector2[] Resample(Vector2[] outline, int count)
    {
        int n = outline.Length;
        float perimeter = 0f;
        for (int i = 0; i < n; i++) perimeter += Vector2.Distance(outline[i], outline[(i + 1) % n]);
        var result = new List<Vector2>(count);
        int left = count;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            // Each edge gets points in proportion to its length, at least one, and the last edge
            // takes what remains. The cake's 112 points go 16, 14, 5, 10, 22, 10, 5, 14, leaving
            // 16.
            int pieces = i == n - 1 ? left : Math.Max(1, (int)MathF.Round(count * Vector2.Distance(a, b) / perimeter));
            // Holds back one point for each edge still to come, so rounding up cannot use up the
            // count early.
            pieces = Math.Min(pieces, left - (n - 1 - i));
            // An edge adds its start corner and stops before its end, which the next edge adds, so
            // corners are kept but not doubled.
            for (int k = 0; k < pieces; k++) result.Add(Vector2.Lerp(a, b, k / (float)pieces));
            left -= pieces;
        }
        return result.ToArray();
    }

    /// <summary>
    /// The power is taken of the absolute value because a negative base with a fractional exponent
    /// gives NaN; the sign is put back after, so −0.25 with 0.5 gives −0.5.
    /// </summary>
    static float SignPow(float v, float e) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v), e);

    /// <summary>Scale of the outline near the ends: 1 in the middle, rounding off like a superellipse of power p.</summary>
    static float EndRound(float x, float p)
    {
        // Capped at 1, so a point past the end scales to 0. With p = 3, x = 0.9 gives u = 0.5 and
        // a scale of 0.875^(1/3) ≈ 0.96.
        float u = MathF.Min(1f, MathF.Abs(x) / (ObjectLength / 2));
        return MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(u, p)), 1f / p);
    }

    /// <summary>
    /// Smoothstep: 0 up to a, 1 from b, level at both ends. For 0.45 to 0.85, x = 0.55 gives k =
    /// 0.25 and a result of about 0.16. The two limits must differ, as their difference is the
    /// divisor.
    /// </summary>
    static float Smooth(float a, float b, float x)
    {
        float k = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return k * k * (3 - 2 * k);
    }

    /// <summary>
    /// Uses the floor rather than a remainder, so −0.3 gives 0.7 and a pattern repeats evenly
    /// across zero.
    /// </summary>
    static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>1 at <paramref name="centre"/>, falling to 0 at <paramref name="width"/> away.</summary>
    static float Band(float x, float centre, float width) => MathF.Max(0f, 1f - MathF.Abs(x - centre) / width);

    /// <summary>A smooth bumpy field in 0..1.</summary>
    static float Lumps(Vector3 p) =>
        0.5f + 0.22f * MathF.Sin(p.X * 3.1f + 1.3f) * MathF.Sin(p.Y * 2.7f + 0.4f)
             + 0.16f * MathF.Sin(p.Z * 4.3f + p.X * 2.1f) + 0.12f * MathF.Sin(p.Y * 5.9f - p.X * 4.7f + p.Z * 1.7f);

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle, which gives the volume
    /// of a closed mesh wherever the origin lies. Loft uses just the sign.
    /// </summary>
    static double SignedVolume(Mesh m)
    {
        double sum = 0;
        var v = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3) sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return sum / 6;
    }

    /// <summary>A fine sand grain, tiled over the object and its cut faces alike.</summary>
    public static Texture2D Grain() => grain ??= PaintGrain();

    /// <summary>
    /// Null until Grain is first called; later callers share the same texture, so a change to it
    /// shows wherever it is used.
    /// </summary>
    static Texture2D? grain;

    static Texture2D PaintGrain()
    {
        const int size = 128;
        var painter = Painter.Create(size, size);
        painter.Fill(Color.White);
        // The fixed seed gives the same grain on each run.
        var random = new Random(17);
        for (int i = 0; i < 900; i++)
        {
            var at = new Vector2((float)random.NextDouble() * size, (float)random.NextDouble() * size);
            // Runs from 0.8 to 1.1 and is capped at 1 below, so about a third of the dots are
            // white and vanish into the ground. The extra 0.03 of blue cools the darker ones
            // slightly.
            float shade = 0.8f + 0.3f * (float)random.NextDouble();
            painter.Circle(at, 0.6f + (float)random.NextDouble() * 0.8f, new Color(MathF.Min(1f, shade), MathF.Min(1f, shade), MathF.Min(1f, shade + 0.03f)));
        }
        return painter.ToTexture("slicing/grain");
    }

    // ---- the knife, the belt and the room ----

    /// <summary>The knife, its origin on the middle of its edge, the blade standing up from it across the belt.</summary>
    public static Mesh Knife()
    {
        var steel = Color.Lerp(P["gray"], P["white"], 0.45f);
        var edge = P["white"];
        var spine = Color.Lerp(P["gray"], P["slate"], 0.3f);
        var wood = P["wood"];
        var knob = Color.Lerp(P["brown"], P["wood"], 0.3f);
        // The edge strip spans y = 0 to 0.1, so the mesh's origin is the cutting height that
        // SliceGame reads from the knife's position. The blade starts at 0.06, overlapping the
        // strip so no gap shows.
        return Combine("knife",
            (MeshShapes.Box(new Vector3(0.05f, 0.9f, 2.3f)), Place(0f, 0.51f, 0f), steel),
            (MeshShapes.Box(new Vector3(0.03f, 0.1f, 2.3f)), Place(0f, 0.05f, 0f), edge),
            (MeshShapes.Box(new Vector3(0.08f, 0.08f, 2.34f)), Place(0f, 0.98f, 0f), spine),
            (MeshShapes.Box(new Vector3(0.22f, 0.24f, 2.7f)), Place(0f, 1.12f, 0f), wood),
            (MeshShapes.Sphere(0.19f, 16, 10), Place(0f, 1.12f, -1.42f), knob),
            (MeshShapes.Sphere(0.19f, 16, 10), Place(0f, 1.12f, 1.42f), knob));
    }

    /// <summary>The belt's frame and rails (its running surface is <see cref="BeltSurface"/>).</summary>
    public static Mesh BeltFrame(float halfLength)
    {
        var frame = Color.Lerp(P["sky"], P["blue"], 0.35f);
        var rail = Color.Lerp(P["white"], P["sky"], 0.3f);
        var leg = Color.Lerp(P["slate"], P["sky"], 0.3f);
        // The rails start at z = ±1.24, just outside the running surface, whose half width is 1.2.
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshShapes.Box(new Vector3(halfLength * 2, 0.36f, 2.5f)), Place(0f, -0.28f, 0f), frame),
            (MeshShapes.Box(new Vector3(halfLength * 2, 0.16f, 0.12f)), Place(0f, 0.0f, -1.3f), rail),
            (MeshShapes.Box(new Vector3(halfLength * 2, 0.16f, 0.12f)), Place(0f, 0.0f, 1.3f), rail),
        };
        // the knife's mast behind the belt, with the slot its handle rides in
        parts.Add((MeshShapes.Box(new Vector3(0.3f, 4.1f, 0.3f)), Place(0f, 1.65f, 1.62f), leg));
        // The slot's front is at z = 1.42 and the mast's at 1.47, so the dark strip stands out
        // enough to be seen.
        parts.Add((MeshShapes.Box(new Vector3(0.12f, 3.2f, 0.06f)), Place(0f, 1.9f, 1.45f), Color.Lerp(leg, P["dark"], 0.4f)));
        // Legs come every 4.5 units from 1.5 inside the left end: a half length of 6 gives x =
        // −4.5, 0 and 4.5. They reach down to y = −1.8, the top of the counter.
        for (float x = -halfLength + 1.5f; x < halfLength; x += 4.5f)
        {
            parts.Add((MeshShapes.Box(new Vector3(0.22f, 1.4f, 0.22f)), Place(x, -1.1f, -1.05f), leg));
            parts.Add((MeshShapes.Box(new Vector3(0.22f, 1.4f, 0.22f)), Place(x, -1.1f, 1.05f), leg));
        }
        return Combine("belt-frame", parts.ToArray());
    }

    /// <summary>The running surface: a thin slab whose top face maps u along x, for the moving stripes.</summary>
    public static Mesh BeltSurface(float halfLength) => MeshShapes.Box(new Vector3(halfLength * 2, 0.06f, 2.4f));

    /// <summary>Soft stripes across the belt, repeated along it.</summary>
    public static Texture2D BeltTexture()
    {
        var belt = Color.Lerp(P["slate"], P["dark"], 0.35f);
        var seam = Color.Lerp(P["slate"], P["gray"], 0.35f);
        var painter = Painter.Create(64, 16);
        painter.Fill(belt);
        // The seam and its half-tone take 13 of 64 pixels, about a fifth of each repeat.
        painter.Rect(new Rect(0, 0, 10, 16), seam);
        painter.Rect(new Rect(10, 0, 3, 16), Color.Lerp(belt, seam, 0.5f));
        return painter.ToTexture("slicing/belt");
    }

    /// <summary>The counter the belt stands on.</summary>
    public static Mesh Counter()
    {
        var top = Color.Lerp(P["paper"], P["peach"], 0.25f);
        var front = Color.Lerp(P["peach"], P["wood"], 0.25f);
        // The slab's top is at y = −1.8, where the belt's legs end; the front panel begins at
        // −2.1, exactly the slab's underside.
        return Combine("counter",
            (MeshShapes.Box(new Vector3(60f, 0.3f, 8f)), Place(0f, -1.95f, 1.5f), top),
            (MeshShapes.Box(new Vector3(60f, 6f, 0.2f)), Place(0f, -5.1f, -2.4f), front));
    }

    /// <summary>The tiled wall behind the belt (drawn unlit, as a flat backdrop).</summary>
    public static Mesh Wall()
    {
        var wall = Color.Lerp(P["paper"], P["mint"], 0.4f);
        var line = Color.Lerp(wall, P["white"], 0.7f);
        var parts = new List<(Mesh, Matrix4x4, Color)> { (MeshShapes.Box(new Vector3(60f, 30f, 0.2f)), Place(0f, 13f, 5.6f), wall) };
        // The first joint is at −0.2, one tile of 1.6 above the counter. The joints' front is at z
        // = 5.445 against the wall's 5.5, so they are not hidden in it.
        for (float y = -1.8f + 1.6f; y < 20f; y += 1.6f)
            parts.Add((MeshShapes.Box(new Vector3(60f, 0.07f, 0.05f)), Place(0f, y, 5.47f), line));
        for (float x = -30f + 0.8f; x < 30f; x += 1.6f)
            parts.Add((MeshShapes.Box(new Vector3(0.07f, 22f, 0.05f)), Place(x, 9.2f, 5.47f), line));
        return Combine("wall", parts.ToArray());
    }

    static Matrix4x4 Place(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>Joins placed copies of meshes into one, each part in one vertex colour.</summary>
    static Mesh Combine(string name, params (Mesh mesh, Matrix4x4 place, Color color)[] parts)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var c = new List<Color>();
        var t = new List<int>();
        foreach (var (mesh, place, color) in parts)
        {
            // Triangle indices count from the part's own first vertex, so they are shifted by the
            // vertices already added: after a part of 24, index 3 becomes 27.
            int start = v.Count;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                v.Add(Vector3.Transform(mesh.Vertices[i], place));
                // Parts without normals or uvs get a fixed value so the arrays stay as long as the
                // vertices. Place makes pure translations, which leave normals alone; a
                // non-uniform scale would need the inverse transpose here.
                n.Add(mesh.Normals is { } normals ? Vector3.Normalize(Vector3.TransformNormal(normals[i], place)) : Vector3.UnitY);
                uv.Add(mesh.Uvs is { } uvs ? uvs[i] : Vector2.Zero);
                c.Add(color);
            }
            foreach (int i in mesh.Triangles) t.Add(start + i);
        }
        var result = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Colors = c.ToArray(), Triangles = t.ToArray() };
        result.RecalculateBounds();
        return result;
    }

    // ---- icons ----

    public static Sprite Icon(Kind kind) => SpriteCache.Get("slicing/icon/" + kind, () => PaintIcon(kind));

    /// <summary>
    /// Shapes are laid down back to front, with y counted upwards: the belt's top is at 30 + 34 =
    /// 64, which is the base of the blocks and of the slice. A block ends near x = 150, the knife
    /// takes 150 to 164, and the slice starts at 166.
    /// </summary>
    static Sprite PaintIcon(Kind kind)
    {
        const int s = 256;
        var painter = Painter.Create(s, s);
        var back = new Rect(8, 8, s - 16, s - 16);
        var tint = kind switch
        {
            Kind.Bread => P["butter"],
            Kind.Cake => P["pink"],
            Kind.Soap => P["lavender"],
            _ => P["peach"],
        };
        painter.RoundedRect(back, 44, Paint.Linear(new Vector2(0, 0), new Vector2(0, s), Color.Lerp(P["slice"], P["white"], 0.3f), Color.Lerp(tint, P["white"], 0.4f)));
        // the belt
        painter.RoundedRect(new Rect(8, 30, s - 16, 34), 12, Color.Lerp(P["slate"], P["dark"], 0.3f));
        for (int x = 20; x < s - 16; x += 34) painter.Rect(new Rect(x, 34, 8, 26), Color.Lerp(P["slate"], P["gray"], 0.4f));

        var inside = Inside(kind);
        // the block on the left, the slice peeling off on the right of the knife
        switch (kind)
        {
            case Kind.Bread:
                painter.RoundedRect(new Rect(28, 64, 118, 70), 20, Color.Lerp(P["wood"], P["butter"], 0.35f));
                painter.Ellipse(new Vector2(87, 128), new Vector2(60, 38), Color.Lerp(P["wood"], P["brown"], 0.55f));
                for (int i = 0; i < 3; i++)
                    painter.Line(new Vector2(52 + i * 28, 140), new Vector2(66 + i * 28, 158), 6, Color.Lerp(P["butter"], P["white"], 0.3f));
                // The freshly cut face, a thin strip right beside the knife.
                painter.RoundedRect(new Rect(140, 64, 8, 100), 3, inside);
                break;
            case Kind.Cake:
                painter.Rect(new Rect(26, 64, 122, 56), Color.Lerp(P["butter"], P["yellow"], 0.3f));
                painter.Rect(new Rect(26, 88, 122, 8), P["rose"]);
                painter.Rect(new Rect(48, 120, 100, 48), Color.Lerp(P["butter"], P["yellow"], 0.3f));
                painter.Rect(new Rect(48, 140, 100, 7), P["white"]);
                // Both icings come after the sponge and reach a little past its sides, covering
                // the tiers' upper edges.
                painter.RoundedRect(new Rect(44, 160, 106, 16), 8, Color.Lerp(P["pink"], P["rose"], 0.35f));
                painter.RoundedRect(new Rect(22, 114, 128, 12), 6, Color.Lerp(P["pink"], P["rose"], 0.35f));
                painter.Circle(new Vector2(96, 186), 10, P["red"]);
                break;
            case Kind.Soap:
                painter.RoundedRect(new Rect(26, 64, 124, 70), 30, Color.Lerp(P["lilac"], P["lavender"], 0.4f));
                painter.Ellipse(new Vector2(84, 104), new Vector2(34, 14), Color.Lerp(P["lilac"], P["white"], 0.45f));
                painter.Circle(new Vector2(70, 170), 14, P["white"].WithAlpha(0.8f)).Outline(3, P["sky"]);
                painter.Circle(new Vector2(100, 188), 9, P["white"].WithAlpha(0.8f)).Outline(3, P["sky"]);
                break;
            default:
                painter.RoundedRect(new Rect(26, 64, 124, 84), 26, Color.Lerp(P["sky"], P["teal"], 0.3f));
                painter.Ellipse(new Vector2(70, 150), new Vector2(34, 10), Color.Lerp(P["sky"], P["teal"], 0.3f));
                painter.Ellipse(new Vector2(118, 146), new Vector2(26, 8), Color.Lerp(P["sky"], P["teal"], 0.3f));
                // Seeded so the icon is the same each time. The offsets keep the grains' centres
                // within x 38 to 141 and y 74 to 137, inside the block.
                var grains = new Random(5);
                for (int i = 0; i < 18; i++)
                    painter.Circle(new Vector2(38 + grains.Next(104), 74 + grains.Next(64)), 3, Color.Lerp(P["teal"], P["blue"], 0.5f));
                break;
        }
        // the peeling slice
        var slice = new Vector2[] { new(166, 64), new(182, 64), new(206, 150), new(190, 156) };
        // The base stands upright on the belt and the top leans about 24 pixels to the right, away
        // from the blade.
        painter.Polygon(slice, inside).Outline(3, Color.Lerp(inside, P["ink"], 0.25f));
        // the knife coming down between them
        painter.RoundedRect(new Rect(150, 96, 14, 120), 4, Color.Lerp(P["gray"], P["white"], 0.45f)).Outline(3, P["slate"]);
        painter.RoundedRect(new Rect(136, 206, 42, 30), 10, P["wood"]);
        return painter.ToSprite("slicing/icon/" + kind);
    }
}
