using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>Hands the pointer events of its object to whoever listens (a touch pad reading another object's image).</summary>
public sealed class PointerRelay : Component, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
{
    public event Action<PointerEvent>? Pressed;
    public event Action<PointerEvent>? Dragged;
    public event Action<PointerEvent>? Released;

    public void OnPointerPress(PointerEvent e) => Pressed?.Invoke(e);
    public void OnDrag(PointerEvent e) => Dragged?.Invoke(e);
    public void OnPointerRelease(PointerEvent e) => Released?.Invoke(e);
}
