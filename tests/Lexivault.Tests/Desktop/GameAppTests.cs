using Lexivault.Desktop;
using Lexivault.Desktop.Storage;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Tests.Storage;
using Lexivault.Ui;

namespace Lexivault.Tests.Desktop;

/// <summary>The composition root, run with a stand-in for the window that steps the engine itself.</summary>
[Collection("Process-wide state")]
public sealed class GameAppTests
{
    private static (int Exit, string Out, string Err) Run(Func<GameSession, Func<bool>, int> runSession, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Never the real per-user cloud folder: the Play Games layer writes there.
        using var cloud = new TempFolder();
        var exit = GameApp.Run(args.Contains("--cloud") ? args : [.. args, "--cloud", cloud.Path], output, error, runSession);
        return (exit, output.ToString(), error.ToString());
    }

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
    public void ABadCommandLineEndsBeforeAnythingIsOpened()
    {
        using var folder = new TempFolder();
        var profile = folder.File("profile");
        var ran = false;

        var (exit, _, err) = Run((_, _) => { ran = true; return 0; }, "--profile", profile, "--speed", "-1");

        Assert.Equal(2, exit);
        Assert.Contains("--speed", err);
        Assert.False(ran);
        Assert.False(Directory.Exists(profile));
    }

    [Fact]
    public void AProfileInUseIsRefusedWithExitCodeOne()
    {
        using var folder = new TempFolder();
        using var first = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan);
        first.SetInt("Highscore", 900);
        var ran = false;

        var (exit, _, err) = Run((_, _) => { ran = true; return 0; }, "--profile", folder.Path);

        Assert.Equal(1, exit);
        Assert.Contains(folder.Path, err);
        Assert.Contains("--profile", err);
        Assert.False(ran);
        Assert.Equal(900, first.GetInt("Highscore"));
    }

    [Fact]
    public void ARunRegistersItsServicesStartsInTheChosenSceneAndSavesOnTheWayOut()
    {
        using var folder = new TempFolder();
        var profile = folder.File("profile");
        var cloud = folder.File("cloud");
        var events = folder.File("events.jsonl");
        GameSession? seen = null;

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
        Assert.Equal(Path.GetFullPath(cloud), seen.CloudFolder);
        Assert.Equal(Path.GetFullPath(cloud), Path.GetDirectoryName(seen.PlayGames!.DatabasePath));
        Assert.Equal(profile, seen.Options.ProfileFolder);
        Assert.NotNull(engine.GetService<GameSettings>());
        Assert.Equal(7, engine.Random.Seed);
        Assert.True(File.Exists(Path.Combine(profile, "lexivault.log")));
        Assert.Contains("""{"event":"scene","name":"SelectionScene"}""", File.ReadAllLines(events));
        using var reopened = new SqliteKeyValueStore(profile, Timeout.InfiniteTimeSpan);
        Assert.Equal(4321, reopened.GetInt("Highscore"));
    }

    [Fact]
    public void AnErrorInTheLoopStillSavesProgressAndEndsWithOne()
    {
        using var folder = new TempFolder();

        var (exit, _, _) = Run(
            (session, _) =>
            {
                Frames(session, 1);
                session.Engine.Store.SetString("PlayerName", "Zoë");
                throw new InvalidOperationException("boom");
            },
            "--profile", folder.Path, "--scene", SceneNames.Main);

        Assert.Equal(1, exit);
        using var reopened = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan);
        Assert.Equal("Zoë", reopened.GetString("PlayerName"));
    }

    [Fact]
    public void UnreadableProgressIsSetAsideAndTheBannerSaysSoAcrossSceneLoads()
    {
        using var folder = new TempFolder();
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
        Assert.Single(Directory.GetFiles(folder.Path, "progress.db.corrupt-*"));
    }

    private static string? Banner(GameEngine engine) =>
        engine.Find("StartupNotice")?.GetComponentInChildren<Label>()?.Text;
}
