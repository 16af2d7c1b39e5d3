using Lexivault.Platform;

namespace Lexivault.Progress;

/// <summary>
/// Keeps each account's progress apart on one profile. The store holds the progress of one owner at a time:
/// when another account signs in, the owner's progress is put aside under its name and the newcomer's own comes
/// back (or a fresh start, for an account new to this profile), so a second player on a shared computer never
/// takes over the first one's. Progress made before any account signed in here belongs to the first that does.
/// </summary>
public static class AccountProgress
{
    /// <summary>Whose progress the store holds: a layer's account id, or "" before any account signed in.</summary>
    public static readonly StringKey Owner = new("ProgressOwner");

    private const string KeptPrefix = "ProgressOf:";
    private const string BasisPrefix = "CloudBasisOf:";

    /// <summary>The shown progress becomes the signed-out player's, as it was before any account signed in here
    /// (after the owner's account is deleted: the progress stays on this computer, for whoever signs in next).</summary>
    public static void Release(IKeyValueStore store) => store.Set(Owner, "");

    /// <summary>Makes the store hold <paramref name="account"/>'s progress; true when it changed hands.</summary>
    internal static bool SwitchTo(IKeyValueStore store, string account)
    {
        var owner = store.Get(Owner);
        if (owner == account)
        {
            return false;
        }
        if (owner.Length == 0)
        {
            // Played here before any sign-in: it is the first account's.
            store.Set(Owner, account);
            return false;
        }
        store.SetString(KeptPrefix + owner, CloudSaveRecord.Build(store));
        store.SetString(BasisPrefix + owner, store.Get(ProfileKeys.CloudBasis));
        var kept = store.GetString(KeptPrefix + account);
        var values = kept.Length > 0 && CloudSaveRecord.TryParse(kept, out var parsed, out _) ? parsed : new MemoryKeyValueStore();
        foreach (var key in Keys.Cloud)
        {
            switch (key)
            {
                case IntKey k:
                    store.Set(k, values.Get(k));
                    break;
                case StringKey k:
                    store.Set(k, values.Get(k));
                    break;
            }
        }
        // A fresh start fills its first set of reward slots, as on a new install.
        store.Set(Keys.RewardsStarted, Keys.RewardSlots.Any(k => store.Get(k).Length > 0) ? 1 : 0);
        store.Set(ProfileKeys.CloudBasis, store.GetString(BasisPrefix + account));
        store.Set(Owner, account);
        Log.Info(kept.Length > 0 ? $"this profile now shows the progress of {account}, kept here earlier" : $"{account} starts afresh on this profile; the progress shown before is kept for its own account");
        return true;
    }
}
