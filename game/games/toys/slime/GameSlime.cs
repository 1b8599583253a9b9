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

    GameJob<JobMoneyTime>? job;

    protected override void OnSlimeStarted() => InitJob();

    public void InitJob()
    {
        job = new GameJob<JobMoneyTime>("slime", () => panelAddMoney);
        currentJob = job.Take();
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
        job?.Pay(currentJob.AddMoneyMin);
    }

    protected override void OnDestroyed()
    {
        isDrag.Dispose();
        VSound.DestroyAllSounds();
    }
}
