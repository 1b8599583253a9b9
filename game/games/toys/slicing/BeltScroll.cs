using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace slice;

/// <summary>Slides the belt's stripes with the object it carries, so the belt is seen to move only when it does.</summary>
public sealed class BeltScroll : Component
{
    public MeshRenderer? surface;

    /// <summary>World units per repeat of the stripe texture.</summary>
    public float stripeLength = 1f;

    float startX = float.NaN;

    protected override void OnLateFrame()
    {
        if (surface == null || !SliceGame.IsAwake || SliceGame.Instance.CurrentObject is not { } carried) return;
        float x = carried.Position.X;
        if (float.IsNaN(startX)) startX = x;
        var material = surface.Material;
        material.TextureOffset = material.TextureOffset with { X = -(x - startX) / stripeLength };
    }
}
