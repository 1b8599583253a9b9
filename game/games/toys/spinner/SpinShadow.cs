using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SpinnerToy;

/// <summary>Turns the shadow with the spinner, keeping its own offset (the light does not turn).</summary>
public sealed class SpinShadow : Component
{
    public Transform? target;

    protected override void OnLateFrame()
    {
        if (target != null) Transform.Rotation = target.Rotation;
    }
}
