using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CatToy;

/// <summary>An ear's press area: holding it makes the cat wiggle that ear.</summary>
public sealed class CatEar : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public GameCat? cat;
    public bool right;

    public void OnPointerPress(PointerEvent e) => cat?.EarDown(right);

    public void OnPointerRelease(PointerEvent e) => cat?.EarUp(right);

    protected override void OnDeactivated() => cat?.EarUp(right);
}
