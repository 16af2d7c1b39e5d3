/*
 * Checks the time, points and high score labels of the game scene against the values behind them.
 * The tests change the round or the store directly, then run the host for a few hundredths of a
 * second so that the labels refresh. Those waits must stay well under a second where the clock
 * matters, because a tick would change the time.
 */
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Tests.Board;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Play;

public sealed class ScoreLabelTests
{
    [Theory]
    [InlineData(4, 5, "4:05")]
    [InlineData(4, 10, "4:10")]
    [InlineData(4, 9, "4:09")]
    [InlineData(0, 0, "0:00")]
    [InlineData(5, 29, "5:29")]
    [InlineData(12, 59, "12:59")]
    public void The_time_shows_unpadded_minutes_and_two_digit_seconds(int minutes, int seconds, string shown)
    {
        using var d = new GameSceneDriver().Start();
        d.Round.minutes = minutes;
        d.Round.seconds = seconds;
        // Long enough for a refresh but too short for a tick, which would take a second off the
        // time just set.
        d.Host.RunFor(0.06);
        Assert.Equal(shown, d.Label("TimeText").Text);
        Assert.Equal(shown, PointsTextControl.FormatTime(minutes, seconds));
    }

    [Fact]
    public void A_new_game_shows_nought_points_from_the_first_pass_and_word_points_move_into_the_total()
    {
        using var d = new GameSceneDriver();
        // Left-over points are put in before the start, so the noughts below show that starting a
        // game clears them.
        d.Round.wordPoints = 12;
        d.Round.totalPoints = 340;
        d.Start();
        Assert.Equal(("0", "0", "4:59"), (d.Label("WordText").Text, d.Label("ScoreText").Text, d.Label("TimeText").Text));

        d.Round.totalPoints = 5;
        d.Round.wordPoints = 14;
        // Moves the 14 word points onto the 5 already there, giving 19, and empties the word
        // points.
        d.Round.WordToTotal();
        d.Host.RunFor(0.06);
        Assert.Equal(("0", "19"), (d.Label("WordText").Text, d.Label("ScoreText").Text));
    }

    [Fact]
    public void A_points_label_follows_every_change_back_to_an_earlier_value_and_keeps_its_string_while_nothing_changes()
    {
        using var d = new GameSceneDriver().Start();
        var score = d.Label("ScoreText");
        d.Round.totalPoints = 1234;
        d.Host.RunFor(0.06);
        var shown = score.Text;
        Assert.Equal("1234", shown);

        // Refreshed many times over with the same value, the label keeps the string it has.
        d.Host.RunFor(0.5);
        // Compares references, not text: a new string with the same digits would fail.
        Assert.Same(shown, score.Text);

        // Going to 0 and back to 1234 catches a label that misses a return to a value it showed
        // before.
        d.Round.totalPoints = 0;
        d.Host.RunFor(0.06);
        Assert.Equal("0", score.Text);
        d.Round.totalPoints = 1234;
        d.Host.RunFor(0.06);
        Assert.Equal("1234", score.Text);

        // A text written over the label by anything else is put right at the next refresh.
        score.Text = "stale";
        d.Host.RunFor(0.06);
        Assert.Equal("1234", score.Text);
    }

    [Theory]
    [InlineData(null, "High score: 0")]
    [InlineData(0, "High score: 0")]
    [InlineData(4821, "High score: 4821")]
    public void The_high_score_label_follows_the_stored_high_score(int? stored, string shown)
    {
        using var d = new GameSceneDriver(store =>
        {
            // Null leaves the key unset, which must read the same as a stored 0.
            if (stored is int s)
            {
                store.Set(Keys.Highscore, s);
            }
        }).Start();
        Assert.Equal(shown, d.Label("Highscore").Text);

        // Written to the store while the scene runs, so the label has to read it again and not
        // keep its first value.
        d.Store.Set(Keys.Highscore, 9000);
        d.Host.RunFor(0.03);
        Assert.Equal("High score: 9000", d.Label("Highscore").Text);
    }
}
