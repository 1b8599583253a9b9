using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace slice;

/// <summary>The "hold to slice" line: shown until the player first holds the screen or the run ends.</summary>
public sealed class SliceHint : Component
{
    public ScreenGameSlice? screen;

    protected override void OnFrame()
    {
        if (screen is { IsPress: true } || SliceGame.IsAwake && SliceGame.Instance.IsEndGame) Entity.SetActive(false);
    }
}
