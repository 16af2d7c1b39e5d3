/*
 * Plays visits to the game-over scene on a headless game and checks when the ad between games
 * appears. The count under Keys.TimesPlayed goes up on each visit, makes an ad due from 2 on, and
 * returns to 0 only once an ad has been shown.
 */
using Lexivault.Progress;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Advertising;

public sealed class BetweenGamesAdTests
{
    private const double Frame = 1.0 / 60;

    // The first try comes 2 s after the scene starts; a placement still loading then is tried again
    // 2 s later (plus the frame of the short game-time wait between tries).
    [Theory]
    [InlineData(0.0, 2.0)]
    [InlineData(3.0, 4.0 + Frame)]
    public void Every_second_game_over_shows_the_ad_once_it_is_ready_and_starts_the_count_again(double readyDelay, double showsAfter)
    {
        using var game = new AdGame(readyDelay);

        game.Host.Start(SceneNames.GameOver);
        Assert.Equal(1, game.Store.Get(Keys.TimesPlayed));
        // Ten seconds is well past the first try at 2 s, so the empty logs mean no ad was due.
        game.Host.RunFor(10);
        Assert.Empty(game.Events.Shown());
        Assert.Empty(game.Events.Ad("initialize"));

        game.Host.Start(SceneNames.GameOver);
        Assert.Equal(2, game.Store.Get(Keys.TimesPlayed));
        var waited = game.RunUntilCard(timeoutSeconds: 10);

        // Three decimals are finer than a frame of about 0.017 s, so a card one frame early or
        // late fails.
        Assert.Equal(showsAfter, waited, 3);
        Assert.Equal(["5xPlays"], game.Events.Shown());
        Assert.Equal(0, game.Store.Get(Keys.TimesPlayed));
    }

    [Fact]
    public void A_visit_in_which_the_ad_never_gets_ready_keeps_the_count_and_the_next_visit_tries_again()
    {
        // The 40 s load outlasts the 30 s visit but goes on into the next one, where 15 s is
        // enough.
        using var game = new AdGame(readyDelay: 40);
        game.Store.Set(Keys.TimesPlayed, 1);

        game.Host.Start(SceneNames.GameOver);
        game.Host.RunFor(30);
        Assert.Null(game.Card);
        Assert.Equal(2, game.Store.Get(Keys.TimesPlayed));

        game.Host.Start(SceneNames.GameOver);
        Assert.Equal(3, game.Store.Get(Keys.TimesPlayed));
        game.RunUntilCard(timeoutSeconds: 15);
        Assert.Equal(0, game.Store.Get(Keys.TimesPlayed));
        Assert.Equal(["5xPlays"], game.Events.Shown());
    }
}
