namespace Playbox.Engine.UI;

/// <summary>Padding inside a layout, in canvas units.</summary>
public readonly record struct Thickness(float Left, float Right, float Top, float Bottom)
{
    public Thickness(float all) : this(all, all, all, all) { }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
