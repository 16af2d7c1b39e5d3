using System.Text;
using Lexivault.Desktop.PlayGames;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Lexivault.Tests.Progress;

/// <summary>
/// A cloud folder written by the build before the local layer shared the service's data code (Fixtures/: Ada with a
/// save, the welcome achievement and 3 of 100 games; Bob with 100 of 100; both 420 points) is brought over in place
/// and served on.
/// </summary>
public sealed class EarlierCloudFileTests : IDisposable
{
    private static readonly GPGSIds GPGSIds = TestGame.Ids;

    private readonly TempFolder cloud = new();

    public EarlierCloudFileTests()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "playgames-2027-01-03.db"), DatabasePath);
    }

    private string DatabasePath => cloud.File(CloudDatabase.FileName);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        cloud.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_earlier_file_keeps_its_players_save_achievements_and_scores_and_is_served_on(bool stoppedAfterSettingAside)
    {
        if (stoppedAfterSettingAside)
        {
            // A run that ended after renaming the earlier tables and before the new schema stood.
            new EarlierCloudFile(DatabasePath, 1).SetAside();
        }
        using (var game = new CloudGame(cloud.Path, playerName: "ada"))
        {
            var (record, description) = game.ReadCloudRecord();
            Assert.Equal("7|0|0|0|0|0|0|1|1:1:2|", record);
            Assert.Equal("saved by today's build", description);

            bool? incremented = null;
            game.Local.IncrementAchievement(GPGSIds.achievement_played_100x, 1, ok => incremented = ok);
            game.WriteCloudRecord("8|0|0|0|0|0|0|1|1:1:2|");
            game.RunUntil(() => incremented is not null);
            Assert.True(incremented);
            Assert.Equal("8|0|0|0|0|0|0|1|1:1:2|", game.ReadCloudRecord().Record);
        }

        // The service's own tables for its limits come along with the shared schema, empty on a device.
        Assert.Equal(["account_creations", "achievements", "name_skeletons", "players", "request_replies", "round_logs", "saves", "schema_version", "score_buckets", "score_counts", "scores",
            "signin_failures", "signin_known", "tokens"], Tables());
        var catalogue = AchievementCatalogue.From(GameSettings.Load(TestGame.ShippedData).PlayGames);
        using var db = new CloudDatabase(cloud.Path, catalogue);
        var (ada, bob) = (db.Player("ada"), db.Player("bob"));
        Assert.Equal(2, db.ReadSave(ada, GPSLogin.SAVE_NAME)!.Version);
        Assert.Equal(Lexivault.Online.Data.SqlDialect.Sqlite.Migrations.Count, db.SchemaVersion());
        var adas = db.Achievements(ada, catalogue).Where(a => a.Steps > 0 || a.Unlocked).Select(a => (a.Definition.Id, a.Steps, a.Unlocked));
        Assert.Equal([(GPGSIds.achievement_welcome_to_lexivault, 0, true), (GPGSIds.achievement_played_100x, 4, false)], adas);
        Assert.Contains(db.Achievements(bob, catalogue), a => a.Definition.Id == GPGSIds.achievement_played_100x && a.Steps == 100 && a.Unlocked);
        // The tie shares rank 1, and a third player's lower score ranks after both, from the counts made at the move.
        db.PostScore(db.Player("cyrus"), GPGSIds.leaderboard_lexivault_leader_board, 300);
        Assert.Equal([(1L, 420L), (1L, 420L), (3L, 300L)], db.Top(GPGSIds.leaderboard_lexivault_leader_board, 10).Select(e => (e.Rank, e.Score)));
        Assert.Equal(3, db.Around(GPGSIds.leaderboard_lexivault_leader_board, db.Player("cyrus"), 1).Player!.Rank);
    }

    private List<string> Tables()
    {
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name";
        using var reader = cmd.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }
        return names;
    }
}
