using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;

namespace TicTocPoe;

/// <summary>A chalk mark that pops onto the board: it grows from nothing with a small overshoot and a slight,
/// hand-drawn tilt.</summary>
public sealed class MarkPop : Component
{
    public float duration = 0.28f;
    public float maxTilt = 7f;

    protected override void OnCreated() => Transform.LocalScale = Vector3.Zero;

    protected override void OnStarted()
    {
        // the tilt follows the spot, so a cell always gets the same slant and the game's random draws are untouched
        var p = Transform.Position;
        float h = MathF.Abs(MathF.Sin(p.X * 12.9898f + p.Y * 78.233f) * 43758.547f) % 1f;
        Transform.LocalEulerAngles = new Vector3(0, 0, (h * 2f - 1f) * maxTilt);
        Transform.ScaleTo(Vector3.One, duration).SetEase(Ease.OutBack).SetLink(Entity);
    }
}
