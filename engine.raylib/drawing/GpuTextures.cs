using Raylib_cs;
using EngineTexture = Playbox.Engine.Drawing.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Playbox.Engine.Raylib.Drawing;

/// <summary>
/// GPU copies of the engine's CPU textures, uploaded on first draw and again whenever <see cref="EngineTexture.Version"/>
/// moves on. Copies of textures the game has dropped are freed on a periodic sweep.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    sealed class Copy
    {
        public RTexture Texture;
        public int Version;
        public Playbox.Engine.Drawing.TextureFilter Filter;
        public required WeakReference<EngineTexture> Owner;
    }

    readonly List<Copy> copies = new();
    RTexture white;
    int framesSinceSweep;

    public int Count => copies.Count;

    /// <summary>A 1×1 white texture for untextured triangles.</summary>
    public RTexture White
    {
        get
        {
            if (white.Id == 0)
            {
                var px = stackalloc byte[4] { 255, 255, 255, 255 };
                var image = new Image { Data = px, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                white = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
            return white;
        }
    }

    /// <summary>The GPU texture for <paramref name="texture"/> (white for null), uploading what changed.</summary>
    public RTexture Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (texture.BackendHandle is not Copy copy)
        {
            copy = new Copy { Owner = new WeakReference<EngineTexture>(texture), Version = -1 };
            texture.BackendHandle = copy;
            copies.Add(copy);
        }
        if (copy.Version != texture.Version)
        {
            Upload(texture, copy);
            copy.Version = texture.Version;
        }
        if (copy.Filter != texture.Filter)
        {
            copy.Filter = texture.Filter;
            Raylib_cs.Raylib.SetTextureFilter(copy.Texture, ToRaylib(copy.Filter));
        }
        return copy.Texture;
    }

    static void Upload(EngineTexture texture, Copy copy)
    {
        fixed (byte* px = texture.Pixels)
        {
            if (copy.Texture.Id != 0 && copy.Texture.Width == texture.Width && copy.Texture.Height == texture.Height)
            {
                Raylib_cs.Raylib.UpdateTexture(copy.Texture, px);
                return;
            }
            if (copy.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(copy.Texture);
            var image = new Image { Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            copy.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        copy.Filter = texture.Filter;
        Raylib_cs.Raylib.SetTextureFilter(copy.Texture, ToRaylib(texture.Filter));
        // Sprites and atlases must not bleed in from the opposite edge.
        Raylib_cs.Raylib.SetTextureWrap(copy.Texture, TextureWrap.Clamp);
    }

    static Raylib_cs.TextureFilter ToRaylib(Playbox.Engine.Drawing.TextureFilter f) =>
        f == Playbox.Engine.Drawing.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear;

    /// <summary>Call once per frame, after drawing: every few seconds frees copies whose texture is gone.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < 300) return;
        framesSinceSweep = 0;
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            if (copies[i].Owner.TryGetTarget(out _)) continue;
            if (copies[i].Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(copies[i].Texture);
            copies.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var c in copies)
        {
            if (c.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(c.Texture);
            if (c.Owner.TryGetTarget(out var t) && ReferenceEquals(t.BackendHandle, c)) t.BackendHandle = null;
        }
        copies.Clear();
        if (white.Id != 0) Raylib_cs.Raylib.UnloadTexture(white);
        white = default;
    }
}
