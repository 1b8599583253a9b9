using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// The one way the app asks for a rewarded video. Exactly one outcome is reported, once, on the main thread; a call
/// made while a video is in progress is ignored.
/// </summary>
public sealed class RewardedAds : Component
{
    static RewardedAds? instance;

    /// <summary>Text key of the toast after a skipped video; empty for none.</summary>
    public string msgSkipped = "toast_video_skipped";

    /// <summary>Text key of the toast after a failed video; empty for none.</summary>
    public string msgError = "toast_video_failed";

    public bool videoIsRequested;

    /// <summary>The scene's component; one is added to the scene when it has none.</summary>
    public static RewardedAds Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed) return instance;
            instance = World.FindFirst<RewardedAds>(includeInactive: true) ?? new Entity("RewardedAds").AddComponent<RewardedAds>();
            return instance;
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
    {
        var controller = AdsController.Instance;
        if (Device.IsDevelopmentBuild && controller != null)
        {
            controller.ShowFakeAd("Incentivized", onSuccess, onFailed, onSkipped);
            return;
        }

        if (videoIsRequested)
        {
            Log.Info("REWARD RETURNED");
            return;
        }
        videoIsRequested = true;

        void Handler(ShowResult result)
        {
            videoIsRequested = false;
            onAnyResult?.Invoke();
            switch (result)
            {
                case ShowResult.Finished:
                    onSuccess?.Invoke();
                    if (AdsController.Instance is { } c) c.LastShowingTime = 0;
                    break;
                case ShowResult.Skipped:
                    Toast(msgSkipped);
                    onSkipped?.Invoke();
                    break;
                default:
                    Toast(msgError);
                    onFailed?.Invoke();
                    break;
            }
        }

        bool showing = controller != null && controller.RewardAdsOperator(Handler);
        if (!showing) Handler(ShowResult.Failed);
    }

    static void Toast(string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        AdToast.Show(DLocalizationManager.Instance.GetLocalText(key));
    }
}
