using System.Numerics;
using Chicken;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Bouncy;

/// <summary>A puff of dust at the chicken's feet each time it comes down after a real flight.</summary>
public sealed class LandingPuff : Component
{
    public GroundChecker? groundChecker;
    public ParticleSystem? dust;
    public Transform? feet;
    public int particles = 10;
    /// <summary>Shorter hops (a wobble on landing) raise no dust.</summary>
    public float minAirTime = 0.3f;

    bool wasGround = true;
    float airTime;

    protected override void OnFrame()
    {
        if (groundChecker == null) return;
        bool ground = groundChecker.IsGround;
        if (!ground) airTime += Time.FrameTime;
        else if (!wasGround && airTime >= minAirTime && dust != null)
        {
            var at = feet != null ? feet.Position : Transform.Position;
            dust.Transform.Position = new Vector3(at.X, 0.05f, at.Z - 0.2f);
            dust.Emit(particles);
        }
        if (ground) airTime = 0;
        wasGround = ground;
    }
}
