using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SqueezeToy;

/// <summary>The jelly wobbles audibly each time a finger comes down on it.</summary>
public sealed class JellySoundPlayer : Component
{
    public const string WOBBLE = "fx/Jelly_Wobble";

    public MeshDeformerInput? deformer;

    bool pressing;
    int pressedFrame = -1;

    protected override void OnStarted()
    {
        deformer ??= World.FindFirst<MeshDeformerInput>();
        if (deformer != null) deformer.OnStartDeform += OnStartDeform;
    }

    void OnStartDeform()
    {
        pressedFrame = Time.FrameCount;
        if (pressing) return;
        pressing = true;
        VSound.Play(WOBBLE, false, true, true);
    }

    // A new press is one after a frame without the jelly under the finger.
    protected override void OnLateFrame()
    {
        if (pressing && Time.FrameCount != pressedFrame) pressing = false;
    }

    protected override void OnDestroyed()
    {
        if (deformer != null) deformer.OnStartDeform -= OnStartDeform;
    }
}
