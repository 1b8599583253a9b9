using System.Numerics;
using Playbox.Engine;

namespace CrossRoad;

/// <summary>Turns a waiting coin about the vertical axis and bobs it, so it catches the eye.</summary>
public sealed class CoinTwirl : Component
{
    public float degreesPerSecond = 140f;
    public float bobHeight = 0.08f;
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

/// <summary>The sparkles of a picked-up coin: they rise and spread and shrink away.</summary>
public sealed class CoinSparkle : Component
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
        Transform.LocalPosition = start + new Vector3(0, 0.6f * ease, 0);
        Transform.LocalScale = new Vector3((1f + 2f * ease) * MathF.Max(1f - k, 0.01f) + 0.01f);
        Transform.LocalRotation = Quat.Euler(0, 200f * ease, 0);
    }
}

/// <summary>
/// The crossing light: its two lamps take turns while it is on, and while it is in view its bell rings once a
/// second (a light far up the strip stays quiet).
/// </summary>
public sealed class CrossingLight : Component
{
    public const string BELL_SOUND = "fx/CrossRoad_Bell";

    public Entity? _lampA;
    public Entity? _lampB;
    public float _period = 0.5f;
    float clock;
    float bell;

    protected override void OnActivated()
    {
        clock = 0;
        bell = 0;
        Show(true);
    }

    protected override void OnFrame()
    {
        clock += Time.FrameTime;
        Show(clock % (2 * _period) < _period);
        bell -= Time.FrameTime;
        if (bell > 0) return;
        bell = 1f;
        if (Camera.Main is { } camera)
        {
            var v = camera.WorldToViewportPoint(Transform.Position);
            if (v.Z > 0 && v.X is > -0.1f and < 1.1f && v.Y is > -0.1f and < 1.1f) Playbox.Game.Services.VSound.Play(BELL_SOUND, false, true, true);
        }
    }

    void Show(bool first)
    {
        _lampA?.SetActive(first);
        _lampB?.SetActive(!first);
    }
}

/// <summary>A soft round shadow on the ground under a walker.</summary>
public sealed class GroundShadow : Component
{
    public Transform? target;

    protected override void OnLateFrame()
    {
        if (target == null) return;
        var p = target.Position;
        Transform.Position = new Vector3(p.X, 0.02f, p.Z);
    }
}
