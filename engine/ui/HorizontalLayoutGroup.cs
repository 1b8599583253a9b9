namespace Playbox.Engine.UI;

/// <summary>Lays its children out side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    internal override int MainAxis => 0;
}
