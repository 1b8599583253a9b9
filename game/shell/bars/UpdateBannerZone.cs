using Playbox.Engine;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Shell;

/// <summary>
/// The banner height for layouts built from layout elements, in canvas units, plus the extra bottom zone reported by
/// the safe-area fitting. One instance for the whole run.
/// </summary>
public sealed class UpdateBannerZone : Singleton<UpdateBannerZone>
{
    float mAdBannerHeight;
    float sizeSafeArea;

    /// <summary>Raised with the banner height whenever the height or the safe-area zone changes.</summary>
    public event Action<float>? OnSetAdBannerHeight;

    /// <summary>True when an instance exists (asking this makes none).</summary>
    public static bool IsAlive => IsAwake;

    public bool HasSubscribers => OnSetAdBannerHeight != null;

    public float SizeSafeArea => sizeSafeArea;

    /// <summary>The banner height in canvas units. Set it in pixels: it is converted through the scene's root canvas when
    /// the scene has a <see cref="GUIController"/>.</summary>
    public float AdBannerHeight
    {
        get => mAdBannerHeight;
        set
        {
            float v = value;
            if (GUIController.IsAlive && GUIController.Instance.CanvasRectTransform is { } rect && rect.Canvas is { } canvas)
            {
                float pixels = canvas.PixelSize.Y;
                if (pixels > 0) v = v / pixels * rect.Size.Y;
            }
            mAdBannerHeight = v;
            OnSetAdBannerHeight?.Invoke(v);
        }
    }

    protected override void OnCreated()
    {
        // one for the whole run: a later copy removes itself
        if (IsAwake && Instance != this)
        {
            Entity.Destroy(Entity);
            return;
        }
        base.OnCreated();
        Entity.KeepAcrossScenes();
    }

    public void AddSafeAreaZone(float size)
    {
        sizeSafeArea = size;
        OnSetAdBannerHeight?.Invoke(mAdBannerHeight);
    }
}
