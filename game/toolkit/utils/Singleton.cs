using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>What every single-instance component shares: one listener list told of any instance's activation.</summary>
public abstract class Singleton : Component
{
    /// <summary>Told (active, type) whenever an instance of any single-instance type becomes active or inactive.</summary>
    public static event Action<bool, Type>? onActivated;

    protected static void RaiseActivated(bool active, Type type) => onActivated?.Invoke(active, type);
}

/// <summary>
/// Base of a component with one instance, made on first use: the live one found in the scenes, else an object named
/// after the type, else a copy of its stored template (<see cref="TemplateAttribute"/>), else a new empty object.
/// </summary>
public abstract class Singleton<T> : Singleton where T : Singleton<T>, new()
{
    static T? instance;

    /// <summary>Told whenever the instance becomes active (true) or inactive (false).</summary>
    public static event Action<bool>? OnActivatedChanged;

    /// <summary>The instance, found or made on first use.</summary>
    public static T Instance
    {
        get
        {
            if (Alive(instance)) return instance!;
            instance = FindOrMake();
            return instance;
        }
    }

    /// <summary>Whether an instance exists.</summary>
    public static bool IsAwake => Alive(instance);

    static bool Alive(T? t) => t != null && !t.IsDestroyed && !t.Entity.IsDestroyed && t.Entity.Scene != null;

    static T FindOrMake()
    {
        var live = World.FindAll<T>();
        if (live.Count > 0)
        {
            if (live.Count > 1) Log.Error($"{live.Count} instances of {typeof(T).FullName} exist; using the first");
            return live[0];
        }

        string name = typeof(T).FullName ?? typeof(T).Name;
        var entity = FindNamed(name) ?? FindNamed(name + "(Clone)") ?? FromTemplate(name) ?? new Entity(name);
        return entity.GetComponent<T>() ?? entity.AddComponent<T>();
    }

    static Entity? FindNamed(string name)
    {
        foreach (var t in World.FindAll<T>(includeInactive: true))
            if (t.Entity.Name == name && t.Entity.Scene != null) return t.Entity;
        return Entity.Find(name);
    }

    static Entity? FromTemplate(string name)
    {
        var attribute = (TemplateAttribute?)Attribute.GetCustomAttribute(typeof(T), typeof(TemplateAttribute));
        if (attribute == null) return null;
        string key = string.IsNullOrEmpty(attribute._name) ? name : attribute._name;
        try
        {
            return TemplateStore.TryGet(key, out var template) ? Entity.Instantiate(template) : null;
        }
        catch (Exception e)
        {
            // a broken template is not fatal: an empty object takes its place
            Log.Warn($"template \"{key}\" of {name} could not be copied: {e.Message}");
            return null;
        }
    }

    /// <summary>Activates the instance's object, moving it under <paramref name="parent"/> (keeping its world place) if given.</summary>
    public static T Activate(Transform? parent = null)
    {
        var t = Instance;
        t.Entity.SetActive(true);
        if (parent != null) t.Transform.SetParent(parent, keepWorld: true);
        return t;
    }

    protected override void OnCreated()
    {
        if (!Alive(instance)) instance = (T)this;
    }

    protected override void OnActivated()
    {
        RaiseActivated(true, typeof(T));
        OnActivatedChanged?.Invoke(true);
    }

    protected override void OnDeactivated()
    {
        RaiseActivated(false, typeof(T));
        OnActivatedChanged?.Invoke(false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Moves the object under the root object named <paramref name="name"/> (made if missing), keeping its local placement.</summary>
    public void SetParent(string name)
    {
        Entity? root = null;
        foreach (var e in Scenes.Active.RootEntities)
            if (e.Name == name && !e.IsDestroyed) { root = e; break; }
        root ??= new Entity(name);
        Transform.SetParent(root.Transform, keepWorld: false);
    }

    public void CloseWindowAndDestroy() => Entity.Destroy(Entity);
}
