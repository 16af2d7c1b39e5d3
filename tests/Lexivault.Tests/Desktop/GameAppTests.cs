/*
 * Runs the whole start-up and shutdown of the game without a window, checking exit codes, messages
 * and what is left on disk. Most tests go through GameApp.Run with a callback in place of the
 * window loop; the others open a GameSession directly when they need its data folder or several
 * sessions in a row. Time passes only when a test steps the engine, at a sixtieth of a second a
 * frame. What was saved is checked by opening the profile again after the run has closed it,
 * because a profile in use is refused.
 */
using Lexivault.Desktop;
using Lexivault.Desktop.Storage;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Tests.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Desktop;

/// <summary>The composition root, run with a stand-in for the window that steps the engine itself.</summary>
[Collection(DesktopSessionCollection.Name)]
public sealed class GameAppTests
{
    /// <summary>
    /// The callback stands where the window loop would be: it gets the open session and a function
    /// telling whether to stop, and returns the exit code. Output and error text are captured for
    /// the assertions.
    /// </summary>
    private static (int Exit, string Out, string Err) Run(Func<GameSession, Func<bool>, int> runSession, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Never the real per-user cloud folder: the Play Games layer writes there.
        using var cloud = new TempFolder();
        // A test that names its own cloud folder keeps it; for the others a temporary one is
        // added, and it lives until the run has returned.
        var exit = GameApp.Run(args.Contains("--cloud") ? args : [.. args, "--cloud", cloud.Path], output, error, runSession);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Starts the session, then steps it, so call it once per session and step the engine directly
    /// after that.
    /// </summary>
    private static int Frames(GameSession session, int count)
    {
        session.Start();
        for (var i = 0; i < count; i++)
        {
            session.Engine.Step(1.0 / 60);
        }
        return GameApp.ExitOk;
    }

    [Fact]
    public void A_bad_command_line_ends_before_anything_is_opened()
    {
        using var folder = new TempFolder();
        var profile = folder.File("profile");
        var ran = false;

        // The callback only notes that it was reached. Exit code 2 stands for a refused command
        // line, against 1 for a run that failed, and the absent profile folder shows that the
        // options are checked before the store is created.
        var (exit, _, err) = Run((_, _) => { ran = true; return 0; }, "--profile", profile, "--speed", "-1");

        Assert.Equal(2, exit);
        Assert.Contains("--speed", err);
        Assert.False(ran);
        Assert.False(Directory.Exists(profile));
    }

    [Fact]
    public void A_profile_in_use_is_refused_with_exit_code_one()
    {
        using var folder = new TempFolder();
        // This store stays open for the whole test and so holds the profile while the second start
        // tries to take it.
        using var first = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan);
        first.SetInt("Highscore", 900);
        var ran = false;

        var (exit, _, err) = Run((_, _) => { ran = true; return 0; }, "--profile", folder.Path);

        Assert.Equal(1, exit);
        Assert.Contains(folder.Path, err);
        Assert.Contains("--profile", err);
        Assert.False(ran);
        // The refused start must leave the holder's progress as it was.
        Assert.Equal(900, first.GetInt("Highscore"));
    }

    [Fact]
    public void A_run_registers_its_services_starts_in_the_chosen_scene_and_saves_on_the_way_out()
    {
        using var folder = new TempFolder();
        var profile = folder.File("profile");
        var cloud = folder.File("cloud");
        var events = folder.File("events.jsonl");
        GameSession? seen = null;

        // The session is kept in a variable so that its options and services can be checked after
        // the run. What depends on the live scene is asserted inside the callback, before
        // shutdown.
        var (exit, _, _) = Run(
            (session, stop) =>
            {
                seen = session;
                Frames(session, 3);
                Assert.False(stop());
                Assert.Equal(SceneNames.Selection, session.Engine.ActiveScene.Name);
                Assert.Empty(session.Engine.Errors);
                session.Engine.Store.SetInt("Highscore", 4321);
                return GameApp.ExitOk;
            },
            "--profile", profile, "--scene", SceneNames.Selection, "--cloud", cloud, "--offline", "--event-log", events, "--seed", "7");

        Assert.Equal(0, exit);
        var engine = seen!.Engine;
        Assert.Equal((Offline: true, NoAds: false), (seen.Options.Offline, seen.Options.NoAds));
        // Options may give a relative folder, so the session's cloud folder is compared as a full
        // path, and the Play Games database must lie directly inside it.
        Assert.Equal(Path.GetFullPath(cloud), seen.CloudFolder);
        Assert.Equal(Path.GetFullPath(cloud), Path.GetDirectoryName(seen.PlayGames!.DatabasePath));
        Assert.Equal(profile, seen.Options.ProfileFolder);
        Assert.NotNull(engine.GetService<GameSettings>());
        Assert.Equal(7, engine.Random.Seed);
        Assert.True(File.Exists(Path.Combine(profile, "lexivault.log")));
        Assert.Contains("""{"event":"scene","name":"SelectionScene"}""", File.ReadAllLines(events));
        // The score was set in the callback with no flush, so finding it here shows that closing
        // the run saved it and let go of the profile.
        using var reopened = new SqliteKeyValueStore(profile, Timeout.InfiniteTimeSpan);
        Assert.Equal(4321, reopened.GetInt("Highscore"));
    }

