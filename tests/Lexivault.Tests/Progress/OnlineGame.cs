using Lexivault.Desktop.PlayGames;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

/// <summary>
/// A whole game on the headless host, its Play Games layer the HTTP one, pointed at a server. The kept sign-in
/// lives in <c>deviceFolder</c> when given, so that a second game on it is a restart on the same device.
/// </summary>
internal sealed class OnlineGame : SteppedGame, IDisposable
{
    public OnlineGame(Uri server, (string Name, string Password)? credentials, string? deviceFolder = null, double timeoutSeconds = 30,
        System.Net.Http.HttpMessageHandler? handler = null, IKeyValueStore? store = null)
        : base(store)
    {
        var shipped = Game.Settings.PlayGames;
        Settings = new PlayGamesSettings
        {
            SignInDelaySeconds = shipped.SignInDelaySeconds,
            Achievements = shipped.Achievements,
            Leaderboard = shipped.Leaderboard,
            Played100xSteps = shipped.Played100xSteps,
            Played1000xSteps = shipped.Played1000xSteps,
            ServerTimeoutSeconds = timeoutSeconds,
        };
        Online = new HttpPlayGames(Engine, server, deviceFolder ?? Game.ProfileFolder, Settings, offline: false, credentials, handler);
        Engine.AddService<IPlayGames>(new LoggedPlayGames(Online, Events));
    }

    public PlayGamesSettings Settings { get; }

    public HttpPlayGames Online { get; }

    public SignInPanel? Panel => Engine.FindObjectOfType<SignInPanel>();

    protected override void WaitUntilIdle() => Online.WaitUntilIdle();

    public void SignInAtMenu()
    {
        Engine.LoadSceneNow(SceneNames.Main);
        RunUntil(() => Login.uiShowing);
    }

    /// <summary>Ends a round of <paramref name="words"/> real words, which the service replays; returns its score.</summary>
    public int EndRankedGame(int words, int seed = 1)
    {
        var points = RankedRound.Give(Engine, seed, words);
        Store.Set(Keys.TotalPoints, points);
        Engine.LoadScene(SceneNames.GameOver);
        RunFor(1);
        return points;
    }

    /// <summary>The rows of the leaderboard screen now showing: (rank, player, score) as drawn.</summary>
    public List<(string Rank, string Player, string Score)> LeaderboardRows() =>
        Engine.Objects.Where(o => !o.IsDestroyed && o.Name.StartsWith("Row", StringComparison.Ordinal) && o.Parent?.Name == "Card")
            .Select(o => (Text(o, "Rank"), Text(o, "Player"), Text(o, "Score")))
            .ToList();

    public string MenuSignInText() => Label("GPSDetailsBackground", 0);

    public string MenuSignOutText() => Label("GPSDetailsBackground", 1);

    public void Dispose()
    {
        Online.Dispose();
        Game.Dispose();
    }

    private string Label(string bar, int group) =>
        Engine.Objects.First(o => !o.IsDestroyed && o.Name == bar).GetChild(group).GetChild(0).GetComponent<Label>()!.Text;

    private static string Text(SceneObject row, string child) =>
        row.Children.First(c => c.Name == child).GetComponent<Label>()!.Text;
}
