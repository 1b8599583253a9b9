using System.Numerics;
using Playbox.Engine;

namespace Bouncy;

/// <summary>The sparkles of a picked-up coin: they fly apart, rise and shrink away within the pickup's second.</summary>
public sealed class CoinPop : Component
{
    const float Length = 0.8f;
    float age;
    Vector3 start;

    protected override void OnActivated()
    {
        age = 0;
        start = Transform.LocalPosition;
    }

    protected override void OnFrame()
    {
        age += Time.FrameTime;
        float k = Math.Clamp(age / Length, 0f, 1f);
        float ease = 1f - (1f - k) * (1f - k);
        Transform.LocalPosition = start + new Vector3(0, 0.5f * ease, 0);
        float spread = 1f + 2.2f * ease;
        float size = 1f - k;
        Transform.LocalScale = new Vector3(spread * MathF.Max(size, 0.01f) + 0.01f);
        Transform.LocalRotation = Quat.Euler(0, 0, -240f * ease);
    }
}
