using System.Globalization;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Tower;

/// <summary>
/// Runs the tower: makes each new block at an edge above the tower, stops it on a tap, scores and pays for every
/// block placed, keeps the best height, lifts the camera as the tower grows, and reloads the scene two seconds after
/// a block misses.
/// </summary>
public sealed class GameManager : Component
{
    public const string BEST_KEY = "tower_best";
    public const string AMBIENCE = "fx/NatureForest";
    public const string RECORD_SOUND = "fx/CrossRoad_Record";
    public const string DEFEAT_SOUND = "fx/Skirmish_defeat";
    public const float RESTART_DELAY = 2f;

    /// <summary>The camera starts to climb once the top block is higher than this.</summary>
    public const float CAMERA_CLIMB_FROM = 5f;
    const float CameraBelowTop = 2f;
    const float CameraFollow = 7f;
    const float CoinLabelMargin = 110f;     // canvas units

    static GameManager? instance;

    public Block? _blockTemplate;
    public Block? _base;
    public SpriteRenderer? _ground;
    public Text? _scoreLabel;
    public Text? _bestScoreLabel;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;
    public Transform? _cameraTransform;

    readonly List<Block> _blocks = new();
    int _score;
    int _bestResult;
    bool _stop;
    bool _soundPlayed;
    float _groundFor;
    GameJob<JobMoney>? job;

    public static GameManager? Instance => instance != null && !instance.Entity.IsDestroyed ? instance : null;

    public IReadOnlyList<Block> Blocks => _blocks;
    public Block? Last => _blocks.Count > 0 ? _blocks[^1] : null;
    public int Score => _score;
    public int BestResult => _bestResult;
    public bool Stopped => _stop;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStarted()
    {
        InitJob();
        GameJob.ShowAdIfNeeded(inGameAds: true);
        _blocks.Clear();
        if (_base != null) _blocks.Add(_base);
        Create();
        _bestResult = Prefs.GetInt(BEST_KEY, 0);
        SetScore();
        ScaleGround();
        VSound.Play(AMBIENCE, true, true, true);
    }

    public void InitJob()
    {
        // without a rule (the tour, a test) the tower is played for its own sake and pays nothing
        job = new GameJob<JobMoney>("tower", () => panelAddMoney);
        currentJob = job.Take();
    }

    /// <summary>Makes the next block at the left or right edge, one storey above the top, as wide as the top block.</summary>
    public void Create()
    {
        if (_blockTemplate == null || Last is not { } last) return;
        var block = Entity.Instantiate(_blockTemplate);
        block.Entity.Name = "Block_" + _blocks.Count;
        block.Entity.SetActive(true);
        float v = Rand.Value;
        float w = block.Width;
        float top = last.Sprite.Transform.Position.Y + Block.RenderedHeight(last.Sprite);
        float edge = Block.HalfViewWidth;
        if (v < 0.5f)
        {
            block.Transform.Position = new Vector3(edge - w / 2f, top, 0f);
            block.SetDirection(new Vector2(-1, 0));
        }
        else
        {
            block.Transform.Position = new Vector3(-edge + w / 2f, top, 0f);
            block.SetDirection(new Vector2(1, 0));
        }
        block.SetPrevBlock(last);
        block.SetScale(last.Width / w);
        block.Sprite.Color = TowerArt.FloorColor(_blocks.Count - 1);
        block.OnSuccess += OnSuccess;
        block.OnFail += OnFail;
        _blocks.Add(block);
    }

    public void SetScore()
    {
        var texts = DLocalizationManager.Instance;
        if (_scoreLabel != null) _scoreLabel.Content = texts.GetLocalText("score").ToUpper(CultureInfo.InvariantCulture) + " " + _score;
        if (_bestScoreLabel != null) _bestScoreLabel.Content = texts.GetLocalText("best_result") + " " + _bestResult;
    }

    /// <summary>Stretches the ground (authored at scale 1) across the view's width.</summary>
    public void ScaleGround()
    {
        if (_ground == null) return;
        float width = Block.RenderedWidth(_ground);
        if (width <= 0) return;
        _groundFor = Block.HalfViewWidth;
        _ground.Transform.LocalScale = new Vector3(2f * _groundFor / width * _ground.Transform.LocalScale.X, 1f, 1f);
    }

    // A desktop window can change its shape during play; the ground keeps reaching both sides.
    protected override void OnLateFrame()
    {
        if (Block.HalfViewWidth != _groundFor) ScaleGround();
    }

    protected override void OnFrame()
    {
        if (_stop) return;
        if (Tapped())
        {
            StopLast();
            Cut();
        }
        MoveCamera();
    }

    // Space, Enter or the gamepad's south button drop the block as a tap does
    static readonly Control Drop = Control.Of(Key.Space, Key.Enter, Key.KeypadEnter).Or(PadButton.South);

    /// <summary>A press on the play field (not on the bars' buttons), or the drop control.</summary>
    static bool Tapped() => (Input.PointerPressed && !PointerOverUi.Primary) || Drop.DownInPlay;

    public void StopLast() => Last?.Stop();

    public void Cut() => Last?.Cut();

    public void MoveCamera()
    {
        if (_cameraTransform == null || Last is not { } last) return;
        float y = last.Transform.Position.Y;
        if (y <= CAMERA_CLIMB_FROM) return;
        var p = _cameraTransform.Position;
        // a long frame would carry the camera past its mark
        float t = MathF.Min(Time.FrameTime * CameraFollow, 1f);
        _cameraTransform.Position = Vector3.Lerp(p, new Vector3(p.X, y - CameraBelowTop, p.Z), t);
    }

    public void OnSuccess()
    {
        _score++;
        CheckBestResult();
        SetScore();
        Create();
        Vibration.Vibrate(50);
        AddMoney();
    }

    public void AddMoney()
    {
        if (currentJob == null || Last is not { } newest) return;
        job!.PayAt(currentJob.AddMoneyMin, newest.Transform.Position, sideMargin: CoinLabelMargin);
    }

    public void CheckBestResult()
    {
        if (_score <= _bestResult) return;
        Prefs.SetInt(BEST_KEY, _score);
        _bestResult = _score;
        if (_soundPlayed) return;
        _soundPlayed = true;
        VSound.Play(RECORD_SOUND, false, true, true);
    }

    public void OnFail()
    {
        VSound.Play(DEFEAT_SOUND, false, true, true);
        Vibration.Vibrate(50);
        _stop = true;
        GameJob.AskForAd();
        Invoke(nameof(Restart), RESTART_DELAY);
    }

    public void Restart() => GameJob.Restart();
}
