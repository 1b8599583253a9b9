using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Shell;

namespace Basketball;

/// <summary>
/// A wall kept on one edge of the view every frame (the window may be resized or turned): left and right at ±W, the
/// top at H and the floor 1.2 above the bottom of the view, or on the banner strip's top when that is higher. The
/// wall's own collider lies outside that line, so its inner face is on it.
/// </summary>
public sealed class Border : Component
{
    /// <summary>How far the floor stands above the bottom of the view, in world units.</summary>
    public const float FLOOR_RISE = 1.2f;

    public BorderType _borderType;

    /// <summary>The banner strip the floor keeps above (optional).</summary>
    public Bottom? bottom;

    public BorderType BorderType => _borderType;

    protected override void OnStarted() => Place();

    protected override void OnFrame() => Place();

    public void Place()
    {
        if (Camera.Main is not { } camera) return;
        var area = Area(camera, bottom);
        var p = Transform.Position;
        var at = _borderType switch
        {
            BorderType.Left => new Vector3(area.X, p.Y, p.Z),
            BorderType.Right => new Vector3(area.XMax, p.Y, p.Z),
            BorderType.Bottom => new Vector3(p.X, area.Y, p.Z),
            _ => new Vector3(p.X, area.YMax, p.Z),
        };
        if (at != p) Transform.Position = at;
    }

    /// <summary>The rectangle inside the four walls for this camera (and banner strip), in world units.</summary>
    public static Rect Area(Camera camera, Bottom? bottom = null)
    {
        float h = camera.OrthographicSize, w = h * camera.Aspect;
        var c = camera.Transform.Position;
        float floor = c.Y - h + FLOOR_RISE;
        if (bottom != null && bottom.BannerHeight > 0)
        {
            // the strip's height in canvas units, of a canvas 1280 units high that spans the view's 2H
            float strip = c.Y - h + bottom.BannerHeight / Playbox.Engine.UI.CanvasScaling.ReferenceHeight * 2f * h;
            floor = MathF.Max(floor, strip);
        }
        return new Rect(c.X - w, floor, 2f * w, c.Y + h - floor);
    }
}
