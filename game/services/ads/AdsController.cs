using System.Collections;
using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// Loads and shows the app's ads for the whole run: the banner, the start and regular interstitials (with a minimum
/// gap of play time between them) and the rewarded video. The ads provider reports on its own thread; everything the
/// app does with those reports runs here, on the main thread, in the controller's frame step.
/// </summary>
public sealed class AdsController : Component
{
    const int BannerPeriodMs = 60000;
    const float RetryDelay = 5f;

    static AdsController? instance;

    // the main-thread queue: filled from the provider's thread, run in the frame step
    static readonly object queueGate = new();
    static List<Action> HandleRewardAdsAction = new();
    static List<Action> runningActions = new();
    static Action? HandleRewardAdsActionDelayed;
    static Routine? RewardAdsActionDelayedRoutine;
    static bool isShowing;
    static bool inited;

    public float _timeBetweenAds = 90f;
    public bool isEnabled = true;
    public bool needAppId = true;
    public bool needRewardId = true;
    public bool isManualBannerSchedule;

    public string appIdAndroid = "", bannerIdAndroid = "", interIdAndroid = "", startIdAndroid = "", rewardIdAndroid = "";
    public string appIdIos = "", bannerIdIos = "", interIdIos = "", startIdIos = "", rewardIdIos = "";
    public string appId = "", bannerId = "", interId = "", startId = "", rewardId = "";
    public List<string> testDevices = new();

    HouseInterstitial? interstitial;
    HouseInterstitial? interstitialStart;
    HouseBannerView? adBannerView;
    bool isBannerLoaded;
    float m_adBannerHeight;
    bool m_isBannerVisible = true;
    float _lastShowingTime = float.NegativeInfinity;
    Entity? adCanvasGO;
    FakeAdsPanel? fakeAdevert;
    bool waitingSceneForBanner;

    /// <summary>Raised with each new banner height in pixels.</summary>
    public event Action<float>? OnSetAdBannerHeight;

    /// <summary>Told the height in pixels of each loaded banner as it is shown, for the layouts' banner zone; the shell
    /// listens for the whole run.</summary>
    public static event Action<float>? BannerShown;

    /// <summary>The live controller, or null when none exists.</summary>
    public static AdsController? Instance => instance != null && !instance.IsDestroyed ? instance : null;

    /// <summary>Shows a rewarded video: takes the result handler and returns true when a video is being shown.</summary>
    public Func<Action<ShowResult>, bool> RewardAdsOperator { get; private set; } = _ => false;

    public bool IsStartShow { get; set; }

    /// <summary>A placeholder ad is on screen (development builds).</summary>
    public static bool IsShowing => isShowing;

    public bool IsBannerLoaded => isBannerLoaded;

    public FakeAdsPanel? FakePanel => fakeAdevert;

    /// <summary>The banner height in pixels: a value of 0 or less stores 0, a larger one keeps the largest seen.</summary>
    public float AdBannerHeight
    {
        get => m_adBannerHeight;
        set
        {
            m_adBannerHeight = value <= 0 ? 0 : MathF.Max(m_adBannerHeight, value);
            OnSetAdBannerHeight?.Invoke(value);
        }
    }

    /// <summary>Play time of the last interstitial or finished rewarded video; setting it stores the current play time.</summary>
    /// <summary>Interstitials (start and regular) shown in this run.</summary>
    public int InterstitialsShown { get; private set; }

    public float LastShowingTime
    {
        get => _lastShowingTime;
        set => _lastShowingTime = Time.GameTime;
    }

    /// <summary>Makes the run's controller with this run's settings, unless one exists.</summary>
    public static AdsController EnsureExists()
    {
        if (Instance != null) return Instance;
        var settings = AdsSettings.Load(Device.DataDirectory);
        var entity = new Entity("AdsController");
        entity.SetActive(false);
        var controller = entity.AddComponent<AdsController>();
        controller.Apply(settings);
        var canvas = new Entity("AdCanvas");
        canvas.Transform.SetParent(entity.Transform, false);
        canvas.AddComponent<FakeAdsPanel>();
        canvas.SetActive(false);
        entity.SetActive(true);
        return controller;
    }

    void Apply(AdsSettings s)
    {
        _timeBetweenAds = s.timeBetweenAds;
        isEnabled = s.isEnabled;
        needAppId = s.needAppId;
        needRewardId = s.needRewardId;
        isManualBannerSchedule = s.isManualBannerSchedule;
        appIdAndroid = s.appIdAndroid; bannerIdAndroid = s.bannerIdAndroid; interIdAndroid = s.interIdAndroid;
        startIdAndroid = s.startIdAndroid; rewardIdAndroid = s.rewardIdAndroid;
        appIdIos = s.appIdIos; bannerIdIos = s.bannerIdIos; interIdIos = s.interIdIos; startIdIos = s.startIdIos; rewardIdIos = s.rewardIdIos;
        testDevices = new List<string>(s.testDevices);
        HouseAds.FailLoads = s.failLoads;
        HouseAds.LoadDelay = s.loadDelay;
    }

