using System.Numerics;
using Playbox.Engine;

namespace Playbox.Game.Tests.Toolkit;

/// <summary>A raycaster that reports one entity under every screen point, so pointer events reach it anywhere.</summary>
sealed class HitAnywhere(Entity target) : IPointerRaycaster
{
    public int Order => 0;

    public bool Raycast(Vector2 screen, out PointerHit hit)
    {
        hit = new PointerHit { Entity = target, Raycaster = this };
        return true;
    }
}

static class ToolkitScene
{
    /// <summary>An orthographic main camera at (0, 0, -10) showing 10 world units of height (1 unit = 96 px at 540 × 960).</summary>
    public static Camera AddCamera()
    {
        var e = new Entity("Main Camera") { Tag = "MainCamera" };
        e.Transform.Position = new Vector3(0, 0, -10);
        var cam = e.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        return cam;
    }

    public static void RouteAllPointersTo(Entity target) => PointerSystem.Current.AddRaycaster(new HitAnywhere(target));

    /// <summary>The screen centre of the default headless screen.</summary>
    public static readonly Vector2 Centre = new(270, 480);

    public const float PixelsPerUnit = 96f;
}
