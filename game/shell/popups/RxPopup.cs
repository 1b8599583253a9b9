/*
 * Shows one registered popup through PopupManager and passes the player's choice to AdUnits, whose
 * result LockedItem waits for. Until init has run, Show does nothing.
 */
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>The confirmation popup of a locked control: OK plays a rewarded video, Close counts as skipped.</summary>
public sealed class RxPopup : Component
{
    public static RxPopup? instance;

    public CanvasGroup? group;

    public void init() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public static void Show()
    {
        if (instance?.group == null) return;
        PopupManager.instance?.Show(instance.group);
    }

    public void OK()
    {
        AdUnits.instance?.ShowReward();
        // Goes at once, without the fade that Close uses.
        Entity.SetActive(false);
    }

    public void Close()
    {
        AdUnits.instance?.Report(AdUnits.ShowResult.Skipped);
        if (group != null) PopupManager.instance?.Hide(group);
    }
}
