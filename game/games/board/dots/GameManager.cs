using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Assets.Scripts.Dots;

/// <summary>
/// Chain rules, score and coins: a press on a dot starts a chain, dragging over side neighbours of the same colour
/// lengthens it, and a release takes a chain of two or more off the board, paying for every dot.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    const string SwipeSound = "fx/DotsSwipe";
    const long VibrateMs = 50;

    public GameData? _gameData;
    public InputController? _inputController;
    public Drawer? _drawer;
    public Field? _field;
    public GuiController? _guiController;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;

    /// <summary>How close to a cell's centre the pointer must come to take it, in cells of the unfitted grid.</summary>
    public float _maxDistance = 0.25f;

    Cell? _closestCell;
    readonly List<Cell> _linkedCells = new();
    readonly List<Entity> _linkSprites = new();
    int _score;
    GameJob<JobMoney>? job;
    bool subscribed;
    int fittedWidth, fittedHeight;

    public GameData? Data => _gameData;
    public int Score => _score;
    public IReadOnlyList<Cell> LinkedCells => _linkedCells;
    public IReadOnlyList<Entity> LinkSprites => _linkSprites;

    /// <summary>The pointer's reach around a cell centre in world units: it grows with the cells.</summary>
    public float Reach => _maxDistance * (_field?._scale ?? 1f);

    protected override void OnStarted()
    {
        InitControllers();
        InitJob();
        _field?.Generate();
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        _guiController?.SetCurrentScore(_score);
    }

    public void InitControllers()
    {
        if (_inputController == null || subscribed) return;
        _inputController.OnMouseButton += OnMouseButton;
        _inputController.OnMouseButtonDown += OnMouseButtonDown;
        _inputController.OnMouseButtonUp += OnMouseButtonUp;
        subscribed = true;
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>("dots", () => panelAddMoney);
        currentJob = job.Take();
    }

    protected override void OnFrame()
    {
        // a new window size refits the grid, between chains
        if (_linkedCells.Count == 0 && (Screen.Width != fittedWidth || Screen.Height != fittedHeight))
        {
            fittedWidth = Screen.Width;
            fittedHeight = Screen.Height;
            _field?.Refit();
        }
    }

    public void OnMouseButtonDown(Vector2 point)
    {
        if (_field == null) return;
        var cell = _field.FindClosestCell(point);
        if (cell == null || Distance(point, cell) > Reach) return;
        // a cell whose dot has not arrived yet cannot start a chain
        if (cell.Dot == null) return;
        _drawer?.SetTarget(cell.Transform);
        _drawer?.SetColor(ColorOf(cell.Dot));
        _linkedCells.Add(cell);
    }

    public void OnMouseButton(Vector2 point)
    {
        if (_field == null || _linkedCells.Count == 0) return;
        var cell = _field.FindClosestCell(point);
        if (cell == null || _linkedCells.Contains(cell)) return;
        var last = _linkedCells[^1];
        if (!_field.CheckOnAdjacency(last, cell)) return;
        if (Distance(point, cell) > Reach) return;
        if (cell.Dot == null || last.Dot == null || cell.Dot.Type != last.Dot.Type) return;

        _closestCell = cell;
        var from = last.Transform.Position;
        var to = cell.Transform.Position;
        var link = _drawer?.CreateLink(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), ColorOf(cell.Dot));
        if (link != null) _linkSprites.Add(link);
        _linkedCells.Add(cell);
        _drawer?.SetTarget(cell.Transform);
        cell.Dot.OnLink();
    }

    public void OnMouseButtonUp(Vector2 point)
    {
        if (_linkedCells.Count > 1)
        {
            foreach (var cell in _linkedCells)
            {
                cell.Dot?.Release();
                cell.SetDot(null);
            }
            IncreaseScore(_linkedCells.Count);
            _field?.StartReplace();
            VSound.Play(SwipeSound, false, true, true);
            Vibration.Vibrate(VibrateMs);
        }
        _linkedCells.Clear();
        foreach (var link in _linkSprites)
        {
            var poolable = link.GetComponent<Poolable>();
            if (poolable != null) poolable.ReturnToPool();
            else link.SetActive(false);
        }
        _linkSprites.Clear();
        _closestCell = null;
        _drawer?.SetTarget(null);
    }

    public void IncreaseScore(int k)
    {
        _score += k;
        _guiController?.SetCurrentScore(_score);
        AddMoney(k);
    }

    public void AddMoney(int count)
    {
        if (currentJob == null) return;
        job!.Pay(count * currentJob.AddMoneyMin);
    }

    Color ColorOf(Dot dot) => _gameData?.GetDotColor(dot.Type) ?? Color.White;

    static float Distance(Vector2 point, Cell cell)
    {
        var p = cell.Transform.Position;
        return Vector2.Distance(point, new Vector2(p.X, p.Y));
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_inputController != null && subscribed)
        {
            _inputController.OnMouseButton -= OnMouseButton;
            _inputController.OnMouseButtonDown -= OnMouseButtonDown;
            _inputController.OnMouseButtonUp -= OnMouseButtonUp;
        }
        // the scene's own tweens, not every tween of the process
        if (_field != null)
            foreach (var cell in _field.Cells)
                if (cell.Dot != null) Tween.KillTweensOf(cell.Dot.Transform);
    }
}
