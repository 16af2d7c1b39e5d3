/*
 * Opens the achievements and leaderboard overlays from the menu and compares what their labels
 * show with progress put in beforehand. Each test first sends its unlocks, steps or scores and
 * runs the game so that they land, then clicks the menu button and waits for the overlay. The
 * overlay's parts are found by object name under its card, so renaming a scene object breaks these
 * tests. xUnit makes a new instance for each test, which gives each one its own cloud folder,
 * shared by the players inside that test.
 */
using Lexivault.Desktop.PlayGames;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

public sealed class PlayGamesOverlayTests : IDisposable
{
    private static readonly GPGSIds GPGSIds = TestGame.Ids;

    private readonly TempFolder cloud = new();

    public void Dispose()
    {
        cloud.Dispose();
    }

    [Fact]
    public void The_achievements_screen_lists_all_six_with_progress_over_the_menu_and_closes_with_escape()
    {
        using var game = new CloudGame(cloud.Path);
        game.SignInAtMenu();
        GPSLogin.UnlockAchievement(game.Engine, GPGSIds.achievement_novice_hunter);
        GPSLogin.IncrementAchievement(game.Engine, GPGSIds.achievement_played_100x, 37);
        game.RunFor(0.1);

        game.Click("AchievementsButton");
        game.RunUntil(() => Overlay(game) is not null, 1);
        var card = Overlay(game)!.SceneObject.FindChild("Card")!;

        // Only the explicit unlock counts: 37 of 100 steps leave the other achievement unfinished.
        Assert.Equal("1 of 6 unlocked", Text(card, "Subtitle"));
        // A row is recognised by its Status child, and the comparison fixes the order of the rows
        // as well as their names.
        Assert.Equal(
            ["Welcome to Lexivault", "Novice Hunter", "Intermediate Hunter", "Expert Hunter", "Played 100x", "Played 1000x"],
            card.Children.Where(c => c.FindChild("Status") is not null).Select(c => c.Name));
        Assert.Equal("Unlocked", Text(card.FindChild("Novice Hunter")!, "Status"));
        Assert.Equal("Locked", Text(card.FindChild("Expert Hunter")!, "Status"));
        Assert.Equal("37/100", Text(card.FindChild("Played 100x")!, "Status"));
        Assert.Equal("0/1000", Text(card.FindChild("Played 1000x")!, "Status"));

        // The menu under it takes no clicks, and scripts are not offered its buttons.
        Assert.DoesNotContain(game.Engine.VisibleButtons(), b => b.SceneObject.Name == "PlayButton");
        // The click goes straight to the host, past the VisibleButtons filter, to show that the
        // covered button itself does nothing. The scene is checked again a little later in case a
        // load was only queued.
        game.Host.ClickButton(game.Engine.Buttons.Single(b => b.SceneObject.Name == "PlayButton"));
        Assert.Equal(SceneNames.Main, game.Engine.ActiveScene.Name);
        game.RunFor(0.1);
        Assert.Equal(SceneNames.Main, game.Engine.ActiveScene.Name);

        game.Host.PressKey(Key.Escape);
        game.Frame();
        game.Frame();
        Assert.Null(Overlay(game));
    }

    [Fact]
    public void The_leaderboard_screen_ranks_the_best_score_of_each_player_and_closes_with_its_button()
    {
        // Bob's game is closed before ada's opens, so his scores reach her through the shared
        // cloud folder.
        using (var other = new CloudGame(cloud.Path, playerName: "bob"))
        {
            other.SignInDirectly();
            var done = 0;
            other.Local.ReportScore(900, GPGSIds.leaderboard_lexivault_leader_board, _ => done++);
            other.Local.ReportScore(400, GPGSIds.leaderboard_lexivault_leader_board, _ => done++);
            other.RunUntil(() => done == 2);
        }
        using var game = new CloudGame(cloud.Path);
        game.SignInAtMenu();
        game.Store.Set(Keys.Highscore, 1250);
        // AddLeader posts the stored high score, so the score has to be set before this call.
        game.Login.AddLeader();
        game.RunFor(0.1);

        game.Click("LeaderboardButton");
        game.RunUntil(() => Overlay(game) is not null, 1);
        var card = Overlay(game)!.SceneObject.FindChild("Card")!;

        // Bob's 400 is below his 900 and gets no row of its own, which the missing Row3 confirms.
        Assert.Equal(["1 ada 1,250", "2 bob 900"], Rows(card));
        Assert.Null(card.FindChild("Row3"));
        game.Click("CloseButton");
        game.Frame();
        Assert.Null(Overlay(game));
    }

    private static PlayGamesOverlay? Overlay(CloudGame game) => game.Engine.FindObjectOfType<PlayGamesOverlay>();

    private static string Text(SceneObject parent, string child) => parent.FindChild(child)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The header's name also starts with Row, so it is filtered out by its ending.
    /// </summary>
    private static List<string> Rows(SceneObject card) =>
        card.Children.Where(c => c.Name.StartsWith("Row", StringComparison.Ordinal) && !c.Name.EndsWith("Header", StringComparison.Ordinal))
            .Select(r => $"{Text(r, "Rank")} {Text(r, "Player")} {Text(r, "Score")}").ToList();
}
