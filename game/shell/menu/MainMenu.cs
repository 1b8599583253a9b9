using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>
/// The menu scene's controller: its three screens (categories, a category's lobby, the unlocked screen), its popups,
/// the back button and the privacy link; and, at each start, the start interstitial, the daily reminder, the app-open
/// report and, every third start, the rate-us prompt.
/// </summary>
public sealed class MainMenu : Component
{
    static MainMenu? _instance;
    static int _mainMenuCounter;

    public GamesConfig _gamesConfig = GamesConfigLoader.Default;
    public Button? _privacy;
    public Text? _privacyText;
    public Button? _backButton;
    public readonly List<Popup> _popups = new();
    public readonly List<ScreenGUI> _screens = new();
    public MenuBackdrop? _videoPlayer;
    public string privacyAddress = "";

    CategoriesController categoriesController = new();
    ScreenGUI? currentScreen;
    Popup? currentPopup;
    int popupResetFrame = -1;

    public static MainMenu? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>How many times the menu has started in this process.</summary>
    public static int MainMenuCounter => _mainMenuCounter;

    public CategoriesController CategoriesController => categoriesController;
    public GamesConfig Config => _gamesConfig;
    public Popup? CurrentPopup => currentPopup;
    public ScreenGUI? CurrentScreen => currentScreen;

    /// <summary>A popup is open, or closed on this very frame: the screens leave the back key to it.</summary>
    public bool PopupTakesBackKey => currentPopup != null || popupResetFrame == Time.FrameCount;

    protected override void OnCreated()
    {
        _instance ??= this;
    }

    protected override void OnActivated()
    {
        if (_videoPlayer != null && _videoPlayer.canSetPlaybackSpeed) _videoPlayer.playbackSpeed = 1f;
    }

    protected override void OnStarted()
    {
        // a menu rebuilt in another language is the same visit: no ad, no count, no prompt
        bool relabel = SettingsPanel.TakeRelabel();
        if (!relabel) _mainMenuCounter++;
        JobController.Instance.NeedAds = false;
        // a desktop screen does not dim on its own while the app runs, so there is nothing to hold awake

        categoriesController = new CategoriesController();
        categoriesController.Init(_gamesConfig);

        FoundScreen<ScreenCategories>()?.Init();
        ShowScreen(ScreenGUI.ScreenTypeEnum.ScreenCategories);

        _privacy?.OnClick.AddListener(OpenPrivacy);
        if (_privacyText != null) _privacyText.Content = DLocalizationManager.Instance.GetLocalText(GameKeys.PRIVACY);

        if (relabel) return;
        var ads = AdsController.Instance;
        interstitialsBefore = ads?.InterstitialsShown ?? 0;
        if (ads != null)
        {
            if (StaticData.FirstEnterMenu)
            {
                if (ads.IsStartShow) ads.Show(0, false);
                else
                {
                    ads.IsStartShow = true;
                    ads.ShowStart();
                }
            }
            else
            {
                Prefs.SetInt(GameKeys.FIRST_MENU, 1);
                ads.IsStartShow = true;
            }
        }

        AnalyticsReporter.ReportAppOpen();

        NotificationsController.Instance.UpdatePlan(DateTime.Now.AddSeconds(86400), "notification_2", 24, "icon_small", "icon_big");

        if (_mainMenuCounter % 3 == 0) Invoke(nameof(ShowRateUS), 0.5f);
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
        foreach (var s in _screens) Engine.Tweening.Tween.Kill(s);
        foreach (var p in _popups) Engine.Tweening.Tween.Kill(p);
    }

    public void ShowScreen(ScreenGUI.ScreenTypeEnum screenType)
    {
        if (currentScreen != null)
        {
            if (currentScreen.Type == screenType) return;
            currentScreen.Hide();
            currentScreen = null;
        }
        currentScreen = _screens.FirstOrDefault(s => s.Type == screenType);
        currentScreen?.Show();
    }

    public T? FoundScreen<T>() where T : ScreenGUI => _screens.FirstOrDefault(s => s.GetType() == typeof(T)) as T;

    public void ShowPopups(Popup.PopupType type)
    {
        var popup = _popups.FirstOrDefault(p => p.Type == type);
        if (popup == null) return;
        currentPopup = popup;
        popup.Show();
    }

    public void ResetPopup()
    {
        if (currentPopup != null) popupResetFrame = Time.FrameCount;
        currentPopup = null;
    }

    public void SetButtonBack(bool isActivate, Action? clickAction)
    {
        if (_backButton == null) return;
        _backButton.Entity.SetActive(isActivate);
        _backButton.OnClick.RemoveAllListeners();
        if (clickAction != null) _backButton.OnClick.AddListener(clickAction);
    }

    int interstitialsBefore;

    // with no browser to open it, the player at least learns where the policy is
    void OpenPrivacy()
    {
        if (WebOpener.Open(privacyAddress)) return;
        AdToast.Show(string.Format(DLocalizationManager.Instance.GetLocalText("web_not_opened"), privacyAddress));
    }

    /// <summary>True when an interstitial was shown since this menu started (or one is on screen now).</summary>
    bool InterstitialInThisVisit =>
        HouseAdScreens.OpenPanel != null || (AdsController.Instance?.InterstitialsShown ?? 0) != interstitialsBefore;

    public void ShowRateUS()
    {
        // one interruption per menu visit: after an interstitial the prompt waits for a later visit
        if (InterstitialInThisVisit)
        {
            Log.Info("rate-us: not asked in a menu visit that showed an interstitial");
            return;
        }
        currentPopup = null;
        RateUsPrompt.Show();
    }

    /// <summary>Opens a category's lobby, with the back button leading to the categories.</summary>
    public void OpenLobby(TypeCategoriesEnum category)
    {
        FoundScreen<ScreenLobbyGames>()?.Init(category);
        ShowScreen(ScreenGUI.ScreenTypeEnum.ScreenSelectGame);
        SetButtonBack(true, BackToCategories);
    }

    /// <summary>Re-reads the categories, shows them and hides the back button.</summary>
    public void BackToCategories()
    {
        FoundScreen<ScreenCategories>()?.Init();
        ShowScreen(ScreenGUI.ScreenTypeEnum.ScreenCategories);
        SetButtonBack(false, null);
    }

    /// <summary>Forgets the process-wide menu state (tests start a fresh process).</summary>
    internal static void Reset()
    {
        _mainMenuCounter = 0;
        _instance = null;
    }
}
