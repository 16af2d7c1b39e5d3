/*
 * Runs games against one temporary cloud folder and checks what passes between them through it.
 * Each test builds one or two CloudGame instances on that folder, signs them in and then drives
 * their frames, because the Play Games layer works off the main thread. Results are read from a
 * game's own store, from the cloud record, or from the cloud database opened directly. Records are
 * compared by position: field i of the '|' string belongs to Keys.Cloud[i].
 */
using Lexivault.Desktop.PlayGames;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

/// <summary>Two profiles on one cloud folder behave as two devices of one player.</summary>
public sealed class TwoDeviceTests : IDisposable
{
    private static readonly GPGSIds GPGSIds = TestGame.Ids;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test meets records that
    /// another one left in the folder.
    /// </summary>
    private readonly TempFolder cloud = new();

    public void Dispose()
    {
        cloud.Dispose();
    }

    [Fact]
    public void A_high_score_made_on_the_first_device_reaches_the_second_when_it_signs_in()
    {
        string[] written;
        using (var first = new CloudGame(cloud.Path))
        {
            first.SignInAtMenu();
            var progress = CloudSaveRecordTests.Playable();
            // The copy has to come before the two Set calls below, or the playable record's values
            // would overwrite the 300 and 700.
            foreach (var key in Keys.Cloud)
            {
                Copy(progress, first.Store, key);
            }
            first.Store.Set(Keys.Highscore, 300);
            // 700 beats the stored 300, so the game-over scene has to raise the high score before
            // the commit; field 0 of the record then reads 700.
            first.Store.Set(Keys.TotalPoints, 700);
            first.Engine.LoadScene(SceneNames.GameOver);
            first.RunUntil(() => first.Events.PlayGamesTrace().Contains("done CommitUpdate"), 3);
            written = first.ReadCloudRecord().Record.Split('|');
            Assert.Equal("700", written[0]);
        }
        // The first game is already disposed here, so its 700 can reach this one only through the
        // folder.
        using var second = new CloudGame(cloud.Path);
        second.Store.Set(Keys.Highscore, 90);
        second.Store.Set(Keys.Tile6Unlocked, 1);
        second.SignInAtMenu();
        second.RunUntil(() => second.Store.Get(Keys.Highscore) == 700, 2);

        // The reward countdown rewrites its three time fields from its running count at once.
        var read = CloudSaveRecord.Build(second.Store).Split('|');
        Assert.Equal(WithoutRewardTime(written), WithoutRewardTime(read));
        Assert.Equal(1, second.Store.Get(Keys.Tile6Unlocked));
        var (_, description) = second.ReadCloudRecord();
        Assert.StartsWith("Saved at: ", description, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_games_writing_at_once_to_one_cloud_folder_neither_fail_nor_lose_a_write()
    {
        using var first = new CloudGame(cloud.Path);
        using var second = new CloudGame(cloud.Path);
        first.SignInDirectly();
        second.SignInDirectly();
        var outcomes = new List<bool>();
        SavedGameMetadata? firstGame = null, secondGame = null;
        // Both saves are opened before either game commits, and the same two handles serve every
        // round below.
        first.Local.OpenWithAutomaticConflictResolution(GPSLogin.SAVE_NAME, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (_, g) => firstGame = g);
        second.Local.OpenWithAutomaticConflictResolution(GPSLogin.SAVE_NAME, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (_, g) => secondGame = g);
        first.RunUntil(() => firstGame is not null);
        second.RunUntil(() => secondGame is not null);

        const int each = 40;
        for (var i = 0; i < each; i++)
        {
            // No frame runs between these calls, so the writes of the two layers can overlap in
            // the folder.
            foreach (var (game, open, tag) in new[] { (first, firstGame!, "first"), (second, secondGame!, "second") })
            {
                game.Local.IncrementAchievement(GPGSIds.achievement_played_1000x, 1, outcomes.Add);
                game.Local.ReportScore(i * 10, GPGSIds.leaderboard_lexivault_leader_board, outcomes.Add);
                game.Local.CommitUpdate(open, new SavedGameMetadataUpdate($"{tag} {i}"), System.Text.Encoding.ASCII.GetBytes($"{tag}|{i}"),
                    (status, _) => outcomes.Add(status == SavedGameRequestStatus.Success));
            }
        }
        // Both layers finish their queued calls, then each host runs a frame, before the outcomes
        // are counted.
        first.Local.WaitUntilIdle();
        second.Local.WaitUntilIdle();
        first.Host.Frame();
        second.Host.Frame();

        // 40 rounds of 2 games with 3 calls each must report 240 outcomes.
        Assert.Equal(each * 2 * 3, outcomes.Count);
        Assert.All(outcomes, Assert.True);
        var catalogue = AchievementCatalogue.From(first.Settings);
        using var db = new CloudDatabase(cloud.Path, catalogue);
        var ada = db.Player("ada");
        var played = db.Achievements(ada, catalogue).Single(a => a.Definition.Id == GPGSIds.achievement_played_1000x);
        // Both games add to one player's achievement, so a lost increment would leave fewer than
        // 80 steps.
        Assert.Equal(each * 2, played.Steps);
        // One player has one row on the board, holding the best score of either game: 39 * 10 =
        // 390.
        Assert.Equal((each - 1) * 10, Assert.Single(db.Top(GPGSIds.leaderboard_lexivault_leader_board, 10)).Score);
        // Which game commits last is not fixed, but the surviving save must come from a last
        // round, i = 39.
        Assert.Contains(System.Text.Encoding.ASCII.GetString(db.ReadSave(ada, GPSLogin.SAVE_NAME)!.Data), new[] { $"first|{each - 1}", $"second|{each - 1}" });
    }

    [Fact]
    public void A_record_of_megabytes_from_another_device_is_refused_whole_with_one_short_log_line()
    {
        using var game = new CloudGame(cloud.Path);
        // The record has one field for each cloud key, so its field count is right and its length
        // is what gets it refused.
        var huge = string.Join("|", Keys.Cloud.Select(k => k is IntKey ? "1" : new string('7', 1_000_000)));
        game.WriteCloudRecord(huge);
        game.Store.Set(Keys.Highscore, 42);
        game.Store.Set(Keys.RewardsStarted, 1);
        game.Store.Set(Keys.RewardSlot(1), "7:1:4");
        IReadOnlyList<string> lines;
        using (var log = new Support.LogLines())
        {
            PlayGamesSession.Of(game.Engine).Instance = null;
            game.SignInAtMenu();
            game.RunFor(2);
            lines = log.Lines;
        }

        Assert.Equal(42, game.Store.Get(Keys.Highscore));
        Assert.Equal("7:1:4", game.Store.Get(Keys.RewardSlot(1)));
        // The log is the process's, and other tests write to it meanwhile: this record's refusal is the one line
        // that says it is too long, it is short, and no line of any test carries a stretch of the record.
        var refusal = Assert.Single(lines, l => l.Contains("the cloud save cannot be read, it is", StringComparison.Ordinal));
        Assert.True(refusal.Length < 400, $"a log line of {refusal.Length} characters");
        Assert.All(lines, l => Assert.DoesNotContain(new string('7', 400), l, StringComparison.Ordinal));
    }

    /// <summary>
    /// Filters by index, so the fields must be in Keys.Cloud order and no more numerous than its
    /// keys.
    /// </summary>
    private static IEnumerable<string> WithoutRewardTime(string[] fields) =>
        fields.Where((_, i) => Keys.Cloud[i] != Keys.RewardHours && Keys.Cloud[i] != Keys.RewardMinutes && Keys.Cloud[i] != Keys.RewardSeconds);

    /// <summary>
    /// The key's runtime type picks the typed Get and Set; a key of another type would be skipped
    /// silently.
    /// </summary>
    private static void Copy(IKeyValueStore from, IKeyValueStore to, StoredKey key)
    {
        switch (key)
        {
            case IntKey k:
                to.Set(k, from.Get(k));
                break;
            case StringKey k:
                to.Set(k, from.Get(k));
                break;
        }
    }
}
