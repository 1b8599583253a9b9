using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Raylib.Text;
using Raylib_cs;

namespace Playbox.Engine.Raylib.Drawing;

/// <summary>
/// Draws the UI's screen-space primitives through rlgl's batch in the window's 2D projection: triangles with the
/// engine's bottom-left pixels flipped to the window's top-left ones, text through <see cref="RaylibFonts"/>, and
/// clipping as nested scissor rectangles.
/// </summary>
internal sealed class ScreenDrawer(GpuTextures textures, RaylibFonts fonts) : IScreenDrawer
{
    readonly Stack<Rect> clips = new();

    /// <summary>Window height in pixels, set by the host each frame.</summary>
    public int ScreenHeight { get; set; }

    /// <summary>The part of the screen being drawn again, when not all of it: every clip stays inside it, and it is
    /// the scissor outside clips.</summary>
    public Rect? Bounds { get; set; }

    public void DrawTriangles(Playbox.Engine.Drawing.Texture2D? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color color)
    {
        int count = positions.Length - positions.Length % 3;
        if (count == 0 || color.A <= 0) return;
        bool hasUv = uvs.Length >= count;
        var gpu = textures.Get(texture);
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        float h = ScreenHeight;
        // Triangles go out as quads whose last corner repeats: rlgl batches everything as quads, and a change of
        // mode would drop the bound texture.
        const int Chunk = 3 * 1024;
        for (int start = 0; start < count; start += Chunk)
        {
            int end = Math.Min(count, start + Chunk);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(gpu.Id);
            Rlgl.Color4ub(r, g, b, a);
            for (int i = start; i < end; i += 3)
            {
                Vertex(positions[i], hasUv ? uvs[i] : Vector2.Zero, h);
                Vertex(positions[i + 1], hasUv ? uvs[i + 1] : Vector2.Zero, h);
                Vertex(positions[i + 2], hasUv ? uvs[i + 2] : Vector2.Zero, h);
                Vertex(positions[i + 2], hasUv ? uvs[i + 2] : Vector2.Zero, h);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, Vector2 uv, float screenHeight)
    {
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, bool bold)
    {
        if (text.IsEmpty || size <= 0 || color.A <= 0) return;
        fonts.Draw(text, new Vector2(topLeft.X, ScreenHeight - topLeft.Y), size,
            new Raylib_cs.Color(color.R8, color.G8, color.B8, color.A8), bold);
    }

    public void PushClip(Rect screenRect)
    {
        Rect clip = clips.Count > 0 ? Intersect(clips.Peek(), screenRect) : Bounds is { } b ? Intersect(b, screenRect) : screenRect;
        clips.Push(clip);
        Apply(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Apply(clips.Peek());
        else Unclip();
    }

    // Back to no clip: the whole screen, or the part being drawn again.
    void Unclip()
    {
        if (Bounds is { } b)
        {
            Apply(b);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Drops clips left open by a faulty caller so the next frame starts unclipped.</summary>
    public void EndFrame()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        Unclip();
    }

    internal static void Apply(Rect clip)
    {
        // Everything batched so far was drawn under the previous clip.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(clip.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(clip.YMax) - y);
        // GL scissor boxes count from the bottom left, as our screen rectangles do.
        Rlgl.Scissor(x, y, w, h);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
