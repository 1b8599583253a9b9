using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Playbox.Game.Toolkit;

/// <summary>
/// The snapping board of the draggable blocks: its scale is the grid size in cells and its texture repeats once per
/// cell. When the board moves, the blocks on it move along.
/// </summary>
public class Grid : Component
{
    public Vector2 gridSize = Vector2.One;
    public Vector2 gridOffset;
    public Vector2 lastGridSize;
    public Vector3 lastPosition;
    /// <summary>Spans taken by blocks: (left, right, top, bottom) in board units.</summary>
    public List<Vector4> occupiedPositions = new();

    readonly List<IGridBlock> blocks = new();

    protected override void OnCreated()
    {
        lastPosition = Transform.Position;
        ApplySize();
    }

    // A scene built in code places the board after adding it; that placement is not a move.
    protected override void OnStarted()
    {
        lastPosition = Transform.Position;
        ApplySize();
    }

    protected override void OnFrame()
    {
        var position = Transform.Position;
        if (position != lastPosition)
        {
            occupiedPositions.Clear();
            ApplyTiling();
            var delta = position - lastPosition;
            blocks.Clear();
            foreach (var block in World.FindAll<IGridBlock>()) blocks.Add(block);
            foreach (var block in blocks)
            {
                block.FixPosition(delta);
                block.UpdateAll();
            }
            lastPosition = position;
        }
        if (gridSize != lastGridSize) ApplySize();
    }

    /// <summary>The board's local x and y.</summary>
    public Vector2 GetGridOffset()
    {
        var p = Transform.LocalPosition;
        gridOffset = new Vector2(p.X, p.Y);
        return gridOffset;
    }

    void ApplySize()
    {
        Transform.LocalScale = new Vector3(gridSize.X, gridSize.Y, 1f);
        ApplyTiling();
        lastGridSize = gridSize;
    }

    void ApplyTiling()
    {
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Material.TextureScale = gridSize;
    }
}
