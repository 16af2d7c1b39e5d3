using Lexivault.Platform;

namespace Lexivault.Play;

/// <summary>What the rounds played add up to, for the statistics card: the scores of the last rounds in
/// order, how many words of each length were found, the best words, and each rules set's bests.</summary>
public sealed class RoundStatistics
{
    /// <summary>Words of this many letters or more share the last bar.</summary>
    public const int LongestBar = 9;
    public const int ShortestWord = 3;

    public int Rounds { get; private init; }

    /// <summary>The scores of the last rounds, oldest first.</summary>
    public IReadOnlyList<int> RecentScores { get; private init; } = [];

    /// <summary>Words found by length: index 0 is three letters, the last <see cref="LongestBar"/> or more.</summary>
    public IReadOnlyList<int> WordsByLength { get; private init; } = [];

    /// <summary>The best words found, most points first, each word once.</summary>
    public IReadOnlyList<PlayedRound.Word> BestWords { get; private init; } = [];

    /// <summary>Each rules set's bests, in the order asked for.</summary>
    public IReadOnlyList<RulesBests> Bests { get; private init; } = [];

    public sealed record RulesBests(string Rules, int Rounds, int BestScore, int MostWords, string LongestWord);

    public static RoundStatistics Of(IReadOnlyList<PlayedRound> rounds, IReadOnlyList<string> rules, int recent = 50, int bestWords = 5)
    {
        var byLength = new int[LongestBar - ShortestWord + 1];
        var best = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var round in rounds)
        {
            foreach (var word in round.Words)
            {
                if (word.Text.Length >= ShortestWord)
                {
                    byLength[Math.Min(word.Text.Length, LongestBar) - ShortestWord]++;
                }
                if (!best.TryGetValue(word.Text, out var points) || word.Points > points)
                {
                    best[word.Text] = word.Points;
                }
            }
        }
        return new RoundStatistics
        {
            Rounds = rounds.Count,
            RecentScores = [.. rounds.Skip(Math.Max(0, rounds.Count - recent)).Select(r => r.Score)],
            WordsByLength = byLength,
            BestWords = [.. best.Select(p => new PlayedRound.Word(p.Key, p.Value))
                .OrderByDescending(w => w.Points).ThenByDescending(w => w.Text.Length).ThenBy(w => w.Text, StringComparer.Ordinal)
                .Take(bestWords)],
            Bests = [.. rules.Select(name =>
            {
                var played = rounds.Where(r => r.Rules == name).ToList();
                var longest = played.SelectMany(r => r.Words).Select(w => w.Text)
                    .OrderByDescending(w => w.Length).ThenBy(w => w, StringComparer.Ordinal).FirstOrDefault() ?? "";
                return new RulesBests(name, played.Count, played.Count == 0 ? 0 : played.Max(r => r.Score),
                    played.Count == 0 ? 0 : played.Max(r => r.Words.Count), longest);
            })],
        };
    }
}
