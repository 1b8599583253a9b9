namespace Playbox.Game.Services;

/// <summary>
/// The house rewarded video (one per app, like the SDK's): a full-window panel with a 5-second progress bar.
/// Running to the end reports rewarded, then closed; closing it early reports closed only.
/// </summary>
public sealed class HouseRewardedVideo
{
    static HouseRewardedVideo? instance;
    volatile bool loaded;

    HouseRewardedVideo() { }

    public static HouseRewardedVideo Instance => instance ??= new HouseRewardedVideo();

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdStarted;
    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;

    public bool IsLoaded() => loaded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        HouseAds.ReportLoad(static () => false, () =>
        {
            loaded = true;
            OnAdLoaded?.Invoke();
        }, message => OnAdFailedToLoad?.Invoke(message));
    }

    /// <summary>Shows the video if one is loaded (call on the main thread).</summary>
    public void Show()
    {
        if (!loaded) return;
        loaded = false;
        HouseAdScreens.ShowRewarded(this);
        HouseAds.Report(0f, () => OnAdStarted?.Invoke());
    }

    internal void ReportEnd(bool watchedToEnd) => HouseAds.Report(0f, () =>
    {
        if (watchedToEnd) OnAdRewarded?.Invoke();
        OnAdClosed?.Invoke();
    });

    internal static void ResetInstance() => instance = null;
}
