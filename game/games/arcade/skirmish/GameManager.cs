using System.Collections;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Skirmish;

/// <summary>
/// Runs the shoot-out: pays for every computer cowboy that drops, shows "win" at the fourth and "lose" when the
/// player's cowboy drops, and then waits for a tap in the restart band (or Space/Enter) to play again. The fight goes
/// on under the result; a later death still counts, but once the player has lost the result stays a loss.
/// </summary>
public sealed class GameManager : Component
{
    public const string MUSIC = "fx/Skirmish_music";
    public const string WIN_SOUND = "fx/Skirmish_winner";
    public const string LOSE_SOUND = "fx/Skirmish_defeat";
    public const int WIN_COUNT = 4;
    const float CoinLabelRise = 100f;

    static GameManager? instance;

    public Cowboy[] _cowboys = [];
    public Text? _result;
    /// <summary>The pill holding the result and the replay hint.</summary>
    public Entity? _resultPanel;
    public Entity? _startHint;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;
    public int _aiDeathCounter;

    GameJob<JobMoney>? job;
    Routine? restart;

    public static GameManager? Instance => instance != null && !instance.Entity.IsDestroyed ? instance : null;

    /// <summary>null while fighting; true after a win, false after a loss.</summary>
    public bool? Outcome { get; private set; }

    public bool WaitingForRestart { get; private set; }

    /// <summary>How many restart routines were started (one at most).</summary>
    public int RestartsStarted { get; private set; }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStarted()
    {
        InitJob();
        GameJob.ShowAdIfNeeded(inGameAds: true);
        foreach (var cowboy in _cowboys)
        {
            cowboy.OnDeath += OnCowboyDeath;
            cowboy.Fired += OnFired;
        }
        VSound.Play(MUSIC, true, true, true);
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>("skirmish", () => panelAddMoney);
        currentJob = job.Take();
    }

    void OnFired(Cowboy cowboy)
    {
        if (!cowboy.IsAi) _startHint?.SetActive(false);
    }

    void OnCowboyDeath(Cowboy cowboy)
    {
        if (!cowboy.IsAi)
        {
            Vibration.Vibrate(50);
            ShowResult(false);
            Restart(true);
            return;
        }
        _aiDeathCounter++;
        AddMoney(cowboy.Transform.Position);
        // once the player has dropped, a fourth computer death pays but never turns the loss into a win
        if (_aiDeathCounter == WIN_COUNT && Outcome != false)
        {
            ShowResult(true);
            Restart(false);
        }
    }

    public void AddMoney(System.Numerics.Vector3 position)
    {
        int amount = currentJob?.AddMoneyMin ?? 0;
        if (amount <= 0 || job == null) return;
        job.PayAt(amount, position, CoinLabelRise);
    }

    public void ShowResult(bool win)
    {
        Outcome = win;
        _startHint?.SetActive(false);
        _resultPanel?.SetActive(true);
        if (_result != null) _result.Content = DLocalizationManager.Instance.GetLocalText(win ? "win" : "lose");
        VSound.Play(win ? WIN_SOUND : LOSE_SOUND, false, true, true);
        VSound.Stop(MUSIC, true);
    }

    /// <summary>
    /// Sets the between-plays ad flag from the result and, the first time only, starts the wait for the replay tap:
    /// a loss after a win only changes the flag, so the scene reloads once.
    /// </summary>
    public void Restart(bool needAds)
    {
        JobController.Instance.NeedAds = needAds;
        if (restart != null) return;
        RestartsStarted++;
        restart = StartRoutine(WaitAndRestart());
    }

    IEnumerator WaitAndRestart()
    {
        WaitingForRestart = true;
        // the frame the result comes in does not count
        yield return Wait.Frame;
        yield return Wait.Until(RestartTapped);
        GameJob.Restart();
    }

    // besides a tap, Space or the south button (the band's own), Enter or the gamepad's start button play again
    static readonly Control Again = Control.Of(Key.Enter, Key.KeypadEnter).Or(PadButton.Start);

    static bool RestartTapped() => HouseAdScreens.OpenPanel == null && (RestartBand.Tapped() || Again.Down);
}
