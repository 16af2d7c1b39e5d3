using Lexivault.Engine;

namespace Lexivault.Progress;

/// <summary>Where the Play Games layer says, on the main thread, that an achievement has just been
/// unlocked (not merely reported again), by its display name; the game shows a toast for it.</summary>
public sealed class AchievementUnlocks
{
    public event Action<string>? Unlocked;

    /// <summary>Other news for the same toast, such as a tile skin just won.</summary>
    public event Action<ToastNotice>? Noticed;

    /// <summary>The engine's one hub, made on first use by either side.</summary>
    public static AchievementUnlocks For(GameEngine engine)
    {
        var hub = engine.GetService<AchievementUnlocks>();
        if (hub is null)
        {
            hub = new AchievementUnlocks();
            engine.AddService(hub);
        }
        return hub;
    }

    public void Announce(string name) => Unlocked?.Invoke(name);

    public void Notice(ToastNotice notice) => Noticed?.Invoke(notice);
}