    protected override void OnCreated()
    {
        // the first controller of the run is the one; it is registered at once so a second set-up in the same frame
        // finds it
        if (Instance != null && instance != this)
        {
            Entity.Destroy(Entity);
            return;
        }
        instance = this;
        Entity.KeepAcrossScenes();
    }

    protected override void OnActivated() => FindAdCanvas();

    void FindAdCanvas()
    {
        if (adCanvasGO != null) return;
        var canvas = Transform.Find("AdCanvas");
        if (canvas == null) return;
        adCanvasGO = canvas.Entity;
        fakeAdevert = adCanvasGO.GetComponent<FakeAdsPanel>();
    }

    protected override void OnStarted()
    {
        if (instance != this) return;
        FindAdCanvas();

        // the controller always uses the Android set
        appId = appIdAndroid;
        bannerId = bannerIdAndroid;
        interId = interIdAndroid;
        startId = startIdAndroid;
        rewardId = rewardIdAndroid;

        if (needAppId) HouseAds.Initialize(appId, null);

        if (needRewardId && !string.IsNullOrEmpty(rewardId)) RewardAdsOperator = VideoReward.ShowReward;
        else RewardAdsOperator = _ => false;

        StartRoutine(SetUp());
    }

    protected override void OnDestroyed()
    {
        if (instance != this) return;
        instance = null;
        Scenes.SceneLoaded -= LoadBannerOnSceneChange;
        adBannerView?.Destroy();
        VideoReward.Forget();
    }

    IEnumerator SetUp()
    {
        yield return Wait.Frame;
        if (inited) yield break;
        inited = true;
        RequestInterstitial();
        if (isEnabled) RequestStartInterstitial();
        if (instance == this) RequestBanner(BannerPeriodMs);
        yield return Wait.Frame;
        VideoReward.Init(rewardId, FuncAdRequest);
    }

    protected override void OnFrame()
    {
        List<Action> run;
        lock (queueGate)
        {
            if (HandleRewardAdsAction.Count == 0) run = null!;
            else
            {
                run = HandleRewardAdsAction;
                HandleRewardAdsAction = runningActions;
                runningActions = run;
            }
        }
        if (run != null)
        {
            foreach (var action in run)
            {
                try { action(); }
                catch (Exception e) { Log.Error(e, "ADS: a queued ad action failed"); }
            }
            run.Clear();
        }

        if (HandleRewardAdsActionDelayed != null && RewardAdsActionDelayedRoutine == null)
            RewardAdsActionDelayedRoutine = StartRoutine(RunDelayed());
    }

    IEnumerator RunDelayed()
    {
        yield return Wait.RealSeconds(RetryDelay);
        var action = HandleRewardAdsActionDelayed;
        HandleRewardAdsActionDelayed = null;
        RewardAdsActionDelayedRoutine = null;
        action?.Invoke();
    }

    /// <summary>Queues an action for the next frame step (any thread may call it).</summary>
    public static void Enqueue(Action action)
    {
        lock (queueGate) HandleRewardAdsAction.Add(action);
    }

    static void EnqueueDelayed(Action action)
    {
        lock (queueGate) HandleRewardAdsActionDelayed = action;
    }

    AdRequest FuncAdRequest()
    {
        var builder = new AdRequest.Builder().AddTestDevice(AdRequest.SIMULATOR);
        foreach (var id in testDevices) builder.AddTestDevice(id);
        return builder.Build();
    }

    // ---- banner ----

    void RequestBanner(int msPeriod)
    {
        if (!isEnabled)
        {
            Log.Error("ADS: Banner NOT REQUIRED (ads disabled).");
            return;
        }
        adBannerView = new HouseBannerView(bannerId);
        var banner = adBannerView;
        banner.OnAdLoaded += () => Enqueue(() =>
        {
            if (banner != adBannerView) return;
            isBannerLoaded = true;
            if (m_isBannerVisible)
            {
                float height = banner.GetHeightInPixels();
                AdBannerHeight = height;
                BannerShown?.Invoke(height);
                banner.Show();
            }
            else banner.Hide();
            Log.Info("ADS: Banner LoadAd SUCCESS.");
        });
        banner.OnAdFailedToLoad += message => Enqueue(() => Log.Warn("ADS: Banner LoadAd FAILED: " + message));

        if (isManualBannerSchedule)
        {
            float period = msPeriod / 1000f;
            InvokeRepeating(nameof(LoadBanner), 0f, period);
        }
        else
        {
            waitingSceneForBanner = true;
            Scenes.SceneLoaded += LoadBannerOnSceneChange;
        }
    }

