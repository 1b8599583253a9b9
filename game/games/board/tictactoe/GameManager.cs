using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace TicTocPoe;

/// <summary>
/// Rules, turns, rounds, score and coins of the tic-tac-toe scene. Rounds never end: after each one the board slides
/// out to the left, a clean one slides in from the right, and the side that begins swaps. X always begins.
/// </summary>
public sealed class GameManager : Component
{
    public const float AI_DELAY = 0.7f;
    public const float CHANGE_WAIT = 1f;
    public const float SLIDE_TIME = 0.6f;
    const float BoardFill = 0.85f;

    const string TapSound = "fx/TicTacToe_Tap";
    const string WinSound = "fx/TicTacToe_Winner";
    const string DefeatSound = "fx/TicTacToe_Defeat";
    const string SwipeSound = "fx/Swipe";

    static GameManager? instance;

    public Entity? _xPrefab, _oPrefab;
    public Tile[] _tiles = [];
    public Transform[] _fields = new Transform[2];
    public Transform? _tilesContainer;
    public Text? _text;
    public JobMoneyHelperMoney? currentJob;
    public PanelAddMoney? panelAddMoney;

    /// <summary>The height of world the boards may take (the bars and the score keep the rest); a wide window fits
    /// the board to this instead of to its width.</summary>
    public float maxBoardHeight = 9.6f;

    /// <summary>Colours of the floating coin label: awards and losses.</summary>
    public Color awardColor = Color.White;
    public Color lossColor = Color.FromHex("#f28482");

    GameJob<JobMoneyHelperMoney>? job;
    List<Entity> _marks = new();
    int[,] _board = new int[3, 3];
    int _score;
    bool _isAi;
    bool _finished;
    int _roundNumber;

    int fittedWidth, fittedHeight;

    /// <summary>The scene's manager; made on an empty object when the scene has none.</summary>
    public static GameManager Instance
    {
        get
        {
            if (instance != null && !instance.Entity.IsDestroyed) return instance;
            instance = World.FindFirst<GameManager>(includeInactive: true);
            return instance ??= new Entity("GameManager").AddComponent<GameManager>();
        }
    }

    public int[,] Board => _board;
    public Tile[] Tiles => _tiles;

    public int Score => _score;
    public int RoundNumber => _roundNumber;
    public bool IsAiTurn => _isAi;
    public bool Finished => _finished;
    public IReadOnlyList<Entity> Marks => _marks;

