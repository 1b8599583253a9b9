using Playbox.Engine;
using Playbox.Engine.Physics2D;

namespace Volleyball;

/// <summary>On a character's head (its own kinematic body): tells the character when the ball touches it.</summary>
public sealed class HeadContact : Component, ICollisionHandler2D
{
    public LongNeck? owner;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (owner != null && collision.OtherEntity.GetComponent<Ball>() is { } ball) owner.OnHeadHit(ball);
    }

    public void OnCollisionStay2D(Collision2D collision) { }

    public void OnCollisionExit2D(Collision2D collision) { }
}
