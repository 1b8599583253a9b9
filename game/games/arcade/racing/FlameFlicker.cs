using System.Numerics;
using Playbox.Engine;

namespace Racing;

/// <summary>Makes the turbo flame flutter: its length and width wobble quickly while it burns.</summary>
public sealed class FlameFlicker : Component
{
    public float rate = 28f;

    protected override void OnFrame()
    {
        float t = Time.RealTime * rate;
        float length = 0.85f + 0.2f * MathF.Sin(t) + 0.1f * MathF.Sin(t * 2.7f);
        float width = 0.9f + 0.12f * MathF.Sin(t * 1.9f + 1f);
        Transform.LocalScale = new Vector3(length, width, 1f);
    }
}
