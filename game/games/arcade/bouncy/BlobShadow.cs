using System.Numerics;
using Playbox.Engine;

namespace Bouncy;

/// <summary>A soft shadow on the ground under the chicken that shrinks as it rises, so the height of a jump reads.</summary>
public sealed class BlobShadow : Component
{
    public Transform? target;
    public float groundY = 0.01f;
    public float size = 0.75f;
    public float fadeHeight = 3f;

    protected override void OnLateFrame()
    {
        if (target == null) return;
        var p = target.Position;
        float k = Math.Clamp(1f - (p.Y - groundY) / fadeHeight, 0.35f, 1f);
        Transform.Position = new Vector3(p.X, groundY, p.Z);
        Transform.LocalScale = new Vector3(size * k, 0.01f, size * 0.8f * k);
    }
}