    [Fact]
    public void An_error_in_the_loop_still_saves_progress_and_ends_with_one()
    {
        using var folder = new TempFolder();

        var (exit, _, err) = Run(
            (session, _) =>
            {
                Frames(session, 1);
                session.Engine.Store.SetString("PlayerName", "Zoë");
                // Thrown after the name is set but before any explicit save, so the name can only
                // reach the disk if the error path still closes the store.
                throw new InvalidOperationException("boom");
            },
            "--profile", folder.Path, "--scene", SceneNames.Main);

        Assert.Equal(1, exit);
        // The player gets one line with the message alone; the whole of the error text is
        // compared, so a stack trace there would fail the test.
        Assert.Equal("lexivault: stopped on an error: boom (details in the log)", err.Trim());
        using var reopened = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan);
        Assert.Equal("Zoë", reopened.GetString("PlayerName"));
    }

    [Fact]
    public void A_save_that_fails_shows_a_banner_and_a_last_save_that_fails_keeps_the_progress_in_a_file_and_ends_with_one()
    {
        using var folder = new TempFolder();
        IDisposable? refused = null;
        string? banner = null;
        using var log = new LogLines(folder.Path);

        var (exit, _, _) = Run(
            (session, _) =>
            {
                Frames(session, 2);
                Assert.Null(SaveBanner(session.Engine));
                // Writes are refused only once the session is up and two frames have shown no
                // banner, so the banner read later comes from the failed flush.
                refused = RefusedWrites.On(session.Store.DatabasePath);
                session.Engine.Store.SetInt("Highscore", 640);
                Assert.False(session.Store.Flush());
                // The banner is read after one more frame, which gives the engine the chance to
                // show the failure.
                session.Engine.Step(1.0 / 60);
                banner = SaveBanner(session.Engine);
                return GameApp.ExitOk;
            },
            "--profile", folder.Path, "--scene", SceneNames.Main);
        // Lifted only after the run has returned, so that the last save on the way out is refused
        // too. Lifting it inside the callback would let that save succeed, and there would be no
        // unsaved file and no exit code 1.
        refused?.Dispose();

        Assert.Equal(1, exit);
        Assert.Contains("Progress cannot be saved", banner);
        Assert.Contains(folder.Path, banner);
        var unsaved = Assert.Single(Directory.GetFiles(folder.Path, "progress.unsaved-*.json"));
        Assert.Contains("\"Highscore\":640", File.ReadAllText(unsaved));
        Assert.Contains(log.Lines, l => l.Contains("NOT saved", StringComparison.Ordinal) && l.Contains(unsaved, StringComparison.Ordinal));
        // A log that told of both a failed and a good save would mislead whoever looks for the
        // progress, so the success line must be absent.
        Assert.DoesNotContain(log.Lines, l => l.Contains("progress saved", StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_log_aimed_at_the_store_is_refused_before_anything_is_opened()
    {
        using var folder = new TempFolder();
        // Closed before the run starts, or the profile would be refused as in use, with exit code
        // 1, and the check on the event log path would not be what is tested.
        using (var store = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan))
        {
            store.SetInt("Highscore", 900);
        }
        var ran = false;

        var (exit, _, err) = Run((_, _) => { ran = true; return 0; }, "--profile", folder.Path, "--event-log", folder.File(SqliteKeyValueStore.DatabaseFileName));

        Assert.Equal(2, exit);
        Assert.Contains("profile folder", err);
        Assert.False(ran);
        using var reopened = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan);
        Assert.Equal(900, reopened.GetInt("Highscore"));
        // A database damaged by event lines would be set aside under such a name when opened, so
        // none may exist after the reopening above.
        Assert.Empty(Directory.GetFiles(folder.Path, "progress.db.corrupt-*"));
    }

    /// <summary>
    /// On Linux /dev/full can be opened, but each write to it fails for lack of space. The failure
    /// therefore comes while the game runs, not at start-up, and must cost neither the exit code
    /// nor the saved score.
    /// </summary>
    [Fact]
    public void An_event_log_on_a_full_device_stops_and_the_game_ends_normally()
    {
        using var folder = new TempFolder();

        var (exit, _, _) = Run(
            (session, _) =>
            {
                Frames(session, 30);
                session.Engine.Store.SetInt("Highscore", 12);
                return GameApp.ExitOk;
            },
            "--profile", folder.Path, "--scene", SceneNames.Main, "--event-log", "/dev/full");

        Assert.Equal(0, exit);
        using var reopened = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan);
        Assert.Equal(12, reopened.GetInt("Highscore"));
    }

    /// <summary>The shipped settings with one part null: the session starts, plays through scenes, says the
    /// one line, and runs without the service that lost its settings.</summary>
    [Theory]
    [InlineData("ads", "Play Games on")]
    [InlineData("playGames", "Play Games off")]
    [InlineData("playGames.achievements.welcome_to_lexivault", "Play Games off")]
    [InlineData("playGames.playerName", "Play Games off")]
    [InlineData("urls.instagram", "Play Games on")]
    public void A_null_in_the_settings_starts_the_game_with_that_service_off(string path, string playGames)
    {
        using var profile = new TempFolder();
        using var data = new TempFolder();
        // The data folder is rebuilt from links, so the session sees all shipped files without
        // copying them, and only the settings file differs.
        foreach (var file in Directory.GetFiles(TestGame.ShippedData))
        {
            File.CreateSymbolicLink(data.File(Path.GetFileName(file)), file);
        }
        foreach (var dir in Directory.GetDirectories(TestGame.ShippedData))
        {
            Directory.CreateSymbolicLink(data.File(Path.GetFileName(dir)), dir);
        }
        // This removes the link, not the shipped file. Without it the write below would follow the
        // link and overwrite the shipped settings.
        File.Delete(data.File(GameSettings.FileName));
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(TestGame.ShippedData, GameSettings.FileName)))!.AsObject();
        var names = path.Split('.');
        // Walks to the parent of the last name and sets that entry to null. "playGames.playerName"
        // steps into playGames and clears playerName; "ads" has no parent, so Aggregate returns
        // the root object and the entry is cleared there.
        names[..^1].Aggregate(json, (node, name) => node[name]!.AsObject())[names[^1]] = null;
        File.WriteAllText(data.File(GameSettings.FileName), json.ToJsonString());

        using (var session = GameSession.Open(new GameOptions { ProfileFolder = profile.Path, CloudFolder = profile.File("cloud"), Scene = SceneNames.Main }, data.Path))
        {
            session.Start();
            for (var i = 0; i < 120; i++)
            {
                session.Engine.Step(1.0 / 60);
            }
            // Two seconds of game time pass in each scene, so a component that needs the missing
            // settings only after loading still gets the chance to fail.
            session.Engine.LoadScene(SceneNames.Game);
            for (var i = 0; i < 120; i++)
            {
                session.Engine.Step(1.0 / 60);
            }

            Assert.Empty(session.Engine.Errors);
            // The notice must name the cleared setting by the last part of its path, such as
            // welcome_to_lexivault, and still be up after the change of scene.
            Assert.Contains(names[^1], Banner(session.Engine));
            Assert.Equal(playGames == "Play Games on", session.Engine.GetService<IPlayGames>() is not null);
        }
    }

    [Fact]
    public void The_rounds_played_stay_with_the_profile_from_one_run_to_the_next()
    {
        using var profile = new TempFolder();
        var options = new GameOptions { ProfileFolder = profile.Path, CloudFolder = profile.File("cloud"), Scene = SceneNames.Main };
        var round = new PlayedRound(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Local), "lexivault", 321, [new("quahog", 14)], "quahog", 14, 300);
        using (var session = GameSession.Open(options, TestGame.ShippedData))
        {
            // No frame is stepped in this session, so the round has to be kept by adding it or by
            // closing the session, without help from the game loop.
            Lexivault.Play.RoundHistory.Of(session.Engine).Add(round);
        }
        using (var session = GameSession.Open(options, TestGame.ShippedData))
        {
            var kept = Assert.Single(Lexivault.Play.RoundHistory.Of(session.Engine).ReadAll());
            Assert.Equal((321, "quahog", "lexivault"), (kept.Score, kept.BestWord, kept.Rules));
        }
    }

    [Fact]
    public void Unreadable_progress_is_set_aside_and_the_banner_says_so_across_scene_loads()
    {
        using var folder = new TempFolder();
        // Plain text lacks the SQLite file header, so the store cannot open it as a database.
        File.WriteAllText(folder.File(SqliteKeyValueStore.DatabaseFileName), "this is not a database, not even close; it is some text.");
        string? bannerAtStart = null;
        string? bannerAfterLoad = null;
        var goneLater = false;

        var (exit, _, _) = Run(
            (session, _) =>
            {
                Frames(session, 2);
                bannerAtStart = Banner(session.Engine);
                session.Engine.LoadScene(SceneNames.Selection);
                session.Engine.Step(1.0 / 60);
                bannerAfterLoad = Banner(session.Engine);
                // Ten seconds of game time, by the end of which the notice must have gone by
                // itself.
                for (var i = 0; i < 60 * 10; i++)
                {
                    session.Engine.Step(1.0 / 60);
                }
                goneLater = Banner(session.Engine) is null;
                return GameApp.ExitOk;
            },
            "--profile", folder.Path, "--scene", SceneNames.Main);

        Assert.Equal(0, exit);
        Assert.Contains("could not be read", bannerAtStart);
        Assert.Equal(bannerAtStart, bannerAfterLoad);
        Assert.True(goneLater);
        // The unreadable file is kept under another name rather than deleted, and exactly once.
        Assert.Single(Directory.GetFiles(folder.Path, "progress.db.corrupt-*"));
    }

    /// <summary>
    /// The last good save holds a score of 10 and 3 time rewards. While writes are refused these
    /// become 43 and 2, and a tile is unlocked. The next start must bring back all three changes:
    /// 43, 2 and 1.
    /// </summary>
    [Fact]
    public void Progress_left_by_a_failed_last_save_is_merged_back_at_the_next_start_and_said_once()
    {
        using var profile = new TempFolder();
        var store = new SqliteKeyValueStore(profile.Path, Timeout.InfiniteTimeSpan);
        store.SetInt("Highscore", 10);
        store.SetInt("CurrentTimeRewards", 3);
        Assert.True(store.Flush());
        using (RefusedWrites.On(store.DatabasePath))
        {
            store.SetInt("Highscore", 43);
            store.SetInt("CurrentTimeRewards", 2);
            store.SetInt("Tile6Unlocked", 1);
            // Disposed while writes are still refused, which sends the changes to the unsaved
            // file. The refusal ends with the block, so the next session can write the merged
            // progress.
            store.Dispose();
        }
        var file = store.UnsavedProgressFile!;

        var options = new GameOptions { ProfileFolder = profile.Path, CloudFolder = profile.File("cloud"), Scene = SceneNames.Main };
        using (var session = GameSession.Open(options, TestGame.ShippedData))
        {
            session.Start();
            session.Engine.Step(1.0 / 60);
            Assert.Contains("brought back", Banner(session.Engine));
            Assert.Equal(43, session.Store.GetInt("Highscore"));
            // The boost spent after the last save that worked stays spent.
            Assert.Equal(2, session.Store.GetInt("CurrentTimeRewards"));
            // This key was not in the last good save at all, so the merge has to add keys as well
            // as replace values.
            Assert.Equal(1, session.Store.GetInt("Tile6Unlocked"));
        }
        Assert.False(File.Exists(file));
        // Once merged, the file lives on under the suffix. The name the next start looks for is
        // gone, so the second session merges nothing and shows no notice.
        Assert.True(File.Exists(file + UnsavedProgressFiles.MergedSuffix));
        using (var again = GameSession.Open(options, TestGame.ShippedData))
        {
            again.Start();
            again.Engine.Step(1.0 / 60);
            Assert.Equal(43, again.Store.GetInt("Highscore"));
            Assert.Null(Banner(again.Engine));
        }
    }

    /// <summary>
    /// Null means that no banner is up: a missing object and a missing component both end the chain
    /// early.
    /// </summary>
    private static string? SaveBanner(GameEngine engine) =>
        engine.Find("SaveProblemBanner")?.GetComponent<SaveProblemBanner>()?.Message;

    /// <summary>
    /// The label is looked for through the notice's children. Null again means no notice, which the
    /// tests use to see that it has gone or was not shown.
    /// </summary>
    private static string? Banner(GameEngine engine) =>
        engine.Find("StartupNotice")?.GetComponentInChildren<Label>()?.Text;
}
