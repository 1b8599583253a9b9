using System.Collections;

namespace Playbox.Engine;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> climbs to 0.9 while it loads and stays there while
/// activation is held back; once <see cref="AllowActivation"/> is true the scene replaces the active one at the start
/// of a frame, <see cref="Progress"/> becomes 1 and <see cref="IsDone"/> true. A routine can yield it to wait.
/// </summary>
public sealed class SceneLoad : IEnumerator
{
    internal SceneLoad(string name, bool allowActivation)
    {
        SceneName = name;
        AllowActivation = allowActivation;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the scene name was not registered (the load ends at once, nothing changes).</summary>
    public bool Failed { get; internal set; }

    public bool AllowActivation { get; set; }

    /// <summary>Raised once when the scene has been activated.</summary>
    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    bool IEnumerator.MoveNext() => !IsDone;
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }
}
