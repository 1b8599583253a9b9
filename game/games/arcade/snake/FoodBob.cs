using Playbox.Engine;
using Playbox.Engine.Tweening;

namespace SnakeGame;

/// <summary>Pops a new treat into view and lets it rock gently, so it reads as something to eat on the grass.
/// Only the picture (the first child) moves; the trigger keeps its size.</summary>
public sealed class FoodBob : Component
{
    const float PopSeconds = 0.35f;
    const float RockDegrees = 9f;
    const float RockSeconds = 0.8f;

    protected override void OnStarted()
    {
        if (Transform.ChildCount == 0) return;
        var picture = Transform.GetChild(0);
        picture.LocalScale = System.Numerics.Vector3.Zero;
        picture.ScaleTo(1f, PopSeconds).SetEase(Ease.OutBack).SetLink(Entity);
        picture.LocalEulerAngles = new System.Numerics.Vector3(0, 0, -RockDegrees);
        picture.LocalRotateTo(new System.Numerics.Vector3(0, 0, RockDegrees), RockSeconds)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(Entity);
    }
}