    void LoadBanner() => adBannerView?.LoadAd(FuncAdRequest());

    void LoadBannerOnSceneChange(Scene scene)
    {
        Scenes.SceneLoaded -= LoadBannerOnSceneChange;
        if (!waitingSceneForBanner) return;
        waitingSceneForBanner = false;
        LoadBanner();
    }

    /// <summary>Shows the banner, if one exists.</summary>
    public void ShowBanner()
    {
        m_isBannerVisible = true;
        if (adBannerView == null) return;
        adBannerView.Show();
        if (isBannerLoaded && m_adBannerHeight <= 0) AdBannerHeight = adBannerView.GetHeightInPixels();
    }

    /// <summary>Hides the banner; its height becomes 0.</summary>
    public void HideBanner()
    {
        m_isBannerVisible = false;
        adBannerView?.Hide();
        AdBannerHeight = 0;
    }

    // ---- interstitials ----

    void RequestInterstitial()
    {
        Log.Info("NEW REQUEST");
        interstitial = new HouseInterstitial(interId);
        var ad = interstitial;
        ad.OnAdClosed += () => Enqueue(() => HandleInterstitialClosed(ad));
        ad.OnAdFailedToLoad += message => Enqueue(() => Log.Warn("ADS: Interstitial LoadAd FAILED: " + message));
        ad.LoadAd(FuncAdRequest());
    }

    void RequestStartInterstitial()
    {
        interstitialStart = new HouseInterstitial(startId);
        var ad = interstitialStart;
        ad.OnAdClosed += () => Enqueue(() => HandleStartClosed(ad));
        ad.OnAdFailedToLoad += message => Enqueue(() => Log.Warn("ADS: Start Interstitial LoadAd FAILED: " + message));
        ad.LoadAd(FuncAdRequest());
    }

    /// <summary>Asks for a regular interstitial after <paramref name="time"/> seconds, unless the last ad was too recent.</summary>
    public void Show(float time, bool inGameAds)
    {
        if (!isEnabled) return;
        float now = Time.GameTime;
        if (!(now > _lastShowingTime + _timeBetweenAds))
        {
            float remaining = _lastShowingTime + _timeBetweenAds - now;
            Log.Info("WAITING FOR: " + remaining.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " seconds");
            return;
        }
        if (time > 0) StartRoutine(ShowLater(time));
        else ShowNow();
    }

    IEnumerator ShowLater(float time)
    {
        yield return Wait.Seconds(time);
        ShowNow();
    }

    void ShowNow()
    {
        if (Device.IsDevelopmentBuild) ShowFakeAd("Interstitial", null, null, null);
        if (interstitial != null && interstitial.IsLoaded())
        {
            Log.Info("ADS: Interstitial starts.");
            InterstitialsShown++;
            interstitial.Show();
        }
        else Log.Error("ADS: Interstitial is null or not yet loaded.");
    }

    void HandleInterstitialClosed(HouseInterstitial ad)
    {
        if (!isEnabled) return;
        if (ad != interstitial) return;
        ad.Destroy();
        RequestInterstitial();
        Time.TimeScale = 1f;
        _lastShowingTime = Time.GameTime;
    }

    /// <summary>Shows the start interstitial now, if it is loaded; no time gap applies.</summary>
    public void ShowStart()
    {
        if (!isEnabled) return;
        if (Device.IsDevelopmentBuild) ShowFakeAd("InterstitialStart", null, null, null);
        if (interstitialStart != null && interstitialStart.IsLoaded())
        {
            Log.Info("ADS: Start Interstitial starts.");
            InterstitialsShown++;
            interstitialStart.Show();
        }
        else Log.Error("ADS: Start Interstitial is null or not yet loaded.");
    }

    void HandleStartClosed(HouseInterstitial ad)
    {
        ad.Destroy();
        _lastShowingTime = Time.GameTime;
        Time.TimeScale = 1f;
    }

    // ---- placeholder panel (development builds) ----

    /// <summary>Opens the placeholder panel: the app holds still and is silent until it closes.</summary>
    public void ShowFakeAd(string message, Action? finishAction, Action? cancelAction, Action? skippAction)
    {
        SetShowing(true);
        fakeAdevert?.Init(message, finishAction, cancelAction, skippAction, CloseFakeAd);
        adCanvasGO?.SetActive(true);
    }

    public void CloseFakeAd()
    {
        SetShowing(false);
        adCanvasGO?.SetActive(false);
    }

