/*
 * Duplicates a scene object tree in two passes. CloneTree first builds the new objects and
 * components from the root down and records each original with its copy in a map. RemapFields then
 * walks the copied components' fields by reflection and lets Remap swap what they refer to. The
 * second pass waits for the whole map because a component may refer to a sibling or child that is
 * cloned after it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Lexivault.Engine;

/// <summary>
/// After a tree is copied member by member, points the copied components' references to objects and
/// components of the original tree at their copies, the way an editor's prefab copy does. Arrays and
/// lists are copied too, so that copy and original never share one.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Copies <paramref name="original"/> with its children and components into
    /// <paramref name="engine"/>, each new object told to <paramref name="created"/>; returns the copy's
    /// components, which are yet to join the engine.</summary>
    public static (SceneObject Copy, List<Component> Components) Copy(GameEngine engine, SceneObject original, Action<SceneObject> created)
    {
        // Keys are compared by identity, so a type that overrides Equals cannot make two originals
        // share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(engine, original, map, created);
        var cloned = new List<Component>();
        CollectComponents(copy, cloned);
        foreach (var c in cloned)
        {
            RemapFields(c, map);
        }
        return (copy, cloned);
    }

    private static SceneObject CloneTree(GameEngine engine, SceneObject original, Dictionary<object, object> map, Action<SceneObject> created)
    {
        var copy = new SceneObject(engine, original.Name, isTemplate: false)
        {
            Tag = original.Tag,
            LocalPosition = original.LocalPosition,
            LocalScale = original.LocalScale,
            Rect = original.Rect?.Copy(),
        };
        // ActiveSelf is the object's own switch, so a copy under an inactive parent keeps its own
        // setting.
        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }
        // The callback sees a parent before its children, and each object while it has no
        // components, children or parent yet.
        created(copy);
        map[original] = copy;
        foreach (var c in original.ComponentList)
        {
            var cc = c.CloneForInstantiate();
            cc.SceneObject = copy;
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in original.ChildList)
        {
            var childCopy = CloneTree(engine, child, map, created);
            childCopy.SetParent(copy);
        }
        return copy;
    }

    /// <summary>
    /// Lists an object's components before those of its children, so the result runs from the root
    /// down.
    /// </summary>
    private static void CollectComponents(SceneObject o, List<Component> into)
    {
        into.AddRange(o.ComponentList);
        foreach (var child in o.ChildList)
        {
            CollectComponents(child, into);
        }
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            var remapped = Remap(value, map);
            // Remap hands back the same boxed object for plain values such as an int, so only
            // changed references, arrays and lists are written.
            if (!ReferenceEquals(value, remapped))
            {
                f.SetValue(c, remapped);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "The copy is of the very list type the original has, and a type that has instances keeps its parameterless constructor.")]
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                // A reference to something outside the copied tree has no map entry and stays as
                // it is.
                return map.TryGetValue(value, out var copy) ? copy : value;
            case Array array:
                {
                    // Clone is shallow, so each element is remapped in turn; arrays and lists
                    // nested inside are copied by the recursion.
                    var copyArray = (Array)array.Clone();
                    for (var i = 0; i < copyArray.Length; i++)
                    {
                        copyArray.SetValue(Remap(copyArray.GetValue(i), map), i);
                    }
                    return copyArray;
                }
            // Only List<T> itself matches; other collections, and classes derived from List<T>,
            // fall to the default case and are kept by reference.
            case IList list when value.GetType().IsGenericType
                && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copyList = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copyList.Add(Remap(item, map));
                    }
                    return copyList;
                }
            default:
                return value;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only component types reach here; Component's annotation keeps their fields.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Each base type walked derives from Component, whose annotation keeps its fields.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.ComponentMembers)] Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, so each level is read by
        // itself. The walk stops before Component, whose own fields are thus never remapped.
        for (var x = type; x is not null && x != typeof(Component); x = x.BaseType)
        {
            // A readonly field is taken only if its declared type is a class, such as List<T> or
            // an array; a readonly int is skipped.
            fields.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly || f.FieldType.IsClass));
        }
        return fields.ToArray();
    });
}
