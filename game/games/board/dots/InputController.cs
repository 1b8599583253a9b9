using System.Numerics;
using Playbox.Engine;

namespace Assets.Scripts.Dots;

/// <summary>Turns the primary pointer into three events carrying its world point: held (every frame), went down,
/// went up, in that order within a frame.</summary>
public sealed class InputController : Component
{
    public event Action<Vector2>? OnMouseButton;
    public event Action<Vector2>? OnMouseButtonDown;
    public event Action<Vector2>? OnMouseButtonUp;

    protected override void OnFrame()
    {
        if (!Input.PointerHeld && !Input.PointerPressed && !Input.PointerReleased) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0f));
        var point = new Vector2(world.X, world.Y);
        if (Input.PointerHeld) OnMouseButton?.Invoke(point);
        if (Input.PointerPressed) OnMouseButtonDown?.Invoke(point);
        if (Input.PointerReleased) OnMouseButtonUp?.Invoke(point);
    }
}
