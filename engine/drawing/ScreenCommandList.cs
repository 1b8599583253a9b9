using System.Numerics;
using System.Runtime.InteropServices;

namespace Playbox.Engine.Drawing;

/// <summary>
/// The screen overlay of a frame (the UI) kept as a list of commands instead of drawn straight away: triangles, text
/// and clips, with the versions of the textures they use. It is replayed into the real drawer when the frame is
/// drawn, and compared with the last frame's list to learn whether anything changed. Its buffers grow once and are
/// reused, so recording a frame allocates nothing.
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
        public Color Color;
        public float X, Y, Width, Height; // clip rectangle, or the text's top left and size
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
        c.Color = color;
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
        ref var c = ref Next(Kind.Text);
        c.Start = charCount;
        c.Count = text.Length;
        c.Texture = -1;
        c.Color = color;
        c.X = topLeft.X;
        c.Y = topLeft.Y;
        c.Width = size;
        c.Bold = bold ? 1 : 0;
        charCount += text.Length;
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
                        uvs.AsSpan(c.UvStart, c.UvCount), c.Color);
                    break;
                case Kind.Text:
                    target.DrawText(chars.AsSpan(c.Start, c.Count), new Vector2(c.X, c.Y), c.Width, c.Color, c.Bold != 0);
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
               MemoryMarshal.AsBytes(positions.AsSpan(0, vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other.positions.AsSpan(0, vertexCount))) &&
               MemoryMarshal.AsBytes(uvs.AsSpan(0, uvCount)).SequenceEqual(MemoryMarshal.AsBytes(other.uvs.AsSpan(0, uvCount))) &&
               chars.AsSpan(0, charCount).SequenceEqual(other.chars.AsSpan(0, charCount));
    }

    internal string Areas()
    {
        var sb = new System.Text.StringBuilder();
        double total = 0;
        for (int i = 0; i < commandCount; i++)
        {
            var c = commands[i];
            if (c.Kind == Kind.Text) { sb.Append($"text '{new string(chars, c.Start, c.Count)}' {c.Width}; "); continue; }
            if (c.Kind != Kind.Triangles) { sb.Append(c.Kind).Append("; "); continue; }
            double a = 0;
            for (int k = c.Start; k + 2 < c.Start + c.Count; k += 3)
            {
                var p0 = positions[k]; var p1 = positions[k + 1]; var p2 = positions[k + 2];
                a += Math.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) / 2;
            }
            total += a;
            sb.Append($"tri {c.Count / 3} tex {(c.Texture < 0 ? "-" : textures[c.Texture]!.Name + " " + textures[c.Texture]!.Width)} area {a:0}; ");
        }
        return $"total {total:0}: " + sb;
    }

    internal string Diff(ScreenCommandList o)
    {
        if (commandCount != o.commandCount) return $"commands {commandCount} vs {o.commandCount}";
        for (int i = 0; i < commandCount; i++)
        {
            var a = commands[i]; var b = o.commands[i];
            if (!MemoryMarshal.AsBytes(new ReadOnlySpan<Command>(ref a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Command>(ref b))))
                return $"command {i} {a.Kind} tex {a.Texture}/{a.TextureVersion} vs {b.Texture}/{b.TextureVersion} text '{(a.Kind==Kind.Text? new string(chars, a.Start, a.Count):"")}' vs '{(b.Kind==Kind.Text? new string(o.chars, b.Start, b.Count):"")}' col {a.Color} {b.Color} xy {a.X},{a.Y} {b.X},{b.Y}";
        }
        for (int i = 0; i < vertexCount; i++) if (positions[i] != o.positions[i]) return $"vertex {i} {positions[i]} vs {o.positions[i]}";
        return "uv/chars/textures";
    }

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
