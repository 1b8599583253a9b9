using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Toolkit;

namespace CrossRoad;

/// <summary>A touch area that brings the stick to where the finger goes down, and hands it the finger.</summary>
public sealed class TouchPad : Component
{
    public Joystick? _joystick;
    public PointerRelay? _relay;

    /// <summary>A finger has brought the stick to it at least once.</summary>
    public bool Touched { get; private set; }

    public void Init(Joystick joystick)
    {
        _joystick = joystick;
        _relay ??= Entity.GetComponent<PointerRelay>();
        if (_relay == null) return;
        _relay.Pressed += OnPress;
        _relay.Dragged += OnDrag;
        _relay.Released += OnRelease;
    }

    protected override void OnDestroyed()
    {
        if (_relay == null) return;
        _relay.Pressed -= OnPress;
        _relay.Dragged -= OnDrag;
        _relay.Released -= OnRelease;
    }

    void OnPress(PointerEvent e)
    {
        if (_joystick == null) return;
        Touched = true;
        _joystick.Transform.Position = new Vector3(e.Position, 0);
        _joystick.OnPointerPress(e);
    }

    void OnDrag(PointerEvent e) => _joystick?.OnDrag(e);

    void OnRelease(PointerEvent e)
    {
        if (_joystick == null) return;
        _joystick.Transform.Position = new Vector3(e.Position, 0);
        _joystick.OnPointerRelease(e);
    }
}
