using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.Raylib.Drawing;

/// <summary>
/// The part of the screen each renderer of a drawn frame covered, kept for the frame on screen and the one being
/// drawn, so that a frame in which only some renderers changed can be drawn again only where those were and are.
/// Sprites are bounded by their quads and meshes by the box around the positions sent to the GPU, seen through
/// every camera that draws them. Live particles, and anything reaching behind a camera, cannot be bounded.
/// </summary>
internal sealed class WorldAreas
{
    // A renderer's rectangle is empty when it draws nothing; Width below zero marks one that cannot be bounded.
    static readonly Rect Unbounded = new(0, 0, -1, -1);

    Rect[] now = new Rect[256], shown = new Rect[256];
    int nowCount, shownCount = -1;
    Matrix4x4[] views = new Matrix4x4[4];

    /// <summary>Finds where each renderer of <paramref name="runtime"/> draws in this frame, in the registry's
    /// order (as the fingerprint writes them). Meshes are uploaded on the way, as drawing them would.</summary>
    public void Measure(Runtime runtime, GpuMeshes meshes, int width, int height)
    {
        nowCount = 0;
        var registry = runtime.FindSystem<RendererRegistry>();
        if (registry is null) return;
        var all = registry.Renderers;
        if (now.Length < all.Count) now = new Rect[Math.Max(all.Count, now.Length * 2)];
        var cameras = Camera.All;
        if (views.Length < cameras.Count) views = new Matrix4x4[cameras.Count];
        for (int c = 0; c < cameras.Count; c++) views[c] = ScreenBounds.WorldToClip(cameras[c]);
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            Rect area = default;
            for (int c = 0; c < cameras.Count && area.Width >= 0; c++)
            {
                var camera = cameras[c];
                if ((camera.CullingMask & (1 << r.Entity.Layer)) == 0) continue;
                area = Join(area, Of(r, camera, views[c], meshes, width, height));
            }
            now[i] = area;
        }
        nowCount = all.Count;
    }

    static Rect Of(Renderer r, Camera camera, in Matrix4x4 worldToClip, GpuMeshes meshes, int width, int height)
    {
        Vector3 min, max;
        switch (r)
        {
            case SpriteRenderer s:
                if (s.Sprite is null || s.Color.A <= 0) return default;
                var local = s.LocalRect;
                min = new Vector3(local.X, local.Y, 0);
                max = new Vector3(local.XMax, local.YMax, 0);
                break;
            case MeshRenderer m:
                if (m.Mesh is not { } mesh || meshes.Get(mesh) is not { } copy) return default;
                min = copy.Min;
                max = copy.Max;
                break;
            case ParticleSystem p:
                return p.Particles.Length == 0 ? default : Unbounded;
            default:
                // Kinds the backend does not draw.
                return default;
        }
        var toClip = r.Transform.LocalToWorld * worldToClip;
        return ScreenBounds.TryProject(toClip, min, max, !camera.Orthographic, camera.NearClip, width, height, out var rect)
            ? rect : Unbounded;
    }

    static Rect Join(Rect a, Rect b)
    {
        if (a.Width < 0 || b.Width < 0) return Unbounded;
        if (a.Width == 0 || a.Height == 0) return b;
        if (b.Width == 0 || b.Height == 0) return a;
        return ScreenBounds.Union(a, b);
    }

    /// <summary>Adds to <paramref name="areas"/> where the renderers that differ between <paramref name="world"/>
    /// (this frame, measured) and <paramref name="shownWorld"/> (the frame on screen) were and are; false when the
    /// frames differ in more than their renderers, or a renderer that changed cannot be bounded.</summary>
    public bool Collect(FrameFingerprint world, FrameFingerprint shownWorld, Span<Rect> areas, ref int count, int width, int height)
    {
        if (shownCount < 0 || !world.SameSetting(shownWorld) || world.RendererCount != nowCount || shownCount != nowCount)
            return false;
        for (int i = world.NextChanged(shownWorld, -1); i >= 0; i = world.NextChanged(shownWorld, i))
        {
            Rect a = now[i], b = shown[i];
            if (a.Width < 0 || b.Width < 0) return false;
            ScreenBounds.AddArea(areas, ref count, a, width, height);
            ScreenBounds.AddArea(areas, ref count, b, width, height);
        }
        return true;
    }

    /// <summary>False when renderer <paramref name="index"/> of the frame measured last draws nothing inside
    /// <paramref name="part"/>.</summary>
    public bool MayTouch(int index, Rect part) =>
        index >= nowCount || now[index].Width < 0 || now[index].Overlaps(part);

    /// <summary>This frame is now the one on screen.</summary>
    public void Shown()
    {
        (now, shown) = (shown, now);
        shownCount = nowCount;
    }

    /// <summary>The picture on screen is not one measured here (it was drawn without measuring).</summary>
    public void Forget() => shownCount = -1;
}
