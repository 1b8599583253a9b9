using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BlocksToy;

/// <summary>
/// Lets the player drag a rectangular block over the board. It sits on a child of the block, scaled to the block's
/// size in cells, and moves its parent: the block snaps from cell to cell, stays on the board and, dropped on
/// another block, goes back to where it was picked up. Spans are (column from, column to, row from, row to) counted
/// from the board's top-left cell.
/// </summary>
public sealed class DragAndDrop : Component, IGridBlock, IPointerPressHandler, IPointerReleaseHandler
{
    public const string PICK_SOUND = "fx/DotsSelect";
    public const string STEP_SOUND = "click";
    public const string DROP_SOUND = "fx/TicTacToe_Tap";
    public const string REFUSED_SOUND = "back";

    public float _cellSize = 1f;
    public bool considerScale = true;
    public bool considerOtherObjects = true;
    public Vector2 dragScale = Vector2.One;
    public Vector4 currentPosition = new(1, 1, 1, 1);
    public Vector2 gridOffset, gridSize;
    public Vector3 screenPoint;
    public Vector4 lastPos;
    public Vector3 lastParentPos;
    public Vector4 targetPos;

    // The board's bounds in world units; the defaults fit the 3 × 5 board of cell 1 at the origin.
    public float boundX = 1.43f, boundY = 2.341f;
    public float looseMinX = -1.32f, looseMinY = -2.29f;

    /// <summary>Lifted while dragged (the look grows a little), then set down.</summary>
    public Transform? look;

    int pointer = int.MinValue;
    Vector3 grab;

    public bool IsDragged => pointer != int.MinValue;

    Transform Block => Transform.Parent ?? Transform;

    Grid? TheGrid => World.FindFirst<Grid>();

    // Done when the scene starts rather than when added: the builder places the block and the board after that.
    protected override void OnStarted()
    {
        PlaceSelf();
        UpdateGridData();
        UpdatePosition();
        AddPosition(currentPosition);
    }

    void PlaceSelf()
    {
        var s = Transform.LocalScale;
        float c = _cellSize;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(s.X * 0.5f * c - c * 0.5f, -(s.Y * 0.5f * c - c * 0.5f), p.Z);
    }

    /// <summary>The span of the block with its top-left cell at the given world position.</summary>
    public Vector4 SpanAt(Vector3 parent)
    {
        var s = Transform.LocalScale;
        float c = _cellSize, gx = gridSize.X, gy = gridSize.Y;
        float x = parent.X + gx * 0.5f * c + c * 0.5f;
        float y = -(parent.Y - gy * 0.5f * c - c * 0.5f);
        return new Vector4(x, x + s.X - c, y, s.Y + y - c);
    }

    public void UpdatePosition()
    {
        currentPosition = SpanAt(Block.Position);
        lastPos = currentPosition;
        lastParentPos = Block.Position;
    }

    public void UpdateGridData()
    {
        if (TheGrid is not { } grid) return;
        gridSize = grid.gridSize;
        gridOffset = grid.GetGridOffset();
    }

    void AddPosition(Vector4 span)
    {
        if (TheGrid is { } grid && !grid.occupiedPositions.Contains(span)) grid.occupiedPositions.Add(span);
    }

    void RemovePosition(Vector4 span) => TheGrid?.occupiedPositions.Remove(span);

    public void OnPointerPress(PointerEvent e)
    {
        // One finger drags a block; another one on it is ignored.
        if (IsDragged) return;
        pointer = e.PointerId;
        RemovePosition(lastPos);
        UpdateGridData();
        PlaceSelf();
        UpdatePosition();
        // The block keeps where it was taken, so it does not jump under the finger.
        grab = Block.Position - ToWorld(e.Position);
        Lift(true);
        VSound.Play(PICK_SOUND, false, true, true);
    }

    public void OnPointerRelease(PointerEvent e)
    {
        if (e.PointerId == pointer) Drop();
    }

    protected override void OnFrame()
    {
        if (!IsDragged) return;
        if (PointerScreen(pointer) is not { } screen)
        {
            // released somewhere its release did not reach
            Drop();
            return;
        }
        var p = ToWorld(screen) + grab;
        screenPoint = new Vector3(p.X, p.Y, 0f);
        float c = _cellSize;
        if (IsEven(gridSize.X)) screenPoint.X -= c / 2;
        if (IsEven(gridSize.Y)) screenPoint.Y -= c / 2;
        var snapped = SnapToGrid(screenPoint);
        var block = Block.Position;
        var next = new Vector3(snapped.X, snapped.Y, block.Z);
        if (next == block) return;
        Block.Position = next;
        VSound.Play(STEP_SOUND, false, true, true).source.Volume = 0.5f;
    }

