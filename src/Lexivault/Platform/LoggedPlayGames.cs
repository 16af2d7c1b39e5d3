/*
 * Wraps another Play Games layer so that a run's event log shows what was asked of it and how it
 * answered. A logged call writes its entry first and is then handed to Inner; where there is a
 * completion, a wrapping lambda writes a second entry before running the caller's own. State
 * reads, CheckConnection and the ranked-table calls go through without an entry. The ranked calls
 * also depend on whether Inner supports tables, which is tested on each call. The wrapper keeps no
 * sign-in or progress state itself.
 */
namespace Lexivault.Platform;

/// <summary>
/// Writes every call the game makes to the Play Games service, with its arguments, to the event log as
/// {"event":"playgames","call":...}, and each completion as {"event":"playgames","completion":...}; then
/// passes the call on unchanged. The two property reads are not written: the sign-in display polls them.
/// </summary>
public sealed class LoggedPlayGames(IPlayGames inner, IEventLog events) : IPlayGames, IRankedTables
{
    public IPlayGames Inner { get; } = inner;

    public bool IsAuthenticated => Inner.IsAuthenticated;

    public string DisplayName => Inner.DisplayName;

    /// <summary>
    /// Forwarded explicitly, like the other members that have a default body in IPlayGames: without
    /// this the wrapper would answer with the interface's default instead of Inner's own value.
    /// </summary>
    public string ServiceName => Inner.ServiceName;

    public string AccountId => Inner.AccountId;

    public bool Unreachable => Inner.Unreachable;

    public bool SignInDeclined => Inner.SignInDeclined;

    public string? SignOutReason => Inner.SignOutReason;

    /// <summary>
    /// The interface default does nothing, so dropping this forward would silently stop the check
    /// from reaching Inner.
    /// </summary>
    public void CheckConnection() => Inner.CheckConnection();

    public int PendingReports => Inner.PendingReports;

    public void Activate(PlayGamesClientConfiguration configuration)
    {
        // The @ only escapes the C# keyword; the property is named "event" and stays first, as
        // IEventLog requires of payloads.
        events.Write(new { @event = "playgames", call = "Activate", savedGames = configuration.EnableSavedGames });
        Inner.Activate(configuration);
    }

    public void Authenticate(Action<bool> completion)
    {
        events.Write(new { @event = "playgames", call = "Authenticate" });
        Inner.Authenticate(ok =>
        {
            // The name is read when the completion arrives, and only on success; a failed sign-in
            // logs an empty player.
            events.Write(new { @event = "playgames", completion = "Authenticate", success = ok, player = ok ? Inner.DisplayName : "" });
            completion(ok);
        });
    }

    /// <summary>
    /// Calls Inner's by-hand method rather than Authenticate, so a layer that may prompt for a
    /// password still can. The byHand flag marks only the call entry; the completion entry looks
    /// like that of an ordinary sign-in.
    /// </summary>
    public void AuthenticateByHand(Action<bool> completion)
    {
        events.Write(new { @event = "playgames", call = "Authenticate", byHand = true });
        Inner.AuthenticateByHand(ok =>
        {
            events.Write(new { @event = "playgames", completion = "Authenticate", success = ok, player = ok ? Inner.DisplayName : "" });
            completion(ok);
        });
    }

    public void SignOut()
    {
        events.Write(new { @event = "playgames", call = "SignOut" });
        Inner.SignOut();
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> completion)
    {
        events.Write(new { @event = "playgames", call = "ReportProgress", id = achievementId, percent });
        Inner.ReportProgress(achievementId, percent, Logged("ReportProgress", completion));
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> completion)
    {
        events.Write(new { @event = "playgames", call = "IncrementAchievement", id = achievementId, steps });
        Inner.IncrementAchievement(achievementId, steps, Logged("IncrementAchievement", completion));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completion)
    {
        events.Write(new { @event = "playgames", call = "ReportScore", leaderboard = leaderboardId, score });
        Inner.ReportScore(score, leaderboardId, Logged("ReportScore", completion));
    }

    public void ShowAchievementsUI()
    {
        events.Write(new { @event = "playgames", call = "ShowAchievementsUI" });
        Inner.ShowAchievementsUI();
    }

    public void ShowLeaderboardUI()
    {
        events.Write(new { @event = "playgames", call = "ShowLeaderboardUI" });
        Inner.ShowLeaderboardUI();
    }

    public void OpenWithAutomaticConflictResolution(
        string filename,
        DataSource source,
        ConflictResolutionStrategy resolutionStrategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        // Enum values are written by name, so the log stays readable and does not depend on their
        // numeric order.
        events.Write(new
        {
            @event = "playgames",
            call = "OpenWithAutomaticConflictResolution",
            name = filename,
            source = source.ToString(),
            strategy = resolutionStrategy.ToString(),
        });
        Inner.OpenWithAutomaticConflictResolution(filename, source, resolutionStrategy, (status, game) =>
        {
            events.Write(new { @event = "playgames", completion = "OpenWithAutomaticConflictResolution", status = status.ToString() });
            completion(status, game);
        });
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> completion)
    {
        events.Write(new { @event = "playgames", call = "ReadBinaryData", name = game.Filename });
        Inner.ReadBinaryData(game, (status, data) =>
        {
            // Only the size is logged, never the content. Inner must pass an array even with a
            // failing status, since its length is read regardless.
            events.Write(new { @event = "playgames", completion = "ReadBinaryData", status = status.ToString(), bytes = data.Length });
            completion(status, data);
        });
    }

    public void CommitUpdate(
        SavedGameMetadata game,
        SavedGameMetadataUpdate update,
        byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        // A null description here means that the commit leaves the old one in place.
        events.Write(new { @event = "playgames", call = "CommitUpdate", name = game.Filename, description = update.Description, bytes = data.Length });
        Inner.CommitUpdate(game, update, data, (status, saved) =>
        {
            events.Write(new { @event = "playgames", completion = "CommitUpdate", status = status.ToString() });
            completion(status, saved);
        });
    }

    /// <summary>
    /// Builds the completion for calls that answer with a plain bool. Its entry precedes anything
    /// the caller's completion logs in turn. It carries the call name but no id: ReportProgress at
    /// 100 percent ends as completion "ReportProgress" with success alone.
    /// </summary>
    private Action<bool> Logged(string call, Action<bool> completion) => ok =>
    {
        events.Write(new { @event = "playgames", completion = call, success = ok });
        completion(ok);
    };

    public void SubmitRankedRound(string table, byte[] log, Action<RankedReply> completion)
    {
        // The wrapper itself is always an IRankedTables, so a type test on it says nothing about
        // Inner; support is decided here.
        if (Inner is IRankedTables tables)
        {
            tables.SubmitRankedRound(table, log, completion);
        }
        else
        {
            // NoAnswer has Answered false and Kept false, so the caller sees a round that was
            // neither ranked nor stored for later.
            completion(RankedReply.NoAnswer);
        }
    }

    public void FetchTable(string table, Action<RankedTable?> completion)
    {
        if (Inner is IRankedTables tables)
        {
            tables.FetchTable(table, completion);
        }
        else
        {
            completion(null);
        }
    }

    public void FetchRound(string table, string player, Action<byte[]?> completion)
    {
        if (Inner is IRankedTables tables)
        {
            tables.FetchRound(table, player, completion);
        }
        else
        {
            // Null is also the reply for a player without a round, so callers need no separate
            // case.
            completion(null);
        }
    }
}
