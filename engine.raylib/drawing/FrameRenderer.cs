using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Raylib.Text;
using Raylib_cs;
using EngineTexture = Playbox.Engine.Drawing.Texture2D;

namespace Playbox.Engine.Raylib.Drawing;

/// <summary>
/// Draws one frame of a runtime: each active camera in ascending depth (clear, opaque meshes with depth, then sprites,
/// particles and transparent meshes sorted by sorting layer, order and distance), then the screen-space overlay (UI).
/// Only the active scene's and the kept entities' active renderers are in the registry, so that is what shows.
/// </summary>
internal sealed unsafe class FrameRenderer : IDisposable
{
    internal struct Item
    {
        public int Layer, Order;
        public float Distance;
        public uint Texture;
        public long Serial;
        public Renderer Renderer;
    }

    sealed class ItemOrder : IComparer<Item>
    {
        public int Compare(Item a, Item b)
        {
            if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.Distance != b.Distance) return b.Distance.CompareTo(a.Distance); // far first
            // Ties of all the sorting keys have no defined order: grouping them by texture saves draw calls.
            if (a.Texture != b.Texture) return a.Texture.CompareTo(b.Texture);
            return a.Serial.CompareTo(b.Serial);
        }
    }

    static readonly ItemOrder Order = new();
    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    readonly GpuTextures textures;
    readonly GpuMeshes meshes = new();
    readonly MeshShading shading = new();
    readonly ScreenDrawer screen;
    readonly LayerCache layers = new();

    /// <summary>The copy of the window that frames drawn in part go through.</summary>
    public FrameCanvas Canvas { get; } = new();

    /// <summary>Where each renderer drew in the frame on screen and draws in this one.</summary>
    public WorldAreas WorldAreas { get; } = new();

    public GpuMeshes Meshes => meshes;
    Item[] items = new Item[256];
    MeshRenderer[] solid = new MeshRenderer[32];
    EngineTexture? particleDot;

    public FrameRenderer(GpuTextures textures, RaylibFonts fonts)
    {
        this.textures = textures;
        screen = new ScreenDrawer(textures, fonts);
    }

    public ScreenDrawer Screen => screen;

    /// <summary>Background when no camera clears the screen.</summary>
    public Color EmptyColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Draws the world of <paramref name="runtime"/>, then the recorded screen overlay (the UI) over it.</summary>
    public void Draw(Runtime runtime, int width, int height, ScreenCommandList overlay)
    {
        Rlgl.DisableBackfaceCulling();
        if (Bounds is { } bounds) ScreenDrawer.Apply(bounds);
        screen.Bounds = Bounds;
        var registry = runtime.FindSystem<RendererRegistry>();
        var cameras = Camera.All;
        bool cleared = false;
        if (cameras.Count == 0 || cameras[0].ClearMode != CameraClearMode.SolidColor)
        {
            Clear(EmptyColor, colour: true);
            cleared = true;
        }
        SetLight(registry);
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            bool clearColour = camera.ClearMode == CameraClearMode.SolidColor;
            bool clearDepth = !clearColour && (camera.ClearMode == CameraClearMode.DepthOnly || !cleared);
            cleared = true;
            if (registry is not null) DrawCamera(camera, registry, width, height, c == 0, clearColour, clearDepth);
            else if (clearColour) Clear(camera.BackgroundColor, colour: true);
            else if (clearDepth) Clear(default, colour: false);
        }

        Begin2D(width, height);
        screen.ScreenHeight = height;
        overlay.Replay(screen);
        screen.EndFrame();
        Rlgl.DrawRenderBatchActive();
        if (Bounds != null) Rlgl.DisableScissorTest();
        screen.Bounds = null;
        textures.EndFrame();
        meshes.EndFrame();
    }

    static void Clear(Color c, bool colour)
    {
        Rlgl.DrawRenderBatchActive();
        if (colour)
        {
            Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
            Rlgl.ClearScreenBuffers();
            return;
        }
        // Depth only: the colour mask keeps the picture.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    void SetLight(RendererRegistry? registry)
    {
        if (registry?.Light is { } light)
        {
            shading.LightDirection = Vector3.Normalize(light.Transform.Forward);
            var c = light.Color * light.Intensity;
            shading.LightColor = new Vector3(c.R, c.G, c.B);
            shading.Ambient = new Vector3(light.AmbientColor.R, light.AmbientColor.G, light.AmbientColor.B);
        }
        else
        {
            shading.LightDirection = DefaultLightDirection;
            shading.LightColor = new Vector3(0.55f);
            shading.Ambient = new Vector3(0.55f, 0.55f, 0.58f);
        }
    }

    void DrawCamera(Camera camera, RendererRegistry registry, int width, int height, bool first, bool clearColour, bool clearDepth)
    {
        Vector3 eye = camera.Transform.Position, forward = camera.Transform.Forward;
        int mask = camera.CullingMask;
        int n = 0, solidCount = 0;
        var all = registry.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if ((mask & (1 << r.Entity.Layer)) == 0) continue;
            if (r is MeshRenderer mr)
            {
                if (!IsTransparent(mr))
                {
                    // Drawing a part of the screen: a solid mesh wholly outside it changes no pixel or depth there.
                    if (Bounds is { } part && !WorldAreas.MayTouch(i, part)) continue;
                    if (solidCount == solid.Length) Array.Resize(ref solid, solidCount * 2);
                    solid[solidCount++] = mr;
                    continue;
                }
            }
            else if (r is SpriteRenderer { Sprite: null }) continue;
            if (n == items.Length) Array.Resize(ref items, n * 2);
            Vector3 p = r.Transform.Position;
            items[n++] = new Item
            {
                Layer = r.SortingLayerValue,
                Order = r.SortingOrder,
                Distance = camera.Orthographic ? Vector3.Dot(p - eye, forward) : Vector3.Distance(p, eye),
                Texture = r switch
                {
                    SpriteRenderer s => textures.Get(s.Sprite!.Texture).Id,
                    ParticleSystem ps => textures.Get(ps.Texture ?? (particleDot ??= SoftDot())).Id,
                    _ => 0,
                },
                Serial = r.Serial,
                Renderer = r,
            };
        }
        Array.Sort(items, 0, n, Order);

        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;
        ApplyCamera(camera, width, height);
        // A settled bottom of the picture comes from its copy, which stands in for the clear too. The copy has no
        // depth, so a camera that draws opaque meshes (which the sprites are tested against) draws everything.
        int start = 0;
        if (first && clearColour && solidCount == 0 && CacheLayers)
            start = layers.Draw(this, camera, items.AsSpan(0, n), width, height, right, up);
        else if (first) layers.Reset();
        if (start > 0 || (!clearColour && clearDepth)) Clear(default, colour: false);
        else if (clearColour) Clear(camera.BackgroundColor, colour: true);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        for (int i = 0; i < solidCount; i++) DrawMesh(solid[i], transparentPass: false);
        Array.Clear(solid, 0, solidCount);

        // Sprites and particles test depth against the meshes but do not write it, so overlapping sprites blend.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawItems(items.AsSpan(start, n - start), right, up);
        Array.Clear(items, 0, n);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The framebuffer the frame goes to: 0 for the window, else the one the host draws its frames in.</summary>
    public uint Target { get; set; }

    /// <summary>Only this part of the screen is drawn (a scissor over everything), when set; the rest of the
    /// target keeps what it has.</summary>
    public Rect? Bounds { get; set; }

    /// <summary>Copies of settled layers are used (off for a multisampled window, whose copies would lose the smoothing).</summary>
    public bool CacheLayers { get; set; } = true;

    /// <summary>Leading sprites of the first camera drawn from the layer copy in the last frame.</summary>
    public int CachedItems => layers.CachedItems;

    /// <summary>Sets the viewport and the camera's projection and view for drawing its renderers.</summary>
    internal void ApplyCamera(Camera camera, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Matrix4x4 projection = Projection(camera);
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Matrix4x4 view = camera.ViewMatrix;
        Rlgl.MultMatrixf((float*)&view);
    }

    /// <summary>Draws sorted sprites, particles and transparent meshes in order.</summary>
    internal void DrawItems(ReadOnlySpan<Item> list, Vector3 right, Vector3 up)
    {
        for (int i = 0; i < list.Length; i++)
        {
            switch (list[i].Renderer)
            {
                case SpriteRenderer s: DrawSprite(s); break;
                case ParticleSystem ps: DrawParticles(ps, right, up); break;
                case MeshRenderer m: Rlgl.DrawRenderBatchActive(); DrawMesh(m, transparentPass: true); break;
            }
        }
    }

    static bool IsTransparent(MeshRenderer mr)
    {
        foreach (var m in mr.DrawMaterials)
            if (m.Transparent || m.Color.A < 1f) return true;
        return false;
    }

    /// <summary>OpenGL-style projection (depth -1..1) matching the camera's own screen mapping.</summary>
    internal static Matrix4x4 Projection(Camera camera)
    {
        float n = camera.NearClip, f = camera.FarClip, a = camera.Aspect;
        if (camera.Orthographic)
        {
            float h = camera.OrthographicSize;
            return new Matrix4x4(
                1f / (h * a), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float ys = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f), xs = ys / a;
        return new Matrix4x4(
            xs, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    void DrawMesh(MeshRenderer r, bool transparentPass)
    {
        if (r.Mesh is not { } mesh) return;
        var gpu = meshes.Get(mesh);
        if (gpu is null) return;
        var world = r.Transform.LocalToWorld;
        foreach (var mat in r.DrawMaterials)
        {
            var tex = textures.Get(mat.MainTexture);
            // Textures are clamped for sprites; a tiled material repeats its texture for this draw only.
            bool tiled = mat.MainTexture != null && (mat.TextureScale != Vector2.One || mat.TextureOffset != Vector2.Zero);
            if (tiled) Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            shading.Draw(gpu, mat, tex, world);
            if (tiled) Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        if (transparentPass) Rlgl.DrawRenderBatchActive();
    }

    void DrawSprite(SpriteRenderer r)
    {
        var sprite = r.Sprite!;
        var tex = textures.Get(sprite.Texture);
        var c = r.Color;
        if (c.A <= 0) return;
        var m = r.Transform.LocalToWorld;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var rect = sprite.Rect;
        float u0 = rect.X / tw, u1 = (rect.X + rect.Width) / tw;
        float tTop = rect.Y / th, tBottom = (rect.Y + rect.Height) / th;
        if (r.FlipX) (u0, u1) = (u1, u0);
        if (r.FlipY) (tTop, tBottom) = (tBottom, tTop);
        var local = r.LocalRect;

        Rlgl.CheckRenderBatchLimit(r.DrawMode == SpriteDrawMode.Sliced ? 36 : 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        if (r.DrawMode == SpriteDrawMode.Sliced && !sprite.Border.IsNone)
            SlicedQuads(sprite, local, m, r.FlipX, r.FlipY);
        else
            Quad(m, local.X, local.Y, local.XMax, local.YMax, u0, tBottom, u1, tTop);
        Rlgl.End();
    }

    // Nine quads: corners keep their size (scaled down together when the sprite is smaller than its borders).
    static void SlicedQuads(Sprite sprite, Rect local, Matrix4x4 m, bool flipX, bool flipY)
    {
        var b = sprite.Border;
        float ppu = sprite.PixelsPerUnit;
        float left = b.Left / ppu, right = b.Right / ppu, bottom = b.Bottom / ppu, top = b.Top / ppu;
        float kx = left + right > local.Width ? local.Width / (left + right) : 1;
        float ky = bottom + top > local.Height ? local.Height / (bottom + top) : 1;
        left *= kx; right *= kx; bottom *= ky; top *= ky;
        if (flipX) (left, right) = (right, left);
        if (flipY) (bottom, top) = (top, bottom);
        Span<float> xs = [local.X, local.X + left, local.XMax - right, local.XMax];
        Span<float> ys = [local.Y, local.Y + bottom, local.YMax - top, local.YMax];

        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var rect = sprite.Rect;
        Span<float> us = [rect.X / tw, (rect.X + b.Left) / tw, (rect.XMax - b.Right) / tw, rect.XMax / tw];
        // Texture rows count from the top: the bottom of the sprite is the largest t.
        Span<float> ts = [(rect.Y + rect.Height) / th, (rect.Y + rect.Height - b.Bottom) / th, (rect.Y + b.Top) / th, rect.Y / th];
        if (flipX) { us.Reverse(); }
        if (flipY) { ts.Reverse(); }
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                Quad(m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], ts[j], us[i + 1], ts[j + 1]);
    }

    /// <summary>A quad from (x0, y0) to (x1, y1) in local space; t0 is the texture row at y0.</summary>
    static void Quad(Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float t0, float u1, float t1)
    {
        Vector3 a = Vector3.Transform(new Vector3(x0, y1, 0), m);
        Vector3 b = Vector3.Transform(new Vector3(x0, y0, 0), m);
        Vector3 c = Vector3.Transform(new Vector3(x1, y0, 0), m);
        Vector3 d = Vector3.Transform(new Vector3(x1, y1, 0), m);
        Rlgl.TexCoord2f(u0, t1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u0, t0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, t0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u1, t1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var list = ps.Particles;
        if (list.Length == 0) return;
        var tex = textures.Get(ps.Texture ?? (particleDot ??= SoftDot()));
        bool local = ps.SimulationSpace == ParticleSpace.Local;
        var m = ps.Transform.LocalToWorld;
        // Local particles scale with the emitter, as the rest of its tree does.
        float scale = local ? ps.Transform.LossyScale.X : 1f;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var p = ref list[i];
            var c = ps.ColorOf(p);
            if (c.A <= 0) continue;
            float half = ps.SizeOf(p) * 0.5f * scale;
            Vector3 at = local ? Vector3.Transform(p.Position, m) : p.Position;
            float angle = p.Rotation * MathF.PI / 180f;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            Vector3 r = (right * cos + up * sin) * half, u = (up * cos - right * sin) * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            Vertex(at - r + u, 0, 0);
            Vertex(at - r - u, 0, 1);
            Vertex(at + r - u, 1, 1);
            Vertex(at + r + u, 1, 0);
            Rlgl.End();
        }
    }

    static void Vertex(Vector3 p, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static EngineTexture SoftDot() =>
        Painter.Create(64, 64).Circle(new Vector2(32, 32), 31, Paint.Radial(new Vector2(32, 32), 31, Color.White, Color.White.WithAlpha(0.8f)))
            .ToTexture("particle-dot");

    static void Begin2D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        Canvas.Dispose();
        layers.Dispose();
        shading.Dispose();
        meshes.Dispose();
    }
}
