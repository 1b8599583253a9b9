using System.Collections.Concurrent;
using System.Reflection;

namespace Playbox.Engine;

/// <summary>What a component type overrides, found once per type, so empty per-frame hooks cost nothing.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasFrame { get; private init; }
    public bool HasPhysicsStep { get; private init; }
    public bool HasLateFrame { get; private init; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo
    {
        HasFrame = Overrides(t, "OnFrame"),
        HasPhysicsStep = Overrides(t, "OnPhysicsStep"),
        HasLateFrame = Overrides(t, "OnLateFrame"),
    });

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
