/*
 * Follows a failing save from the store to the banner and the event log, and back to a good save.
 * The banner reads the store's SaveProblem through a callback, so each step flushes first and then
 * runs a frame before looking at the message.
 */
using Lexivault.Desktop;
using Lexivault.Desktop.Storage;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Desktop;

public sealed class SaveProblemBannerTests
{
    [Fact]
    public void A_failing_save_shows_in_every_scene_until_a_save_succeeds_and_is_an_error_in_the_event_log()
    {
        var events = new RecordingEventLog();
        using var game = new TestGame(events: events);
        var store = (SqliteKeyValueStore)game.Store;
        var banner = SaveProblemBanner.Attach(game.Engine, () => store.SaveProblem, store.FolderPath);
        game.Host.Start(SceneNames.Main);
        game.Host.RunFor(0.2);
        Assert.Null(banner.Message);

        // Writes to the database are refused only inside this block; leaving it lets the later
        // flush succeed.
        using (RefusedWrites.On(store.DatabasePath))
        {
            game.Store.SetInt("Highscore", 120);
            Assert.False(store.Flush());
            game.Host.Frame();
            Assert.Contains("Progress cannot be saved", banner.Message);
            Assert.Contains(store.FolderPath, banner.Message);
            Assert.Contains(store.SaveProblem!, banner.Message);

            game.Engine.LoadScene(SceneNames.Selection);
            game.Host.RunFor(0.5);
            Assert.NotNull(banner.Message);
            // This second failure comes after a scene change, yet the log below must still hold a
            // single error, so a repeated problem is not logged again.
            Assert.False(store.Flush());
            game.Host.Frame();
        }

        var error = Assert.Single(events.Named("error"));
        Assert.Equal("save", error.GetProperty("what").GetString());
        Assert.Equal(store.FolderPath, error.GetProperty("folder").GetString());
        Assert.Equal(store.SaveProblem, error.GetProperty("reason").GetString());

        Assert.True(store.Flush());
        game.Host.Frame();
        Assert.Null(banner.Message);
        Assert.Single(events.Named("saved"));
    }
}
