using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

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

    /// <summary>
    /// A wall on <paramref name="type"/>'s edge: a box <paramref name="thickness"/> thick and <paramref name="length"/>
    /// long (long enough to close the corners of a wide window), lying outside the edge so its inner face is on it.
    /// </summary>
    public static Border Create(BorderType type, Bottom? bottom, float thickness, float length)
    {
        var entity = new Entity(type + "Wall");
        var box = entity.AddComponent<Playbox.Engine.Physics2D.BoxCollider2D>();
        bool side = type is BorderType.Left or BorderType.Right;
        box.Size = side ? new Vector2(thickness, length) : new Vector2(length, thickness);
        box.Offset = type switch
        {
            BorderType.Left => new Vector2(-thickness / 2, 0),
            BorderType.Right => new Vector2(thickness / 2, 0),
            BorderType.Bottom => new Vector2(0, -thickness / 2),
            _ => new Vector2(0, thickness / 2),
        };
        var border = entity.AddComponent<Border>();
        border._borderType = type;
        border.bottom = bottom;
        border.Place();
        return border;
    }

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
