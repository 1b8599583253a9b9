using System.Numerics;
using System.Runtime.InteropServices;

namespace Playbox.Engine.Drawing;

/// <summary>
/// The screen overlay of a frame (the UI) kept as a list of commands instead of drawn straight away: triangles, text
/// and clips, with the versions of the textures they use. It is replayed into the real drawer when the frame is
/// drawn, and compared with the last frame's list to learn whether anything changed. Colours are kept as the
/// bytes the drawer sends, and positions count as unchanged while every one of them stays within
/// <see cref="Tolerance"/> of the other list's: something drifting slowly is then drawn as often as it moves by a
/// visible amount, not every frame. Its buffers grow once and are reused, so recording a frame allocates nothing.
/// </summary>
public sealed class ScreenCommandList : IScreenDrawer
{
    enum Kind { Triangles = 1, Text = 2, PushClip = 3, PopClip = 4 }

    // Only 4-byte fields, so two lists compare as plain bytes.
    [StructLayout(LayoutKind.Sequential)]
    struct Command
    {
        public Kind Kind;
        public int Start, Count, UvStart, UvCount;
        public int Texture; // index into textures, -1 for none
        public int TextureVersion, TextureFilter, Bold;
        public uint Rgba;
        public float X, Y, Width, Height; // clip rectangle, or the text's size in Width
    }

    Command[] commands = new Command[64];
    int commandCount;
    Vector2[] positions = new Vector2[1024], uvs = new Vector2[1024];
    int vertexCount, uvCount;
    char[] chars = new char[256];
    int charCount;
    Texture2D?[] textures = new Texture2D?[16];
    int textureCount;
    readonly Dictionary<Texture2D, int> textureIndex = new(ReferenceEqualityComparer.Instance);

    /// <summary>How far, in pixels, a position may be from the other list's and still count as the same: under half
    /// a pixel, the nearest pixel is the same one.</summary>
    public const float Tolerance = 0.5f;

    public int CommandCount => commandCount;

