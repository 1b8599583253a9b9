using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Game.Toolkit;

namespace Assets.Scripts.Dots;

/// <summary>
/// The grid: lays out the cells to the view, deals dots into empty cells one after another, and after a chain is
/// taken lets the dots above fall into the gaps before refilling from the top.
/// </summary>
public sealed class Field : Component
{
    public const float FIRST_WAIT = 0.02f;
    public const float DEAL_INTERVAL = 0.03f;
    public const float DROP_HEIGHT = 5f;
    const float FieldScale = 0.9f;

    public Entity? _dotPref;
    public Entity? _cellPref;
    public int _cellsInRow = 6;
    public float _cellSize = 1f;
    public float _fieldSize;
    public float _scale = 1f;
    public List<Cell> _cells = new();

    /// <summary>Canvas units (of a 1280-high screen) the grid keeps clear above it for the top bar and the score,
    /// and below it for the banner strip; only a wide window needs them.</summary>
    public float topClearance = 220f;
    public float bottomClearance = 180f;

    /// <summary>The painted board behind the grid, sized with it (optional).</summary>
    public Transform? board;
    public float boardMargin = 0.3f;

    float baseCellSize = -1f;
    float rowTop;
    Routine? refill;

    public List<Cell> Cells => _cells;

    /// <summary>True while dots are still being dealt into empty cells.</summary>
    public bool Refilling => refill is { IsDone: false };

    public void Generate()
    {
        var camera = Camera.Main;
        if (camera == null) { Log.Error("dots: the field has no main camera"); return; }
        _fieldSize = camera.OrthographicSize * camera.Aspect;
        // z stays 1: the cells are parented to the field and need its inverse
        Transform.LocalScale = new Vector3(FieldScale, FieldScale, 1f);
        CreateCells();
        refill = StartRoutine(CreateWithAnim());
    }

