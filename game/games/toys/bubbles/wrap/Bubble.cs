using System.Numerics;
using Playbox.Engine.UI;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PopBubble;

/// <summary>One bubble of the wrap: a tap or a finger passing over it pops it, and it fills up again after a while.</summary>
public sealed class Bubble : Component, IPointerClickHandler, IPointerEnterHandler
{
    public const string POP_SOUND = "fx/soap_bubble_0";

    /// <summary>The picture of the bubble while it is whole.</summary>
    public Image? _imageOn;

    /// <summary>Raised with the bubble's world position when it pops.</summary>
    public event Action<Vector3>? Poped;

    public float _restoreTime = 8f;
    public bool _canPop = true;

    public void SetRestoreTime(float time) => _restoreTime = time;

    public void OnPointerClick(PointerEvent e) => Pop();

    public void OnPointerEnter(PointerEvent e) => Pop();

    public void Pop()
    {
        if (!_canPop) return;
        _canPop = false;
        if (_imageOn != null) _imageOn.Entity.SetActive(false);
        VSound.Play(POP_SOUND + Rand.Range(1, 3), false, true, true);
        Vibration.Vibrate(50);
        Invoke(nameof(Restore), _restoreTime);
        Poped?.Invoke(Transform.Position);
    }

    public void Restore()
    {
        _canPop = true;
        if (_imageOn != null) _imageOn.Entity.SetActive(true);
    }
}
