using System.Numerics;

namespace Lexivault.Engine;

/// <summary>
/// A node of a scene: name, tag, parent and ordered children, position and scale, an active flag and
/// components. Templates are scene objects kept outside every scene; <see cref="GameEngine.Instantiate"/>
/// copies them.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private UiRect? rect;

    internal SceneObject(GameEngine? engine, string name, bool isTemplate)
    {
        Engine = engine;
        Name = name;
        IsTemplate = isTemplate;
    }

    /// <summary>The engine this object lives in; null for a template made without one.</summary>
    public GameEngine? Engine { get; internal set; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Templates never run: their components get no lifecycle calls until copied.</summary>
    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked to survive scene loads (only meaningful on root objects).</summary>
    public bool SurvivesSceneLoad { get; internal set; }


    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The rectangle of a UI object; null for world objects.</summary>
    public UiRect? Rect
    {
        get => rect;
        set
        {
            if (rect != value)
            {
                rect = value;
                rect?.Owner = this;
                MarkChanged();
            }
        }
    }

    /// <summary>When this object itself last changed how it or anything under it is drawn (its place,
    /// size, being on, a drawn component of its own); a number from the engine that only grows.</summary>
    public long OwnMark { get; private set; }

    /// <summary>The latest <see cref="OwnMark"/> of this object and everything under it.</summary>
    public long TreeMark { get; private set; }

    /// <summary>Assigns a drawn property's field and, when the value changes, marks this object.</summary>
    internal void SetDrawn<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkChanged();
        }
    }

    /// <summary>What this object or its drawn components show has changed: it and its ancestors are marked.</summary>
    internal void MarkChanged()
    {
        if (Engine is null)
        {
            return;
        }
        var mark = Engine.Marks.Next();
        OwnMark = mark;
        for (var o = this; o is not null; o = o.Parent)
        {
            o.TreeMark = mark;
        }
    }

    /// <summary>The latest <see cref="OwnMark"/> of this object and its ancestors: where it is drawn
    /// depends on each of them.</summary>
    public long PlaceMark()
    {
        var mark = OwnMark;
        for (var o = Parent; o is not null; o = o.Parent)
        {
            mark = Math.Max(mark, o.OwnMark);
        }
        return mark;
    }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => ActiveSelf && (Parent?.ActiveInHierarchy ?? true);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => SetLocalPosition(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => SetDrawn(ref localScale, value);
    }

    /// <summary>World position: parents translate and scale their children (there is no rotation).</summary>
    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.Position + (Parent.LossyScale * localPosition);
        set
        {
            if (Parent is null)
            {
                SetLocalPosition(value);
                return;
            }
            var s = Parent.LossyScale;
            var p = value - Parent.Position;
            SetLocalPosition(new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z)));
        }
    }

    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public SceneObject GetChild(int index) => children[index];

    public int ChildCount => children.Count;

    /// <summary>Makes this object a child of <paramref name="parent"/> (or a root), last among its children;
    /// the local position and scale stay as they are.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"cannot parent {Name} under itself");
        }
        var wasActive = ActiveInHierarchy;
        MarkChanged();
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        MarkChanged();
        Engine?.OnHierarchyActiveChanged(this, wasActive);
    }

    /// <summary>Moves this object to position <paramref name="index"/> among its parent's children.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        var was = Parent.children.IndexOf(this);
        Parent.children.RemoveAt(was);
        var at = Math.Clamp(index, 0, Parent.children.Count);
        Parent.children.Insert(at, this);
        if (at != was)
        {
            MarkChanged();
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Switches the object on or off. Switching off stops the coroutines of every component
    /// below it for good and ends their trigger contacts.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        ActiveSelf = value;
        MarkChanged();
        Engine?.OnHierarchyActiveChanged(this, wasActive);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.SceneObject = this;
        components.Add(c);
        c.MarkDrawn();
        if (!IsTemplate)
        {
            Engine?.RegisterComponent(c);
        }
    }

    internal void DetachComponent(Component c)
    {
        components.Remove(c);
        c.MarkDrawn();
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }
        foreach (var c in components)
        {
            if (c is T t)
            {
                yield return t;
            }
        }
        foreach (var child in children)
        {
            foreach (var t in child.GetComponentsInChildren<T>(includeInactive))
            {
                yield return t;
            }
        }
    }

    /// <summary>The descendant with this name, looked up depth first; inactive ones included.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
            var deeper = child.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        MarkChanged();
        Parent?.children.Remove(this);
        Parent = null;
    }

    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    public override string ToString() => Name;

    private void SetLocalPosition(Vector3 value)
    {
        if (localPosition != value)
        {
            localPosition = value;
            MarkChanged();
        }
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