    public void CreateCells()
    {
        if (_cellPref == null) { Log.Error("dots: the field has no cell template"); return; }
        var pooler = ObjectPooler.SharedInstance;
        if (pooler == null) { Log.Error("dots: no object pool in the scene"); return; }

        Fit();
        int n = _cellsInRow;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                var entity = pooler.QueueObject(_cellPref, Vector3.Zero, Quaternion.Identity);
                entity.Name = "cell_" + i + "_" + j;
                var cell = entity.GetComponent<Cell>() ?? entity.AddComponent<Cell>();
                cell._coordInGrid = new Cell.CellCoordInGrid(i, j);
                entity.Transform.SetParent(Transform, keepWorld: false);
                _cells.Add(cell);
            }
        PlaceCells();
    }

    /// <summary>Works out the cell pitch for the view: the grid spans the visible width (75 % of it when the view is
    /// wider than 6 units), with its top row at half the upper half-height; but a wide window would push its rows
    /// off the screen, so there the pitch is capped to the room between the bars and the grid sits at the top of it.</summary>
    void Fit()
    {
        var camera = Camera.Main!;
        _fieldSize = camera.OrthographicSize * camera.Aspect;
        if (baseCellSize < 0) baseCellSize = _cellSize;
        int n = Math.Max(1, _cellsInRow);
        float c = _fieldSize > 3f ? 0.75f : 1f;
        float pitch = 2f * _fieldSize * c / n;

        float h = camera.OrthographicSize;
        float unit = 2f * h / 1280f;
        float top = h - topClearance * unit, bottom = -h + bottomClearance * unit;
        float margin = boardMargin / baseCellSize;    // the board's rim, in pitches
        float cap = (top - bottom) / (n + 2f * margin);
        if (cap > 0) pitch = MathF.Min(pitch, cap);

        _scale = pitch / baseCellSize;
        _cellSize = baseCellSize * _scale;
        rowTop = MathF.Min(h * 0.5f, top - (margin + 0.5f) * _cellSize);
    }

    void PlaceCells()
    {
        int n = _cellsInRow;
        // centred: the same as starting at the view's left (or at its eighth) while the width rule decides the pitch
        float left = -n * _cellSize * 0.5f;
        foreach (var cell in _cells)
        {
            int i = cell.CoordInGrid.X, j = cell.CoordInGrid.Y;
            cell.Transform.LocalScale = new Vector3(_scale, _scale, 1f);
            cell.Transform.Position = new Vector3(_cellSize * i + left + _cellSize * 0.5f, rowTop - _cellSize * j, 0f);
            var box = cell.GetComponent<BoxCollider2D>();
            // the cell's own units: one of them is a cell once scaled
            if (box != null) box.Size = new Vector2(1f, 1f);
        }
        if (board != null && _cells.Count > 0)
        {
            float side = n * _cellSize + 2f * boardMargin * _scale;
            // a view narrower than the board shows it as a band running off both sides
            float width = side > 2f * _fieldSize ? 2f * _fieldSize + 1f : side;
            float mid = rowTop - (n - 1) * _cellSize * 0.5f;
            board.Position = new Vector3(0f, mid, 0f);
            board.LocalScale = new Vector3(width / FieldScale, side / FieldScale, 1f);
        }
    }

    /// <summary>After a change of window size: the new pitch, each cell in its new place and its dot sliding there.</summary>
    public void Refit()
    {
        if (Camera.Main == null || _cells.Count == 0) return;
        Fit();
        PlaceCells();
        foreach (var cell in _cells)
            if (cell.Dot != null) cell.SetDot(cell.Dot);
    }

    public IEnumerator CreateWithAnim()
    {
        yield return Wait.Seconds(FIRST_WAIT);
        var empty = new List<Cell>();
        foreach (var cell in _cells)
            if (cell.Dot == null) empty.Add(cell);

        var pooler = ObjectPooler.SharedInstance;
        var data = GameManager.Instance.Data;
        var types = data?.Dots ?? [];
        foreach (var cell in empty)
        {
            yield return Wait.Seconds(DEAL_INTERVAL);
            // never two dots in one cell
            if (cell.Dot != null || pooler == null || _dotPref == null || types.Length == 0) continue;
            var p = cell.Transform.Position;
            var entity = pooler.QueueObject(_dotPref, Vector3.Zero, Quaternion.Identity);
            entity.Transform.Position = new Vector3(p.X, p.Y + DROP_HEIGHT, 0f);
            entity.Name = "Dot_" + cell.CoordInGrid.X + " " + cell.CoordInGrid.Y;
            var dot = entity.GetComponent<Dot>()!;
            var type = types[Rand.Range(0, types.Length)]._type;
            dot.Init(type, data!.GetDotColor(type));
            cell.SetDot(dot);
        }
    }

    /// <summary>The cell whose centre is nearest to the point (the earlier one on a tie).</summary>
    public Cell? FindClosestCell(Vector2 point)
    {
        Cell? best = null;
        float bestDistance = float.MaxValue;
        foreach (var cell in _cells)
        {
            var p = cell.Transform.Position;
            float d = Vector2.DistanceSquared(point, new Vector2(p.X, p.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = cell;
            }
        }
        return best;
    }

    /// <summary>Neighbours across a side: same row and next column, or same column and next row.</summary>
    public bool CheckOnAdjacency(Cell source, Cell next)
    {
        var a = source.CoordInGrid;
        var b = next.CoordInGrid;
        return (a.Y == b.Y && Math.Abs(a.X - b.X) == 1) || (a.X == b.X && Math.Abs(a.Y - b.Y) == 1);
    }

    /// <summary>Lets the dots fall into the gaps, then deals new ones into the cells left empty at the top.</summary>
    public void StartReplace()
    {
        int n = _cellsInRow;
        for (int j = n - 1; j >= 0; j--)
            for (int i = 0; i < n; i++)
            {
                var cell = _cells[j * n + i];
                if (cell.Dot != null) continue;
                for (int above = j - 1; above >= 0; above--)
                {
                    var from = _cells[above * n + i];
                    if (from.Dot == null) continue;
                    cell.SetDot(from.Dot);
                    from.SetDot(null);
                    break;
                }
            }
        // one refill at a time: a second one would deal into cells the first still means to fill
        StopRoutine(refill);
        refill = StartRoutine(CreateWithAnim());
    }
}
