using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Lexivault.Engine;

/// <summary>
/// The engine's lists of components: those with an Update, those with a FixedUpdate and those yet to
/// start, kept in update order (<see cref="Component.UpdateOrder"/>, then creation), and a list for each
/// kind the engine or the renderer walks (canvases, buttons, video players, sprite renderers...).
/// Destroyed components leave the lists when <see cref="RemoveDestroyed"/> runs, once a frame.
/// </summary>
internal sealed class ComponentLists
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Fixed, bool Triggers)> Overrides = new();

    private static readonly Comparison<Component> ByUpdateOrder = static (a, b) =>
        a.UpdateOrder != b.UpdateOrder ? a.UpdateOrder.CompareTo(b.UpdateOrder) : a.instanceId.CompareTo(b.instanceId);

    private readonly List<Component> updatable = [];
    private readonly List<Component> fixedUpdatable = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<IKindList> kinds = [];
    private long nextId;
    private bool unsorted;

    /// <summary>A list, kept from now on, of every component of kind <typeparamref name="T"/>, in creation
    /// order; <paramref name="added"/> hears of each as it joins.</summary>
    public IReadOnlyList<T> Track<T>(Action<T>? added = null, Action<T>? removed = null)
        where T : Component
    {
        var list = new KindList<T>(added, removed);
        kinds.Add(list);
        return list.Items;
    }

    public List<Component> Updatable => Sorted(updatable);

    public List<Component> FixedUpdatable => Sorted(fixedUpdatable);

    public List<Component> PendingStart => Sorted(pendingStart);

    public void Add(Component c)
    {
        c.instanceId = ++nextId;
        var type = c.GetType();
        if (!Overrides.TryGetValue(type, out var overrides))
        {
            overrides = Overrides.GetOrAdd(type, DetectOverrides(type));
        }
        (c.hasUpdate, c.hasFixedUpdate, c.hasTriggers) = overrides;
        if (c.hasUpdate)
        {
            Insert(updatable, c);
        }
        if (c.hasFixedUpdate)
        {
            Insert(fixedUpdatable, c);
        }
        Insert(pendingStart, c);
        foreach (var kind in kinds)
        {
            kind.TryAdd(c);
        }
    }

    /// <summary>A component's update order changed: the lists are sorted again before they are next walked.</summary>
    public void OrderChanged() => unsorted = true;

    public void Started(Component c) => pendingStart.Remove(c);

    /// <summary>A component was destroyed: its kind's hook hears of it now; it leaves the lists later.</summary>
    public void Destroyed(Component c)
    {
        foreach (var kind in kinds)
        {
            kind.Removed(c);
        }
    }

    /// <summary>Destroyed components leave every list.</summary>
    public void RemoveDestroyed()
    {
        updatable.RemoveAll(static c => c.destroyed);
        fixedUpdatable.RemoveAll(static c => c.destroyed);
        pendingStart.RemoveAll(static c => c.destroyed);
        foreach (var kind in kinds)
        {
            kind.RemoveDestroyed();
        }
    }

    private List<Component> Sorted(List<Component> list)
    {
        if (unsorted)
        {
            unsorted = false;
            updatable.Sort(ByUpdateOrder);
            fixedUpdatable.Sort(ByUpdateOrder);
            pendingStart.Sort(ByUpdateOrder);
        }
        return list;
    }

    // Most components join last (order 0, newest): the search starts from the end.
    private static void Insert(List<Component> list, Component c)
    {
        var at = list.Count;
        while (at > 0 && ByUpdateOrder(list[at - 1], c) > 0)
        {
            at--;
        }
        list.Insert(at, c);
    }

    private static (bool, bool, bool) DetectOverrides([DynamicallyAccessedMembers(Component.ComponentMembers)] Type t)
    {
        bool Overridden(string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool OverriddenTrigger(string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(BoxCollider2D)])?.DeclaringType != typeof(Component);
        return (Overridden("Update"), Overridden("FixedUpdate"), OverriddenTrigger("OnTriggerEnter2D") || OverriddenTrigger("OnTriggerExit2D"));
    }

    private interface IKindList
    {
        void TryAdd(Component c);

        void Removed(Component c);

        void RemoveDestroyed();
    }

    private sealed class KindList<T>(Action<T>? added, Action<T>? removed) : IKindList
        where T : Component
    {
        public List<T> Items { get; } = [];

        public void TryAdd(Component c)
        {
            if (c is T t)
            {
                Items.Add(t);
                added?.Invoke(t);
            }
        }

        public void Removed(Component c)
        {
            if (c is T t)
            {
                removed?.Invoke(t);
            }
        }

        public void RemoveDestroyed() => Items.RemoveAll(static c => c.destroyed);
    }
}
