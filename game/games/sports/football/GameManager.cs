using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Football;

/// <summary>
/// Kicks balls at the goal at random moments, scores saves and goals, pays and takes coins, and runs the short slow
/// motion after a save.
/// </summary>
public sealed class GameManager : Component
{
    public const string KICK_SOUND = "fx/MiniioTransition";
    public const string SAVE_SOUND = "fx/CrossRoad_Record";
    public const string GOAL_SOUND = "fx/TicTacToe_Defeat";
    public const int MAX_BALLS = 10;
    public const int SAVE_POINTS = 10;
    public const int GOAL_POINTS = 5;
    public const float NORMAL_STEP = 0.02f;

    /// <summary>The shortest physics step a slow motion may ask for (a zero step would stop the engine).</summary>
    public const float MIN_STEP = 0.001f;

    /// <summary>Coin labels rise this far above the ball's place on the screen, in pixels.</summary>
    public const float LABEL_RISE = 100f;

    /// <summary>Keeps a label this far (canvas units) from the screen's sides, so it is read whole.</summary>
    const float LABEL_SIDE_MARGIN = 140f;

    public Ball? _ballTemplate;
    public Transform? _spawPoint;
    public SpriteRenderer? _gates;
    public Text? _scoreText;
    public float _force;
    public float _minTime;
    public float _maxTime;
    public float _slowDownFactor = 0.05f;
    public float _slowDownLenght = 2f;
    public int _score;
    public List<Ball> _balls = new();
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;

    GameJob<JobMoney>? job;

    public IReadOnlyList<Ball> Balls => _balls;

    protected override void OnStarted()
    {
        InitJob();
        StartRoutine(CreateBall());
        SetScoreLabel();
    }

    protected override void OnDestroyed()
    {
        // the next scene (the loading screen, the menu) must not inherit a slow motion
        Time.TimeScale = 1f;
        Time.PhysicsStepLength = NORMAL_STEP;
        Playbox.Engine.Physics3D.Physics3D.IgnoreLayerCollision(FootballScene.BALL_LAYER, FootballScene.KEEPER_WALL_LAYER, false);
        Playbox.Engine.Physics3D.Physics3D.IgnoreLayerCollision(FootballScene.KEEPER_LAYER, FootballScene.KEEPER_LAYER, false);
        foreach (var ball in _balls) Unsubscribe(ball);
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>(FootballScene.GAME_KEY, () => panelAddMoney);
        currentJob = job.Take();
    }

    IEnumerator CreateBall()
    {
        while (true)
        {
            yield return Wait.Seconds(Rand.Range(_minTime, _maxTime));
            Kick();
        }
    }

    /// <summary>Kicks one ball from the spawn point at a random spot in the middle of the goal.</summary>
    public Ball? Kick()
    {
        if (_ballTemplate == null || _spawPoint == null || _gates == null) return null;
        var spawn = _spawPoint.Position;
        var ball = Entity.Instantiate(_ballTemplate, spawn, Quaternion.Identity);
        ball.Entity.SetActive(true);
        var goal = _gates.Bounds;
        var target = new Vector3(goal.Center.X + goal.Size.X * Rand.Range(-0.4f, 0.4f),
            goal.Center.Y + goal.Size.Y * Rand.Range(-0.4f, 0.4f), goal.Center.Z);
        ball.AddForce(Mathx.SafeNormalize(target - spawn) * _force);
        ball.OnGoalkeeperHit += OnGoalkeeperHit;
        ball.OnGate += OnPass;
        AddBall(ball);
        VSound.Play(KICK_SOUND, false, true, true);
        return ball;
    }

    public void AddBall(Ball ball)
    {
        _balls.Add(ball);
        if (_balls.Count < MAX_BALLS) return;
        var oldest = _balls[0];
        _balls.RemoveAt(0);
        Unsubscribe(oldest);
        if (!oldest.Entity.IsDestroyed) Entity.Destroy(oldest.Entity);
    }

    void Unsubscribe(Ball ball)
    {
        ball.OnGoalkeeperHit -= OnGoalkeeperHit;
        ball.OnGate -= OnPass;
    }

    public void OnGoalkeeperHit(Vector3 position)
    {
        DoSlowMotion();
        Vibration.Vibrate(50);
        _score += SAVE_POINTS;
        SetScoreLabel();
        AddMoney(position);
        VSound.Play(SAVE_SOUND, false, true, true);
    }

    public void OnPass(Vector3 position)
    {
        _score = Math.Max(_score - GOAL_POINTS, 0);
        SetScoreLabel();
        RemoveMoney(position);
        VSound.Play(GOAL_SOUND, false, true, true);
    }

    public void SetScoreLabel()
    {
        if (_scoreText != null) _scoreText.Content = DLocalizationManager.Instance.GetLocalText("score") + " " + _score;
    }

    public void DoSlowMotion()
    {
        if (Time.TimeScale >= 1f) Time.TimeScale = Math.Clamp(_slowDownFactor, 0f, 1f);
    }

    public void AddMoney(Vector3 position)
    {
        if (currentJob != null) job?.PayAt(currentJob.AddMoneyMax, position, LABEL_RISE, Color.White, LABEL_SIDE_MARGIN);
    }

    public void RemoveMoney(Vector3 position)
    {
        if (currentJob != null) job?.LoseAt(currentJob.AddMoneyMin, position, LABEL_RISE, LABEL_SIDE_MARGIN);
    }

    protected override void OnFrame()
    {
        // an ad holds the game still with a time scale of 0; climbing back would run the game behind it
        if (AdsController.IsShowing || HouseAdScreens.OpenPanel != null) return;
        float length = _slowDownLenght > 0 ? _slowDownLenght : 1e-3f;
        Time.TimeScale = Math.Clamp(Time.TimeScale + Time.RealFrameTime / length, 0f, 1f);
        Time.PhysicsStepLength = MathF.Max(Time.TimeScale * NORMAL_STEP, MIN_STEP);
    }
}
