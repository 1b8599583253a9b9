using R3;
using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// A scene's own ad object (the guitar scene's): a banner, an interstitial shown on every second change of screen,
/// and a rewarded video whose results arrive, on the main thread, on <see cref="workaround"/>.
/// </summary>
public sealed class AdUnits : Component
{
    public enum ShowResult { Failed, Skipped, Finished }

    public static AdUnits? instance;

    public string bannerIdAndroid = "house-banner";
    public string interIdAndroid = "house-interstitial";
    public string rewardIdAndroid = "house-rewarded";
    public int loadingsCount;

    HouseInterstitial? interstitial;
    HouseBannerView? bannerView;
    HouseRewardedVideo? rewardBasedVideo;
    readonly Subject<ShowResult> _workaround = new();

    // results reach the subject from the frame step, not from the provider's thread
    readonly object gate = new();
    readonly List<ShowResult> pendingResults = new();
    readonly List<ShowResult> deliver = new();

    /// <summary>The results of rewarded videos, on the main thread.</summary>
    public Observable<ShowResult> workaround => _workaround;

    protected override void OnCreated() => instance = this;

    protected override void OnStarted()
    {
        bannerView = new HouseBannerView(bannerIdAndroid);
        var banner = bannerView;
        banner.OnAdLoaded += () => AdsController.Enqueue(() => banner.Show());
        banner.LoadAd(Request());

        RequestInterstitial();

        rewardBasedVideo = HouseRewardedVideo.Instance;
        rewardBasedVideo.OnAdRewarded += OnRewarded;
        rewardBasedVideo.OnAdClosed += OnClosed;
        rewardBasedVideo.OnAdFailedToLoad += OnFailedToLoad;
        rewardBasedVideo.LoadAd(Request(), rewardIdAndroid);
    }

    // the video object is shared with the menu's rewarded ads: only a video this object showed reports here
    volatile bool showing;

    void OnRewarded()
    {
        if (showing) Push(ShowResult.Finished);
    }

    void OnClosed()
    {
        if (!showing) return;
        showing = false;
        Push(ShowResult.Skipped);
        rewardBasedVideo?.LoadAd(Request(), rewardIdAndroid);
    }

    void OnFailedToLoad(string message) => rewardBasedVideo?.LoadAd(Request(), rewardIdAndroid);

    void Push(ShowResult result)
    {
        lock (gate) pendingResults.Add(result);
    }

    protected override void OnFrame()
    {
        lock (gate)
        {
            if (pendingResults.Count == 0) return;
            deliver.AddRange(pendingResults);
            pendingResults.Clear();
        }
        foreach (var r in deliver) _workaround.OnNext(r);
        deliver.Clear();
    }

    static AdRequest Request() => new AdRequest.Builder().AddTestDevice(AdRequest.SIMULATOR).Build();

    void RequestInterstitial()
    {
        interstitial = new HouseInterstitial(interIdAndroid);
        var ad = interstitial;
        ad.OnAdClosed += () => AdsController.Enqueue(() =>
        {
            if (ad == interstitial && !IsDestroyed) RequestInterstitial();
        });
        ad.LoadAd(Request());
    }

    /// <summary>Counts a change of screen; every second one shows the interstitial.</summary>
    public void SceneLoading()
    {
        int before = loadingsCount;
        loadingsCount++;
        if (before % 2 == 1) Show();
    }

    public void Show()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    /// <summary>Shows a rewarded video; the result arrives on <see cref="workaround"/>.</summary>
    public void ShowReward()
    {
        _workaround.Take(1).Subscribe(result =>
        {
            if (result == ShowResult.Failed) AdToast.Show(LanguageController.GetString("adnet_failed"));
        });
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            showing = true;
            rewardBasedVideo.Show();
        }
        else _workaround.OnNext(ShowResult.Failed);
    }

    /// <summary>Puts a result on the stream (the confirmation popup's close counts as skipped).</summary>
    public void Report(ShowResult result) => _workaround.OnNext(result);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.OnAdRewarded -= OnRewarded;
            rewardBasedVideo.OnAdClosed -= OnClosed;
            rewardBasedVideo.OnAdFailedToLoad -= OnFailedToLoad;
        }
        bannerView?.Destroy();
        interstitial?.Destroy();
        _workaround.Dispose();
    }
}
