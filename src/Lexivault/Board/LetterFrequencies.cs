using Lexivault.Engine;

namespace Lexivault.Board;

/// <summary>
/// How often each letter comes up in English, counted over the shipped common words, for refills that
/// deal letters as the language uses them. A "qu" counts once, as the Qu tile that spells it.
/// </summary>
public sealed class LetterFrequencies
{
    private readonly long[] counts = new long[26];
    private readonly double[] cumulative = new double[26];

    public LetterFrequencies(IEnumerable<string> words)
    {
        foreach (var word in words)
        {
            for (var i = 0; i < word.Length; i++)
            {
                var c = word[i];
                if (c is < 'a' or > 'z')
                {
                    continue;
                }
                counts[c - 'a']++;
                if (c == GameRules.QuLetter && i + 1 < word.Length && word[i + 1] == 'u')
                {
                    i++;
                }
            }
        }
        Total = counts.Sum();
        if (Total == 0)
        {
            throw new ArgumentException("no letters a to z to count", nameof(words));
        }
        double sum = 0;
        for (var i = 0; i < 26; i++)
        {
            sum += counts[i];
            cumulative[i] = sum / Total;
        }
        cumulative[25] = 1;
    }

    public long Total { get; }

    /// <summary>The share of <paramref name="letter"/> among all letters counted, 0 to 1.</summary>
    public double Share(char letter) => letter is >= 'a' and <= 'z' ? counts[letter - 'a'] / (double)Total : 0;

    /// <summary>The letters players pass over, which pile up on a board unless they are kept to one.</summary>
    public const string RareLetters = "qzjx";

    public static bool IsRare(char letter) => RareLetters.Contains(letter);

    public static bool HasRare(ReadOnlySpan<char> board) => board.ContainsAny(RareLetters);

    /// <summary>A refill's letter: drawn with these frequencies, but while the board already holds one
    /// of Q, Z, J and X, none of them (they come back one at a time, as the last one is used).</summary>
    public char Draw(GameRandom random, bool rareOnBoard)
    {
        var letter = Draw(random);
        while (rareOnBoard && IsRare(letter))
        {
            letter = Draw(random);
        }
        return letter;
    }

    /// <summary>A letter drawn with these frequencies, from the round's generator.</summary>
    public char Draw(GameRandom random)
    {
        var u = random.Value();
        var i = Array.BinarySearch(cumulative, u);
        // Not found gives the complement of the first share above u; a hit on a boundary belongs above it.
        i = i < 0 ? ~i : i + 1;
        // Letters the words never use have a zero-width step; skip past them.
        while (i < 25 && counts[i] == 0)
        {
            i++;
        }
        return (char)('a' + Math.Min(i, 25));
    }
}
