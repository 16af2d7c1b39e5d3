namespace Lexivault.Engine;

/// <summary>
/// Calls the components' lifecycle steps in the order <see cref="Component"/> documents, over the engine's
/// component lists: Awake when a component joins (for a scene being built, once it is built), Start where
/// due, then Update; FixedUpdate at each physics step; OnDestroy. An exception in a step is logged and
/// kept, and the frame goes on.
/// </summary>
internal sealed class Lifecycle(ComponentLists components, Action<string, Exception> reportError)
{
    private readonly List<Component> pendingAwake = [];
    private readonly List<Component> frameSnapshot = [];

    private enum Phase
    {
        Awake,
        Start,
        Update,
        FixedUpdate,
        OnDestroy,
    }

    /// <summary>A component joins: woken at once on an active object, or, while a scene is being built,
    /// when <see cref="WakeBuilt"/> runs.</summary>
    public void Join(Component c, bool buildingScene)
    {
        components.Add(c);
        if (buildingScene)
        {
            pendingAwake.Add(c);
        }
        else if (c.SceneObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    /// <summary>The built scene's components on active objects, in the order they were made.</summary>
    public void WakeBuilt()
    {
        var toWake = pendingAwake.ToArray();
        pendingAwake.Clear();
        foreach (var c in toWake)
        {
            if (!c.destroyed && !c.awoken && c.SceneObject.ActiveInHierarchy)
            {
                Wake(c);
            }
        }
    }

    /// <summary>Wakes what has not yet woken on an object just switched on, and below it.</summary>
    public void WakeUnder(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in obj.ComponentList.ToArray())
        {
            if (!c.awoken && !c.destroyed)
            {
                Wake(c);
            }
        }
        foreach (var child in obj.ChildList.ToArray())
        {
            WakeUnder(child);
        }
    }

    public void FixedUpdateAll()
    {
        Snapshot(components.FixedUpdatable);
        foreach (var c in frameSnapshot)
        {
            if (c.started && c.IsActiveAndEnabled)
            {
                Call(c, Phase.FixedUpdate);
            }
        }
    }

    public void StartDue()
    {
        Snapshot(components.PendingStart);
        foreach (var c in frameSnapshot)
        {
            if (!c.destroyed && c.awoken && !c.started && c.IsActiveAndEnabled)
            {
                c.started = true;
                components.Started(c);
                Call(c, Phase.Start);
            }
        }
    }

    public void UpdateAll()
    {
        Snapshot(components.Updatable);
        foreach (var c in frameSnapshot)
        {
            if (c.started && c.IsActiveAndEnabled)
            {
                Call(c, Phase.Update);
            }
        }
    }

    public void OnDestroy(Component c) => Call(c, Phase.OnDestroy);

    private void Wake(Component c)
    {
        c.awoken = true;
        Call(c, Phase.Awake);
    }

    private void Call(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake:
                    c.Awake();
                    break;
                case Phase.Start:
                    c.Start();
                    break;
                case Phase.Update:
                    c.Update();
                    break;
                case Phase.FixedUpdate:
                    c.FixedUpdate();
                    break;
                case Phase.OnDestroy:
                    c.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            reportError($"{phase} of {c.GetType().Name} on {c.SceneObject.Name}", e);
        }
    }

    private void Snapshot(List<Component> from)
    {
        frameSnapshot.Clear();
        frameSnapshot.AddRange(from);
    }
}
