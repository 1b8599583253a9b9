using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>The events a tween component raises.</summary>
[Serializable]
public class Callbacks
{
    /// <summary>Raised when the tween completes.</summary>
    [NonSerialized] public UiEvent onComplete = new();
}
