using Playbox.Engine;

namespace Playbox.Game.Shell;

/// <summary>
/// Holds the earning rule of the game being played and the between-plays ad flag, for the whole run.
/// The first copy survives scene changes; any later copy removes itself.
/// </summary>
public sealed class JobController : Component
{
    static JobController? instance;

    /// <summary>The earning rule of the current game, or null for a game that earns nothing.</summary>
    public JobMoney? currentJobMoney;

    /// <summary>The live controller; one is made (and kept across scenes) when none exists yet.</summary>
    public static JobController Instance
    {
        get
        {
            if (instance != null && !instance.Entity.IsDestroyed) return instance;
            instance = null;
            var entity = new Entity("JobController");
            return entity.AddComponent<JobController>();
        }
    }

    /// <summary>True when a controller is alive (it is not made by asking).</summary>
    public static bool Exists => instance != null && !instance.Entity.IsDestroyed;

    public JobMoney? CurrentJobMoney => currentJobMoney;

    /// <summary>A game asks for an interstitial at its next start.</summary>
    public bool NeedAds { get; set; }

    public void SetJob(JobMoney? job) => currentJobMoney = job;

    protected override void OnCreated()
    {
        if (instance != null && instance != this && !instance.Entity.IsDestroyed)
        {
            Entity.Destroy(Entity);
            return;
        }
        instance = this;
        Entity.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