    static void SetShowing(bool showing)
    {
        isShowing = showing;
        Engine.Audio.AudioListener.Volume = showing ? 0f : 1f;
        Time.TimeScale = showing ? 0f : 1f;
    }

    /// <summary>Forgets the run's ad state (tests start a fresh run).</summary>
    internal static void Reset()
    {
        lock (queueGate)
        {
            HandleRewardAdsAction.Clear();
            runningActions.Clear();
            HandleRewardAdsActionDelayed = null;
        }
        RewardAdsActionDelayedRoutine = null;
        isShowing = false;
        inited = false;
        instance = null;
        VideoReward.Forget();
        HouseAds.Reset();
        HouseAdScreens.Reset();
    }

    /// <summary>The rewarded video of the run.</summary>
    public static class VideoReward
    {
        static string rewardId = "";
        static Func<AdRequest>? GetAdRequest;
        static HouseRewardedVideo? rewardBasedVideo;
        static int attemptsToLoadRewardBasedVideo;
        static Action<ShowResult>? callback;
        static bool wasCurrentVideoRewarded;
        static bool showing;
        static bool hooked;

        public static int Attempts => attemptsToLoadRewardBasedVideo;
        public static bool IsLoaded => rewardBasedVideo?.IsLoaded() ?? false;

        public static void Init(string id, Func<AdRequest> getAdRequest)
        {
            if (hooked) return;
            hooked = true;
            rewardId = id;
            GetAdRequest = getAdRequest;
            rewardBasedVideo = HouseRewardedVideo.Instance;
            var video = rewardBasedVideo;
            video.OnAdLoaded += OnLoaded;
            video.OnAdFailedToLoad += OnFailedToLoad;
            video.OnAdStarted += OnStarted;
            video.OnAdRewarded += OnRewarded;
            video.OnAdClosed += OnClosed;
            attemptsToLoadRewardBasedVideo = 0;
            LoadVideo();
        }

        // the provider's thread: only queue
        static void OnLoaded() => Enqueue(() => attemptsToLoadRewardBasedVideo = 0);
        static void OnFailedToLoad(string message) => Enqueue(() =>
        {
            Log.Warn($"ADS: Rewarded video LoadAd FAILED: {message}; trying again in {RetryDelay:0} s");
            EnqueueDelayed(LoadVideo);
        });
        static void OnStarted() => Enqueue(() => wasCurrentVideoRewarded = false);

        // Only the video this class showed reports here, and it reports once: the guitar's own ad object shows the
        // same video, and a handler kept from an earlier video would pay that reward again.
        static void OnRewarded() => Enqueue(() =>
        {
            if (!showing || callback == null) return;
            var handler = callback;
            callback = null;
            wasCurrentVideoRewarded = true;
            handler(ShowResult.Finished);
            LoadVideo();
        });

        static void OnClosed() => Enqueue(() =>
        {
            if (!showing) return;
            showing = false;
            var handler = callback;
            callback = null;
            if (wasCurrentVideoRewarded || handler == null) return;
            handler(ShowResult.Skipped);
            LoadVideo();
        });

        static void LoadVideo()
        {
            if (rewardBasedVideo == null || GetAdRequest == null) return;
            attemptsToLoadRewardBasedVideo++;
            rewardBasedVideo.LoadAd(GetAdRequest(), rewardId);
        }

        /// <summary>Shows the loaded video with <paramref name="resultCallback"/>; false when none is loaded.</summary>
        public static bool ShowReward(Action<ShowResult> resultCallback)
        {
            callback = null;
            try
            {
                if (rewardBasedVideo == null || !rewardBasedVideo.IsLoaded()) return false;
                callback = resultCallback;
                showing = true;
                wasCurrentVideoRewarded = false;
                rewardBasedVideo.Show();
                return true;
            }
            catch (Exception e)
            {
                Log.Error(e, "ADS: the rewarded video could not be shown");
                callback = null;
                showing = false;
                return false;
            }
        }

        internal static void Forget()
        {
            if (rewardBasedVideo != null)
            {
                rewardBasedVideo.OnAdLoaded -= OnLoaded;
                rewardBasedVideo.OnAdFailedToLoad -= OnFailedToLoad;
                rewardBasedVideo.OnAdStarted -= OnStarted;
                rewardBasedVideo.OnAdRewarded -= OnRewarded;
                rewardBasedVideo.OnAdClosed -= OnClosed;
            }
            rewardBasedVideo = null;
            GetAdRequest = null;
            callback = null;
            showing = false;
            hooked = false;
            wasCurrentVideoRewarded = false;
            attemptsToLoadRewardBasedVideo = 0;
        }
    }
}
