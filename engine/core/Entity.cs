using System.Numerics;

namespace Playbox.Engine;

/// <summary>
/// An object of a scene: name, tag, layer, an active flag (its own and in the hierarchy), a <see cref="Transform"/>
/// and components. A template is an entity kept outside every scene: it never runs, and
/// <see cref="Instantiate(Entity, Transform?)"/> makes live copies of it.
/// </summary>
public sealed class Entity
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;
    internal Scene? scene;
    internal bool destroyQueued;
    internal Action<Entity>? factory;

    /// <summary>Creates an entity at the root of the active scene.</summary>
    public Entity(string name = "Entity") : this(name, null) { }

    /// <summary>Creates an entity under <paramref name="parent"/> (in the parent's scene, or inside a template),
    /// or at the root of the active scene when the parent is null.</summary>
    public Entity(string name, Transform? parent)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            var runtime = Runtime.Current;
            scene = runtime.ActiveScene;
            scene.AddRoot(this);
            UpdateActiveInHierarchy();
        }
    }

    Entity(string name, bool template)
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>Makes a template: an entity outside every scene that runs nothing until copied.</summary>
    public static Entity CreateTemplate(string name) => new(name, template: true);

    /// <summary>A template whose copies are built by <paramref name="build"/> on a fresh live entity
    /// (named like the template) instead of being deep-copied.</summary>
    public static Entity CreateTemplate(string name, Action<Entity> build) => new(name, template: true) { factory = build };

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            if (layer == value) return;
            layer = value;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is ILayerListener listener) listener.LayerChanged();
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene it lives in; null for templates (and their children).</summary>
    public Scene? Scene => scene;

    public bool IsTemplate => scene == null && !IsDestroyed;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active, and living in a scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    internal void SetActiveSilently(bool value) => activeSelf = value;

    /// <summary>Makes a detached entity (a fresh copy) a root of <paramref name="target"/>.</summary>
    internal void PlaceAsRoot(Scene target)
    {
        target.AddRoot(this);
        MoveToScene(target);
        UpdateActiveInHierarchy();
    }

    internal static Entity CreateDetached(string name) => new(name, template: true);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        UpdateActiveInHierarchy();
    }

    internal void UpdateActiveInHierarchy()
    {
        var p = Transform.Parent;
        bool now = activeSelf && !IsDestroyed && scene != null && (p == null || p.Entity.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Hooks may change the hierarchy; each step re-reads the live state, so re-entrant changes settle correctly.
        for (int i = 0; i < components.Count; i++) components[i].RefreshActive();
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].Entity.UpdateActiveInHierarchy();
    }

    internal void MoveToScene(Scene? target)
    {
        if (scene == target) return;
        bool wasTemplate = scene == null;
        scene = target;
        if (wasTemplate && target != null)
        {
            for (int i = 0; i < components.Count; i++) components[i].MakeLive();
        }
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].Entity.MoveToScene(target);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component, bool notify = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to the destroyed entity '{Name}'");
        component.Attach(this);
        components.Add(component);
        if (notify && scene != null) component.MakeLive();
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Adds the matching components to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>The first match on this entity or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplateTree) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].Entity.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplateTree) return;
        GetComponents(results);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].Entity.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first match on this entity or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Entity.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every match on this entity and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>() where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent) t.Entity.GetComponents(list);
        return list.ToArray();
    }

    // Inside a template nothing is "active", yet builders and tests still look things up there.
    bool IsTemplateTree => scene == null && activeSelf;

    // ---- life ----

    /// <summary>Moves this entity (with its whole tree, from its root) to the set that survives scene loads.</summary>
    public void KeepAcrossScenes()
    {
        if (IsDestroyed || scene == null) return;
        if (Transform.Parent != null)
        {
            Transform.Root.Entity.KeepAcrossScenes();
            return;
        }
        var kept = Runtime.Current.KeptScene;
        if (scene == kept) return;
        scene.RemoveRoot(this);
        MoveToScene(kept);
        kept.AddRoot(this);
    }

    /// <summary>Destroys the entity and its children at the end of the frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(Entity? entity, float delay = 0f)
    {
        if (entity == null || entity.IsDestroyed) return;
        if (entity.scene == null)
        {
            // Templates are plain data: they go at once.
            entity.IsDestroyed = true;
            return;
        }
        Runtime.Current.QueueDestroy(entity, delay);
    }

    /// <summary>Removes a component at the end of the frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        if (component.Entity.scene == null)
        {
            component.Entity.RemoveComponent(component);
            component.MarkDestroyed();
            return;
        }
        Runtime.Current.QueueDestroy(component, delay);
    }

    // ---- copies ----

    /// <summary>A live copy of <paramref name="template"/> (any entity) under <paramref name="parent"/>
    /// (the active scene's root when null), with the template's local position, rotation and scale.</summary>
    public static Entity Instantiate(Entity template, Transform? parent = null) =>
        EntityCloner.Instantiate(template, parent, null, null);

    /// <summary>A live copy placed at a world position and rotation.</summary>
    public static Entity Instantiate(Entity template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        EntityCloner.Instantiate(template, parent, position, rotation);

    /// <summary>Copies the entity of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component =>
        (T)EntityCloner.InstantiateComponent(component, parent, null, null);

    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        (T)EntityCloner.InstantiateComponent(component, parent, position, rotation);

    // ---- finding ----

    /// <summary>The first active entity with this name (or a path "a/b" from a root).</summary>
    public static Entity? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var root = Find(name[..slash]);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t != null && t.Entity.activeInHierarchy ? t.Entity : null;
        }
        return World.FindEntity(name, byTag: false);
    }

    /// <summary>The first active entity with this tag.</summary>
    public static Entity? FindWithTag(string tag) => World.FindEntity(tag, byTag: true);

    /// <summary>Every active entity with this tag.</summary>
    public static Entity[] FindAllWithTag(string tag)
    {
        var list = new List<Entity>();
        World.Visit(e =>
        {
            if (e.Tag == tag) list.Add(e);
            return true;
        }, includeInactive: false);
        return list.ToArray();
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => $"Entity({Name})";
}
