using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>The bottom strip of a game scene: as high as the banner (plus a fifth), so the play field stays clear.</summary>
public sealed class Bottom : Component
{
    public Image? _bannerBack;

    AdsController? listening;
    float fittedScreenHeight;

    /// <summary>The strip's height in canvas units.</summary>
    public float BannerHeight => _bannerBack != null ? _bannerBack.RectTransform.Size.Y : 0f;

    protected override void OnStarted()
    {
        var ads = AdsController.Instance;
        if (ads != null)
        {
            ads.OnSetAdBannerHeight += SetImageSize;
            listening = ads;
        }
        SetImageSize(GetBannerHeight());
    }

    // The banner keeps its pixels when the window is resized; the strip's canvas units must follow.
    protected override void OnFrame()
    {
        if (Screen.Height != fittedScreenHeight) SetImageSize(GetBannerHeight());
    }

    protected override void OnDestroyed()
    {
        if (listening != null) listening.OnSetAdBannerHeight -= SetImageSize;
        listening = null;
    }

    public float GetBannerHeight() => AdsController.Instance?.AdBannerHeight ?? 0f;

    /// <summary>Sets the strip's height from a banner height in pixels.</summary>
    public void SetImageSize(float f)
    {
        fittedScreenHeight = Screen.Height;
        if (_bannerBack == null) return;
        var rect = _bannerBack.RectTransform;
        if (AdsController.Instance == null)
        {
            rect.SetHeight(0);
            return;
        }
        var canvas = rect.Canvas;
        if (canvas == null) return;
        float P = canvas.PixelSize.Y;
        float C = canvas.RectTransform.Size.Y;
        Transform.LocalScale = Vector3.One;
        float h = P > 0 ? f / P * C * 1.2f : 0f;
        if (UpdateBannerZone.IsAlive) h += UpdateBannerZone.Instance.SizeSafeArea;
        rect.SetHeight(h);
    }
}
