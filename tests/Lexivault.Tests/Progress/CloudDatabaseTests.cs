/*
 * Puts the cloud folder's database into a bad state and then signs in through the local Play Games
 * layer. Damage and a lock must be told apart: a damaged file is moved aside and replaced, while a
 * locked one stays in place and only the current request fails. Each test gets its own temporary
 * folder, deleted on Dispose.
 */
using Lexivault.Desktop;
using Lexivault.Desktop.PlayGames;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Lexivault.Tests.Progress;

/// <summary>The cloud folder's database when it is damaged or held by another program.</summary>
public sealed class CloudDatabaseTests : IDisposable
{
    private readonly TempFolder cloud = new();

    private string DatabasePath => cloud.File(CloudDatabase.FileName);

    public void Dispose()
    {
        cloud.Dispose();
    }

    [Theory]
    [InlineData("text")]
    [InlineData("random bytes")]
    public void A_damaged_database_is_moved_aside_intact_said_on_screen_and_signing_in_still_works(string kind)
    {
        var content = kind == "text" ? "players: ada"u8.ToArray() : RandomBytes();
        File.WriteAllBytes(DatabasePath, content);
        using var game = new CloudGame(cloud.Path);

        game.SignInAtMenu();

        // The rest of the name varies, so a pattern finds the file, and Single also proves that
        // just one copy was made.
        var aside = Assert.Single(Directory.GetFiles(cloud.Path, "playgames.db.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var notice = game.Engine.Objects.Single(o => !o.IsDestroyed && o.GetComponent<StartupNotice>() is not null);
        var text = notice.GetComponentsInChildren<Label>().Single().Text;
        Assert.Contains(DatabasePath, text);
        Assert.Contains(aside, text);
        Assert.True(game.Local.IsAuthenticated);
    }

    [Fact]
    public void A_database_held_locked_by_another_program_is_tried_again_at_the_next_request()
    {
        // Creating and closing the database first leaves a valid file for the other connection to
        // lock.
        new CloudDatabase(cloud.Path, AchievementCatalogue.From(new PlayGamesSettings())).Dispose();
        using var game = new CloudGame(cloud.Path, busyTimeoutSeconds: 1);
        game.Local.Activate(new PlayGamesClientConfiguration(EnableSavedGames: true));
        bool? first = null, second = null;

        // Without pooling, disposing the connection really closes the file, so the lock is gone
        // before the second attempt.
        using (var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString()))
        {
            holder.Open();
            // A non-deferred transaction takes the write lock at once; a deferred one would hold
            // nothing until its first statement.
            using var tx = holder.BeginTransaction(deferred: false);
            game.Local.Authenticate(ok => first = ok);
            game.RunUntil(() => first is not null);
        }
        game.Local.Authenticate(ok => second = ok);
        game.RunUntil(() => second is not null);

        Assert.False(first);
        Assert.True(second);
        Assert.Empty(Directory.GetFiles(cloud.Path, "playgames.db.corrupt-*"));
    }

    private static byte[] RandomBytes()
    {
        var bytes = new byte[8192];
        // The fixed seed gives the same bytes on every run.
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
