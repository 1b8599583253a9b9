using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Playbox.Engine.Drawing;

/// <summary>
/// Everything the window backend reads to draw the world of a frame, written down as raw values: the cameras, the
/// light, and each registered renderer's matrix, sorting keys, sprite, colour, mesh and material versions and
/// texture versions. Two equal fingerprints draw the same picture, so a backend may leave the last one on screen.
/// Values are compared bit for bit (no hashing, so no collisions); resources are named by serial, not held.
/// Live particles make every frame count as changed: they move each frame anyway. Under a single orthographic
/// camera a sprite is placed by the screen positions of its corners instead of its matrix, and those count as
/// unchanged while each stays within <see cref="ScreenCommandList.Tolerance"/> pixels, as the overlay's do: a
/// slow rock or drift is drawn as often as it moves by a visible amount. Each renderer's values are kept apart, so
/// a backend can tell which renderers alone changed and draw again only where they are.
/// </summary>
public sealed class FrameFingerprint
{
    // Tags keep one kind of entry from lining up with another by chance.
    const uint CameraTag = 0xCA0E_0001, LightTag = 0x1167_0002, SpriteTag = 0x5B12_0003, MeshTag = 0x3E54_0004,
        ParticlesTag = 0x9A27_0005, EmptyTag = 0xE397_0006, ExtraTag = 0xE77A_0007;

    static long liveParticleFrames;

    uint[] words = new uint[1024];
    int count;
    float[] points = new float[256];
    int pointCount;
    // Where each renderer's values end (words and points) and which renderer it was, for comparing them one by one.
    int[] ends = new int[256], pointEnds = new int[256];
    long[] serials = new long[256];
    int rendererCount, rendererStart = -1;
    // Set while the world is written under one orthographic camera: world to screen pixels, and its view axis.
    Matrix4x4? toScreen;
    Vector3 eye, forward;

    /// <summary>True when something on screen changes every frame whatever the values say (live particles).</summary>
    public bool Volatile { get; private set; }

    /// <summary>Values written so far.</summary>
    public int Count => count;

    public void Clear()
    {
        count = pointCount = rendererCount = 0;
        rendererStart = -1;
        Volatile = false;
    }

    /// <summary>Says the frame cannot be compared: it is always drawn.</summary>
    public void MarkVolatile() => Volatile = true;

    /// <summary>True when both describe the same picture (a volatile one never does).</summary>
    public bool SameAs(FrameFingerprint other) =>
        !Volatile && !other.Volatile && count == other.count && pointCount == other.pointCount &&
        words.AsSpan(0, count).SequenceEqual(other.words.AsSpan(0, other.count)) &&
        Near(points.AsSpan(0, pointCount), other.points.AsSpan(0, pointCount), ScreenCommandList.Tolerance);

    /// <summary>True when both describe the same picture exactly, positions to the last bit.</summary>
    public bool SameExactly(FrameFingerprint other) =>
        !Volatile && !other.Volatile && count == other.count && pointCount == other.pointCount &&
        words.AsSpan(0, count).SequenceEqual(other.words.AsSpan(0, other.count)) &&
        points.AsSpan(0, pointCount).SequenceEqual(other.points.AsSpan(0, pointCount));

