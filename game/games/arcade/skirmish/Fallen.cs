using System.Numerics;
using Playbox.Engine;

namespace Skirmish;

/// <summary>A dropped cowboy's figure: tips over backwards about its heels and stays lying on the sand.</summary>
public sealed class Fallen : Component
{
    public const float DURATION = 0.45f;
    public const float ANGLE = 84f;

    /// <summary>The height of the figure's origin above its heels.</summary>
    public float heelDepth = SkirmishScene.PivotHeight;

    float elapsed;
    float turned;
    Vector3 heel;
    Vector3 axis;

    public bool Down => turned >= ANGLE;

    protected override void OnStarted()
    {
        heel = Transform.Position - Vector3.UnitY * heelDepth - Transform.Forward * 0.12f;
        axis = -Transform.Right;
    }

    protected override void OnFrame()
    {
        if (Down) return;
        elapsed += Time.FrameTime;
        float t = MathF.Min(1f, elapsed / DURATION);
        // falls faster as it goes, like a plank
        float target = ANGLE * t * t;
        Transform.RotateAround(heel, axis, target - turned);
        turned = target;
    }
}
