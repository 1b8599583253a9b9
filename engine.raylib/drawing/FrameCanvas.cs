using Playbox.Engine.Drawing;
using Raylib_cs;

namespace Playbox.Engine.Raylib.Drawing;

/// <summary>
/// A picture of the whole window kept in a render texture, for frames in which only some of the picture changes
/// (a glow that pulses, pebbles that drift, a character breathing while the world stands still): those frames draw
/// only the parts that changed into it, under a scissor, and copy it onto the window. The window's own back buffer
/// cannot serve, since what it holds after a swap is undefined. A part is where a command of the overlay differs or
/// where a renderer that differs was and is; every renderer and the whole overlay are drawn in it, so depth and
/// order come out as in a whole picture. A frame that changes too much, or in a way that cannot be bounded (a
/// camera or the light moved, renderers came or went, live particles), draws straight to the window, and the copy
/// then has to be drawn whole again before it is used.
/// </summary>
internal sealed unsafe class FrameCanvas : IDisposable
{
    // Past this part of the screen, drawing everything at once costs less than drawing parts.
    const float MostOfTheScreen = 0.5f;

    /// <summary>Set (PLAYBOX_DRAW_WHOLE=1) to draw every frame whole, through the copy: what a frame drawn in part
    /// is checked against. (Drawn into the copy, not the window, since the software renderer rounds some blended
    /// pixels one step differently in the two.)</summary>
    static readonly bool AlwaysWhole = Environment.GetEnvironmentVariable("PLAYBOX_DRAW_WHOLE") == "1";

    /// <summary>Set (PLAYBOX_CHECK_PARTS=1) to draw each frame drawn in part whole as well, into a second copy,
    /// and compare the two pixel by pixel; the count of frames that differ is logged at the end. Slow: for tests.</summary>
    static readonly bool CheckParts = Environment.GetEnvironmentVariable("PLAYBOX_CHECK_PARTS") == "1";

    RenderTexture2D target, check;
    long checkedFrames, differentFrames;
    string? firstDifference;
    bool valid;
    readonly Rect[] areas = new Rect[10], overlayAreas = new Rect[10];

    /// <summary>Frames drawn in part (tests and logs).</summary>
    public long PartFrames { get; private set; }

    /// <summary>Draws the frame: in the parts that changed when the copy holds the picture on screen and those are
    /// a small part of it; else whole, into the copy when the next frames may be drawn in part, else straight to the
    /// window. <paramref name="compare"/> is false when the picture on screen cannot be built on (parts of it
    /// may have been lost).</summary>
    public void Draw(FrameRenderer renderer, Runtime runtime, int width, int height, ScreenCommandList overlay,
        ScreenCommandList shownOverlay, FrameFingerprint world, FrameFingerprint shownWorld, bool compare)
    {
        var measured = renderer.WorldAreas;
        // Copies would lose a multisampled window's smoothing.
        if (AlwaysWhole || !renderer.CacheLayers)
        {
            measured.Forget();
            if (AlwaysWhole && renderer.CacheLayers && Ensure(width, height)) Into(renderer, runtime, width, height, overlay, -1);
            else Straight(renderer, runtime, width, height, overlay);
            return;
        }
        measured.Measure(runtime, renderer.Meshes, width, height);
        try
        {
            int n = 0;
            float screen = MostOfTheScreen * width * height;
            // A world that changed much, or beyond bounds, will likely do so again: no copy then.
            if (compare && !world.SameExactly(shownWorld) &&
                (!measured.Collect(world, shownWorld, areas, ref n, width, height) || Area(n) >= screen) || !Ensure(width, height))
            {
                Straight(renderer, runtime, width, height, overlay);
                return;
            }
            int m = 0;
            bool inPart = compare && valid && overlay.ChangedAreas(shownOverlay, overlayAreas, out m);
            if (inPart)
            {
                // The overlay's own areas may overlap, which costs some pixels twice but no extra joins; with the
                // world's they are joined into separate ones.
                if (n == 0)
                {
                    overlayAreas.AsSpan(0, m).CopyTo(areas);
                    n = m;
                }
                else
                    for (int i = 0; i < m; i++) ScreenBounds.AddArea(areas, ref n, overlayAreas[i], width, height);
                inPart = Area(n) < screen;
            }
            Into(renderer, runtime, width, height, overlay, inPart ? n : -1);
        }
        finally
        {
            measured.Shown();
        }
    }

    void Straight(FrameRenderer renderer, Runtime runtime, int width, int height, ScreenCommandList overlay)
    {
        valid = false;
        renderer.Draw(runtime, width, height, overlay);
    }

    // Draws the frame into the copy, whole (parts below zero) or in parts, then copies it onto the window.
    void Into(FrameRenderer renderer, Runtime runtime, int width, int height, ScreenCommandList overlay, int parts)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        renderer.Target = target.Id;
        try
        {
            if (parts < 0) renderer.Draw(runtime, width, height, overlay);
            else
            {
                // Nothing changed at all (a frame drawn for its own sake): the copy is the picture.
                for (int i = 0; i < parts; i++)
                {
                    renderer.Bounds = areas[i];
                    renderer.Draw(runtime, width, height, overlay);
                }
                PartFrames++;
                if (CheckParts) Check(renderer, runtime, width, height, overlay);
            }
        }
        finally
        {
            renderer.Bounds = null;
            renderer.Target = 0;
        }
        Rlgl.DrawRenderBatchActive();
        LayerCache.Copy(target.Id, 0, width, height);
        valid = true;
    }

    float Area(int n)
    {
        float sum = 0;
        for (int i = 0; i < n; i++) sum += areas[i].Width * areas[i].Height;
        return sum;
    }

    bool Ensure(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        valid = false;
        target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        return target.Id != 0;
    }

    // Draws the frame whole into the second copy and compares it with what the parts made of the first.
    void Check(FrameRenderer renderer, Runtime runtime, int width, int height, ScreenCommandList overlay)
    {
        if (check.Id == 0 || check.Texture.Width != width || check.Texture.Height != height)
        {
            if (check.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(check);
            check = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        }
        renderer.Bounds = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(check.Id);
        renderer.Target = check.Id;
        renderer.Draw(runtime, width, height, overlay);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        renderer.Target = target.Id;
        var a = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
        var b = (byte*)Rlgl.ReadTexturePixels(check.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
        int differing = 0, minX = width, minY = height, maxX = -1, maxY = -1;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // Alpha never reaches the window.
                if (a[i] == b[i] && a[i + 1] == b[i + 1] && a[i + 2] == b[i + 2]) continue;
                differing++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        Raylib_cs.Raylib.MemFree(a);
        Raylib_cs.Raylib.MemFree(b);
        checkedFrames++;
        if (differing == 0) return;
        differentFrames++;
        firstDifference ??= $"{differing} pixels in x {minX}..{maxX}, y {minY}..{maxY} of frame {PartFrames} drawn in part";
    }

    public void Dispose()
    {
        if (CheckParts)
            Log.Info($"window: checked {checkedFrames} frames drawn in part against the same frames drawn whole: {differentFrames} differed" +
                     (firstDifference is null ? "" : $", the first by {firstDifference}"));
        if (check.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(check);
        check = default;
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        target = default;
        valid = false;
    }
}
