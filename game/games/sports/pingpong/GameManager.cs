/*
 * Counts bounces and turns the paying ones into coins. On start it takes the job, subscribes to
 * the ball's OnRicochet and writes the label. Each event then pays if its flag is true, adds one
 * to the count and redraws the label. The ball must be assigned before start, because the
 * subscription is made only there.
 */
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Assets.Scripts.PingPong;

/// <summary>Counts every bounce of the ball and pays the bounces off the sides and the top.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public global::PingPong.PingPongBall? _ball;
    public Text? _counterText;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;
    public int _counter;

    GameJob<JobMoney>? job;

    protected override void OnStarted()
    {
        InitJob();
        if (_ball != null) _ball.OnRicochet += IncreseScore;
        UpdateLabel();
    }

    protected override void OnDestroyed()
    {
        if (_ball != null) _ball.OnRicochet -= IncreseScore;
        base.OnDestroyed();
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>(global::PingPong.PingPongScene.GAME_KEY, () => panelAddMoney);
        currentJob = job.Take();
    }

    public void IncreseScore(bool addMoney)
    {
        if (addMoney) AddMoney();
        // Floor bounces arrive with false: they count but pay nothing.
        _counter += 1;
        UpdateLabel();
    }

    public void UpdateLabel()
    {
        if (_counterText != null) _counterText.Content = _counter.ToString();
    }

    public void AddMoney()
    {
        if (currentJob != null) job?.Pay(currentJob.AddMoneyMin);
    }
}
