namespace Playbox.Game.Toolkit;

/// <summary>How a tween component joins a <see cref="Sequenser"/>'s timeline.</summary>
public enum AddType
{
    Append = 0,
    AppendCallback = 1,
    AppendInterval = 2,
    Insert = 3,
    Join = 4,
}
