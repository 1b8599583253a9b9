using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>Stored templates by name, the stand-in for loading an authored asset: scenes and services register the
/// templates that single-instance components are made from.</summary>
public static class TemplateStore
{
    static readonly Dictionary<string, Func<Entity>> templates = new();

    /// <summary>Registers a template; <paramref name="make"/> runs on first use so that it may build the template lazily.</summary>
    public static void Register(string name, Func<Entity> make) => templates[name] = make;

    public static void Register(string name, Entity template) => templates[name] = () => template;

    public static bool Unregister(string name) => templates.Remove(name);

    public static bool TryGet(string name, out Entity template)
    {
        template = null!;
        if (!templates.TryGetValue(name, out var make)) return false;
        var made = make();
        if (made == null || made.IsDestroyed) return false;
        template = made;
        return true;
    }
}
