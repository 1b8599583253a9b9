using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Marks a UI tree whose buttons the keyboard and the gamepad can reach (a menu screen, a popup, an ad). Outside any
/// scope the keys belong to the game.
/// </summary>
public sealed class FocusScope : Component
{
    internal static readonly List<FocusScope> Active = new();

    /// <summary>A popup, an ad or a menu takes the keys and the gamepad now.</summary>
    public static bool AnyOpen
    {
        get
        {
            foreach (var s in Active)
                if (s.IsActiveAndEnabled) return true;
            return false;
        }
    }

    protected override void OnActivated() => Active.Add(this);

    protected override void OnDeactivated() => Active.Remove(this);
}
