namespace Playbox.Engine;

/// <summary>One loaded scene: a name and its root entities in sibling order.</summary>
public sealed class Scene
{
    readonly List<Entity> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in <see cref="Scenes.BuildOrder"/>, or -1.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<Entity> RootEntities => roots;

    internal List<Entity> Roots => roots;

    internal void AddRoot(Entity e)
    {
        if (!roots.Contains(e)) roots.Add(e);
    }

    internal void RemoveRoot(Entity e) => roots.Remove(e);

    internal int IndexOfRoot(Entity e) => roots.IndexOf(e);

    internal void MoveRoot(Entity e, int index)
    {
        if (!roots.Remove(e)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), e);
    }

    public override string ToString() => $"Scene({Name})";
}
