using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Tweening;

namespace Worms;

/// <summary>A worm or a flower in a hole: rises, stays up a second, sinks; a tap sends it down at once.</summary>
public sealed class AppearObject : Component
{
    public enum AppearObjectType { Worm = 0, Flower = 1 }

    public const float MoveTime = 0.3f;
    public const float UpTime = 1f;

    public AppearObjectType _appearObjectType;
    public Vector3 _showPosition;
    public Vector3 _hidePosition;
    public Collider2D? _col;
    Action? _onAppear;
    Action? _onHide;

    public AppearObjectType ObjectType => _appearObjectType;

    public void Init(Action onAppear, Action onHide)
    {
        _onAppear = onAppear;
        _onHide = onHide;
    }

    /// <summary>Records the present local position as the shown one.</summary>
    public void GetShowPosition() => _showPosition = Transform.LocalPosition;

    /// <summary>Records the present local position as the hidden one.</summary>
    public void GetHidePosition() => _hidePosition = Transform.LocalPosition;

    public void Appear()
    {
        // a tween left from an earlier life would otherwise finish into this one
        Transform.KillTweens();
        CancelInvoke(nameof(Hide));
        _onAppear?.Invoke();
        Entity.SetActive(true);
        Transform.LocalMoveYTo(_showPosition.Y, MoveTime).OnComplete(() => Invoke(nameof(Hide), UpTime));
        // a rising object is fair game
        if (_col != null) _col.Enabled = true;
    }

    public void Hide()
    {
        Transform.LocalMoveYTo(_hidePosition.Y, MoveTime).OnComplete(() =>
        {
            _onHide?.Invoke();
            Entity.SetActive(false);
        });
    }

    public void OnTap()
    {
        if (_col != null) _col.Enabled = false;
        HideInstantly();
    }

    public void HideInstantly()
    {
        CancelInvoke(nameof(Hide));
        // the rise or sink in progress must not end into the next pop-up of this hole
        Transform.KillTweens();
        Transform.LocalPosition = _hidePosition;
        _onHide?.Invoke();
        Entity.SetActive(false);
    }
}
