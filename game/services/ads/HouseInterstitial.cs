namespace Playbox.Game.Services;

/// <summary>A full-window house interstitial: it counts down 3 seconds, then offers its close button.</summary>
public sealed class HouseInterstitial
{
    volatile bool loaded;
    bool destroyed;

    public HouseInterstitial(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public bool IsLoaded() => loaded && !destroyed;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        HouseAds.ReportLoad(() => destroyed, () =>
        {
            loaded = true;
            OnAdLoaded?.Invoke();
        }, message => OnAdFailedToLoad?.Invoke(message));
    }

    /// <summary>Shows the ad if it is loaded (call on the main thread); an ad shows once.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        loaded = false;
        HouseAdScreens.ShowInterstitial(this);
        HouseAds.Report(0f, () => OnAdOpening?.Invoke());
    }

    internal void ReportClosed() => HouseAds.Report(0f, () => OnAdClosed?.Invoke());

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }
}
