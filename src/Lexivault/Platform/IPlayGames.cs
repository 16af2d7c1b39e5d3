namespace Lexivault.Platform;

/// <summary>
/// The Play Games service as the game uses it: sign-in, achievements, one leaderboard, the service's own
/// screens and saved games. Every completion is delivered on the game's main thread, in a later frame
/// than the request, never from another thread.
/// </summary>
public interface IPlayGames
{
    /// <summary>Configures, initialises and activates the client; the other operations go to it afterwards.</summary>
    void Activate(PlayGamesClientConfiguration configuration);

    /// <summary>Asks the local player to authenticate; the completion gets whether it worked.</summary>
    void Authenticate(Action<bool> completion);

    /// <summary>The player asked to sign in (the sign-in button): a layer that needs the player's name and
    /// password may ask for them now, even after a sign-out. Otherwise as <see cref="Authenticate"/>.</summary>
    void AuthenticateByHand(Action<bool> completion) => Authenticate(completion);

    bool IsAuthenticated { get; }

    /// <summary>Who is signed in, told apart from every other layer's and server's players: the progress kept on
    /// this computer is kept apart by it.</summary>
    string AccountId => ServiceName + ":" + DisplayName;

    /// <summary>How the game's screens name the place progress goes: "the online service", or "this computer"
    /// for a layer that keeps it on this machine.</summary>
    string ServiceName => "the online service";

    /// <summary>The service has not answered lately; progress is kept on this computer until it does.</summary>
    bool Unreachable => false;

    /// <summary>The last sign-in by hand ended with the player's Not now, not with a failure.</summary>
    bool SignInDeclined => false;

    /// <summary>Why the player was signed out without asking (the service refused the sign-in), until the next
    /// sign-in; null otherwise.</summary>
    string? SignOutReason => null;

    /// <summary>Writes (scores, achievement steps, saves) kept on this computer until the service answers.</summary>
    int PendingReports => 0;

    /// <summary>Asks, without blocking, whether the service answers; <see cref="Unreachable"/> follows the answer.</summary>
    void CheckConnection()
    {
    }

    /// <summary>The signed-in player's display name; empty while nobody is signed in.</summary>
    string DisplayName { get; }

    void SignOut();

    /// <summary>Reports progress of an achievement in percent; 100 unlocks it.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> completion);

    /// <summary>Adds steps to an incremental achievement.</summary>
    void IncrementAchievement(string achievementId, int steps, Action<bool> completion);

    void ReportScore(long score, string leaderboardId, Action<bool> completion);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();

    /// <summary>Opens (creating when missing) the saved game of this name; the completion gets the status and,
    /// on success, the opened game's metadata.</summary>
    void OpenWithAutomaticConflictResolution(
        string filename,
        DataSource source,
        ConflictResolutionStrategy resolutionStrategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion);

    /// <summary>Reads the data of an opened saved game; empty for one never written.</summary>
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> completion);

    /// <summary>Replaces the data of an opened saved game and applies the metadata change.</summary>
    void CommitUpdate(
        SavedGameMetadata game,
        SavedGameMetadataUpdate update,
        byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion);
}
