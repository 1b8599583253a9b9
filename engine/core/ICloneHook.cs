namespace Playbox.Engine;

/// <summary>
/// Implemented by a component whose copy needs more than the field copy of <see cref="Entity.Instantiate(Entity, Transform?)"/>;
/// called on the copy after every field of the copied tree is set and before the copy comes alive.
/// </summary>
public interface ICloneHook
{
    void OnCloned(Component source, CloneMap map);
}

/// <summary>Originals of a copied tree mapped to their copies (entities, transforms, components, copied objects).</summary>
public sealed class CloneMap
{
    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    public bool TryGetCopy(object original, out object copy) => map.TryGetValue(original, out copy!);

    /// <summary>The copy of <paramref name="original"/> when it was part of the copied tree, else the original itself.</summary>
    public T? Remap<T>(T? original) where T : class =>
        original != null && map.TryGetValue(original, out var copy) ? (T)copy : original;
}