    /// <summary>True when every value is within <paramref name="tolerance"/> of its pair (NaN never is).</summary>
    internal static bool Near(ReadOnlySpan<float> a, ReadOnlySpan<float> b, float tolerance)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var limit = new Vector<float>(tolerance);
            for (; i + Vector<float>.Count <= a.Length; i += Vector<float>.Count)
            {
                var d = Vector.Abs(new Vector<float>(a[i..]) - new Vector<float>(b[i..]));
                if (!Vector.LessThanAll(d, limit)) return false;
            }
        }
        for (; i < a.Length; i++)
            if (!(MathF.Abs(a[i] - b[i]) < tolerance)) return false;
        return true;
    }

    /// <summary>Writes the world of <paramref name="runtime"/>: cameras in drawing order, the light, the renderers.</summary>
    public void AddWorld(Runtime runtime)
    {
        if (runtime.FindSystem<CameraRegistry>() is { } cameras)
        {
            var list = cameras.Sorted;
            Add(list.Count);
            for (int i = 0; i < list.Count; i++) AddCamera(list[i]);
            if (list.Count == 1 && list[0].Orthographic)
            {
                var c = list[0];
                float w = Screen.Width, h = Screen.Height;
                toScreen = c.ViewMatrix * c.ProjectionMatrix * Matrix4x4.CreateScale(w / 2, h / 2, 1) *
                           Matrix4x4.CreateTranslation(w / 2, h / 2, 0);
                eye = c.Transform.Position;
                forward = c.Transform.Forward;
            }
        }
        else Add(0);
        var registry = runtime.FindSystem<RendererRegistry>();
        if (registry?.Light is { } light)
        {
            Add(LightTag);
            Add(light.Transform.LocalToWorld);
            Add(light.Color);
            Add(light.Intensity);
            Add(light.AmbientColor);
        }
        else Add(0u);
        if (registry is null)
        {
            Add(0);
            toScreen = null;
            return;
        }
        var all = registry.Renderers;
        Add(all.Count);
        if (ends.Length < all.Count)
        {
            int size = Math.Max(all.Count, ends.Length * 2);
            ends = new int[size];
            pointEnds = new int[size];
            serials = new long[size];
        }
        rendererStart = count;
        try
        {
            for (int i = 0; i < all.Count; i++)
            {
                AddRenderer(all[i]);
                ends[i] = count;
                pointEnds[i] = pointCount;
                serials[i] = all[i].Serial;
                rendererCount = i + 1;
            }
        }
        finally
        {
            toScreen = null;
        }
    }

    /// <summary>Renderers written by <see cref="AddWorld"/>, in the registry's order.</summary>
    public int RendererCount => rendererCount;

    /// <summary>True when this frame and <paramref name="shown"/> differ at most in what some renderers look like:
    /// the same window values, cameras and light, and the same renderers in the same order. Their differences are
    /// then found with <see cref="NextChanged"/>.</summary>
    public bool SameSetting(FrameFingerprint shown)
    {
        // Nothing may follow the renderers: the comparison would not see it.
        if (Volatile || shown.Volatile || rendererStart < 0 || rendererStart != shown.rendererStart ||
            rendererCount != shown.rendererCount || count != RenderersEnd || shown.count != shown.RenderersEnd)
            return false;
        return words.AsSpan(0, rendererStart).SequenceEqual(shown.words.AsSpan(0, rendererStart)) &&
               serials.AsSpan(0, rendererCount).SequenceEqual(shown.serials.AsSpan(0, rendererCount));
    }

    int RenderersEnd => rendererCount == 0 ? rendererStart : ends[rendererCount - 1];

    /// <summary>The first renderer after <paramref name="after"/> whose values differ from those it had in
    /// <paramref name="shown"/> (positions to the last bit), or -1; only meaningful after <see cref="SameSetting"/>.</summary>
    public int NextChanged(FrameFingerprint shown, int after)
    {
        for (int i = after + 1; i < rendererCount; i++)
        {
            int start = i == 0 ? rendererStart : ends[i - 1], end = ends[i];
            int shownStart = i == 0 ? shown.rendererStart : shown.ends[i - 1], shownEnd = shown.ends[i];
            int p0 = i == 0 ? 0 : pointEnds[i - 1], p1 = pointEnds[i];
            int q0 = i == 0 ? 0 : shown.pointEnds[i - 1], q1 = shown.pointEnds[i];
            if (!words.AsSpan(start, end - start).SequenceEqual(shown.words.AsSpan(shownStart, shownEnd - shownStart)) ||
                !points.AsSpan(p0, p1 - p0).SequenceEqual(shown.points.AsSpan(q0, q1 - q0)))
                return i;
        }
        return -1;
    }

    /// <summary>Becomes the first <paramref name="length"/> values of <paramref name="other"/>.</summary>
    internal void CopyFrom(FrameFingerprint other, int length)
    {
        if (words.Length < length) words = new uint[Math.Max(length, words.Length * 2)];
        other.words.AsSpan(0, length).CopyTo(words);
        count = length;
        Volatile = other.Volatile;
    }

    /// <summary>The values written so far.</summary>
    internal ReadOnlySpan<uint> Words => words.AsSpan(0, count);

    /// <summary>Writes one camera's view: what it clears to, which layers, its projection and its matrix.</summary>
    internal void AddCamera(Camera c)
    {
        Add(CameraTag);
        Add((int)c.ClearMode);
        Add(c.BackgroundColor);
        Add(c.CullingMask);
        Add(c.Orthographic);
        Add(c.OrthographicSize);
        Add(c.FieldOfView);
        Add(c.NearClip);
        Add(c.FarClip);
        Add(c.Aspect);
        Add(c.Transform.LocalToWorld);
    }

    /// <summary>Writes one renderer: where it is, how it sorts, and what it draws.</summary>
    internal void AddRenderer(Renderer r)
    {
        switch (r)
        {
            case SpriteRenderer s:
                Add(SpriteTag);
                if (s.Sprite is not { } sprite)
                {
                    AddPlacement(r);
                    Add(0u);
                    return;
                }
                if (toScreen is { } map) AddCorners(s, map);
                else AddPlacement(r);
                Add(sprite.Texture);
                Add(sprite.Rect);
                Add(sprite.Pivot);
                Add(sprite.PixelsPerUnit);
                Add(sprite.Border.Left);
                Add(sprite.Border.Bottom);
                Add(sprite.Border.Right);
                Add(sprite.Border.Top);
                Add(s.Color);
                Add((s.FlipX ? 1 : 0) | (s.FlipY ? 2 : 0) | ((int)s.DrawMode << 2));
                Add(s.Size);
                return;
            case MeshRenderer m:
                Add(MeshTag);
                AddPlacement(r);
                if (m.Mesh is { } mesh)
                {
                    Add(mesh.Serial);
                    Add(mesh.TopologyVersion);
                    Add(mesh.PositionsVersion);
                    Add(mesh.NormalsVersion);
                    Add(mesh.UvsVersion);
                    Add(mesh.ColorsVersion);
                    Add(mesh.Colors is not null);
                }
                else Add(0L);
                var materials = m.DrawMaterials;
                Add(materials.Length);
                for (int i = 0; i < materials.Length; i++)
                {
                    var mat = materials[i];
                    Add(mat.Serial);
                    Add(mat.Version);
                    Add(mat.Shader.Serial);
                    if (mat.MainTexture is { } tex) Add(tex);
                    else Add(0L);
                }
                return;
            case ParticleSystem p:
                Add(ParticlesTag);
                AddPlacement(r);
                if (p.Particles.Length > 0)
                {
                    // A value no other frame has, so no comparison of this entry ever holds.
                    MarkVolatile();
                    Add(Interlocked.Increment(ref liveParticleFrames));
                }
                return;
            default:
                // A kind the backend does not draw.
                Add(EmptyTag);
                return;
        }
    }

    // A flat sprite seen straight on: its corners on screen, and the depth it sorts by. Every pixel of the quad
    // moves no further than its farthest corner.
    void AddCorners(SpriteRenderer s, Matrix4x4 map)
    {
        Add(s.Serial);
        Add(s.Entity.Layer);
        Add(s.SortingLayerValue);
        Add(s.SortingOrder);
        var m = s.Transform.LocalToWorld;
        Add(Vector3.Dot(m.Translation - eye, forward));
        var r = s.LocalRect;
        var toPixels = m * map;
        if (pointCount + 8 > points.Length) Array.Resize(ref points, points.Length * 2);
        AddPoint(Vector3.Transform(new Vector3(r.X, r.Y, 0), toPixels));
        AddPoint(Vector3.Transform(new Vector3(r.XMax, r.Y, 0), toPixels));
        AddPoint(Vector3.Transform(new Vector3(r.X, r.YMax, 0), toPixels));
        AddPoint(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toPixels));
    }

    void AddPoint(Vector3 p)
    {
        points[pointCount++] = p.X;
        points[pointCount++] = p.Y;
    }

    // What places a renderer in the picture and in the drawing order.
    void AddPlacement(Renderer r)
    {
        Add(r.Serial);
        Add(r.Entity.Layer);
        Add(r.SortingLayerValue);
        Add(r.SortingOrder);
        Add(r.Transform.LocalToWorld);
    }

    /// <summary>Something else the picture depends on (window size, font version, a backend's own setting).</summary>
    public void AddExtra(int value)
    {
        Add(ExtraTag);
        Add(value);
    }

    void Add(Texture2D t)
    {
        Add(t.Serial);
        Add(t.Version);
        Add((int)t.Filter);
    }

    void Add(uint v)
    {
        if (count == words.Length) Array.Resize(ref words, count * 2);
        words[count++] = v;
    }

    void Add(int v) => Add((uint)v);

    void Add(long v)
    {
        Add((uint)v);
        Add((uint)(v >> 32));
    }

    void Add(bool v) => Add(v ? 1u : 0u);

    void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

    void Add(Vector2 v) => AddRaw(ref Unsafe.As<Vector2, uint>(ref v), 2);

    void Add(Color c) => AddRaw(ref Unsafe.As<Color, uint>(ref c), 4);

    void Add(Rect r) => AddRaw(ref Unsafe.As<Rect, uint>(ref r), 4);

    void Add(Matrix4x4 m) => AddRaw(ref Unsafe.As<Matrix4x4, uint>(ref m), 16);

    void AddRaw(ref uint first, int n)
    {
        if (count + n > words.Length) Array.Resize(ref words, Math.Max(words.Length * 2, count + n));
        MemoryMarshal.CreateReadOnlySpan(ref first, n).CopyTo(words.AsSpan(count));
        count += n;
    }
}