    public void Clear()
    {
        commandCount = vertexCount = uvCount = charCount = 0;
        // Drop the references, so a texture the game let go of is not kept by the last frame.
        Array.Clear(textures, 0, textureCount);
        textureCount = 0;
        textureIndex.Clear();
    }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vector2> triangles, ReadOnlySpan<Vector2> texCoords, Color color)
    {
        int n = triangles.Length - triangles.Length % 3;
        if (n == 0 || color.A <= 0) return;
        // Without a full set of uvs the drawer samples one corner of the texture for all of them.
        int uvn = texCoords.Length >= n ? n : 0;
        Grow(ref positions, vertexCount + n);
        triangles[..n].CopyTo(positions.AsSpan(vertexCount));
        if (uvn > 0)
        {
            Grow(ref uvs, uvCount + uvn);
            texCoords[..uvn].CopyTo(uvs.AsSpan(uvCount));
        }
        ref var c = ref Next(Kind.Triangles);
        c.Start = vertexCount;
        c.Count = n;
        c.UvCount = uvn;
        c.Rgba = Pack(color);
        if (texture is null) c.Texture = -1;
        else
        {
            c.Texture = TextureIndex(texture);
            c.TextureVersion = texture.Version;
            c.TextureFilter = (int)texture.Filter;
        }
        c.UvStart = uvCount;
        vertexCount += n;
        uvCount += uvn;
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, bool bold)
    {
        if (text.IsEmpty || size <= 0 || color.A <= 0) return;
        Grow(ref chars, charCount + text.Length);
        text.CopyTo(chars.AsSpan(charCount));
        // The corner goes with the vertices, so it is compared as they are.
        Grow(ref positions, vertexCount + 1);
        positions[vertexCount] = topLeft;
        ref var c = ref Next(Kind.Text);
        c.Start = charCount;
        c.Count = text.Length;
        c.UvStart = vertexCount;
        c.Texture = -1;
        c.Rgba = Pack(color);
        c.Width = size;
        c.Bold = bold ? 1 : 0;
        charCount += text.Length;
        vertexCount++;
    }

    public void PushClip(Rect screenRect)
    {
        ref var c = ref Next(Kind.PushClip);
        c.Texture = -1;
        c.X = screenRect.X;
        c.Y = screenRect.Y;
        c.Width = screenRect.Width;
        c.Height = screenRect.Height;
    }

    public void PopClip()
    {
        ref var c = ref Next(Kind.PopClip);
        c.Texture = -1;
    }

    /// <summary>Draws the recorded commands, in order, into <paramref name="target"/>.</summary>
    public void Replay(IScreenDrawer target)
    {
        for (int i = 0; i < commandCount; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case Kind.Triangles:
                    target.DrawTriangles(c.Texture < 0 ? null : textures[c.Texture], positions.AsSpan(c.Start, c.Count),
                        uvs.AsSpan(c.UvStart, c.UvCount), Unpack(c.Rgba));
                    break;
                case Kind.Text:
                    target.DrawText(chars.AsSpan(c.Start, c.Count), positions[c.UvStart], c.Width, Unpack(c.Rgba), c.Bold != 0);
                    break;
                case Kind.PushClip:
                    target.PushClip(new Rect(c.X, c.Y, c.Width, c.Height));
                    break;
                case Kind.PopClip:
                    target.PopClip();
                    break;
            }
        }
    }

    /// <summary>True when both lists draw the same thing: the same commands, vertices, text and textures (by
    /// identity and version).</summary>
    public bool SameAs(ScreenCommandList other)
    {
        if (commandCount != other.commandCount || vertexCount != other.vertexCount || uvCount != other.uvCount ||
            charCount != other.charCount || textureCount != other.textureCount) return false;
        for (int i = 0; i < textureCount; i++)
            if (!ReferenceEquals(textures[i], other.textures[i])) return false;
        return MemoryMarshal.AsBytes(commands.AsSpan(0, commandCount)).SequenceEqual(MemoryMarshal.AsBytes(other.commands.AsSpan(0, commandCount))) &&
               MemoryMarshal.AsBytes(uvs.AsSpan(0, uvCount)).SequenceEqual(MemoryMarshal.AsBytes(other.uvs.AsSpan(0, uvCount))) &&
               chars.AsSpan(0, charCount).SequenceEqual(other.chars.AsSpan(0, charCount)) &&
               FrameFingerprint.Near(MemoryMarshal.Cast<Vector2, float>(positions.AsSpan(0, vertexCount)),
                   MemoryMarshal.Cast<Vector2, float>(other.positions.AsSpan(0, vertexCount)), Tolerance);
    }

    static uint Pack(Color c) => (uint)c.R8 << 24 | (uint)c.G8 << 16 | (uint)c.B8 << 8 | c.A8;

    static Color Unpack(uint v) => Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    /// <summary>Where this list draws differently from <paramref name="other"/> (what either of them drew at the
    /// commands that differ), as at most <paramref name="rects"/>.Length screen rectangles; false when the two differ
    /// in their run of commands or clips, so only a whole new picture will do. Rectangles are padded for smoothed
    /// edges and generous around text.</summary>
    public bool ChangedAreas(ScreenCommandList other, Span<Rect> rects, out int rectCount)
    {
        rectCount = 0;
        if (commandCount != other.commandCount) return false;
        for (int i = 0; i < commandCount; i++)
        {
            ref readonly var a = ref commands[i];
            ref readonly var b = ref other.commands[i];
            if (a.Kind != b.Kind) return false;
            switch (a.Kind)
            {
                case Kind.PushClip:
                    if (a.X != b.X || a.Y != b.Y || a.Width != b.Width || a.Height != b.Height) return false;
                    continue;
                case Kind.PopClip:
                    continue;
                case Kind.Triangles:
                    if (a.Count == b.Count && a.UvCount == b.UvCount && a.Rgba == b.Rgba &&
                        a.TextureVersion == b.TextureVersion && a.TextureFilter == b.TextureFilter &&
                        ReferenceEquals(TextureOf(a), other.TextureOf(b)) &&
                        positions.AsSpan(a.Start, a.Count).SequenceEqual(other.positions.AsSpan(b.Start, b.Count)) &&
                        uvs.AsSpan(a.UvStart, a.UvCount).SequenceEqual(other.uvs.AsSpan(b.UvStart, b.UvCount)))
                        continue;
                    AddArea(rects, ref rectCount, Union(TriangleBounds(a), other.TriangleBounds(b)));
                    continue;
                case Kind.Text:
                    if (a.Rgba == b.Rgba && a.Width == b.Width && a.Bold == b.Bold && positions[a.UvStart] == other.positions[b.UvStart] &&
                        chars.AsSpan(a.Start, a.Count).SequenceEqual(other.chars.AsSpan(b.Start, b.Count)))
                        continue;
                    AddArea(rects, ref rectCount, Union(TextBounds(a), other.TextBounds(b)));
                    continue;
            }
        }
        return true;
    }

    Texture2D? TextureOf(in Command c) => c.Texture < 0 ? null : textures[c.Texture];

    Rect TriangleBounds(in Command c)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in positions.AsSpan(c.Start, c.Count))
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min - new Vector2(2), max + new Vector2(2));
    }

    // A line hangs down from its top-left corner; an em on every side covers slanted and overhanging glyphs.
    Rect TextBounds(in Command c)
    {
        var topLeft = positions[c.UvStart];
        float size = c.Width;
        float width = FontMetrics.Current.MeasureWidth(chars.AsSpan(c.Start, c.Count), size, c.Bold != 0);
        float height = FontMetrics.Current.LineHeight(size);
        return Rect.FromMinMax(new Vector2(topLeft.X - size, topLeft.Y - height - size), new Vector2(topLeft.X + width + size, topLeft.Y + size));
    }

    // Keeps the list short: a new area joins the one it grows least when the list is full.
    static void AddArea(Span<Rect> rects, ref int count, Rect r)
    {
        for (int i = 0; i < count; i++)
            if (Contains(rects[i], r)) return;
        if (count < rects.Length)
        {
            rects[count++] = r;
            return;
        }
        int best = ScreenBounds.LeastGrown(rects[..count], r);
        rects[best] = Union(rects[best], r);
    }

    static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    static Rect Union(Rect a, Rect b) =>
        Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    ref Command Next(Kind kind)
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commandCount * 2);
        ref var c = ref commands[commandCount++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    int TextureIndex(Texture2D texture)
    {
        // Mostly the same texture many times in a row.
        if (textureCount > 0 && ReferenceEquals(textures[textureCount - 1], texture)) return textureCount - 1;
        if (textureIndex.TryGetValue(texture, out int index)) return index;
        if (textureCount == textures.Length) Array.Resize(ref textures, textureCount * 2);
        textures[textureCount] = texture;
        textureIndex[texture] = textureCount;
        return textureCount++;
    }

    static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
