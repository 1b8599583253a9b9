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
        // Walk the chain by hand: a 'new' method of the same name would make a plain lookup ambiguous.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method != null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
