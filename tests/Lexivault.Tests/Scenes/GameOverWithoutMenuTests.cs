/*
 * Starts the game over scene directly, so no Play Games session instance exists, and checks that a
 * score of 70 still becomes the stored high score.
 */
using Lexivault.Progress;
using Lexivault.Tests.Progress;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Scenes;

public sealed class GameOverWithoutMenuTests
{
    [Fact]
    public void Without_a_menu_run_the_new_high_score_is_still_kept()
    {
        using var game = new TestGame();
        game.Store.Set(Keys.TotalPoints, 70);

        game.Host.Start(SceneNames.GameOver);
        game.Host.RunFor(0.7);

        Assert.Null(PlayGamesSession.Of(game.Engine).Instance);
        Assert.Equal(70, game.Store.Get(Keys.Highscore));
    }
}
