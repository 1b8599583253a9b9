namespace Playbox.Engine;

/// <summary>
/// The components of one per-frame hook in creation order. Removal leaves a hole that is compacted later, so the list
/// can be iterated by index while hooks add and remove components.
/// </summary>
internal sealed class ComponentList
{
    public enum Kind { Frame, Physics, Late }

    readonly Kind kind;
    Component?[] items = new Component?[64];
    int holes;

    public ComponentList(Kind kind) => this.kind = kind;

    public int Count { get; private set; }

    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        SetSlot(c, Count);
        items[Count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = GetSlot(c);
        if (slot < 0 || slot >= Count || items[slot] != c) return;
        items[slot] = null;
        SetSlot(c, -1);
        holes++;
    }

    /// <summary>Closes the holes; call only while nobody iterates.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int i = 0; i < Count; i++)
        {
            var c = items[i];
            if (c == null) continue;
            SetSlot(c, w);
            items[w++] = c;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        holes = 0;
    }

    int GetSlot(Component c) => kind switch
    {
        Kind.Frame => c.frameSlot,
        Kind.Physics => c.physicsSlot,
        _ => c.lateSlot,
    };

    void SetSlot(Component c, int slot)
    {
        switch (kind)
        {
            case Kind.Frame: c.frameSlot = slot; break;
            case Kind.Physics: c.physicsSlot = slot; break;
            default: c.lateSlot = slot; break;
        }
    }
}
