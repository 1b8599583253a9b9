using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics3D;

namespace Football;

/// <summary>
/// The solid behind the goal line is the net: a ball that flies into it loses its pace and drops inside the goal,
/// rather than bouncing back out as off a wall.
/// </summary>
public sealed class GoalNet : Component, ICollisionHandler3D
{
    /// <summary>The part of its sideways speed a ball keeps.</summary>
    public float keep = 0.15f;

    public void OnCollisionEnter3D(Collision3D collision) => Catch(collision);

    public void OnCollisionStay3D(Collision3D collision) => Catch(collision);

    public void OnCollisionExit3D(Collision3D collision) { }

    void Catch(Collision3D collision)
    {
        if (collision.OtherBody is not { IsKinematic: false } body || collision.OtherEntity.GetComponent<Ball>() == null) return;
        var v = body.Velocity;
        // no pace out of the net, only a little to the side, and free to drop
        body.Velocity = new Vector3(v.X * keep, MathF.Min(v.Y, 0f), MathF.Max(v.Z, 0f) * keep);
        body.AngularVelocity *= keep;
    }
}