    protected override void OnCreated()
    {
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStarted()
    {
        InitJob();
        Resize();
        _tilesContainer?.SetParent(null, keepWorld: true);
        ShowScore();
    }

    protected override void OnFrame()
    {
        // The window may change size; refit between rounds, never under a slide.
        if (!_finished && (Screen.Width != fittedWidth || Screen.Height != fittedHeight)) Refit();
    }

    public void InitJob()
    {
        // The menu always hands this game its rule; without one the rounds still end, they just pay nothing.
        job = new GameJob<JobMoneyHelperMoney>("tic-tac-toe", () => panelAddMoney) { LossColor = lossColor };
        currentJob = job.Take();
    }

    /// <summary>Fits the boards to the screen's width (and, in a wide window, to the height left for them).</summary>
    public void Resize()
    {
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        var field = _fields[0]?.Entity.GetComponent<SpriteRenderer>();
        if (field?.Sprite == null) return;
        var camera = Camera.Main;
        if (camera == null || Screen.Height <= 0) return;

        Transform.LocalScale = Vector3.One;
        var size = field.Sprite.WorldSize;
        float visibleWidth = 2f * camera.OrthographicSize * Screen.Width / Screen.Height;
        float s = visibleWidth / size.X;
        if (size.Y > 0) s = MathF.Min(s, maxBoardHeight / BoardFill / size.Y);
        // z stays 1: a flat scale would leave the board without an inverse, and marks parented to it would land wrong
        var scale = new Vector3(BoardFill * s, BoardFill * s, 1f);
        foreach (var board in _fields) board.LocalScale = scale;
    }

    /// <summary>After a change of window size: new board scale, the waiting board one screen to the right, and the
    /// detached tiles back over the board in view.</summary>
    void Refit()
    {
        Resize();
        var camera = Camera.Main;
        if (camera == null || _fields[0] == null || _fields[1] == null) return;
        float visibleWidth = 2f * camera.OrthographicSize * Screen.Width / Math.Max(1, Screen.Height);
        var inView = _fields[0].Position;
        _fields[1].Position = new Vector3(inView.X + visibleWidth, inView.Y, inView.Z);
        if (_tilesContainer != null && _tilesContainer.Parent == null)
        {
            _tilesContainer.Position = inView;
            _tilesContainer.LocalScale = _fields[0].LossyScale;
        }
    }

    /// <summary>Places the mark of the side to move on [x, y], at the tapped tile.</summary>
    public void TileClick(int x, int y, Transform t)
    {
        if (_finished) return;
        if (_board[x, y] == 0)
        {
            if (_isAi)
            {
                _board[x, y] = -1;
            }
            else
            {
                _board[x, y] = 1;
                SetTilesEnabled(false);
            }

            VSound.Play(TapSound, false, true, true);

            bool drawsO = (_isAi && _roundNumber % 2 == 0) || (!_isAi && _roundNumber % 2 != 0);
            var template = drawsO ? _oPrefab : _xPrefab;
            if (template != null)
            {
                var mark = Entity.Instantiate(template);
                _marks.Add(mark);
                mark.Transform.Position = t.Position;
                mark.Transform.SetParent(_fields[0], keepWorld: true);
            }

            CheckState();
            _isAi = !_isAi;
        }

        if (_isAi && !_finished) Invoke(nameof(AiPlay), AI_DELAY);
    }

    public void AiPlay()
    {
        AI.Play();
        SetTilesEnabled(true);
    }

    public void CheckState()
    {
        bool full = CheckFull();
        int winner = CheckWinner(_board);
        if (winner == 1)
        {
            Win(1);
            AddMoney();
        }
        else if (winner == 2)
        {
            Win(2);
            RemoveMoney();
        }
        else if (full)
        {
            Win(0);
            DrawMoney();
        }
    }

    public bool CheckFull()
    {
        foreach (int cell in _board)
            if (cell == 0) return false;
        return true;
    }

    /// <summary>0 nobody, 1 the player, 2 the computer: the first complete line of columns, rows, then diagonals.</summary>
    public int CheckWinner(int[,] b)
    {
        for (int x = 0; x < 3; x++)
        {
            int r = Verdict(b[x, 0] + b[x, 1] + b[x, 2]);
            if (r != 0) return r;
        }
        for (int y = 0; y < 3; y++)
        {
            int r = Verdict(b[0, y] + b[1, y] + b[2, y]);
            if (r != 0) return r;
        }
        int d = Verdict(b[0, 0] + b[1, 1] + b[2, 2]);
        if (d != 0) return d;
        return Verdict(b[0, 2] + b[1, 1] + b[2, 0]);
    }

    static int Verdict(int sum) => sum == 3 ? 1 : sum == -3 ? 2 : 0;

    /// <summary>Ends the round: 0 a draw, 1 the player won, 2 the computer won.</summary>
    public void Win(int player)
    {
        switch (player)
        {
            case 1:
                _score += 3;
                VSound.Play(WinSound, false, true, true);
                break;
            case 0:
                _score += 1;
                VSound.Play(DefeatSound, false, true, true);
                break;
            default:
                VSound.Play(DefeatSound, false, true, true);
                break;
        }
        ShowScore();
        _finished = true;
        StartRoutine(ChangeLevel());
    }

    public void AddMoney()
    {
        if (currentJob != null) job!.Pay(currentJob.AddMoneyMax, awardColor);
    }

    public void RemoveMoney()
    {
        if (currentJob != null) job!.Lose(currentJob.AddMoneyMin);
    }

    public void DrawMoney()
    {
        if (currentJob != null) job!.Pay(currentJob.AddMoneyHelp, awardColor);
    }

    public IEnumerator<object?> ChangeLevel()
    {
        // the used board slides out to the left and the clean one takes its place
        yield return TwoBoardsCarousel.Slide(_fields, CHANGE_WAIT, SLIDE_TIME, () => VSound.Play(SwipeSound, false, true, true));

        _finished = false;
        _roundNumber += 1;

        foreach (var mark in _marks)
            if (!mark.IsDestroyed) Entity.Destroy(mark);
        _marks.Clear();

        _board = new int[3, 3];

        if (_roundNumber % 2 != 0)
        {
            SetTilesEnabled(false);
            _isAi = true;
            AiPlay();
        }
        else
        {
            _isAi = false;
            SetTilesEnabled(true);
        }
    }

    void SetTilesEnabled(bool on)
    {
        foreach (var tile in _tiles)
            if (tile.Col != null) tile.Col.Enabled = on;
    }

    void ShowScore()
    {
        if (_text != null) _text.Content = DLocalizationManager.Instance.GetLocalText("score") + " " + _score;
    }
}
