using System.Numerics;
using Playbox.Engine;

namespace Fishing;

/// <summary>Keeps a shadow at the same offset on screen whichever way its fish swims (the light does not turn).</summary>
public sealed class FixedShadow : Component
{
    public Transform? fish;
    public Vector2 offset = new(0.08f, -0.08f);

    protected override void OnLateFrame()
    {
        if (fish == null) return;
        float scale = fish.LossyScale.X;
        var p = fish.Position;
        Transform.Position = new Vector3(p.X + offset.X * scale, p.Y + offset.Y * scale, p.Z + 0.01f);
    }
}
