namespace Playbox.Engine.UI;

/// <summary>Lays its children out one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    internal override int MainAxis => 1;
}
