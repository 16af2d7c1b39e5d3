namespace Lexivault.Engine;

/// <summary>
/// The game's own per-run objects (a round's counters, the Play Games session, the sound levels), one of
/// each type per engine, made on first use. They live as long as the engine, so they outlive scenes,
/// and two engines in one process never see each other's.
/// </summary>
public sealed class EngineState
{
    private readonly Dictionary<Type, object> items = [];

    /// <summary>This engine's <typeparamref name="T"/>, made the first time it is asked for.</summary>
    public T Get<T>()
        where T : class, new()
    {
        // Guarded so that work off the main thread may ask too; uncontended, the lock costs next to nothing.
        lock (items)
        {
            if (!items.TryGetValue(typeof(T), out var item))
            {
                item = new T();
                items[typeof(T)] = item;
            }
            return (T)item;
        }
    }
}
