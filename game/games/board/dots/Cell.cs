using Playbox.Engine;

namespace Assets.Scripts.Dots;

/// <summary>One place of the grid, which may hold a dot.</summary>
public sealed class Cell : Component
{
    /// <summary>Column (0 = left) and row (0 = top).</summary>
    public readonly record struct CellCoordInGrid(int _x, int _y)
    {
        public int X => _x;
        public int Y => _y;
    }

    public CellCoordInGrid _coordInGrid;
    Dot? _dot;

    public CellCoordInGrid CoordInGrid => _coordInGrid;
    public Dot? Dot => _dot;

    /// <summary>Takes <paramref name="dot"/> (or none) and slides it onto this cell.</summary>
    public void SetDot(Dot? dot)
    {
        _dot = dot;
        if (dot == null) return;
        dot.Transform.SetParent(Transform, keepWorld: true);
        // z stays 1: a flat scale has no inverse, and the dot's pulse works from this one
        dot.Transform.LocalScale = Dot.RestScale;
        var p = Transform.Position;
        dot.OnReplace(new System.Numerics.Vector2(p.X, p.Y));
    }
}
