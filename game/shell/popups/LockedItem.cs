using R3;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>
/// A control that stays inert behind a lock badge until the player watches a rewarded video offered by the
/// confirmation popup; the unlock is stored under its key ("lock" or "unlock"; absent reads as "unlock").
/// </summary>
public sealed class LockedItem : Component, ILocked
{
    public const string lockValue = "lock";
    public const string unlockValue = "unlock";

    public Entity? lockImage;
    public string key = "";
    public ILocked? iLocked;

    /// <summary>The sound of a click on the locked control (the scene's own click).</summary>
    public string clickSound = VSound.TAP_CLIP_NAME;

    IDisposable? attempt;
    bool watching;

    public Button? button => Entity.GetComponentInChildren<Button>(includeInactive: true);

    public bool locked => Prefs.GetString(key, unlockValue) == lockValue;

    public void Lock()
    {
        lockImage?.SetActive(true);
        button?.OnClick.SetAllAuthoredEnabled(false);
    }

    public void Unlock()
    {
        Prefs.SetString(key, unlockValue);
        button?.OnClick.SetAllAuthoredEnabled(true);
        lockImage?.SetActive(false);
    }

    protected override void OnStarted()
    {
        iLocked = Entity.GetComponents<ILocked>().FirstOrDefault(l => !ReferenceEquals(l, this)) ?? this;
        if (string.IsNullOrEmpty(key)) key = Entity.Name;
        if (iLocked is LockedItem other && other != this && string.IsNullOrEmpty(other.key)) other.key = key;
        if (!iLocked.locked)
        {
            iLocked.Unlock();
            return;
        }
        iLocked.Lock();
        watching = true;
        button?.OnClick.AddListener(OnLockedClick);
    }

    void OnLockedClick()
    {
        if (!watching) return;
        VSound.Play(clickSound, false, true, true);
        RxPopup.Show();
        attempt?.Dispose();
        var units = AdUnits.instance;
        if (units == null) return;
        attempt = units.workaround.Take(1).Subscribe(result =>
        {
            if (result != AdUnits.ShowResult.Finished || iLocked == null) return;
            iLocked.Unlock();
            watching = false;
            button?.OnClick.RemoveListener(OnLockedClick);
        });
    }

    protected override void OnDestroyed() => attempt?.Dispose();
}
