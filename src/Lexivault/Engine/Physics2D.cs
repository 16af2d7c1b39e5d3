namespace Lexivault.Engine;

/// <summary>Trigger contacts: after every physics step, overlaps that began send enter and overlaps that
/// ended send exit, to the components of both objects. A collider switched off or destroyed ends its
/// contacts with exit at once.</summary>
public sealed class Physics2D
{
    public const double FixedStep = 0.02;

    private readonly List<BoxCollider2D> colliders = [];
    private readonly HashSet<(BoxCollider2D, BoxCollider2D)> contacts = [];
    private readonly HashSet<(BoxCollider2D, BoxCollider2D)> current = [];
    private readonly List<(BoxCollider2D, BoxCollider2D)> ended = [];
    private readonly Action<string, Exception> reportError;

    internal Physics2D(Action<string, Exception> reportError) => this.reportError = reportError;

    internal void Register(BoxCollider2D c) => colliders.Add(c);

    internal void Unregister(BoxCollider2D c)
    {
        EndContactsOf(c);
        colliders.Remove(c);
    }

    public int ContactCount => contacts.Count;

    internal void Step()
    {
        current.Clear();
        foreach (var body in colliders)
        {
            if (!IsLive(body) || body.SceneObject.GetComponent<Rigidbody2D>() is null)
            {
                continue;
            }
            foreach (var other in colliders)
            {
                if (other == body || other.SceneObject == body.SceneObject || !IsLive(other))
                {
                    continue;
                }
                if (!body.IsTrigger && !other.IsTrigger)
                {
                    continue;
                }
                if (body.Overlaps(other))
                {
                    current.Add(Ordered(body, other));
                }
            }
        }
        ended.Clear();
        foreach (var pair in contacts)
        {
            if (!current.Contains(pair))
            {
                ended.Add(pair);
            }
        }
        EndAll(ended);
        foreach (var pair in current)
        {
            // A handler earlier in this loop may have switched one of the two off.
            if (IsLive(pair.Item1) && IsLive(pair.Item2) && contacts.Add(pair))
            {
                Send(pair, enter: true);
            }
        }
    }

    /// <summary>Ends, with exit, the contacts of the colliders on or below an object being switched off.</summary>
    internal void EndContactsUnder(SceneObject root)
    {
        if (contacts.Count == 0)
        {
            return;
        }
        EndAll(contacts.Where(p => IsUnder(p.Item1.SceneObject, root) || IsUnder(p.Item2.SceneObject, root)).ToList());
    }

    private void EndContactsOf(BoxCollider2D c)
    {
        if (contacts.Count == 0)
        {
            return;
        }
        EndAll(contacts.Where(p => p.Item1 == c || p.Item2 == c).ToList());
    }

    /// <summary>Sends exit for each pair still in contact. Exit handlers may switch objects off, which ends
    /// further contacts from inside this loop, so each caller passes a list of its own.</summary>
    private void EndAll(List<(BoxCollider2D, BoxCollider2D)> pairs)
    {
        foreach (var pair in pairs)
        {
            if (contacts.Remove(pair))
            {
                Send(pair, enter: false);
            }
        }
    }

    private static bool IsUnder(SceneObject o, SceneObject root) => o == root || o.IsDescendantOf(root);

    private static bool IsLive(BoxCollider2D c) => c.Enabled && !c.destroyed && c.SceneObject.ActiveInHierarchy;

    private static (BoxCollider2D, BoxCollider2D) Ordered(BoxCollider2D a, BoxCollider2D b) =>
        a.instanceId <= b.instanceId ? (a, b) : (b, a);

    private void Send((BoxCollider2D A, BoxCollider2D B) pair, bool enter)
    {
        Deliver(pair.A.SceneObject, pair.B, enter);
        Deliver(pair.B.SceneObject, pair.A, enter);
    }

    private void Deliver(SceneObject target, BoxCollider2D other, bool enter)
    {
        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.hasTriggers || c.destroyed)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    c.OnTriggerEnter2D(other);
                }
                else
                {
                    c.OnTriggerExit2D(other);
                }
            }
            catch (Exception e)
            {
                // One faulty handler must not stop the step or the others' contacts.
                reportError($"trigger {(enter ? "enter" : "exit")} of {c.GetType().Name} on {target.Name}", e);
            }
        }
    }
}
