using Playbox.Engine;

namespace Bouncy;

/// <summary>Turns a waiting coin about the vertical axis and bobs it a little, so it catches the eye.</summary>
public sealed class CoinSpin : Component
{
    public float degreesPerSecond = 120f;
    public float bobHeight = 0.06f;
    float baseY;
    float phase;

    protected override void OnStarted()
    {
        baseY = Transform.LocalPosition.Y;
        phase = Transform.Position.X;
    }

    protected override void OnFrame()
    {
        float t = Time.GameTime;
        Transform.LocalRotation = Quat.Euler(0, (t * degreesPerSecond + phase * 40f) % 360f, 0);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = baseY + MathF.Sin(t * 3f + phase) * bobHeight };
    }
}
