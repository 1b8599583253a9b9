using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Skirmish;

/// <summary>
/// The shoot-out: pays for every computer cowboy shot, shows the result when four have fallen or the player has,
/// and replays on a tap in the band (or Space/Enter). One replay only, whatever happens after the result.
/// </summary>
public sealed class GameManager : Component
{
    public const int WIN_COUNT = 4;
    public const float COIN_RISE = 100f;
    const float CoinSideMargin = 160f;
    const string MusicSound = "fx/Skirmish_music";
    const string WinSound = "fx/Skirmish_winner";
    const string DefeatSound = "fx/Skirmish_defeat";

    public Cowboy[] _cowboys = [];
    public Text? _result;
    /// <summary>What shows with the result (its panel); the label's own object when not set.</summary>
    public Entity? resultPanel;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;
    public int _aiDeathCounter;

    GameJob<JobMoney>? job;
    bool playerDead;
    bool restarting;
    bool reloaded;

    public bool PlayerDead => playerDead;
    public bool Restarting => restarting;
    public bool Reloaded => reloaded;
    public string? ResultText => _result != null && _result.Entity.ActiveInHierarchy ? _result.Content : null;



    protected override void OnStarted()
    {
        // hidden until the end
        (resultPanel ?? _result?.Entity)?.SetActive(false);
        InitJob();
        GameJob.ShowAdIfNeeded(inGameAds: true);
        foreach (var cowboy in _cowboys) cowboy.OnDeath += OnCowboyDeath;
        VSound.Play(MusicSound, true, true, false);
    }

    protected override void OnDestroyed()
    {
        foreach (var cowboy in _cowboys)
            if (cowboy != null) cowboy.OnDeath -= OnCowboyDeath;
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>("skirmish", () => panelAddMoney);
        currentJob = job.Take();
    }

    void OnCowboyDeath(Cowboy cowboy)
    {
        if (!cowboy.IsAi)
        {
            Vibration.Vibrate(50);
            playerDead = true;
            ShowResult(false);
            // the last outcome decides: lost now, even after a win
            JobController.Instance.NeedAds = true;
            Restart();
            return;
        }
        _aiDeathCounter += 1;
        AddMoney(cowboy.Transform.Position);
        // once the player is down there is no win, though the coins still come
        if (_aiDeathCounter == WIN_COUNT && !playerDead)
        {
            ShowResult(true);
            JobController.Instance.NeedAds = false;
            Restart();
        }
    }

    public void AddMoney(Vector3 position)
    {
        if (currentJob != null) job!.PayAt(currentJob.AddMoneyMin, position, risePixels: COIN_RISE, sideMargin: CoinSideMargin);
    }

    public void ShowResult(bool win)
    {
        if (_result != null)
        {
            _result.Content = DLocalizationManager.Instance.GetLocalText(win ? "win" : "lose");
            (resultPanel ?? _result.Entity).SetActive(true);
        }
        VSound.Play(win ? WinSound : DefeatSound, false, true, true);
        VSound.Stop(MusicSound, true);
    }

    void Restart()
    {
        if (restarting) return;
        restarting = true;
        StartRoutine(WaitAndReload());
    }

    IEnumerator<object?> WaitAndReload()
    {
        // not the frame the result came in: the tap that fired the last shot is not a replay
        yield return Wait.Frame;
        yield return Wait.Until(() => RestartBand.Tapped() || Input.GetKeyDown(Key.Enter));
        reloaded = true;
        GameJob.Restart();
    }
}
