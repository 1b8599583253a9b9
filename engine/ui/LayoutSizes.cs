namespace Playbox.Engine.UI;

/// <summary>What an element asks of a layout along one axis: at least <see cref="Min"/>, ideally
/// <see cref="Preferred"/>, and a share <see cref="Flexible"/> of any space left over.</summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible)
{
    public static readonly LayoutSizes Zero = new(0, 0, 0);
}

/// <summary>Where a layout put one child along one axis: distance from the parent's start edge (left or top) and size.</summary>
internal readonly record struct AxisPlacement(float Position, float Size);
