using Playbox.Engine.Physics2D;

namespace Playbox.Game.Toolkit;

/// <summary>Small helpers on physics bodies.</summary>
public static class PhysicsExtensions
{
    /// <summary>How fast the body turns, whichever way (degrees per second).</summary>
    public static float GetAbsAngularVelocity(this Body2D body) => MathF.Abs(body.AngularVelocity);
}