    void Drop()
    {
        pointer = int.MinValue;
        Lift(false);
        UpdateGridData();
        targetPos = SpanAt(Block.Position);
        if (considerOtherObjects && IsOccupied(targetPos))
        {
            AddPosition(lastPos);
            VSound.Play(REFUSED_SOUND, false, true, true);
            return;
        }
        if (considerOtherObjects) RemovePosition(lastPos);
        UpdatePosition();
        AddPosition(targetPos);
        VSound.Play(DROP_SOUND, false, true, true);
    }

    // The block in the hand grows a little and is drawn over the others.
    void Lift(bool up)
    {
        if (look == null) return;
        look.LocalScale = up ? new Vector3(1.06f, 1.06f, 1f) : Vector3.One;
        if (look.Entity.GetComponent<Playbox.Engine.Drawing.SpriteRenderer>() is { } sprite) sprite.SortingOrder += up ? LiftOrder : -LiftOrder;
    }

    const int LiftOrder = 10;

    /// <summary>The nearest board place for the block's top-left cell, whole cells inside the board's bounds.</summary>
    public Vector3 SnapToGrid(Vector3 q)
    {
        var s = Transform.LocalScale;
        float c = _cellSize;
        float minX, maxX, minY, maxY;
        if (considerScale)
        {
            maxX = boundX - s.X + c;
            minX = 2 * gridOffset.X - boundX;
            maxY = boundY;
            minY = 2 * gridOffset.Y - boundY + s.Y - c;
        }
        else
        {
            (minX, maxX, minY, maxY) = (looseMinX, boundX, looseMinY, boundY);
        }
        // The cell index is limited, not the position, so the block always rests on whole cells.
        float x = Place(q.X, dragScale.X, IsEven(gridSize.X) ? c * 0.5f : 0f, minX, maxX);
        float y = Place(q.Y, dragScale.Y, IsEven(gridSize.Y) ? c * 0.5f : 0f, minY, maxY);
        return new Vector3(x, y, q.Z);
    }

    static float Place(float value, float step, float offset, float min, float max)
    {
        float k = MathF.Round(value / step, MidpointRounding.ToEven);
        float lowest = MathF.Ceiling((min - offset) / step - 1e-4f), highest = MathF.Floor((max - offset) / step + 1e-4f);
        if (lowest <= highest) k = Math.Clamp(k, lowest, highest);
        return offset + k * step;
    }

    static bool IsEven(float cells) => (int)MathF.Round(cells) % 2 == 0;

    /// <summary>True when <paramref name="t"/> overlaps a taken span; then the block has been put back where it was picked up.</summary>
    public bool IsOccupied(Vector4 t)
    {
        if (TheGrid is not { } grid) return false;
        foreach (var o in grid.occupiedPositions)
        {
            bool x = In(t.X, o.X, o.Y) || In(t.Y, o.X, o.Y) || In(o.Y, t.X, t.Y);
            bool y = In(t.Z, o.Z, o.W) || In(t.W, o.Z, o.W) || In(o.W, t.Z, t.W);
            if (!x || !y) continue;
            Block.Position = lastParentPos;
            currentPosition = lastPos;
            return true;
        }
        return false;
    }

    static bool In(float v, float from, float to) => v >= from && v <= to;

    public void FixPosition(Vector3 delta)
    {
        Block.Position += new Vector3(delta.X, delta.Y, 0f);
        UpdateGridData();
        UpdatePosition();
    }

    public void UpdateAll()
    {
        UpdatePosition();
        AddPosition(lastPos);
    }

    static Vector3 ToWorld(Vector2 screen) =>
        Camera.Main is { } camera ? camera.ScreenToWorldPoint(new Vector3(screen, 0f)) : new Vector3(screen, 0f);

    static Vector2? PointerScreen(int id)
    {
        if (id < 0) return Input.PointerHeld ? Input.PointerPosition : null;
        foreach (var t in Input.Touches)
            if (t.FingerId == id && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return t.Position;
        return null;
    }
}
