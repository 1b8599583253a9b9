using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SnakeGame;

/// <summary>
/// The snake's head and the game around it: steps on a fixed schedule, turns on swipes (and on the arrow keys or
/// WASD), wraps at the screen edges above the banner line, grows one step after each meal, pays coins per food and
/// reloads the scene a second after it touches anything that is not food.
/// </summary>
public sealed class Snake : Component, ITriggerHandler2D
{
    public const string SCENE_NAME = "Snake";
    public const string FOOD_TAG = "food";
    const string MeowSound = "fx/SnakeCat_meow";
    const string PurrSound = "fx/SnakeCat_purring";
    const string DefeatSound = "fx/SnakeCat_defeat";
    const int PointsPerFood = 5;
    const float FirstStepDelay = 1f;
    const float TickDecrease = 0.002f;
    const float EatFaceSeconds = 0.4f;
    const float ReloadDelay = 1f;
    const float CoinLabelRise = 100f;
    const float CoinLabelMargin = 110f;       // canvas units
    const float FoodTopMargin = 0.3f;
    // A normalised swipe within 30° of an axis has |other component| < 0.5.
    const float AxisTolerance = 0.5f;

    static readonly Vector2 Up = new(0, 1), Down = new(0, -1), Left = new(-1, 0), Right = new(1, 0);

    /// <summary>Step period in seconds, and the input lock-out after a turn.</summary>
    public float _moveTick = 0.1f;

    /// <summary>Steps per world unit.</summary>
    public float _multiplier = 3f;

    /// <summary>Body segments at the start (at least 2).</summary>
    public int _startLength = 4;

    /// <summary>Shortest swipe, in screen pixels, on at least one axis.</summary>
    public float _swipeOffset = 150f;

    public SnakeTile? _tilePrefab;
    public Entity? _food;
    public Text? _foodText;
    public Sprite? _bodySprite;
    public Sprite? _tailSprite;
    public RectTransform? _bannerBack;
    /// <summary>What hangs from the top of the screen over the field (the top bar, the score under it): the field
    /// ends below the lowest of them.</summary>
    public readonly List<RectTransform> _topCovers = new();
    public SpriteRenderer? _face;
    public Sprite? _idleSprite;
    public Sprite? _eatSprite;
    public PanelAddMoney? panelAddMoney;

    JobMoney? currentJob;
    GameJob<JobMoney>? job;
    int _foodCount;
    Vector2 _vector = Up;
    Vector2 _moveVector;
    readonly List<SnakeTile> _tail = new();
    bool _eat;
    bool _vertical;
    bool _horizontal = true;
    float _timer;
    Canvas? _canvas;
    Vector2 _firstPressPos, _secondPressPos, _currentSwipe;
    bool _began;
    Routine? eatRoutine;
    string scoreWord = "";

    internal Vector2 Heading => _vector;
    internal IReadOnlyList<SnakeTile> Tail => _tail;
    internal int FoodCount => _foodCount;
    internal bool WillGrow => _eat;
    internal bool CanTurnVertically => _vertical;
    internal bool CanTurnHorizontally => _horizontal;
    internal Entity? CurrentFood { get; private set; }
    internal int StepCount { get; private set; }
    internal bool Stepping => IsInvoking(nameof(Movement));
    internal float MoveTick => _moveTick;

    /// <summary>The visible head: the head's first child, turned to the heading.</summary>
    Transform HeadSprite => Transform.GetChild(0);

    protected override void OnStarted()
    {
        InitJob();
        // the previous game ended in a death: the interstitial between plays
        GameJob.ShowAdIfNeeded(inGameAds: true);
        scoreWord = DLocalizationManager.Instance.GetLocalText("score");
        UpdateScore();
        SpawnFood();
        InvokeRepeating(nameof(Movement), FirstStepDelay, _moveTick);

        Vector3 head = Transform.Position;
        for (int i = 0; i < _startLength; i++)
            AddTile(head - new Vector3(_vector, 0) * (_startLength - i) / _multiplier);
        SetTiles();
        ShowEnds();
    }

    void InitJob()
    {
        job = new GameJob<JobMoney>("snake", () => panelAddMoney);
        currentJob = job.Take();
    }

    // ---- input ----

    protected override void OnFrame()
    {
        _timer += Time.FrameTime;
        if (_timer < _moveTick) return;
        Swipe();
        // a swipe that turned in this frame has started the lock-out for the keys too
        if (_timer >= _moveTick) Keys();
        _moveVector = _vector / _multiplier;
    }

