namespace Playbox.Engine.UI;

/// <summary>
/// The listeners of a control's event (a button's click, a slider's change). Listeners added by the scene's set-up
/// with <see cref="AddAuthored"/> can be switched off and on (a locked control keeps them but ignores clicks);
/// <see cref="RemoveAllListeners"/> drops only those added at run time with <see cref="AddListener"/>.
/// </summary>
public class UiEvent
{
    readonly List<Action> authored = new();
    readonly List<bool> authoredOn = new();
    readonly List<Action> listeners = new();
    Action[] snapshot = [];
    bool changed = true;

    public int AuthoredCount => authored.Count;
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener that belongs to the scene's set-up and is copied with the control.</summary>
    public void AddAuthored(Action listener)
    {
        authored.Add(listener);
        authoredOn.Add(true);
        changed = true;
    }

    public void SetAuthoredEnabled(int index, bool on)
    {
        authoredOn[index] = on;
        changed = true;
    }

    public void SetAllAuthoredEnabled(bool on)
    {
        for (int i = 0; i < authoredOn.Count; i++) authoredOn[i] = on;
        changed = true;
    }

    public bool IsAuthoredEnabled(int index) => authoredOn[index];

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Calls the enabled authored listeners, then the run-time ones, in the order they were added. A listener
    /// that throws is logged and the others still run; listeners added during the call run from the next one.</summary>
    public void Invoke()
    {
        if (changed) Rebuild();
        foreach (var l in snapshot)
        {
            try { l(); }
            catch (Exception e) { Log.Error(e, "a UI event listener failed"); }
        }
    }

    /// <summary>A copy with the same authored listeners and switches, for a copied control; run-time listeners stay behind.</summary>
    public UiEvent CopyAuthored()
    {
        var e = new UiEvent();
        e.authored.AddRange(authored);
        e.authoredOn.AddRange(authoredOn);
        return e;
    }

    void Rebuild()
    {
        var list = new List<Action>(authored.Count + listeners.Count);
        for (int i = 0; i < authored.Count; i++)
            if (authoredOn[i]) list.Add(authored[i]);
        list.AddRange(listeners);
        snapshot = list.ToArray();
        changed = false;
    }
}

/// <summary>An event that passes a value to its listeners (a slider's new value).</summary>
public class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = [];
    bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener)) changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        foreach (var l in snapshot)
        {
            try { l(value); }
            catch (Exception e) { Log.Error(e, "a UI event listener failed"); }
        }
    }

    public UiEvent<T> CopyEmpty() => new();
}
