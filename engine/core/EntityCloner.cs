/*
 * Copies an entity with its descendants in one of two ways. A template with a factory gets a fresh
 * entity that is placed first and then filled by that factory. Otherwise CopyTree builds the whole
 * tree with newly constructed components and records each pair in a CloneMap, CopyFields fills
 * them through CloneValue, the hooks run, and Place comes last. That order matters, because a
 * reference can only be remapped once its target's copy is in the map.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Playbox.Engine;

/// <summary>
/// Deep copies of entity trees. Every field of every component is copied (public and private, up the class chain):
/// references into the copied tree are remapped to the copies; arrays, lists, dictionaries, sets, queues and
/// [Serializable] plain classes are copied; disposable objects (subscriptions, reactive properties) and fields marked
/// [NonSerialized] keep what the copy's own initialisers made; anything else (sprites, textures, clips, scene objects
/// outside the tree) is shared.
/// </summary>
internal static class EntityCloner
{
    /// <summary>
    /// Returned by CloneValue to mean that the target keeps what it has, which null cannot express
    /// because null is itself a value to copy. Compare it by reference.
    /// </summary>
    static readonly object Skip = new();
    /// <summary>
    /// Keyed by type alone although FieldsOf also takes stopAt, so a type must come with the same
    /// stopAt every time. Components pass Component and plain objects pass object; CloneValue
    /// remaps components before they could reach the second path.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static Entity Instantiate(Entity template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException($"cannot copy the destroyed entity '{template.Name}'");
        var runtime = Runtime.Current;

        Entity copy;
        if (template.factory != null)
        {
            copy = Entity.CreateDetached(template.Name);
            Place(copy, runtime, parent, position, rotation, template.Transform);
            template.factory(copy);
            return copy;
        }

        var map = new CloneMap();
        var pairs = new List<(Component Source, Component Copy)>();
        copy = CopyTree(template, map, pairs);
        // A component may refer to one in a child created later, so no field is copied until
        // CopyTree has finished.
        foreach (var (source, target) in pairs) CopyFields(source, target, map);
        foreach (var (source, target) in pairs)
        {
            if (target is not ICloneHook hook) continue;
            try { hook.OnCloned(source, map); }
            catch (Exception e) { target.HookFailed(e, nameof(ICloneHook.OnCloned)); }
        }
        Place(copy, runtime, parent, position, rotation, template.Transform);
        return copy;
    }

    /// <summary>
    /// Copies the whole entity, then counts the entries before the component and takes the copy's
    /// entry at that index, which relies on both lists having the same order.
    /// </summary>
    public static Component InstantiateComponent(Component component, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var source = component.Entity;
        var copy = Instantiate(source, parent, position, rotation);
        int index = 0;
        foreach (var c in source.Components)
        {
            if (c == component) break;
            index++;
        }
        return copy.Components[index];
    }

    /// <summary>
    /// A given position and rotation are in world space and are converted to the parent's local
    /// space; rotation must accompany position and is ignored without it. With no position the
    /// template's local pose is reused, even under another parent. For a parent turned 90 degrees
    /// about Y and the same world rotation wanted, the local rotation becomes identity.
    /// </summary>
    static void Place(Entity copy, Runtime runtime, Transform? parent, Vector3? position, Quaternion? rotation, Transform source)
    {
        var t = copy.Transform;
        Vector3 localPos = source.LocalPosition;
        Quaternion localRot = source.LocalRotation;
        if (position.HasValue)
        {
            localPos = parent == null ? position.Value : parent.InverseTransformPoint(position.Value);
            localRot = parent == null ? rotation!.Value : Quaternion.Inverse(parent.Rotation) * rotation!.Value;
        }
        t.SetLocal(localPos, localRot, source.LocalScale);
        // Position is set before the copy comes alive, so OnCreated and OnActivated already see it in place.
        if (parent != null) t.SetParent(parent, keepWorld: false);
        else copy.PlaceAsRoot(runtime.ActiveScene);
    }

    static Entity CopyTree(Entity source, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = Entity.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        var st = source.Transform;
        copy.Transform.SetLocal(st.LocalPosition, st.LocalRotation, st.LocalScale);
        map.Add(source, copy);
        map.Add(st, copy.Transform);
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a reference to it keeps pointing at the
            // original.
            if (c.IsDestroyed) continue;
            // Runs the parameterless constructor, public or not, so fields that CopyFields leaves
            // alone hold their initialisers' values.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AddComponent(cc, notify: false);
            cc.SetEnabledSilently(c.Enabled);
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        foreach (var child in st.Children)
        {
            if (child.Entity.IsDestroyed) continue;
            var childCopy = CopyTree(child.Entity, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, keepWorld: false);
        }
        return copy;
    }

    static FieldInfo[] FieldsOf(Type type, Type stopAt) => FieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != stopAt && k != typeof(object); k = k.BaseType)
        {
            // Reflection on a derived type does not return its base classes' private fields, so
            // each level is asked for its own.
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // This tests the declared type of a readonly field; a disposable held by any other
                // field is caught later, by CloneValue.
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && f.FieldType.IsAssignableTo(typeof(IDisposable))) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    static void CopyFields(Component source, Component target, CloneMap map)
    {
        foreach (var f in FieldsOf(source.GetType(), typeof(Component)))
        {
            object? value = CloneValue(f.GetValue(source), map);
            if (ReferenceEquals(value, Skip)) continue;
            f.SetValue(target, value);
        }
    }

    /// <summary>
    /// Case order matters: a component that is also disposable is remapped, not skipped.
    /// </summary>
    static object? CloneValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Entity or Transform or Component:
                return map.Remap(value);
            case Delegate:
                return value;
            case IDisposable:
                return Skip;
        }
        Type type = value.GetType();
        if (type.IsValueType) return value;
        // Two fields that share one list also share one copy of it.
        if (map.TryGetCopy(value, out var already)) return already;

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            var elementType = type.GetElementType()!;
            // Clone has already copied value elements; arrays of more than one dimension keep that
            // shallow copy.
            if (!elementType.IsValueType && array.Rank == 1)
            {
                for (int i = 0; i < copy.Length; i++)
                {
                    object? element = CloneValue(array.GetValue(i), map);
                    copy.SetValue(ReferenceEquals(element, Skip) ? null : element, i);
                }
            }
            map.Add(value, copy);
            return copy;
        }

        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, source.Count)!;
                // Registered before the elements are cloned, so an element that leads back to this
                // list finds the copy instead of recursing forever.
                map.Add(value, copy);
                foreach (var element in source)
                {
                    object? e = CloneValue(element, map);
                    copy.Add(ReferenceEquals(e, Skip) ? null : e);
                }
                return copy;
            }
            if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>) || def == typeof(Queue<>))
            {
                // Own collections for the copy; their elements are shared.
                var copy = Activator.CreateInstance(type, value)!;
                map.Add(value, copy);
                return copy;
            }
        }

        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsAbstract && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // No constructor runs here, so fields left out by FieldsOf stay null or zero, unlike
            // in a component.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map.Add(value, copy);
            foreach (var f in FieldsOf(type, typeof(object)))
            {
                object? v = CloneValue(f.GetValue(value), map);
                f.SetValue(copy, ReferenceEquals(v, Skip) ? null : v);
            }
            return copy;
        }
        return value;
    }
}
