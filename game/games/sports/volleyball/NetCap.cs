using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics2D;

namespace Volleyball;

/// <summary>
/// The round top of the net. A ball that lands on it almost dead centre would balance there for good and stall the
/// rally, so such a ball gets a small push to one side.
/// </summary>
public sealed class NetCap : Component, ICollisionHandler2D
{
    /// <summary>A ball whose centre is closer than this to the cap's, sideways, is pushed off.</summary>
    public float centredWithin = 0.05f;

    /// <summary>The sideways speed change of the push, units per second.</summary>
    public float push = 0.6f;

    public void OnCollisionEnter2D(Collision2D collision) => Nudge(collision);

    public void OnCollisionStay2D(Collision2D collision) => Nudge(collision);

    public void OnCollisionExit2D(Collision2D collision) { }

    void Nudge(Collision2D collision)
    {
        if (collision.OtherBody is not { } body || collision.OtherEntity.GetComponent<Ball>() == null) return;
        float dx = body.Position.X - Transform.Position.X;
        if (MathF.Abs(dx) >= centredWithin) return;
        float side = dx > 0 ? 1f : dx < 0 ? -1f : (Rand.Value < 0.5f ? -1f : 1f);
        body.AddForce(new Vector2(side * push, 0), ForceMode2D.VelocityChange);
    }
}
