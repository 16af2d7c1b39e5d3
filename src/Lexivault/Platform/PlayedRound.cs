using System.Globalization;
using System.Text;

namespace Lexivault.Platform;

/// <summary>One finished round as the history keeps it: when it ended, under which rules, its score, the
/// words found in order with their points, its best word, and how long its countdown ran (in seconds).</summary>
public sealed record PlayedRound(DateTime Finished, string Rules, int Score, IReadOnlyList<PlayedRound.Word> Words, string BestWord, int BestPoints, int Seconds)
{
    public readonly record struct Word(string Text, int Points);

    /// <summary>The words as one text, "word:points" separated by spaces: how a store keeps them.</summary>
    public string WordsText()
    {
        var text = new StringBuilder();
        foreach (var w in Words)
        {
            if (text.Length > 0)
            {
                text.Append(' ');
            }
            text.Append(w.Text).Append(':').Append(w.Points.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>The words from <see cref="WordsText"/>; an entry that is not "letters:number" is left out.</summary>
    public static IReadOnlyList<Word> ParseWords(string text)
    {
        var words = new List<Word>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = part.LastIndexOf(':');
            if (colon > 0 && int.TryParse(part.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var points))
            {
                words.Add(new Word(part[..colon], points));
            }
        }
        return words;
    }
}
