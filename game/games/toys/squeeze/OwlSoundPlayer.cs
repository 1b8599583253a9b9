using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SqueezeToy;

/// <summary>The owl's squeaks: one of three stretch sounds while it is squeezed, cut short when the finger slides off.</summary>
public sealed class OwlSoundPlayer : Component
{
    public string[] _sounds = ["fx/OwlStretch1", "fx/OwlStretch2", "fx/OwlStretch3"];
    public MeshDeformerInput? deformer;

    string _currentSound = "";

    public string CurrentSound => _currentSound;

    // Hooked once the scene is built (the deformer is wired after this component is added).
    protected override void OnStarted()
    {
        deformer ??= World.FindFirst<MeshDeformerInput>();
        if (deformer == null) return;
        deformer.OnStartDeform += OnStartDeform;
        deformer.OnEndDeform += OnEndDeform;
    }

    void OnStartDeform()
    {
        if (_currentSound.Length > 0 && VSound.IsPlaying(_currentSound)) return;
        _currentSound = _sounds[Rand.Range(0, _sounds.Length)];
        VSound.Play(_currentSound, false, true, true);
    }

    void OnEndDeform()
    {
        if (_currentSound.Length > 0) VSound.Stop(_currentSound, true);
        _currentSound = "";
    }

    protected override void OnDestroyed()
    {
        if (deformer == null) return;
        deformer.OnStartDeform -= OnStartDeform;
        deformer.OnEndDeform -= OnEndDeform;
    }
}
