/*
 * Watches the toast that names a newly unlocked achievement, inside a whole game run by CloudGame.
 * The first test goes the full way, from a game start through the local Play Games layer to the
 * toast, then loads two more scenes. The second feeds the unlock hub directly to check queueing.
 * Both read `Showing`, which is null while no toast is up.
 */
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

public sealed class AchievementToastTests : IDisposable
{
    private readonly TempFolder cloud = new();

    public void Dispose()
    {
        cloud.Dispose();
    }

    [Fact]
    public void An_unlock_shows_its_name_across_scene_loads_for_a_few_seconds_and_a_repeated_report_shows_nothing()
    {
        using var game = new CloudGame(cloud.Path);
        game.SignInAtMenu();
        var toast = Toast(game);
        Assert.Null(toast.Showing);

        // Every game start reports the welcome achievement; only the first unlocks it.
        game.Start(SceneNames.Game);
        game.RunUntil(() => toast.Showing is not null, 5);
        Assert.Equal("Welcome to Lexivault", toast.Showing);
        Assert.True(toast.card!.ActiveInHierarchy);
        Assert.Equal(AchievementToast.Caption, toast.card.FindChild("Caption")!.GetComponent<Lexivault.Engine.Label>()!.Text);

        game.Engine.LoadScene(SceneNames.GameOver);
        game.Frame();
        // Getting the same instance back proves the toast object outlives a scene load.
        Assert.Same(toast, Toast(game));
        Assert.Equal("Welcome to Lexivault", toast.Showing);

        game.RunFor(AchievementToast.ShowSeconds);
        Assert.Null(toast.Showing);
        Assert.False(toast.card.ActiveInHierarchy);

        game.Engine.LoadScene(SceneNames.Game);
        // The second game start repeats the welcome report, and this run gives a wrong second
        // toast time to appear.
        game.RunFor(3);
        Assert.Null(toast.Showing);
        Assert.Single(game.Engine.FindObjectsOfType<AchievementToast>());
    }

    [Fact]
    public void Unlocks_that_arrive_together_show_one_after_another()
    {
        using var game = new CloudGame(cloud.Path);
        game.Start(SceneNames.Main);
        var toast = Toast(game);
        var hub = AchievementUnlocks.For(game.Engine);

        hub.Announce("Novice Hunter");
        hub.Announce("Intermediate Hunter");
        game.Frame();
        Assert.Equal("Novice Hunter", toast.Showing);
        // The extra 0.05 carries the clock just past the first toast while the second is still up.
        game.RunFor(AchievementToast.ShowSeconds + 0.05);
        Assert.Equal("Intermediate Hunter", toast.Showing);
    }

    private static AchievementToast Toast(CloudGame game) => game.Engine.FindObjectsOfType<AchievementToast>().Single();
}
