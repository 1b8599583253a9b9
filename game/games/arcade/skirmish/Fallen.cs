using System.Numerics;
using Playbox.Engine;

namespace Skirmish;

/// <summary>
/// A dropped cowboy's figure: tips over about its heels and stays lying on the sand. It falls to the screen's left or
/// right, whichever is more behind him: lying straight towards or away from the camera it looked as if he still stood.
/// </summary>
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
        var forward = Transform.Forward;
        var right = Transform.Right;
        var fall = Vector3.Dot(Vector3.UnitX, forward) > 0 ? -Vector3.UnitX : Vector3.UnitX;
        // in his own frame: tipping about -right lays him along -forward; turn that a quarter round onto the fall
        float a = Vector3.Dot(fall, right), b = Vector3.Dot(fall, forward);
        axis = Vector3.Normalize(b * right - a * forward);
        heel = Transform.Position - Vector3.UnitY * heelDepth + fall * 0.12f;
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
