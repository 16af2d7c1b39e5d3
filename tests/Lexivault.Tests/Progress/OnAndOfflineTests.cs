/*
 * Runs the same requests against two implementations of the Play Games layer and expects the same
 * answers from both. Each theory names a layer, and World builds four signed-in games for it,
 * either on one shared cloud folder or against one running server. The helpers turn callback
 * requests into plain calls: they start the request, step that device's game until the callback
 * has set a local, and return the value. Two of the four devices belong to Ada, which is what
 * makes stale commits and increments from two devices possible.
 */
using System.Text;
using Lexivault.Desktop.PlayGames;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Progress;

/// <summary>
/// The same requests through the local layer on a shared cloud folder and through the HTTP layer against the real
/// server give the same answers: two devices of one player and a second player on each.
/// </summary>
public sealed class OnAndOfflineTests
{
    private static readonly GPGSIds GPGSIds = TestGame.Ids;

    /// <summary>
    /// Feeds the theories that need no further arguments. World compares the value with "local" and
    /// takes the server for anything else, so a misspelt name would quietly run the online case.
    /// </summary>
    public static TheoryData<string> Layers => ["local", "online"];

    [Theory]
    [InlineData("local", ConflictResolutionStrategy.UseLongestPlaytime, "first")]
    [InlineData("online", ConflictResolutionStrategy.UseLongestPlaytime, "first")]
    [InlineData("local", ConflictResolutionStrategy.UseMostRecentlySaved, "second")]
    [InlineData("online", ConflictResolutionStrategy.UseMostRecentlySaved, "second")]
    public void A_commit_over_a_stale_version_is_settled_by_the_strategy(string layer, ConflictResolutionStrategy strategy, string kept)
    {
        using var world = new World(layer);
        var (first, second) = (world.Ada, world.AdaElsewhere);
        // Both devices open before either commits, so both hold the same starting version. Opening
        // the second after the first commit would leave nothing stale to settle.
        var firstOpen = Open(first, strategy);
        var secondOpen = Open(second, strategy);
        // The first device has played longer since its open.
        first.Game.RunFor(2);

        Assert.Equal(SavedGameRequestStatus.Success, Commit(first, firstOpen, "first"));
        // This commit is the stale one. It reports Success even where the strategy keeps the other
        // save, so the status alone does not tell who won; the read below does.
        Assert.Equal(SavedGameRequestStatus.Success, Commit(second, secondOpen, "second"));

        Assert.Equal(kept, Read(world.Ada));
        // The device whose save lost took on the stored version and its play time, so its next commit goes through.
        Assert.Equal(SavedGameRequestStatus.Success, Commit(second, secondOpen, "third"));
        // Read from the other device object than the one the kept save was read from, with a fresh
        // open, so the text has to come from the shared store.
        Assert.Equal("third", Read(world.AdaElsewhere));
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void Increments_from_two_devices_add_up_unlock_once_and_bad_reports_fail(string layer)
    {
        using var world = new World(layer);
        // One list takes the announcements of both devices, so an unlock announced on each of them
        // would show up twice.
        var announced = new List<string>();
        foreach (var device in new[] { world.Ada, world.AdaElsewhere })
        {
            // Subscribed before the first report, as an unlock raised earlier would be missed.
            AchievementUnlocks.For(device.Game.Engine).Unlocked += announced.Add;
        }

        Assert.True(Report(world.Ada, (l, done) => l.IncrementAchievement(GPGSIds.achievement_played_100x, 60, done)));
        // 60 and 50 make 110, past the 100 steps, so the unlock falls on this report. The 5 that
        // follow must succeed without announcing it again.
        Assert.True(Report(world.AdaElsewhere, (l, done) => l.IncrementAchievement(GPGSIds.achievement_played_100x, 50, done)));
        Assert.True(Report(world.AdaElsewhere, (l, done) => l.IncrementAchievement(GPGSIds.achievement_played_100x, 5, done)));
        Assert.True(Report(world.Ada, (l, done) => l.ReportProgress(GPGSIds.achievement_novice_hunter, 100, done)));
        // Repeating a finished achievement is still answered with success, but adds no second
        // announcement.
        Assert.True(Report(world.Ada, (l, done) => l.ReportProgress(GPGSIds.achievement_novice_hunter, 100, done)));

        // The refusals: an increment of zero steps, an increment of an achievement that was
        // unlocked through ReportProgress, and an unknown id for an achievement and for a
        // leaderboard.
        Assert.False(Report(world.Ada, (l, done) => l.IncrementAchievement(GPGSIds.achievement_played_1000x, 0, done)));
        Assert.False(Report(world.Ada, (l, done) => l.IncrementAchievement(GPGSIds.achievement_novice_hunter, 1, done)));
        Assert.False(Report(world.Ada, (l, done) => l.ReportProgress("CgkInosuchthing00", 100, done)));
        Assert.False(Report(world.Ada, (l, done) => l.ReportScore(10, "CgkInosuchthing00", done)));
        Assert.Equal(["Played 100x", "Novice Hunter"], announced);
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void Equal_scores_share_a_rank_the_best_score_is_kept_and_the_player_sees_their_own_row(string layer)
    {
        using var world = new World(layer);
        var board = GPGSIds.leaderboard_lexivault_leader_board;
        // The arguments are a seed and a number of words. Seed 4 with four words gives Ada and Bob
        // the same points, which the next line checks before the tie is relied on.
        var tie = RankedRound.Give(world.Ada.Game.Engine, 4, 4);
        Assert.Equal(tie, RankedRound.Give(world.Bob.Game.Engine, 4, 4));
        var top = RankedRound.Give(world.Cyrus.Game.Engine, 4, 6);
        // Ada's second device plays only two words. Posted after her four-word score, it must
        // neither replace that score nor add a row of its own.
        var low = RankedRound.Give(world.AdaElsewhere.Game.Engine, 4, 2);
        Assert.True(Report(world.Ada, (l, done) => l.ReportScore(tie, board, done)));
        Assert.True(Report(world.Bob, (l, done) => l.ReportScore(tie, board, done)));
        Assert.True(Report(world.Cyrus, (l, done) => l.ReportScore(top, board, done)));
        Assert.True(Report(world.AdaElsewhere, (l, done) => l.ReportScore(low, board, done)));

        world.Bob.Layer.ShowLeaderboardUI();
        // Four scores were posted by three players, so three rows are the complete board.
        world.Bob.Game.RunUntil(() => Rows(world.Bob).Count == 3, 2);
        // Within a tie the earlier score comes first, and two posted in one millisecond may come either way.
        Assert.Equal([("1", "Cyrus", top.ToString()), ("2", "Ada", tie.ToString()), ("2", "Bob", tie.ToString())], Rows(world.Bob).OrderBy(r => r.Rank).ThenBy(r => r.Player));
    }

    /// <summary>
    /// Returns once the callback has delivered metadata. The status is ignored, so an open that
    /// yields null keeps the wait going and does not return null.
    /// </summary>
    private static SavedGameMetadata Open(Device device, ConflictResolutionStrategy strategy)
    {
        SavedGameMetadata? game = null;
        device.Layer.OpenWithAutomaticConflictResolution(GPSLogin.SAVE_NAME, DataSource.ReadCacheOrNetwork, strategy, (_, g) => game = g);
        device.Game.RunUntil(() => game is not null);
        return game!;
    }

    /// <summary>
    /// Stores the description as the data plus " save", so "first" is described as "first save".
    /// Read depends on this pairing.
    /// </summary>
    private static SavedGameRequestStatus Commit(Device device, SavedGameMetadata game, string data)
    {
        SavedGameRequestStatus? status = null;
        device.Layer.CommitUpdate(game, new SavedGameMetadataUpdate(data + " save"), Encoding.ASCII.GetBytes(data), (s, _) => status = s);
        device.Game.RunUntil(() => status is not null);
        return status!.Value;
    }

    /// <summary>
    /// Opens again instead of reusing older metadata, so it sees what is stored now. The
    /// description check catches a save whose data and metadata come from different commits.
    /// </summary>
    private static string Read(Device device)
    {
        var game = Open(device, ConflictResolutionStrategy.UseLongestPlaytime);
        byte[]? data = null;
        device.Layer.ReadBinaryData(game, (_, d) => data = d);
        device.Game.RunUntil(() => data is not null);
        Assert.Equal(Encoding.ASCII.GetString(data!) + " save", game.Description);
        return Encoding.ASCII.GetString(data!);
    }

    /// <summary>
    /// Passes the layer and a completion callback to the given request. The nullable local
    /// separates "not answered yet" from an answer of false, which the refusal checks need.
    /// </summary>
    private static bool Report(Device device, Action<IPlayGames, Action<bool>> report)
    {
        bool? ok = null;
        report(device.Layer, r => ok = r);
        device.Game.RunUntil(() => ok is not null);
        return ok!.Value;
    }

    /// <summary>
    /// Reads the leaderboard from the live scene objects. Destroyed objects are left out because
    /// they may still be in the engine's list, and the parent check keeps out other objects whose
    /// names begin with "Row".
    /// </summary>
    private static List<(string Rank, string Player, string Score)> Rows(Device device) =>
        device.Game.Engine.Objects.Where(o => !o.IsDestroyed && o.Name.StartsWith("Row", StringComparison.Ordinal) && o.Parent?.Name == "Card")
            .Select(o => (Text(o, "Rank"), Text(o, "Player"), Text(o, "Score")))
            .ToList();

    private static string Text(Lexivault.Engine.SceneObject row, string child) =>
        row.Children.First(c => c.Name == child).GetComponent<Lexivault.Engine.Label>()!.Text;

    private sealed record Device(SteppedGame Game, IPlayGames Layer);

    /// <summary>Ada on two devices, Bob and Cyrus, all signed in, on one cloud folder or one server.</summary>
    private sealed class World : IDisposable
    {
        /// <summary>
        /// Kept in order of creation, so that Dispose can go backwards through it.
        /// </summary>
        private readonly List<IDisposable> owned = [];

        public World(string layer)
        {
            if (layer == "local")
            {
                var cloud = Own(new TempFolder());
                Device Make(string name)
                {
                    // Both of Ada's games get the same folder and the same player name, which
                    // makes them two devices of one player.
                    var game = Own(new CloudGame(cloud.Path, playerName: name));
                    game.SignInDirectly();
                    return new Device(game, game.Local);
                }
                (Ada, AdaElsewhere, Bob, Cyrus) = (Make("Ada"), Make("Ada"), Make("Bob"), Make("Cyrus"));
            }
            else
            {
                var server = Own(new RunningServer());
                Device Make(string name)
                {
                    var game = Own(new OnlineGame(server.Url, (name, name + "'s password")));
                    game.Online.Activate(new PlayGamesClientConfiguration(EnableSavedGames: true));
                    bool? ok = null;
                    game.Online.Authenticate(r => ok = r);
                    // Sign-in is finished here, so the tests can send requests at once.
                    game.RunUntil(() => ok is not null);
                    Assert.True(ok);
                    return new Device(game, game.Online);
                }
                (Ada, AdaElsewhere, Bob, Cyrus) = (Make("Ada"), Make("Ada"), Make("Bob"), Make("Cyrus"));
            }
        }

        public Device Ada { get; }

        public Device AdaElsewhere { get; }

        public Device Bob { get; }

        public Device Cyrus { get; }

        public void Dispose()
        {
            // The games are disposed before the folder or server they use, which was added first.
            for (var i = owned.Count - 1; i >= 0; i--)
            {
                owned[i].Dispose();
            }
        }

        /// <summary>
        /// Registers the item as soon as it exists and hands it back, so creation and ownership fit
        /// in one expression.
        /// </summary>
        private T Own<T>(T item) where T : IDisposable
        {
            owned.Add(item);
            return item;
        }
    }
}
