using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using R3;

namespace SlimeToy;

/// <summary>
/// The slime toy of the collection: the kneadable slab plus the game's timed job, which pays coins for every
/// <c>Timer</c> seconds of kneading, counted only in frames in which a finger dented the slab.
/// </summary>
public sealed class GameSlime : KneadableSlime
{
    /// <summary>True during a frame in which at least one finger deformed the slab.</summary>
    public ReactiveProperty<bool> isDrag = new(false);

    public JobMoneyTime? currentJob;

    /// <summary>Seconds of kneading left until the next payout.</summary>
    public float timer;

    public PanelAddMoney? panelAddMoney;

    protected override void OnSlimeStarted() => InitJob();

    public void InitJob()
    {
        currentJob = JobController.Instance.CurrentJobMoney as JobMoneyTime;
        if (currentJob == null)
        {
            // Started without the menu (a direct scene start): take the catalogue's rule for this scene.
            var row = GamesConfigLoader.Default.FindBySceneName(Scenes.ActiveSceneName);
            currentJob = row?.JobMoney?.Clone() as JobMoneyTime;
            if (currentJob != null) Log.Warn($"slime: no timed job was handed over; using the catalogue's ({currentJob.Timer} s, {currentJob.AddMoneyMin} coins)");
            else Log.Error("slime: no timed job was handed over and the catalogue has none; kneading pays nothing");
        }
        timer = currentJob?.Timer ?? 0f;
    }

    protected override void OnFingerDeformed() => isDrag.Value = true;

    protected override void OnFingersDone()
    {
        if (isDrag.Value) ProgressJob();
        isDrag.Value = false;
    }

    public void ProgressJob()
    {
        if (currentJob == null) return;
        timer -= Time.FrameTime;
        if (timer <= 0f) AddMoney();
    }

    public void AddMoney()
    {
        if (currentJob == null) return;
        timer = currentJob.Timer;
        StaticData.AddMoney(currentJob.AddMoneyMin);
        panelAddMoney?.Init(currentJob.AddMoneyMin);
    }

    protected override void OnDestroyed()
    {
        isDrag.Dispose();
        VSound.DestroyAllSounds();
    }
}
