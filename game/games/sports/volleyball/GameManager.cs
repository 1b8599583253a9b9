using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Volleyball;

/// <summary>
/// Runs a volleyball match: serves, scores the side whose half the ball lands on, pays won points and takes lost ones,
/// and after five points shows the result and waits for a tap to play again.
/// </summary>
public sealed class GameManager : Component
{
    public const string MUSIC = "fx/Volleyball_HipHop";
    public const string SOUND_PATTERN = "fx/{0}";
    public const int WIN_POINTS = 5;
    public const float SERVE_HEIGHT = 3.7f;

    /// <summary>Taps this close to the top of the screen (pixels) do not serve: the top bar is there.</summary>
    public const float TOP_MARGIN = 150f;

    // Joystick place: canvas units from the bottom-left corner, above the banner strip.
    public static readonly Vector2 JoystickOffset = new(180f, 200f);

    public Player? _player;
    public AiPlayer? _aiPlayer;
    public Ball? _ball;
    public Text? _scoreLabel;
    public AppearObject?[] _final = new AppearObject?[2];
    public Bottom? _bottom;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;
    public int[] _score = new int[2];

    /// <summary>The on-screen joystick, kept above the banner strip as the strip changes.</summary>
    public Joystick? _joystick;

    /// <summary>Shown while the game waits for the player's serve.</summary>
    public Entity? _serveHint;

    bool rally;
    GameJob<JobMoney>? job;

    /// <summary>A rally is on: the ball flies and a floor contact scores.</summary>
    public bool InRally => rally;

    /// <summary>The match is over and the game waits for the tap that plays again.</summary>
    public bool Over { get; private set; }

    /// <summary>The game waits for the player's serve tap.</summary>
    public bool WaitingForServe { get; private set; }

    protected override void OnStarted()
    {
        if (_ball != null) _ball.OnFalling += OnBallFalling;
        InitJob();
        SetScoreLabel();
        VSound.Play(MUSIC, true, true, true);
        StartRoutine(Restart(true, false));
        StopAll();
    }

    protected override void OnDestroyed()
    {
        if (_ball != null) _ball.OnFalling -= OnBallFalling;
        Time.TimeScale = 1f;
    }

    protected override void OnLateFrame()
    {
        if (_joystick == null) return;
        float banner = _bottom?.BannerHeight ?? 0f;
        _joystick.RectTransform.AnchoredPosition = new Vector2(JoystickOffset.X, banner + JoystickOffset.Y);
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>(VolleyballScene.GAME_KEY, () => panelAddMoney);
        currentJob = job.Take();
    }

    public void OnBallFalling()
    {
        // Two floor contacts in one step, or one while the ball waits for a serve, must not score again.
        if (!rally || _ball == null) return;
        rally = false;
        bool win = _ball.Transform.Position.X < 0;
        IncrementScore(win);
        SetScoreLabel();
        PlayIncrementSound(win);
    }

    public void IncrementScore(bool win)
    {
        _score[win ? 1 : 0] += 1;
        if (win)
        {
            Vibration.Vibrate(50);
            AddMoney();
        }
        else RemoveMoney();

        bool hard = false;
        if (_score[win ? 1 : 0] == WIN_POINTS)
        {
            PlayFinalSound(win);
            ShowResult(win);
            hard = true;
        }
        StartRoutine(Restart(win, hard));
    }

    public void SetScoreLabel()
    {
        if (_scoreLabel != null) _scoreLabel.Content = string.Format("{0} : {1}", _score[0], _score[1]);
    }

    public void PlayIncrementSound(bool win) =>
        VSound.Play(string.Format(SOUND_PATTERN, win ? "CrossRoad_Record" : "TicTacToe_Defeat"), false, true, true);

    public void PlayFinalSound(bool win)
    {
        VSound.Play(string.Format(SOUND_PATTERN, win ? "Volleyball_winner" : "Skirmish_defeat"), false, true, true);
        VSound.Stop(MUSIC, true);
    }

    public void ShowResult(bool win)
    {
        Over = true;
        _final[win ? 0 : 1]?.Appear(false, true);
    }

    IEnumerator Restart(bool win, bool hard)
    {
        StopAll();
        yield return Wait.Seconds(1f);

        LongNeck? server = win ? _player : _aiPlayer;
        float offset = win ? -1f : 1f;
        if (_ball?._rb is { } body && server != null)
            body.Position = new Vector2(server.Transform.Position.X + offset, SERVE_HEIGHT);

        if (hard)
        {
            yield return Wait.Until(Tapped);
            Loading.LoadScene(Scenes.ActiveSceneName);
            yield break;
        }
        if (win)
        {
            WaitingForServe = true;
            _serveHint?.SetActive(true);
            yield return Wait.Until(Tapped);
            WaitingForServe = false;
            _serveHint?.SetActive(false);
        }
        VSound.Play(VolleyballSounds.WHISTLE, false, true, true);
        GoAll();
    }

    // Space or Enter serve, and the gamepad's south or start button
    static readonly Control Serve = Control.Of(Key.Space, Key.Enter).Or(PadButton.South, PadButton.Start);

    bool Tapped()
    {
        if (Serve.DownInPlay) return true;
        return Input.PointerPressed && InPlayingBand(Input.PointerPosition, Screen.Height, _bottom?.BannerHeight ?? 0f);
    }

    /// <summary>
    /// Whether a press at <paramref name="screen"/> (pixels from the bottom) serves: above the banner strip
    /// (<paramref name="bannerHeight"/> in canvas units) and clear of the top bar. A window too short for the band
    /// takes any tap, so the game can always go on.
    /// </summary>
    public static bool InPlayingBand(Vector2 screen, float screenHeight, float bannerHeight)
    {
        float bottom = bannerHeight * CanvasScaling.ScaleFactor(screenHeight);
        float top = screenHeight - TOP_MARGIN;
        if (top <= bottom) return true;
        return screen.Y >= bottom && screen.Y < top;
    }

    public void StopAll()
    {
        rally = false;
        _ball?.Stop(true);
        if (_player != null) _player._stop = true;
        if (_aiPlayer != null) _aiPlayer._stop = true;
    }

    public void GoAll()
    {
        _ball?.Stop(false);
        if (_player != null) _player._stop = false;
        if (_aiPlayer != null) _aiPlayer._stop = false;
        rally = true;
    }

    public void AddMoney()
    {
        if (currentJob != null) job?.Pay(currentJob.AddMoneyMax, Color.White);
    }

    public void RemoveMoney()
    {
        if (currentJob != null) job?.Lose(currentJob.AddMoneyMin);
    }
}
