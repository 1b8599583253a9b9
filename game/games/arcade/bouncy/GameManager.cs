/*
 * Drives a round from the chicken's events: the first jump starts spawning and scrolling, later
 * jumps raise the score and move the point that obstacles and coins are measured from, and a fall
 * stops it all and leads to the restart. OnStarted subscribes to those events and must run before
 * the first jump. Two routines place obstacles and coins on a timer, while OnFrame handles the
 * sky, the camera and the ground. The _stop flag gates the per-frame work, and the last entry of
 * each spawn list decides where the next one may go.
 */
using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Bouncy;

/// <summary>
/// Runs the bouncy game: counts jumps, keeps the best, lays ground blocks ahead of the camera, places obstacles and
/// coins whole jumps ahead of the chicken, scrolls the sky and restarts the scene after the chicken falls.
/// </summary>
public sealed class GameManager : Component
{
    public const string BEST_KEY = "bouncy_best";
    public const string MUSIC = "fx/Skirmish_music";
    public const string RECORD_SOUND = "fx/Racing_Record";
    public const string FALL_SOUND = "fx/Tower_Falling";
    public const string DEFEAT_SOUND = "fx/TicTacToe_Defeat";

    const float CoinLabelRise = 100f;
    const float CameraFollow = 3f;

    static GameManager? instance;

    public Chicken? _player;
    public Transform? _cameraTransform;
    public Text? _scoreLabel;
    public Text? _bestScoreLabel;
    public Entity? _block;
    /// <summary>
    /// Must be ordered left to right, because MoveBack takes index 2 as the rightmost panel and
    /// index 0 as the one to recycle. With fewer than three panels the sky stands still.
    /// </summary>
    public SpriteRenderer[] _backSprites = [];
    public List<Entity> _obstacles = new();
    public Entity? _coin;
    /// <summary>
    /// A new block is laid once the last one is less than this far ahead of the camera in x.
    /// </summary>
    public float _distanceForCreateLane;
    public float _spawnBlocksDistance;
    /// <summary>
    /// Compared with a draw from 0 to 100, so 40 lets 40 of 101 draws through.
    /// </summary>
    public int _obstacleChance = 40;
    /// <summary>
    /// Seconds between attempts, used for coins as well as obstacles.
    /// </summary>
    public int _obstacleCreatePeriod = 3;
    public int _minDistanceBetweenObstacles = 5;
    public int _minDistanceInSteps = 5;
    public int _maxDistanceInSteps = 8;
    /// <summary>
    /// World units counted as one jump when a number of steps is turned into an x position.
    /// </summary>
    public float _jumpDistance = 3.62f;
    public float _obstacleOffset = 0.5f;
    public float _moveBackSpeed = 3f;
    public int _minDistanceInStepsCoins = 5;
    public float _obstacleOffsetCoin = 0.5f;
    /// <summary>
    /// Replaced by the job's distance in InitJob when there is a job.
    /// </summary>
    public float _minDistanceBetweenCoins = 0.5f;
    public JobMoneySpawn? currentJob;
    public PanelAddMoney? panelAddMoney;
    GameJob<JobMoneySpawn>? job;

    /// <summary>Shown before the first jump and hidden by it.</summary>
    public Entity? _startHint;
    /// <summary>Shown once the game waits for the restart tap.</summary>
    public Entity? _restartHint;

    /// <summary>
    /// True before the first jump and again after the fall.
    /// </summary>
    bool _stop = true;
    float _cameraOffsetX;
    int _score;
    int _bestScore;
    bool _soundPlayed;
    /// <summary>
    /// Where the chicken stood at its latest jump, not where it is now; spawn positions are counted
    /// from here.
    /// </summary>
    float _lastPlayerPosX;
    Routine? _obstaclesRoutine, _coinsRoutine;
    readonly List<Entity> _blocks = new();
    readonly List<Entity> _currentObstacles = new();
    readonly List<Entity> _currentCoins = new();

    /// <summary>The manager of the running scene.</summary>
    public static GameManager? Instance => instance != null && !instance.Entity.IsDestroyed ? instance : null;

    public bool Stopped => _stop;
    public int Score => _score;
    public int BestScore => _bestScore;
    public float LastPlayerPosX => _lastPlayerPosX;
    public IReadOnlyList<Entity> Blocks => _blocks;
    public IReadOnlyList<Entity> CurrentObstacles => _currentObstacles;
    public IReadOnlyList<Entity> CurrentCoins => _currentCoins;

