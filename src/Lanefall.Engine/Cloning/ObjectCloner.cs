// [Serializable] and [NonSerialized] serve here as the markers a designer already knows, not for formatter serialization.
#pragma warning disable SYSLIB0050
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lanefall.Engine.Cloning;

/// <summary>
/// Deep copy of an object hierarchy, as a saved template is instantiated: every object, transform
/// and component is copied; fields that refer to objects or components inside the source point
/// into the copy; arrays, lists, dictionaries, hash sets and [Serializable] plain records are
/// copied; callbacks bound to components inside the source are re-bound to their copies;
/// everything else (data assets, objects outside the source, strings, structs by value) is shared.
/// Component fields marked [NonSerialized] or readonly keep the value the new component's
/// constructor gives them, so per-instance helpers made there are never shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFieldCache = new();

    /// <summary>Copies <paramref name="source"/> and its subtree into a new hierarchy outside any scene.</summary>
    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = new GameObject(source.Name);
        CopyStructure(source, root, map);
        CopyFields(source, map);
        return root;
    }

    private static void CopyStructure(GameObject source, GameObject target, Dictionary<object, object> map)
    {
        map[source] = target;
        target.Tag = source.Tag;
        target.Layer = source.Layer;
        if (!source.ActiveSelf)
        {
            target.SetActive(false);
        }

        target.Transform.CopyLocalPose(source.Transform);
        map[source.Transform] = target.Transform;
        var components = source.ComponentList;
        for (var i = 1; i < components.Count; i++)
        {
            var copy = (Component)RuntimeHelpers.GetUninitializedObject(components[i].GetType());
            // Run the constructor so [NonSerialized] fields get their initial values.
            components[i].GetType().GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(copy, null);
            copy.GameObject = target;
            target.ComponentList.Add(copy);
            map[components[i]] = copy;
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).GameObject;
            var childCopy = new GameObject(child.Name);
            childCopy.Transform.SetParentForClone(target.Transform);
            CopyStructure(child, childCopy, map);
        }
    }

    private static void CopyFields(GameObject source, Dictionary<object, object> map)
    {
        var components = source.ComponentList;
        for (var i = 1; i < components.Count; i++)
        {
            var original = components[i];
            var copy = (Component)map[original];
            copy.EnabledForClone = original.Enabled;
            foreach (var field in FieldsOf(original.GetType()))
            {
                field.SetValue(copy, Remap(field.GetValue(original), map));
            }
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyFields(source.Transform.GetChild(i).GameObject, map);
        }
    }

    // The game's copy compiled ahead of time keeps only the framework members that code names: these are the
    // ones the copies of per-instance collections below reach by reflection.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.PublicProperties, typeof(Dictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.PublicProperties, typeof(HashSet<>))]
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate callback:
                return RemapDelegate(callback, map);
            case Array array:
                return RemapArray(array, map);
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (map.TryGetValue(value, out var already))
        {
            return already;
        }

        var definition = type.IsGenericType ? type.GetGenericTypeDefinition() : null;
        if (definition == typeof(List<>))
        {
            var source = (IList)value;
            var list = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = list;
            foreach (var item in source)
            {
                list.Add(Remap(item, map));
            }

            return list;
        }

        if (definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>))
        {
            // Per-instance state like a list: sharing it would let a copy change its template.
            var comparer = type.GetProperty("Comparer")!.GetValue(value);
            var collection = Activator.CreateInstance(type, comparer)!;
            map[value] = collection;
            if (collection is IDictionary dictionary)
            {
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    dictionary[Remap(entry.Key, map)!] = Remap(entry.Value, map);
                }
            }
            else
            {
                var add = type.GetMethod("Add")!;
                foreach (var item in (IEnumerable)value)
                {
                    add.Invoke(collection, [Remap(item, map)]);
                }
            }

            return collection;
        }

        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(type) && type.Assembly != typeof(object).Assembly)
        {
            // A plain record is data through and through: copy every field, readonly ones and init-only properties
            // included; [NonSerialized] ones keep what a parameterless constructor, if there is one, gives them.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(copy, null);
            map[value] = copy;
            foreach (var field in RecordFieldsOf(type))
            {
                field.SetValue(copy, Remap(field.GetValue(value), map));
            }

            return copy;
        }

        return value;
    }

    private static Array RemapArray(Array array, Dictionary<object, object> map)
    {
        if (map.TryGetValue(array, out var already))
        {
            return (Array)already;
        }

        var copy = (Array)array.Clone();
        map[array] = copy;
        var elementType = array.GetType().GetElementType()!;
        if (elementType.IsValueType || elementType == typeof(string))
        {
            return copy;
        }

        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(Remap(array.GetValue(i), map), i);
        }

        return copy;
    }

    private static Delegate? RemapDelegate(Delegate callback, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var single in callback.GetInvocationList())
        {
            var target = single.Target;
            var rebound = target is not null && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(single.GetType(), newTarget, single.Method)
                : single;
            result = Delegate.Combine(result, rebound);
        }

        return result;
    }

    private static FieldInfo[] RecordFieldsOf(Type type) =>
        RecordFieldCache.GetOrAdd(type, static t =>
        {
            var fields = new List<FieldInfo>();
            for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
            {
                var declared = current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (declared.Length == 0 && current.IsConstructedGenericType && !RuntimeFeature.IsDynamicCodeSupported)
                {
                    // Compiled ahead of time, a build lists a generic instantiation's fields only when told to keep
                    // them: a copy made without them would quietly reset every value.
                    throw new InvalidOperationException(
                        $"The fields of {current} are not visible to reflection in this build, so it cannot be copied; name it in src/Lanefall.Desktop/NativeCopy.rd.xml.");
                }

                foreach (var field in declared)
                {
                    if ((field.Attributes & FieldAttributes.NotSerialized) == 0)
                    {
                        fields.Add(field);
                    }
                }
            }

            return fields.ToArray();
        });

    private static FieldInfo[] FieldsOf(Type type) =>
        FieldCache.GetOrAdd(type, static t =>
        {
            var fields = new List<FieldInfo>();
            for (var current = t; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
            {
                foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if ((field.Attributes & FieldAttributes.NotSerialized) == 0 && !field.IsInitOnly)
                    {
                        fields.Add(field);
                    }
                }
            }

            return fields.ToArray();
        });
}
