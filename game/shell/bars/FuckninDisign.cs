using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>Scales a panel laid out for a 720-unit-high canvas by the canvas's actual height.</summary>
public sealed class FuckninDisign : Component
{
    public RectTransform? rect;
    public Canvas? canvas;

    protected override void OnStarted()
    {
        if (rect == null || canvas == null) return;
        rect.Transform.LocalScale = Vector3.One * (canvas.RectTransform.Size.Y / 720f);
    }
}
