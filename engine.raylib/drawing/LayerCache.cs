using System.Numerics;
using Playbox.Engine.Drawing;
using Raylib_cs;

namespace Playbox.Engine.Raylib.Drawing;

/// <summary>
/// Keeps the bottom of a camera's picture in a texture when it stops changing: the clear and the leading run of
/// sorted sprites (a meadow, a board) that have looked the same for a while are drawn once into a render texture
/// and copied onto the screen each frame, and only what lies above them is drawn again. The run is described by
/// exact fingerprints, so any change to one of its renderers (or the camera, or the window size) drops the copy.
/// Worth it only where the run covers much of the screen: copying a whole screen is not free on a software
/// renderer either.
/// </summary>
internal sealed unsafe partial class LayerCache : IDisposable
{
    // Frames a run must stay the same before it is cached, and how much of the screen it must cover.
    const int StableFrames = 20;
    const float MinCoverage = 0.75f;

    FrameFingerprint current = new(), previous = new();
    readonly FrameFingerprint key = new();
    int[] ends = new int[256], previousEnds = new int[256];
    int previousItems = -1;
    int candidate = int.MaxValue, stable;
    int cachedItems;
    bool valid;
    RenderTexture2D target;

    /// <summary>Leading items drawn from the cache in the last frame (tests and logs).</summary>
    public int CachedItems => valid ? cachedItems : 0;

    /// <summary>Draws the clear and as many leading items as it holds (building the copy first when a run has
    /// settled) and returns how many items it drew; the caller draws the rest. The camera's matrices are set.</summary>
    public int Draw(FrameRenderer renderer, Camera camera, ReadOnlySpan<FrameRenderer.Item> items, int width, int height,
        Vector3 right, Vector3 up)
    {
        current.Clear();
        current.AddExtra(width);
        current.AddExtra(height);
        current.AddCamera(camera);
        int header = current.Count;
        if (ends.Length < items.Length) Array.Resize(ref ends, Math.Max(items.Length, ends.Length * 2));
        for (int i = 0; i < items.Length; i++)
        {
            current.AddRenderer(items[i].Renderer);
            ends[i] = current.Count;
        }

        // The cached run must still lead the list, unchanged.
        if (valid && !(cachedItems <= items.Length && current.Count >= key.Count && ends[cachedItems - 1] == key.Count &&
                       current.Words[..key.Count].SequenceEqual(key.Words)))
            valid = false;

        // How long the leading run has stayed the same from frame to frame.
        int same = SameLead(header, items.Length);
        if (same < candidate)
        {
            candidate = same;
            stable = 0;
        }
        else stable++;
        if (!valid && stable >= StableFrames)
        {
            if (candidate > 0 && Coverage(camera, items[..candidate], width, height) >= MinCoverage)
                Build(renderer, camera, items[..candidate], width, height, right, up);
            // Look for the longest run again from here.
            candidate = int.MaxValue;
            stable = 0;
        }

        (current, previous) = (previous, current);
        (ends, previousEnds) = (previousEnds, ends);
        previousItems = items.Length;
        if (!valid) return 0;
        Blit(width, height, renderer.Target);
        return cachedItems;
    }

    // Leading items whose fingerprints match the previous frame's (0 when the camera or size changed).
    int SameLead(int header, int count)
    {
        if (previousItems < 0 || previous.Count < header || !current.Words[..header].SequenceEqual(previous.Words[..header]))
            return 0;
        int n = Math.Min(count, previousItems);
        int start = header;
        for (int i = 0; i < n; i++)
        {
            if (ends[i] != previousEnds[i] || !current.Words[start..ends[i]].SequenceEqual(previous.Words[start..ends[i]])) return i;
            start = ends[i];
        }
        return n;
    }

    // Part of the screen the sprites of the run cover (overlaps counted twice: they cost twice to draw, too).
    static float Coverage(Camera camera, ReadOnlySpan<FrameRenderer.Item> run, int width, int height)
    {
        float area = 0;
        foreach (var item in run)
        {
            if (item.Renderer is not SpriteRenderer s) continue;
            var r = s.LocalRect;
            var m = s.Transform.LocalToWorld;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            Span<Vector2> corners = [r.Min, r.Max, new(r.X, r.YMax), new(r.XMax, r.Y)];
            foreach (var c in corners)
            {
                var p = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(c, 0), m));
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            min = Vector2.Clamp(min, Vector2.Zero, new Vector2(width, height));
            max = Vector2.Clamp(max, Vector2.Zero, new Vector2(width, height));
            area += MathF.Max(0, max.X - min.X) * MathF.Max(0, max.Y - min.Y);
        }
        return area / Math.Max(1, width * height);
    }

    void Build(FrameRenderer renderer, Camera camera, ReadOnlySpan<FrameRenderer.Item> run, int width, int height, Vector3 right, Vector3 up)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
            target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0) return;
        }
        Rlgl.DrawRenderBatchActive();
        // The copy is whole even in a frame that draws only part of the screen.
        Rlgl.DisableScissorTest();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, width, height);
        var c = camera.BackgroundColor;
        Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
        renderer.DrawItems(run, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (renderer.Target != 0) Rlgl.EnableFramebuffer(renderer.Target);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        if (renderer.Bounds is { } bounds) ScreenDrawer.Apply(bounds);
        cachedItems = run.Length;
        key.CopyFrom(current, ends[run.Length - 1]);
        valid = true;
    }

    // The binding of this one takes no arguments; the library's own function takes the two rectangles and the mask.
    [System.Runtime.InteropServices.LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, AnyFramebuffer = 0x8D40, ColorBufferBit = 0x4000;

    // The copy replaces the clear and the run. A framebuffer blit is a plain copy of the pixels, much cheaper on a
    // software renderer than a textured quad over the whole screen.
    void Blit(int width, int height, uint into)
    {
        Rlgl.DrawRenderBatchActive();
        Copy(target.Id, into, width, height);
    }

    /// <summary>Copies the colour of one framebuffer onto another (0 is the window's), leaving the second bound.
    /// The scissor, when on, limits what is copied.</summary>
    internal static void Copy(uint from, uint into, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, into);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(AnyFramebuffer, into);
    }

    /// <summary>Forgets the copy (the next frames start looking for a settled run again).</summary>
    public void Reset()
    {
        valid = false;
        previousItems = -1;
        candidate = int.MaxValue;
        stable = 0;
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        target = default;
        valid = false;
    }
}
