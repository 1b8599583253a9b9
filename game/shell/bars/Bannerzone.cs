using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>Keeps room for the banner in a layout: through a layout element's minimum height, or by shrinking a
/// stretched rectangle by the banner height plus a margin.</summary>
public sealed class Bannerzone : Component
{
    public LayoutElement? bannerContainer;
    public float PercentSize;

    bool subscribed;

    protected override void OnStarted()
    {
        UpdateBannerZone.Instance.OnSetAdBannerHeight += SetBannerContainer;
        subscribed = true;
    }

    protected override void OnActivated()
    {
        SetBannerContainer(UpdateBannerZone.IsAlive ? UpdateBannerZone.Instance.AdBannerHeight : 0f);
    }

    protected override void OnDestroyed()
    {
        if (subscribed && UpdateBannerZone.IsAlive && UpdateBannerZone.Instance.HasSubscribers)
            UpdateBannerZone.Instance.OnSetAdBannerHeight -= SetBannerContainer;
    }

    public void SetBannerContainer(float size)
    {
        PercentSize = 15;
        float margin = size > 0 ? size / 100f * PercentSize : 0f;
        if (bannerContainer != null)
        {
            bannerContainer.MinHeight = size > 0 ? size + margin : 0f;
            return;
        }
        if (Entity.TryGetComponent<RectTransform>(out var rect))
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, -(margin + size));
    }
}
