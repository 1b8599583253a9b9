using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace SnakeGame;

/// <summary>
/// One body segment of the snake. It shows exactly one of its nine pieces: the straight piece (its first child,
/// turned to the direction it was laid in) or the corner that joins its two neighbours.
/// </summary>
public sealed class SnakeTile : Component
{
    // Vectors closer than this count as equal (positions are copies of the head's, so this only absorbs rounding).
    const float Epsilon = 1e-3f;

    /// <summary>The straight piece; the segment's first child.</summary>
    public SpriteRenderer? _mainTile;

    public SpriteRenderer? _leftDown, _leftUp, _rightDown, _rightUp;

    /// <summary>The corners for a segment whose straight piece lies horizontally.</summary>
    public SpriteRenderer? _leftDownHor, _leftUpHor, _rightDownHor, _rightUpHor;

    /// <summary>The snake that owns the segment; set when the segment is added.</summary>
    public Snake? _owner;

    public SpriteRenderer[] _spriteRenderers = Array.Empty<SpriteRenderer>();

    protected override void OnCreated() => CollectRenderers();

    /// <summary>Finds the pieces again (a copy of a template needs its own).</summary>
    internal void CollectRenderers()
    {
        var found = new List<SpriteRenderer>();
        foreach (var r in new[] { _mainTile, _leftDown, _leftUp, _rightDown, _rightUp, _leftDownHor, _leftUpHor, _rightDownHor, _rightUpHor })
            if (r != null) found.Add(r);
        _spriteRenderers = found.ToArray();
    }

    /// <summary>The piece on show (for tests and the picture).</summary>
    internal SpriteRenderer? Visible
    {
        get
        {
            foreach (var r in _spriteRenderers)
                if (r.Enabled) return r;
            return null;
        }
    }

    /// <summary>Shows the corner that joins <paramref name="prev"/> (the head when none) and <paramref name="next"/>,
    /// or the straight piece for a straight segment and for the tail end.</summary>
    public void ShowCornerTile(SnakeTile? prev, SnakeTile? next, Vector2 moveVector)
    {
        HideAllCorner();
        if (next != null)
        {
            Vector2 here = Flat(Transform.Position);
            Vector2 toPrev = prev != null ? Direction(here, Flat(prev.Transform.Position)) : Direction(here, Flat(_owner!.Transform.Position));
            // the head has not made this step yet and stands on this segment's place
            if (prev == null) toPrev += Normalized(moveVector);
            Vector2 toNext = Direction(here, Flat(next.Transform.Position));
            Vector2 s = toPrev + toNext;

            SpriteRenderer? plain = null, horizontal = null;
            if (Same(s, new Vector2(-1, 1))) (plain, horizontal) = (_leftUp, _leftUpHor);
            else if (Same(s, new Vector2(1, 1))) (plain, horizontal) = (_rightUp, _rightUpHor);
            else if (Same(s, new Vector2(1, -1))) (plain, horizontal) = (_rightDown, _rightDownHor);
            else if (Same(s, new Vector2(-1, -1))) (plain, horizontal) = (_leftDown, _leftDownHor);

            if (plain != null || horizontal != null)
            {
                Show(LiesHorizontally() ? horizontal : plain);
                return;
            }
        }
        RotateAss(prev, next);
        Show(_mainTile);
    }

    /// <summary>Hides the straight piece and all eight corners.</summary>
    public void HideAllCorner()
    {
        foreach (var r in _spriteRenderers) r.Enabled = false;
    }

    /// <summary>Turns the tail end so that its tip points away from the segment in front of it.</summary>
    public void RotateAss(SnakeTile? prev, SnakeTile? next)
    {
        if (next != null || _mainTile == null) return;
        Vector3 before = prev != null ? prev.Transform.Position : _owner?.Transform.Position ?? Transform.Position;
        Vector3 here = Transform.Position;
        float? angle = null;
        if (before.X < here.X - Epsilon) angle = 270f;
        else if (before.X > here.X + Epsilon) angle = 90f;
        else if (before.Y > here.Y + Epsilon) angle = 180f;
        else if (before.Y < here.Y - Epsilon) angle = 0f;
        if (angle is { } a) _mainTile.Transform.LocalRotation = Quat.Euler(0, 0, a);
    }

    bool LiesHorizontally()
    {
        if (_mainTile == null) return false;
        var q = _mainTile.Transform.LocalRotation;
        return SameTurn(q, Quat.Euler(0, 0, 270)) || SameTurn(q, Quat.Euler(0, 0, 90));
    }

    static void Show(SpriteRenderer? piece)
    {
        if (piece != null) piece.Enabled = true;
    }

    internal static bool SameTurn(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < Epsilon * Epsilon;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static Vector2 Direction(Vector2 from, Vector2 to) => Normalized(to - from);

    // A zero vector stays zero instead of becoming NaN.
    internal static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }
}
