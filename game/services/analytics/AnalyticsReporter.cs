using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>Reports the app's activation once per run and its openings from the menu; one instance for the run.</summary>
public sealed class AnalyticsReporter : Component
{
    public static AnalyticsReporter? instance;

    /// <summary>Makes the run's reporter unless one exists.</summary>
    public static void EnsureExists()
    {
        if (instance == null || instance.IsDestroyed) new Entity(nameof(AnalyticsReporter)).AddComponent<AnalyticsReporter>();
    }

    protected override void OnCreated()
    {
        if (instance != null && !instance.IsDestroyed && instance != this)
        {
            Entity.Destroy(Entity);
            return;
        }
        instance = this;
        Entity.KeepAcrossScenes();
    }

    protected override void OnStarted()
    {
        if (instance != this) return;
        StartRoutine(ReportActivation());
    }

    // nothing is recorded before the player accepts the privacy policy; the activation follows the acceptance
    System.Collections.IEnumerator ReportActivation()
    {
        if (!LocalAnalytics.Consented) yield return Wait.Until(() => LocalAnalytics.Consented);
        if (LocalAnalytics.IsInitialized)
        {
            LocalAnalytics.LogEvent(LocalAnalytics.AppActivation);
            yield break;
        }
        LocalAnalytics.Initialize(ok =>
        {
            if (ok) LocalAnalytics.LogEvent(LocalAnalytics.AppActivation);
            else Log.Warn("analytics: could not start");
        });
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The menu's report of an app opening.</summary>
    public static void ReportAppOpen()
    {
        LocalAnalytics.CheckDependenciesAsync().ContinueWith(t =>
        {
            string status = t.IsCompletedSuccessfully ? t.Result : "Error";
            if (status == "Available") LocalAnalytics.LogEvent(LocalAnalytics.AppOpen);
            else Log.Error("analytics: dependencies not available: " + status);
        }, TaskContinuationOptions.ExecuteSynchronously);
    }
}
