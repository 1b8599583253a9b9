using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>A house banner: a strip of 50 points across the bottom of the window. Its height is reported in pixels.</summary>
public sealed class HouseBannerView
{
    /// <summary>The banner's height in points (the pixel height scales with the screen's density).</summary>
    public const float HeightPoints = 50f;

    volatile bool loaded;
    bool visible = true;
    bool destroyed;

    public HouseBannerView(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    public bool IsLoaded => loaded;

    /// <summary>Pixels per point: 1 at the desktop's 96 dpi, more on dense screens.</summary>
    public static float PixelsPerPoint => MathF.Max(1f, Screen.Dpi / 96f);

    public float GetHeightInPixels() => MathF.Round(HeightPoints * PixelsPerPoint);

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        HouseAds.ReportLoad(() => destroyed, () =>
        {
            loaded = true;
            OnAdLoaded?.Invoke();
        }, message => OnAdFailedToLoad?.Invoke(message));
    }

    /// <summary>Puts the strip on screen when loaded and visible (main thread).</summary>
    public void Refresh() => HouseAdScreens.SetBanner(!destroyed && loaded && visible, this);

    public void Show()
    {
        visible = true;
        Refresh();
    }

    public void Hide()
    {
        visible = false;
        Refresh();
    }

    public void Destroy()
    {
        destroyed = true;
        HouseAdScreens.SetBanner(false, this);
    }
}
