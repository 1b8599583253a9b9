using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>One category on the categories screen, with its video-lock or coin-lock badge.</summary>
public sealed class CategoriesButton : Component
{
    public TypeCategoriesEnum typeCategories;
    public Button? selecetButton;
    public Entity? _lock;
    public Entity? _lockMoney;
    public Text? costLockText;
    /// <summary>The "soon" badge of a category with no game yet.</summary>
    public Entity? _soon;
    public Entity? _go;
    public CategoriesController.InfoLockCategories? infoLock;

    public TypeCategoriesEnum Category => typeCategories;

    static MainMenu Menu => MainMenu.Instance!;

    /// <summary>No lock table yet: the click opens this category for free (it makes the first table).</summary>
    public void Init(Action<TypeCategoriesEnum> callback)
    {
        HideBadges();
        infoLock = null;
        if (ShowSoon()) return;
        Rewire(() =>
        {
            callback(typeCategories);
            // the table now exists: every button takes its lock, so a second tap cannot open another category free
            Menu.FoundScreen<ScreenCategories>()?.Init();
            Menu.FoundScreen<ScreenUnlock>()?.Init(typeCategories);
            Menu.ShowScreen(ScreenGUI.ScreenTypeEnum.ScreenUnlock);
        });
    }

    public void Init(CategoriesController.InfoLockCategories? info)
    {
        HideBadges();
        infoLock = info;
        if (ShowSoon()) return;
        Rewire(OnButtonClick);
        if (info == null || !info.isLock) return;
        if (info.adsLock) _lock?.SetActive(true);
        else
        {
            _lockMoney?.SetActive(true);
            if (costLockText != null) costLockText.Content = info.costUnlock.ToString();
        }
    }

    void Rewire(Action click)
    {
        if (selecetButton == null) return;
        selecetButton.OnClick.RemoveAllListeners();
        selecetButton.OnClick.AddListener(click);
    }

    void HideBadges()
    {
        _lock?.SetActive(false);
        _lockMoney?.SetActive(false);
        _soon?.SetActive(false);
        _go?.SetActive(true);
    }

    /// <summary>A category with no game yet shows "soon"; a click only says the games are on their way. Its lock
    /// entry is kept as it is, so it behaves as stored once its games exist.</summary>
    bool ShowSoon()
    {
        if (Menu.Config.HasBuiltGame(typeCategories)) return false;
        _soon?.SetActive(true);
        _go?.SetActive(false);
        Rewire(() =>
        {
            VSound.Play("fx/DotsSelect", false, true, true);
            AdToast.Show(DLocalizationManager.Instance.GetLocalText("menu_soon"));
        });
        return true;
    }

    public void OnButtonClick()
    {
        var menu = Menu;
        if (infoLock == null || !infoLock.isLock)
        {
            menu.OpenLobby(typeCategories);
            return;
        }
        if (!infoLock.adsLock)
        {
            if (!StaticData.SpendMoney(infoLock.costUnlock))
            {
                menu.ShowPopups(Popup.PopupType.NotEnoughMoney);
                return;
            }
            Unlock();
            menu.FoundScreen<ScreenUnlock>()?.Init(typeCategories);
            menu.ShowScreen(ScreenGUI.ScreenTypeEnum.ScreenUnlock);
            return;
        }
        RewardedAds.Instance.ShowRewardedVideo(null, () =>
        {
            if (MainMenu.Instance == null) return;
            Unlock();
            Menu.FoundScreen<ScreenUnlock>()?.Init(typeCategories);
            Menu.ShowScreen(ScreenGUI.ScreenTypeEnum.ScreenUnlock);
        }, null, null);
    }

    void Unlock()
    {
        HideBadges();
        Menu.CategoriesController.UnlockCategories(typeCategories);
    }
}
