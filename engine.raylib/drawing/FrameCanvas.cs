using Playbox.Engine.Drawing;
using Raylib_cs;

namespace Playbox.Engine.Raylib.Drawing;

/// <summary>
/// A picture of the whole window kept in a render texture, for frames in which the world stands still and only
/// some of the overlay changes (a glow that pulses, pebbles that drift): those frames draw only the parts that
/// changed into it, under a scissor, and copy it onto the window. The window's own back buffer cannot serve,
/// since what it holds after a swap is undefined. A frame in which the world moves draws straight to the window,
/// and the copy then has to be drawn whole again before it is used.
/// </summary>
internal sealed class FrameCanvas : IDisposable
{
    // Past this part of the screen, drawing everything at once costs less than drawing parts.
    const float MostOfTheScreen = 0.5f;

    RenderTexture2D target;
    bool valid;
    readonly Rect[] areas = new Rect[10];

    /// <summary>Frames drawn in part (tests and logs).</summary>
    public long PartFrames { get; private set; }

    /// <summary>Draws the frame: in the parts that changed when the world is as shown and the copy is good, else
    /// whole; through the copy when <paramref name="worldStill"/>, else straight to the window.</summary>
    public void Draw(FrameRenderer renderer, Runtime runtime, int width, int height, ScreenCommandList overlay,
        ScreenCommandList shown, bool worldStill)
    {
        if (!worldStill || !Ensure(width, height))
        {
            valid = false;
            renderer.Draw(runtime, width, height, overlay);
            return;
        }
        int n = 0;
        bool inPart = valid && overlay.ChangedAreas(shown, areas, out n) && Area(n) < MostOfTheScreen * width * height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        renderer.Target = target.Id;
        try
        {
            if (!inPart) renderer.Draw(runtime, width, height, overlay);
            else
            {
                // Nothing changed at all (a frame drawn for its own sake): the copy is the picture.
                for (int i = 0; i < n; i++)
                {
                    renderer.Bounds = areas[i];
                    renderer.Draw(runtime, width, height, overlay);
                }
                PartFrames++;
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

    public void Dispose()
    {
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        target = default;
        valid = false;
    }
}
