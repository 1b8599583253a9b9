using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>One-shot listeners on events.</summary>
public static class EventExtensions
{
    /// <summary>Adds a listener that calls <paramref name="action"/> on the next invocation only, then removes itself.</summary>
    public static void AddAction(this UiEvent uiEvent, Action action)
    {
        Action? once = null;
        once = () =>
        {
            uiEvent.RemoveListener(once!);
            action();
        };
        uiEvent.AddListener(once);
    }

    /// <summary>Adds a listener that passes the next value to <paramref name="action"/> only, then removes itself.</summary>
    public static void AddAction<T>(this UiEvent<T> uiEvent, Action<T> action)
    {
        Action<T>? once = null;
        once = value =>
        {
            uiEvent.RemoveListener(once!);
            action(value);
        };
        uiEvent.AddListener(once);
    }
}
