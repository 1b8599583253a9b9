using System.Numerics;

namespace Playbox.Game.Toolkit;

/// <summary>A block that lives on a <see cref="Grid"/> and follows it when the grid moves.</summary>
public interface IGridBlock
{
    /// <summary>Moves the block by the grid's movement and refreshes what it knows of the grid.</summary>
    void FixPosition(Vector3 delta);

    /// <summary>Recomputes the block's span and marks it occupied on the grid.</summary>
    void UpdateAll();
}
