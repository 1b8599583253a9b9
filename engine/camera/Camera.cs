using System.Numerics;

namespace Playbox.Engine;

public enum CameraClearMode { SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view of the world along its transform's <see cref="Transform.Forward"/>. Orthographic size is half the view height
/// in world units. Screen points are pixels with the origin at the bottom left; viewport points run (0, 0) bottom left
/// to (1, 1) top right; the z of a screen or viewport point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    float? aspect;

    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float Aspect
    {
        get => aspect ?? Screen.Aspect;
        set => aspect = value;
    }

    public void ResetAspect() => aspect = null;

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;

    /// <summary>The first active camera tagged "MainCamera", else the first active camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            // Indexed, not foreach: enumerating the interface boxes its enumerator, and this runs on every pointer move.
            var cams = Runtime.Current.GetSystem<CameraRegistry>().Active;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].Entity.Tag == "MainCamera") return cams[i];
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    /// <summary>Active cameras in drawing order (ascending depth).</summary>
    public static IReadOnlyList<Camera> All => Runtime.Current.GetSystem<CameraRegistry>().Sorted;

    protected override void OnActivated() => Runtime.Current.GetSystem<CameraRegistry>().Add(this);

    protected override void OnDeactivated() => Runtime.CurrentOrNull?.GetSystem<CameraRegistry>().Remove(this);

    float TanHalfFov => MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);

    Vector3 ToCameraSpace(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    Vector3 FromCameraSpace(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 c = ToCameraSpace(world);
        float a = Aspect;
        if (Orthographic)
        {
            float h = OrthographicSize;
            return new Vector3(0.5f + c.X / (2f * h * a), 0.5f + c.Y / (2f * h), c.Z);
        }
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        float t = TanHalfFov;
        return new Vector3(0.5f + c.X / (z * t * a) * 0.5f, 0.5f + c.Y / (z * t) * 0.5f, c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float a = Aspect;
        float dx = (viewport.X - 0.5f) * 2f, dy = (viewport.Y - 0.5f) * 2f;
        Vector3 c;
        if (Orthographic)
        {
            float h = OrthographicSize;
            c = new Vector3(dx * h * a, dy * h, viewport.Z);
        }
        else
        {
            float t = TanHalfFov;
            c = new Vector3(dx * viewport.Z * t * a, dy * viewport.Z * t, viewport.Z);
        }
        return FromCameraSpace(c);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point under a screen point at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(PixelWidth == 0 ? 0 : screen.X / PixelWidth, PixelHeight == 0 ? 0 : screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a screen point (parallel to Forward when orthographic).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 v = ScreenToViewportPoint(new Vector3(screen, 0));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        Vector3 near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        if (Orthographic) return new Ray(near, Transform.Forward);
        Vector3 far = ViewportToWorldPoint(new Vector3(viewport, 1f));
        return new Ray(near, far - Transform.Position);
    }

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention of System.Numerics.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Camera space to clip space: x and y in -1..1 (y up), depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip, a = Aspect;
            if (Orthographic)
            {
                float h = OrthographicSize;
                return new Matrix4x4(
                    1f / (h * a), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 1f / (f - n), 0,
                    0, 0, -n / (f - n), 1);
            }
            float ys = 1f / TanHalfFov, xs = ys / a;
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, f / (f - n), 1,
                0, 0, -n * f / (f - n), 0);
        }
    }

    /// <summary>The visible world rectangle of an orthographic camera at its own depth.</summary>
    public Rect OrthographicBounds
    {
        get
        {
            float h = OrthographicSize, w = h * Aspect;
            Vector3 p = Transform.Position;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }
}

/// <summary>The active cameras of a runtime.</summary>
internal sealed class CameraRegistry : EngineSystem
{
    readonly List<Camera> active = new();
    readonly List<Camera> sorted = new();

    public IReadOnlyList<Camera> Active => active;

    public IReadOnlyList<Camera> Sorted
    {
        get
        {
            // Depth may change at any time; a stable insertion sort keeps equal depths in activation order.
            sorted.Clear();
            foreach (var c in active)
            {
                int i = sorted.Count;
                while (i > 0 && sorted[i - 1].Depth > c.Depth) i--;
                sorted.Insert(i, c);
            }
            return sorted;
        }
    }

    public void Add(Camera c)
    {
        if (!active.Contains(c)) active.Add(c);
    }

    public void Remove(Camera c)
    {
        active.Remove(c);
    }
}
