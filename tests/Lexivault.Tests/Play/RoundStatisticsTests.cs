/*
 * Checks the figures worked out from a list of played rounds, and the top of the score chart drawn
 * from them. The rounds are built in memory, oldest first, with scores and words chosen so that
 * each expected figure can be counted by hand.
 */
using Lexivault.Platform;
using Lexivault.Play;
using Lexivault.Scenes;

namespace Lexivault.Tests.Play;

public sealed class RoundStatisticsTests
{
    /// <summary>
    /// A word is worth twice its length here, so longer words rank higher: "mice" gives 8.
    /// </summary>
    private static PlayedRound Round(string rules, int score, params string[] words) =>
        new(DateTime.UnixEpoch, rules, score, [.. words.Select(w => new PlayedRound.Word(w, w.Length * 2))], "", 0, 300);

    [Fact]
    public void Rounds_add_up_to_the_last_scores_the_lengths_the_best_words_and_each_rules_sets_bests()
    {
        var rounds = Enumerable.Range(1, 55).Select(i => Round("classic", i)).ToList();
        rounds.Add(Round("lexivault", 900, "cat", "quahogs", "extraordinary", "dog"));
        rounds.Add(Round("classic", 30, "cat", "tea", "mice", "quahogs"));

        var s = RoundStatistics.Of(rounds, ["classic", "lexivault", "daily"], recent: 50, bestWords: 3);

        Assert.Equal(57, s.Rounds);
        // Of 57 rounds the last 50 are kept: scores 1 to 7 drop out, leaving 8 to 55, then 900 and
        // 30.
        Assert.Equal([.. Enumerable.Range(8, 48), 900, 30], s.RecentScores);
        // 3 letters: cat, dog, cat, tea; 4: mice; 7: quahogs twice; 13 letters counts as 9 or more.
        Assert.Equal([4, 1, 0, 0, 2, 0, 1], s.WordsByLength);
        // "quahogs" was played in two rounds but takes one place.
        Assert.Equal([new("extraordinary", 26), new("quahogs", 14), new("mice", 8)], s.BestWords);
        Assert.Equal(new RoundStatistics.RulesBests("classic", 56, 55, 4, "quahogs"), s.Bests[0]);
        Assert.Equal(new RoundStatistics.RulesBests("lexivault", 1, 900, 4, "extraordinary"), s.Bests[1]);
        // Rules with no rounds still get an entry, with zeros and an empty word.
        Assert.Equal(new RoundStatistics.RulesBests("daily", 0, 0, 0, ""), s.Bests[2]);
    }

    /// <summary>
    /// A score already on a round number stays as it is (8, 5000), and one past it moves up (5001
    /// to 6000). Zero still gives 2, so the chart has some height.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(8, 8)]
    [InlineData(13, 16)]
    [InlineData(1064, 1200)]
    [InlineData(5000, 5000)]
    [InlineData(5001, 6000)]
    public void The_score_chart_tops_out_at_a_round_number_at_or_over_the_highest_score(int highest, int top) =>
        Assert.Equal(top, StatisticsPanel.GridTop(highest));
}
