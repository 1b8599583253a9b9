using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Basketball;

/// <summary>Counts the baskets, shows the count, and pays each one with a white label and a buzz.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public Ball? _ball;
    public Text? _counterText;

    /// <summary>The earning rule, given by the scene (not taken from the job controller).</summary>
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;
    public int _counter;

    GameJob<JobMoney>? job;

    protected override void OnStarted()
    {
        job = new GameJob<JobMoney>(BasketballScene.GAME_KEY, () => panelAddMoney);
        if (currentJob == null) Log.Warn("basketball: the scene gave no earning rule; baskets pay nothing");
        if (_ball != null) _ball.OnGoal += OnGoal;
        UpdateLabel();
    }

    protected override void OnDestroyed()
    {
        if (_ball != null) _ball.OnGoal -= OnGoal;
        base.OnDestroyed();
    }

    public void OnGoal()
    {
        _counter += 1;
        UpdateLabel();
        Vibration.Vibrate(50);
        AddMoney();
    }

    public void UpdateLabel()
    {
        if (_counterText != null) _counterText.Content = _counter.ToString();
    }

    public void AddMoney()
    {
        if (currentJob != null) job?.Pay(currentJob.AddMoneyMax, Color.White);
    }
}
