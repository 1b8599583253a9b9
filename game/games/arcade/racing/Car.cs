/*
 * Drives the car round a closed chain of route segments, with crashes, lap timing and pay. OnFrame
 * runs the clock, ramps the turbo and starts GoByTheRoute for one segment at a time; that routine
 * moves the car and hands on to the next segment through _routeToGo, _tParam and _driveAllowed.
 * Trigger contacts either count a lap at the finish or start Restart, which freezes the world by
 * Time.TimeScale and holds _destroy true until the car is back. The segment routine waits out the
 * freeze and then goes on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Racing;

/// <summary>
/// The car: drives itself round the track segment by segment; held input gives turbo, which also lets it drift
/// outward; touching the border explodes it, freezes the world and puts it back on the line; each lap is timed,
/// paid and compared with the best.
/// </summary>
public sealed class Car : Component, ITriggerHandler2D
{
    public const string BEST_SCORE_KEY = "racing_best_score";
    public const string BEST_SCORE_LOCALIZATION = "best_round_time";
    public const string ROUND_TIME = "round_time";
    public const string FINISH_TAG = "Finish";
    public const string ENGINE_SOUND = "fx/Racing_engine";
    public const string TURBO_SOUND = "fx/Racing_Turbo";
    public const string EXPLOSION_SOUND = "fx/Racing_Explosion";
    public const string LAP_SOUND = "fx/Racing_Lap";
    public const string RECORD_SOUND = "fx/Racing_Record";
    public const float START_DELAY = 2f;
    public const float CRASH_PAUSE = 1f;

    const float AimFollow = 13f;
    const float MoveFollow = 10f;

    /// <summary>
    /// Driven in array order and then from the start again; at least one is needed, since the index
    /// wraps by the array's length.
    /// </summary>
    public Route[] _routes = [];
    /// <summary>
    /// Speeds are shares of a segment per second, whatever its length: 0.5 takes 2 s, the boosted
    /// 1.5 two thirds of a second.
    /// </summary>
    public float _speedModifier = 0.5f;
    public float _speedBoost = 1.5f;
    public float _increaseSpeedModifier = 3f;
    /// <summary>
    /// Scales the route point away from the origin: 1 is the line itself, 1.1 lies a tenth farther
    /// out.
    /// </summary>
    public float _turnForce = 1.1f;
    public float _changeTurnForceSpeed = 0.3f;

    public SpriteRenderer? _carModel;
    public ParticleSystem? _explosion;
    public Collider2D? _col;
    public Entity? _boost;
    public Text? _currentTime;
    public Text? _bestTime;
    public PanelAddMoney? panelAddMoney;

    public JobMoneyTime? currentJob;
    GameJob<JobMoneyTime>? job;
    float _currentSpeedModifier;
    float _currentTurnForce;
    int _routeToGo;
    float _tParam;
    Vector2 _carPosition;
    /// <summary>
    /// The last route point before the turn force is applied, so Restart can put the car on the
    /// line and not where it drifted.
    /// </summary>
    Vector2 _prevPos;
    Vector2 _nextPos;
    /// <summary>
    /// True when the next segment may start; GoByTheRoute lowers it first and raises it last.
    /// </summary>
    bool _driveAllowed;
    bool _go;
    bool _destroy;
    float _roundTimer;
    float _bestScore = -1f;
    int _round;
    // segments finished since the last counted crossing of the line: a lap needs nearly all of them
    int _segmentsSinceFinish;

    public float Speed => _currentSpeedModifier;
    public float TurnForce => _currentTurnForce;
    public int RouteToGo => _routeToGo;
    public float TParam => _tParam;
    public bool Going => _go;
    public bool Destroyed => _destroy;
    public float RoundTimer => _roundTimer;
    public float BestScore => _bestScore;
    public int Round => _round;

    protected override void OnStarted()
    {
        InitJob();
        _driveAllowed = true;
        _currentSpeedModifier = _speedModifier;
        _currentTurnForce = _turnForce;
        _routeToGo = 0;
        _tParam = 0;
        _bestScore = Prefs.HasKey(BEST_SCORE_KEY) ? Prefs.GetFloat(BEST_SCORE_KEY, -1f) : -1f;
        SetScore();
        SetBestScore();
        _boost?.SetActive(false);
        Invoke(nameof(Go), START_DELAY);
    }

    public void InitJob()
    {
        // without a timed rule (the tour, a test) the laps are timed and pay nothing
        job = new GameJob<JobMoneyTime>("racing", () => panelAddMoney);
        currentJob = job.Take();
    }

    public void Go()
    {
        _go = true;
        VSound.Play(ENGINE_SOUND, true, true, true);
    }

    protected override void OnDestroyed()
    {
        // leaving during the freeze must not leave the next scene frozen
        Time.TimeScale = 1f;
    }

    // Space or Up, or on the gamepad the south button, the right trigger or up on the d-pad (or the stick)
    static readonly Control Turbo = Control.Of(Key.Space, Key.Up).Or(PadButton.South, PadButton.RightTrigger, PadButton.DpadUp);

    /// <summary>Turbo: the pointer held on the screen, or the turbo control.</summary>
    static bool Held => Input.PointerHeld || Turbo.Held;

    protected override void OnFrame()
    {
        // the lap clock counts real time from the start, through the freeze after a crash
        if (_go)
        {
            _roundTimer += MathF.Min(Time.RealFrameTime, Time.MaxFrameTime);
            SetScore();
        }
        // Placed after the clock, which must run on through a crash, while the turbo ramp and new
        // segments stop.
        if (_destroy) return;
        if (_driveAllowed && _go) StartRoutine(GoByTheRoute(_routeToGo));
        float dt = Time.FrameTime;
        if (Held)
        {
            _currentSpeedModifier = MathF.Min(_currentSpeedModifier + _increaseSpeedModifier * dt, _speedBoost);
            // No upper limit here: a long hold pushes the car outward until it meets the border.
            _currentTurnForce += dt * _changeTurnForceSpeed;
            _boost?.SetActive(true);
            if (!VSound.IsPlaying(TURBO_SOUND)) VSound.Play(TURBO_SOUND, true, true, true);
        }
        else
        {
            _currentSpeedModifier = MathF.Max(_currentSpeedModifier - _increaseSpeedModifier * dt, _speedModifier);
            // Eases down to 1, the line itself, not to the starting _turnForce: from 1.1 that
            // takes a third of a second.
            _currentTurnForce = MathF.Max(_currentTurnForce - dt * _changeTurnForceSpeed, 1f);
            _boost?.SetActive(false);
            if (VSound.IsPlaying(TURBO_SOUND)) VSound.Stop(TURBO_SOUND, true);
        }
    }

    IEnumerator GoByTheRoute(int routeNumber)
    {
        _driveAllowed = false;
        var route = _routes[routeNumber];
        while (_tParam < 1f)
        {
            while (Time.TimeScale == 0f) yield return Wait.Frame;
            _tParam += _currentSpeedModifier * Time.FrameTime;
            var b = route.Evaluate(_tParam);
            _prevPos = b;
            _carPosition = b * _currentTurnForce;
            Aim(_carPosition, Time.FrameTime);
            var p = Transform.Position;
            var to = Mathx.Lerp(new Vector2(p.X, p.Y), _carPosition, Time.FrameTime * MoveFollow);
            Transform.Position = new Vector3(to, 0f);
            yield return Wait.EndOfFrame;
        }
        _routeToGo = (_routeToGo + 1) % _routes.Length;
        _tParam = 0f;
        // With four routes a crossing counts once this reaches 3, one short of a full round.
        _segmentsSinceFinish++;
        _driveAllowed = true;
    }

    void Aim(Vector2 target, float dt)
    {
        var p = Transform.Position;
        var to = target - new Vector2(p.X, p.Y);
        // standing on its target the car keeps its heading
        if (to.Length() < 1e-5f) return;
        to = Vector2.Normalize(to);
        float angle = MathF.Atan2(to.Y, to.X) * 180f / MathF.PI;
        Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.Euler(0, 0, angle), dt * AimFollow);
    }

    /// <summary>
    /// Whatever is not tagged as the finish counts as a crash. The first crossing only opens the
    /// count: it pays nothing and leaves the clock running, so lap one includes the drive up to the
    /// line.
    /// </summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_destroy) return;
        if (other.Tag == FINISH_TAG)
        {
            // a crossing counts once per lap: the car put back on the line after a crash crosses it again
            if (_round > 0 && _segmentsSinceFinish < _routes.Length - 1) return;
            if (_round > 0)
            {
                // Pay and record both read _roundTimer, so they come before it is zeroed.
                ProgressJob(_roundTimer);
                SetBestScore();
                _roundTimer = 0;
                SetScore();
                Vibration.Vibrate(50);
            }
            _round++;
            _segmentsSinceFinish = 0;
            return;
        }
        StartRoutine(Restart());
    }

    public void OnTriggerExit2D(Collider2D other) { }

    /// <summary>
    /// Only a lap faster than Timer pays AddMoneyMax: with a Timer of 12, 11.9 s does and exactly
    /// 12 s pays AddMoneyMin.
    /// </summary>
    public void ProgressJob(float time)
    {
        if (currentJob == null) return;
        AddMoney(time >= currentJob.Timer ? currentJob.AddMoneyMin : currentJob.AddMoneyMax);
    }

    void AddMoney(int amount) => job!.Pay(amount);

    public void SetScore()
    {
        if (_currentTime != null)
            _currentTime.Content = DLocalizationManager.Instance.GetLocalText(ROUND_TIME) + ": " + FormatTime(_roundTimer * 1000f);
    }

    public void SetBestScore()
    {
        string label = DLocalizationManager.Instance.GetLocalText(BEST_SCORE_LOCALIZATION) + ": ";
        if (_bestScore < 0)
        {
            if (_round > 0)
            {
                _bestScore = _roundTimer;
                Prefs.SetFloat(BEST_SCORE_KEY, _bestScore);
                VSound.Play(RECORD_SOUND, false, true, true);
            }
            SetBestLabel(label + (_round > 0 ? FormatTime(_bestScore * 1000f) : "-"));
            return;
        }
        // An equal time is no record; _round is still 0 until the line is first crossed, when no
        // lap has been driven.
        if (_bestScore > _roundTimer && _round > 0)
        {
            _bestScore = _roundTimer;
            Prefs.SetFloat(BEST_SCORE_KEY, _bestScore);
            SetBestLabel(label + FormatTime(_bestScore * 1000f));
            VSound.Play(RECORD_SOUND, false, true, true);
            return;
        }
        SetBestLabel(label + FormatTime(_bestScore * 1000f));
        VSound.Play(LAP_SOUND, false, true, true);
    }

    void SetBestLabel(string text)
    {
        if (_bestTime != null) _bestTime.Content = text;
    }

    /// <summary>Seconds and the decimals of a lap, "12:25" for 12.25 s, "12:5" for 12.5 s, "12" for 12 s.</summary>
    public static string FormatTime(float milliseconds)
    {
        // Rounding to whole milliseconds first keeps the fraction at .999 or less: 12.9996 s
        // becomes 13000 and reads "13".
        double total = Math.Round((double)milliseconds) / 1000.0;
        double seconds = Math.Floor(total);
        double fraction = total - seconds;
        // Trailing zeros are dropped and leading ones kept, so 12.05 s gives "12:05"; a whole
        // second gives an empty text, one part and no colon.
        string decimals = fraction.ToString(".###", CultureInfo.InvariantCulture).Trim();
        var parts = decimals.Split('.', ',');
        string whole = ((long)seconds).ToString(CultureInfo.InvariantCulture);
        return parts.Length == 2 ? whole + ":" + parts[1] : whole + parts[0];
    }

    IEnumerator Restart()
    {
        VSound.Pause(ENGINE_SOUND, true);
        VSound.Stop(TURBO_SOUND, true);
        VSound.Play(EXPLOSION_SOUND, false, true, true);

        // Set before the first wait, so a second contact cannot start another restart.
        _destroy = true;
        if (_carModel != null) _carModel.Enabled = false;
        if (_col != null) _col.Enabled = false;
        if (_explosion != null)
        {
            _explosion.Transform.Position = Transform.Position;
            _explosion.Entity.SetActive(true);
            _explosion.Play();
        }
        Time.TimeScale = 0f;
        _currentSpeedModifier = _speedModifier;
        _currentTurnForce = _turnForce;
        _boost?.SetActive(false);

        yield return Wait.RealSeconds(CRASH_PAUSE);

        Transform.Position = new Vector3(_prevPos, 0f);
        // Uses the speed just reset and the real frame time, as scaled time stands still. One step
        // ahead gives the point to face; the second step leaves the waiting segment routine a
        // little farther on: 0.5 at 60 frames a second adds 0.0083 twice.
        float step = _currentSpeedModifier * Time.RealFrameTime;
        _tParam += step;
        _nextPos = _routes[_routeToGo].Evaluate(_tParam);
        _tParam += step;
        var heading = _nextPos - _prevPos;
        if (heading.Length() >= 1e-5f)
            Transform.Rotation = Quat.Euler(0, 0, MathF.Atan2(heading.Y, heading.X) * 180f / MathF.PI);

        if (_carModel != null)
        {
            _carModel.Enabled = true;
            // Blinks without end in real time, so it runs during the freeze; the id lets the Kill
            // below stop it.
            _carModel.FadeTo(0f, 1f).SetLoops(-1, LoopType.Yoyo).SetRealTime().SetId("fade");
        }
        // Back on while _destroy is still true, so a trigger entered during the blinking is
        // ignored.
        if (_col != null) _col.Enabled = true;
        if (_explosion != null) _explosion.Stop();

        yield return Wait.RealSeconds(CRASH_PAUSE);

        if (_carModel != null) _carModel.Color = _carModel.Color.WithAlpha(1f);
        Tween.Kill("fade");
        if (_carModel != null) _carModel.Color = _carModel.Color.WithAlpha(1f);
        Time.TimeScale = 1f;
        _destroy = false;
        // The engine was paused and only needs resuming; the turbo was stopped, and OnFrame starts
        // it again if input is held.
        VSound.GetSound(ENGINE_SOUND)?.source.Resume();
    }
}
