using System.Collections;

namespace Lexivault.Engine;

/// <summary>
/// The engine's scene objects in creation order. New objects wait in a list of their own and destroyed
/// ones stay where they are until <see cref="UpdateLists"/> applies both, once a frame, so that nothing
/// walking the list sees it change under it; lookups see the waiting objects too, after the others.
/// </summary>
internal sealed class SceneObjectList : IReadOnlyList<SceneObject>
{
    private readonly List<SceneObject> objects = [];
    private readonly List<SceneObject> toAdd = [];

    public int Count => objects.Count + toAdd.Count;

    public SceneObject this[int index] => index < objects.Count ? objects[index] : toAdd[index - objects.Count];

    public void Add(SceneObject o) => toAdd.Add(o);

    /// <summary>Drops the destroyed objects and takes in the new ones.</summary>
    public void UpdateLists()
    {
        objects.RemoveAll(static o => o.IsDestroyed);
        foreach (var o in toAdd)
        {
            if (!o.IsDestroyed)
            {
                objects.Add(o);
            }
        }
        toAdd.Clear();
    }

    /// <summary>The root objects not yet destroyed, in creation order.</summary>
    public SceneObject[] Roots()
    {
        var roots = new List<SceneObject>();
        for (var i = 0; i < Count; i++)
        {
            if (this[i] is { Parent: null, IsDestroyed: false } o)
            {
                roots.Add(o);
            }
        }
        return [.. roots];
    }

    /// <summary>The first object, live and active, that <paramref name="match"/> accepts.</summary>
    public SceneObject? First<TState>(TState state, Func<SceneObject, TState, bool> match)
    {
        for (var i = 0; i < Count; i++)
        {
            var o = this[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && match(o, state))
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera()
    {
        Camera? first = null;
        for (var i = 0; i < Count; i++)
        {
            var o = this[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<Camera>() is not { } cam)
            {
                continue;
            }
            if (o.Tag == "MainCamera")
            {
                return cam;
            }
            first ??= cam;
        }
        return first;
    }

    public T? FindObjectOfType<T>()
        where T : class
    {
        for (var i = 0; i < Count; i++)
        {
            if (this[i] is { IsDestroyed: false, ActiveInHierarchy: true } o && o.GetComponent<T>() is { } c
                && (c is not Component comp || !comp.destroyed))
            {
                return c;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>()
        where T : class
    {
        var found = new List<T>();
        for (var i = 0; i < Count; i++)
        {
            if (this[i] is { IsDestroyed: false, ActiveInHierarchy: true } o)
            {
                foreach (var c in o.ComponentList)
                {
                    if (c is T t && !c.destroyed)
                    {
                        found.Add(t);
                    }
                }
            }
        }
        return found;
    }

    public IEnumerator<SceneObject> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
