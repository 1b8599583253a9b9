using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;

namespace CrossRoad;

/// <summary>The grandmother: follows the boy a step behind, facing him; a vehicle that touches her ends the game too.</summary>
public sealed class Granny : Component, ITriggerHandler3D
{
    public Transform? _target;
    public Animator? _animator;
    public Transform? _look;
    public float _follow = 3f;
    /// <summary>How close she comes: she stops a step short instead of walking into him.</summary>
    public float _keepDistance = 1.2f;

    bool _triggered;

    protected override void OnFrame()
    {
        if (_target == null || _triggered || GameManager.Instance is { IsOver: true }) return;
        var p = Transform.Position;
        var him = _target.Position;
        var toHim = new Vector3(him.X - p.X, 0, him.Z - p.Z);
        float distance = toHim.Length();
        var goal = distance > _keepDistance ? new Vector3(him.X, 0, him.Z) - toHim / distance * _keepDistance : new Vector3(p.X, 0, p.Z);
        float t = MathF.Min(Time.FrameTime * _follow, 1f);
        Transform.Position = new Vector3(p.X + (goal.X - p.X) * t, 0, p.Z + (goal.Z - p.Z) * t);
        if (_look != null && distance > 1e-3f) _look.Rotation = Quat.LookRotation(toHim, Vector3.UnitY);
        _animator?.SetBool("move", Vector3.Distance(goal, new Vector3(p.X, 0, p.Z)) > 0.1f);
    }

    public void OnTriggerEnter3D(Collider3D other)
    {
        if (_triggered || other.Entity.Tag != Grandson.CAR_TAG) return;
        _triggered = true;
        _animator?.SetBool("move", false);
        GameManager.Instance?.GameOver(bySon: false);
    }

    public void OnTriggerExit3D(Collider3D other) { }
}