    /// <summary>True once the game lost and waits for a tap in the restart band.</summary>
    public bool WaitingForRestart { get; private set; }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        // Clears the reference only if it is still this manager, so a late destroy cannot wipe out
        // a newer one that has already registered.
        if (instance == this) instance = null;
    }

    protected override void OnStarted()
    {
        InitJob();
        GameJob.ShowAdIfNeeded();

        // Keeps the framing set up in the scene: the camera later follows at this same horizontal
        // distance.
        if (_cameraTransform != null && _player != null)
            _cameraOffsetX = _cameraTransform.Position.X - _player.Transform.Position.X;
        _bestScore = Prefs.GetInt(BEST_KEY, 0);

        if (_player != null)
        {
            _player.OnFail += OnFail;
            _player.OnAddMoneyAction += AddMoney;
            _player.OnSuccess += OnSuccess;
        }
        SetBestScore();
        _blocks.Clear();
        // The block placed in the scene is both the first entry and the template for later ones,
        // so CreateBlock has a position to continue from.
        if (_block != null) _blocks.Add(_block);
        if (_player != null) _player.OnStart += OnStart;

        VSound.Play(MUSIC, true, true, true);
    }

    public void InitJob()
    {
        // without a spawn rule the coins keep their default spacing and pay nothing
        job = new GameJob<JobMoneySpawn>("bouncy", () => panelAddMoney);
        currentJob = job.Take();
        if (currentJob != null) _minDistanceBetweenCoins = currentJob.distance;
    }

    /// <summary>
    /// Runs on the first jump only: it unsubscribes itself at once, otherwise each jump would start
    /// another pair of spawn routines. Chicken raises this event before OnSuccess, so the first
    /// jump also scores.
    /// </summary>
    public void OnStart()
    {
        if (_player != null) _player.OnStart -= OnStart;
        _obstaclesRoutine = StartRoutine(CreateObstaclesCor());
        _coinsRoutine = StartRoutine(CreateCoinsCor());
        _stop = false;
        _startHint?.SetActive(false);
    }

    /// <summary>
    /// Called at take-off, so the score counts jumps made, not landings. The best is checked before
    /// the labels are written: with a best of 7, the eighth jump shows 8 in both.
    /// </summary>
    public void OnSuccess(float x)
    {
        _lastPlayerPosX = x;
        _score++;
        CheckBestResult();
        SetScore();
        SetBestScore();
    }

    /// <summary>
    /// Chicken marks itself dead before raising this, so it comes once per round. Restart is a
    /// separate routine and keeps running after the two spawners are stopped.
    /// </summary>
    public void OnFail()
    {
        StartRoutine(Restart());
        _stop = true;
        // nothing more is generated once the world stands still
        StopRoutine(_obstaclesRoutine);
        StopRoutine(_coinsRoutine);
    }

    public void AddMoney(Vector3 position)
    {
        // No job means an amount of 0 and an early return. InitJob fills currentJob only after
        // creating job, which is what the null-forgiving use below relies on.
        int amount = currentJob?.AddMoneyMin ?? 0;
        if (amount <= 0) return;
        job!.PayAt(amount, position, CoinLabelRise);
    }

    protected override void OnFrame()
    {
        if (_stop) return;
        MoveBack();
        UpdateCameraPosition();
        if (_blocks.Count > 0 && _cameraTransform != null
            && _blocks[^1].Transform.Position.X - _cameraTransform.Position.X < _distanceForCreateLane)
            CreateBlock();
    }

    /// <summary>
    /// Shifts the panels left and, once the right edge of the last one enters the view, moves the
    /// first one behind it to make an endless strip.
    /// </summary>
    public void MoveBack()
    {
        if (_backSprites.Length < 3) return;
        float step = _moveBackSpeed * Time.FrameTime;
        foreach (var panel in _backSprites) panel.Transform.Translate(new Vector3(-step, 0, 0));

        var last = _backSprites[2];
        if (Camera.Main is not { } camera || last.Sprite is not { } sprite) return;
        float halfWidth = last.LocalRect.Width * last.Transform.LossyScale.X / 2f;
        var rightEdge = last.Transform.Position + last.Transform.Right * halfWidth;
        // Viewport x runs from 0 to 1 across the screen, so 1 or more means the edge is still out
        // of sight.
        if (camera.WorldToViewportPoint(rightEdge).X >= 1f) return;

        var first = _backSprites[0];
        // Places the panel one sprite width past the last: with the last at local x 20, a width of
        // 10 and scale 1, it lands at 30.
        first.Transform.LocalPosition = new Vector3(
            last.Transform.LocalPosition.X + sprite.WorldSize.X * first.Transform.LocalScale.X, 0, 0);
        // Restores the left-to-right order, turning A, B, C into B, C, A.
        _backSprites = [_backSprites[1], _backSprites[2], first];
    }

    public void UpdateCameraPosition()
    {
        if (_cameraTransform == null || _player == null) return;
        var p = _cameraTransform.Position;
        // Closes a share of the remaining gap, about 5 percent per frame at 60 frames a second, so
        // the camera trails smoothly. Height and depth stay put.
        float x = Mathx.Lerp(p.X, _player.Transform.Position.X + _cameraOffsetX, Time.FrameTime * CameraFollow);
        _cameraTransform.Position = new Vector3(x, p.Y, p.Z);
    }

    public void CreateBlock()
    {
        if (_block == null || _blocks.Count == 0) return;
        var last = _blocks[^1].Transform;
        var position = new Vector3(last.Position.X + _spawnBlocksDistance, last.Position.Y, last.Position.Z);
        var block = Entity.Instantiate(_block, position, last.Rotation, _block.Transform.Parent);
        _blocks.Add(block);
    }

    /// <summary>
    /// Waits before the first attempt, whereas the coin routine tries at once and then waits. Both
    /// loop until OnFail stops them.
    /// </summary>
    IEnumerator CreateObstaclesCor()
    {
        while (true)
        {
            yield return Wait.Seconds(_obstacleCreatePeriod);
            CreateObstacle();
        }
    }

    IEnumerator CreateCoinsCor()
    {
        while (true)
        {
            CreateCoins();
            yield return Wait.Seconds(_obstacleCreatePeriod);
        }
    }

    public void CreateObstacle()
    {
        if (Rand.Range(0, 101) >= _obstacleChance) return;
        // Range leaves out its upper bound, so the added 1 makes the maximum reachable: 5 to 8
        // steps by default.
        int steps = Rand.Range(_minDistanceInSteps, _maxDistanceInSteps + 1);
        // From a last jump at 10 with 5 steps, the defaults give 10 + 18.1 + 0.5 = 28.6.
        float x = _lastPlayerPosX + _jumpDistance * steps + _obstacleOffset;
        // A smaller step count can land short of the previous obstacle; the difference is then
        // negative and the attempt is dropped too.
        if (_currentObstacles.Count > 0 && !(x - _currentObstacles[^1].Transform.Position.X > _minDistanceBetweenObstacles)) return;
        if (_obstacles.Count == 0) return;
        var template = _obstacles[Rand.Range(0, _obstacles.Count)];
        var obstacle = Entity.Instantiate(template, new Vector3(x, 0, 0), template.Transform.Rotation);
        obstacle.SetActive(true);
        _currentObstacles.Add(obstacle);
    }

    /// <summary>
    /// The step count is fixed, so x changes only when the chicken jumps. If it stands still, the
    /// next attempt gives the same x, the gap is 0 and no second coin is stacked on the first.
    /// </summary>
    public void CreateCoins()
    {
        if (_coin == null) return;
        float x = _lastPlayerPosX + _jumpDistance * _minDistanceInStepsCoins + _obstacleOffsetCoin;
        if (_currentCoins.Count > 0 && !(x - _currentCoins[^1].Transform.Position.X > _minDistanceBetweenCoins)) return;
        var coin = Entity.Instantiate(_coin, new Vector3(x, 0, 0), _coin.Transform.Rotation);
        coin.SetActive(true);
        _currentCoins.Add(coin);
    }

    /// <summary>
    /// Equalling the best is not a record. The sound plays only for the first record of the round,
    /// though later jumps keep raising the best.
    /// </summary>
    public void CheckBestResult()
    {
        if (_score <= _bestScore) return;
        _bestScore = _score;
        SetBestScore();
        if (_soundPlayed) return;
        _soundPlayed = true;
        VSound.Play(RECORD_SOUND, false, true, true);
    }

    public void SetScore()
    {
        if (_scoreLabel != null) _scoreLabel.Content = _score.ToString();
    }

    public void SetBestScore()
    {
        if (_bestScoreLabel != null)
            _bestScoreLabel.Content = DLocalizationManager.Instance.GetLocalText("best_result") + " " + _bestScore;
        // Saved with each label update, so a record is stored before the round ends.
        Prefs.SetInt(BEST_KEY, _bestScore);
    }

    /// <summary>
    /// Leaves a second for the fall before the defeat sound and the hint, then holds until
    /// RestartBand reports a tap.
    /// </summary>
    IEnumerator Restart()
    {
        VSound.Play(FALL_SOUND, false, true, true);
        yield return Wait.Seconds(1f);
        GameJob.AskForAd();
        VSound.Play(DEFEAT_SOUND, false, true, true);
        WaitingForRestart = true;
        _restartHint?.SetActive(true);
        // the frame the wait begins in does not count, so the tap must come after the defeat sound
        yield return Wait.Frame;
        yield return Wait.Until(RestartBand.Tapped);
        GameJob.Restart();
    }
}
