using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Worms;

/// <summary>
/// Runs the worm garden: pops a worm or a flower out of a free hole every half second, scores taps on them, shakes
/// the field and pays on a worm, flashes red on a flower, and raises dust from bare ground.
/// </summary>
public sealed class GameManager : Component
{
    public const string MUSIC = "fx/Worms_BackMusic";
    public const string WORM_SOUND = "fx/Worms_WormScream";
    public const string FLOWER_SOUND = "fx/Worms_FlowerPain";
    public const string GROUND_SOUND = "fx/Worms_Hit";

    /// <summary>The field's width: narrower views scale it down to fit.</summary>
    public const float FieldWidth = 5.65f;
    public const int WormPoints = 5;

    /// <summary>The coin label sits this far above the tap, clear of the rising digit.</summary>
    const float CoinLabelRise = 80f;

    public float _period = 0.5f;
    public List<Hole> _holes = new();
    public Transform? _field;
    public ScoreDigit? _scoreDigit;
    /// <summary>Where score digits are made (the game's canvas).</summary>
    public Transform? _digitParent;
    public Text? _scoreText;
    public Entity? _dust;
    public float _duration = 0.5f;
    public float _strength = 1f;
    public int _vibrato = 30;
    public SpriteRenderer? _red;
    public float _redDuration = 0.5f;
    public float _maxAlpha = 0.5f;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;

    int _score;
    readonly List<Hole> _readyHoles = new();
    readonly List<Collider2D> _hits = new();
    GameJob<JobMoney>? job;
    string scoreWord = "";
    Tween? shake, flash;
    Vector2 fittedScreen;

    public int Score => _score;
    public IReadOnlyList<Hole> ReadyHoles => _readyHoles;

    /// <summary>The field's scale for a view this many world units wide.</summary>
    public static float FieldScale(float visibleWidth) => visibleWidth < FieldWidth ? visibleWidth / FieldWidth : 1f;

    /// <summary>The score after a flower is tapped: five less, never below zero.</summary>
    public static int AfterFlower(int score) => Math.Max(score - WormPoints, 0);

    protected override void OnStarted()
    {
        InitJob();
        GameJob.ShowAdIfNeeded();
        foreach (var hole in _holes) hole.Init(OnAppear, OnHide);
        _readyHoles.Clear();
        _readyHoles.AddRange(_holes);
        scoreWord = DLocalizationManager.Instance.GetLocalText("score");
        SetScore();
        StartRoutine(Game());
        FitField();
        VSound.Play(MUSIC, true, true, true);
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>("worms", () => panelAddMoney);
        currentJob = job.Take();
    }

    IEnumerator Game()
    {
        while (true)
        {
            yield return Wait.Seconds(_period);
            if (_readyHoles.Count > 0) _readyHoles[Rand.Range(0, _readyHoles.Count)].Appear();
        }
    }

    public void OnAppear(Hole hole) => _readyHoles.Remove(hole);

    public void OnHide(Hole hole)
    {
        if (!_readyHoles.Contains(hole)) _readyHoles.Add(hole);
    }

    protected override void OnFrame()
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (screen != fittedScreen) FitField();

        if (!Input.PointerPressed || PointerOverUi.Primary || Camera.Main is not { } camera) return;
        var world = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        var point = new Vector2(world.X, world.Y);
        _hits.Clear();
        Physics2D.OverlapPointAll(point, _hits);
        if (_hits.Count == 0) return;

        // a worm in front of the ground wins the tap
        AppearObject? target = null;
        foreach (var hit in _hits)
            if (hit.Enabled && hit.Entity.GetComponent<AppearObject>() is { } found) { target = found; break; }

        var at = new Vector3(point, 0);
        if (target != null)
        {
            OnTap(target.ObjectType == AppearObject.AppearObjectType.Worm, at);
            target.OnTap();
        }
        else
        {
            if (_dust != null) Entity.Instantiate(_dust, at, Quaternion.Identity);
            VSound.Play(GROUND_SOUND, false, true, true);
        }
    }

    public void OnTap(bool isWorm, Vector3 tapPos)
    {
        if (isWorm)
        {
            if (_field != null)
            {
                // a running shake ends first, so its return home cannot land in the middle of this one
                shake?.Complete();
                var field = _field;
                shake = field.ShakePosition(_duration, new Vector3(_strength, _strength, 0), _vibrato, 90f, false, true)
                    .OnComplete(() => field.LocalPosition = Vector3.Zero);
            }
            if (_scoreDigit != null)
                Entity.Instantiate(_scoreDigit, _digitParent).Show(tapPos);
            _score += WormPoints;
            VSound.Play(WORM_SOUND, false, true, true);
            Vibration.Vibrate(50);
            AddMoney(tapPos);
        }
        else
        {
            if (_red != null)
            {
                flash?.Complete();
                var red = _red;
                flash = red.FadeTo(_maxAlpha, _redDuration).SetLoops(2, LoopType.Yoyo)
                    .OnComplete(() => red.Color = red.Color.WithAlpha(0f));
            }
            _score = AfterFlower(_score);
            VSound.Play(FLOWER_SOUND, false, true, true);
        }
        SetScore();
    }

    public void AddMoney(Vector3 position)
    {
        if (currentJob == null || job == null) return;
        job.PayAt(currentJob.AddMoneyMin, position, CoinLabelRise);
    }

    void SetScore()
    {
        if (_scoreText != null) _scoreText.Content = scoreWord + " " + _score;
    }

    void FitField()
    {
        fittedScreen = new Vector2(Screen.Width, Screen.Height);
        if (_field == null || Camera.Main is not { } camera || Screen.Height <= 0) return;
        float visibleWidth = 2f * camera.OrthographicSize / Screen.Height * Screen.Width;
        _field.LocalScale = new Vector3(FieldScale(visibleWidth));
    }
}