    void Swipe()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began || (touch.Phase == TouchPhase.Moved && !_began))
        {
            _firstPressPos = touch.Position;
            _began = true;
        }
        if ((touch.Phase == TouchPhase.Stationary && _began) || touch.Phase == TouchPhase.Ended)
        {
            _began = false;
            _secondPressPos = touch.Position;
            _currentSwipe = _secondPressPos - _firstPressPos;
            if (MathF.Abs(_currentSwipe.X) < _swipeOffset && MathF.Abs(_currentSwipe.Y) < _swipeOffset) return;
            Turn(Vector2.Normalize(_currentSwipe));
        }
    }

    // The desktop's keys (arrows, WASD) and the gamepad's d-pad or stick act as a swipe in their direction would.
    void Keys()
    {
        if (Controls.Up.Down) Turn(Up);
        else if (Controls.Down.Down) Turn(Down);
        else if (Controls.Left.Down) Turn(Left);
        else if (Controls.Right.Down) Turn(Right);
    }

    /// <summary>Turns to the axis a normalised swipe points along, when the flags allow that axis.</summary>
    void Turn(Vector2 swipe)
    {
        bool alongY = swipe.X > -AxisTolerance && swipe.X < AxisTolerance;
        bool alongX = swipe.Y > -AxisTolerance && swipe.Y < AxisTolerance;
        if (swipe.Y > 0 && alongY && _vertical) SetHeading(Up, vertical: false);
        else if (swipe.Y < 0 && alongY && _vertical) SetHeading(Down, vertical: false);
        else if (swipe.X < 0 && alongX && _horizontal) SetHeading(Left, vertical: true);
        else if (swipe.X > 0 && alongX && _horizontal) SetHeading(Right, vertical: true);
    }

    void SetHeading(Vector2 heading, bool vertical)
    {
        _vector = heading;
        _vertical = vertical;
        _horizontal = !vertical;
        _timer = 0;
    }

    // ---- stepping ----

    /// <summary>One step: grow or pull the tail up behind the head, lay the pieces, wrap, move, turn the head.</summary>
    void Movement()
    {
        KeepFoodInField();
        StepCount++;
        Vector3 p = Transform.Position;
        if (_eat)
        {
            if (_moveTick > TickDecrease) _moveTick -= TickDecrease;
            AddTile(p);
            ShowEnds();
            EatAnim();
            VSound.Play(MeowSound, false, true, true);
            Vibration.Vibrate(50);
        }
        else if (_tail.Count > 0)
        {
            var moved = _tail[^1];
            moved.Transform.Position = new Vector3(p.X, p.Y, 0);
            if (SnakeTile.SameTurn(HeadSprite.LocalRotation, Quat.Euler(GetRightDirection())) && moved._mainTile != null)
                moved._mainTile.Transform.LocalRotation = HeadSprite.LocalRotation;
            if (moved._mainTile != null) moved._mainTile.Sprite = _bodySprite;
            _tail.RemoveAt(_tail.Count - 1);
            _tail.Insert(0, moved);
            if (_tail[^1]._mainTile is { } end) end.Sprite = _tailSprite;
            VSound.Play(PurrSound, false, true, true);
        }
        SetTiles();
        CheckBorders();
        Transform.Position += new Vector3(_moveVector, 0);
        RotateHead();
    }

    void AddTile(Vector3 position)
    {
        var tile = Entity.Instantiate(_tilePrefab!, position, Quaternion.Identity);
        tile.Entity.Name = "tail_" + _tail.Count;
        _tail.Insert(0, tile);
        tile._owner = this;
        _eat = false;
        if (tile._mainTile != null) tile._mainTile.Transform.LocalRotation = HeadSprite.LocalRotation;
    }

    void ShowEnds()
    {
        if (_tail.Count == 0) return;
        if (_tail[0]._mainTile is { } first) first.Sprite = _bodySprite;
        if (_tail[^1]._mainTile is { } last) last.Sprite = _tailSprite;
    }

    void SetTiles()
    {
        int i = 0;
        foreach (var tile in _tail)
        {
            var prev = i > 0 ? _tail[i - 1] : null;
            var next = i < _tail.Count - 1 ? _tail[i + 1] : null;
            tile.ShowCornerTile(prev, next, _moveVector);
            i++;
            if (tile._mainTile != null) tile._mainTile.SortingOrder = -i;
        }
    }

    void CheckBorders()
    {
        var (halfHeight, halfWidth, banner) = Field();
        Vector3 p = Transform.Position;
        Vector2 n = new Vector2(p.X, p.Y) + _moveVector;
        if (n.Y > halfHeight) Transform.Position = new Vector3(p.X, banner, 0);
        else if (n.Y < banner) Transform.Position = new Vector3(p.X, halfHeight, 0);
        else if (n.X < -halfWidth) Transform.Position = new Vector3(halfWidth, p.Y, 0);
        else if (n.X > halfWidth) Transform.Position = new Vector3(-halfWidth, p.Y, 0);
    }

    void RotateHead() => HeadSprite.LocalRotation = Quat.Euler(GetRightDirection());

    /// <summary>The head's turn about the view axis for the present heading (the unturned head looks down).</summary>
    internal Vector3 GetRightDirection()
    {
        if (_vector == Up) return new Vector3(0, 0, 180);
        if (_vector == Down) return new Vector3(0, 0, 0);
        if (_vector == Left) return new Vector3(0, 0, 270);
        if (_vector == Right) return new Vector3(0, 0, 90);
        return Vector3.Zero;
    }

    // room kept between the field's top line and the cover above it, so the whole head stays in sight
    const float TopClearance = 0.2f;

    /// <summary>The world y of the field's top (below the bars and the score), half the view's width in world units,
    /// and the world y of the banner strip's top.</summary>
    internal (float H, float W, float B) Field()
    {
        var camera = Camera.Main;
        if (camera == null) return (5f, 5f, -5f);
        float h = camera.OrthographicSize;
        float w = h * camera.Aspect;
        return (TopLine(camera, h), w, BannerLine(camera, h));
    }

    float TopLine(Camera camera, float halfHeight)
    {
        float top = camera.Transform.Position.Y + halfHeight;
        foreach (var cover in _topCovers)
        {
            if (cover.IsDestroyed || !cover.Entity.ActiveInHierarchy) continue;
            var screen = new Vector3(0, cover.ScreenRect.Min.Y, -camera.Transform.Position.Z);
            top = MathF.Min(top, camera.ScreenToWorldPoint(screen).Y - TopClearance);
        }
        return top;
    }

    /// <summary>Food that a resized window left outside the field is placed again inside it.</summary>
    void KeepFoodInField()
    {
        if (CurrentFood == null || CurrentFood.IsDestroyed) return;
        var (top, w, bottom) = Field();
        var p = CurrentFood.Transform.Position;
        if (p.X >= -w && p.X <= w && p.Y >= bottom && p.Y <= top) return;
        Entity.Destroy(CurrentFood);
        SpawnFood();
    }

    float BannerLine(Camera camera, float halfHeight)
    {
        if (_bannerBack == null) return camera.Transform.Position.Y - halfHeight;
        _canvas ??= _bannerBack.Canvas;
        float scale = _canvas?.ScaleFactor ?? 1f;
        var screen = new Vector3(_bannerBack.Transform.Position.X, _bannerBack.Rect.Height * scale, -camera.Transform.Position.Z);
        return camera.ScreenToWorldPoint(screen).Y;
    }

    // ---- food, coins, death ----

    internal void SpawnFood()
    {
        var (h, w, b) = Field();
        float x = MathF.Truncate(Rand.Range(-w, w));
        // whole units, inside the field (the top line is already below the bars)
        float y = MathF.Floor(Rand.Range(MathF.Ceiling(b), MathF.Max(MathF.Ceiling(b), h - FoodTopMargin)));
        CurrentFood = Entity.Instantiate(_food!, new Vector3(x, y, 0), Quaternion.Identity);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag == FOOD_TAG)
        {
            _eat = true;
            Entity.Destroy(other.Entity);
            SpawnFood();
            _foodCount++;
            AddMoney();
            UpdateScore();
            return;
        }
        VSound.Play(DefeatSound, false, true, true);
        CancelInvoke(nameof(Movement));
        GameJob.AskForAd();
        Invoke(nameof(Reload), ReloadDelay);
    }

    public void OnTriggerExit2D(Collider2D other) { }

    void AddMoney()
    {
        // over the head, kept clear of the screen's sides so a head at the edge does not cut its label in half
        if (currentJob != null) job!.PayAt(currentJob.AddMoneyMin, Transform.Position, CoinLabelRise, sideMargin: CoinLabelMargin);
    }

    void UpdateScore()
    {
        if (_foodText != null) _foodText.Content = scoreWord + " " + _foodCount * PointsPerFood;
    }

    void EatAnim()
    {
        if (eatRoutine != null) StopRoutine(eatRoutine);
        eatRoutine = StartRoutine(EatFace());
    }

    IEnumerator<object?> EatFace()
    {
        if (_face != null) _face.Sprite = _eatSprite;
        yield return Wait.Seconds(EatFaceSeconds);
        if (_face != null) _face.Sprite = _idleSprite;
        eatRoutine = null;
    }

    void Reload() => GameJob.Restart();
}
