using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>One game in a category's lobby: its icon, name, and lock badge with the price.</summary>
public sealed class MenuButton : Component
{
    public Button? _button;
    public Image? _icon;
    public Text? _title;
    public Entity? _lock;
    public Entity? _lockMoney;
    public Text? costLockText;
    GamesConfig.GameSetting? _game;

    public GamesConfig.GameSetting? Game => _game;

    public void Init(GamesConfig.GameSetting game)
    {
        _game = game;
        CheckUnlock();
    }

    public void CheckUnlock()
    {
        if (_game == null) return;
        var game = _game;
        if (costLockText != null) costLockText.Content = game.CostUnlock.ToString();
        if (_button != null)
        {
            _button.OnClick.RemoveAllListeners();
            _button.OnClick.AddListener(OnButtonClick);
        }
        if (_icon != null) _icon.Sprite = game.Icon ?? CategoryArt.DefaultGameIcon(game.TypeCategories);
        if (_title != null)
        {
            string title = game.Title;
            _title.Content = string.IsNullOrEmpty(title) ? game.Key : title;
            _title.FontSize = 28;
            TextFit.OneLine(_title, 18);
        }
        _lock?.SetActive(false);
        _lockMoney?.SetActive(false);
        bool locked = !game.Unlocked;
        if (game.UnlockForMoney) _lockMoney?.SetActive(locked);
        else if (game.UnlockForAds) _lock?.SetActive(locked);
        // a locked game's icon is a shade paler; its badge says how it opens
        if (_icon != null) _icon.Color = locked ? new Color(0.93f, 0.93f, 0.95f) : Color.White;
    }

    public void OnButtonClick()
    {
        if (_game == null) return;
        var game = _game;
        if (game.Unlocked)
        {
            StartGame(game);
            return;
        }
        if (!game.UnlockForAds)
        {
            if (StaticData.SpendMoney(game.CostUnlock)) Unlock();
            else MainMenu.Instance?.ShowPopups(Popup.PopupType.NotEnoughMoney);
            return;
        }
        RewardedAds.Instance.ShowRewardedVideo(null, () =>
        {
            if (game.UnlockForAds && !IsDestroyed) Unlock();
        }, null, null);
    }

    /// <summary>Hands the game's earning rule to the run and goes to its scene through the loading screen.</summary>
    public static void StartGame(GamesConfig.GameSetting game)
    {
        JobController.Instance.currentJobMoney = game.JobMoney;
        Loading.LoadScene(game.SceneName);
    }

    public void Unlock()
    {
        if (_game == null) return;
        _game.Unlocked = true;
        CheckUnlock();
        var menu = MainMenu.Instance;
        if (menu == null) return;
        menu.FoundScreen<ScreenUnlock>()?.Init(_game);
        menu.ShowScreen(ScreenGUI.ScreenTypeEnum.ScreenUnlock);
        // the back button belongs to the lobby; the unlocked screen leads on into the game
        menu.SetButtonBack(false, null);
    }
}
