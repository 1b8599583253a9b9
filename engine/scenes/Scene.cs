namespace Playbox.Engine;

/// <summary>One loaded scene: a name and its root entities in sibling order.</summary>
public sealed class Scene
{
    // Roots in sibling order. Removing a root leaves an empty slot that a later compaction closes, and each root
    // knows its slot, so that adding and removing roots take constant time however many a scene has.
    readonly List<Entity?> slots = new();
    readonly Dictionary<Entity, int> slotOf = new(ReferenceEqualityComparer.Instance);
    int holes;

    // Compact once the empty slots outnumber the roots (and are more than a handful), so that the work of closing
    // them is paid for by the removals that made them.
    const int MinHolesToCompact = 32;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in <see cref="Scenes.BuildOrder"/>, or -1.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root entities in sibling order.</summary>
    public IReadOnlyList<Entity> RootEntities
    {
        get
        {
            Compact();
            return slots!;
        }
    }

    /// <summary>Number of root slots; a slot may be empty (<see cref="RootAt"/> is null), so skip those.</summary>
    internal int RootSlotCount => slots.Count;

    internal Entity? RootAt(int slot) => slots[slot];

    internal int RootCount => slotOf.Count;

    internal Entity[] RootsSnapshot()
    {
        var copy = new Entity[slotOf.Count];
        int n = 0;
        foreach (var e in slots)
            if (e != null) copy[n++] = e;
        return copy;
    }

    internal void ClearRoots()
    {
        slots.Clear();
        slotOf.Clear();
        holes = 0;
    }

    internal void AddRoot(Entity e)
    {
        if (!slotOf.TryAdd(e, slots.Count)) return;
        slots.Add(e);
        if (holes >= MinHolesToCompact && holes > slotOf.Count) Compact();
    }

    internal void RemoveRoot(Entity e)
    {
        if (!slotOf.Remove(e, out int slot)) return;
        if (slot == slots.Count - 1)
        {
            slots.RemoveAt(slot);
            TrimTail();
            return;
        }
        slots[slot] = null;
        holes++;
        if (holes >= MinHolesToCompact && holes > slotOf.Count) Compact();
    }

    internal int IndexOfRoot(Entity e)
    {
        Compact();
        return slotOf.TryGetValue(e, out int slot) ? slot : -1;
    }

    internal void MoveRoot(Entity e, int index)
    {
        Compact();
        if (!slotOf.TryGetValue(e, out int from)) return;
        slots.RemoveAt(from);
        int to = Math.Clamp(index, 0, slots.Count);
        slots.Insert(to, e);
        for (int i = Math.Min(from, to); i <= Math.Max(from, to); i++) slotOf[slots[i]!] = i;
    }

    /// <summary>Closes the empty slots, keeping the order.</summary>
    void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < slots.Count; r++)
        {
            var e = slots[r];
            if (e == null) continue;
            if (w != r)
            {
                slots[w] = e;
                slotOf[e] = w;
            }
            w++;
        }
        slots.RemoveRange(w, slots.Count - w);
        holes = 0;
    }

    // Empty slots at the end are dropped at once.
    void TrimTail()
    {
        while (slots.Count > 0 && slots[^1] == null)
        {
            slots.RemoveAt(slots.Count - 1);
            holes--;
        }
    }

    public override string ToString() => $"Scene({Name})";
}
