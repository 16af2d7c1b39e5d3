using System.IO.Compression;
using System.Text;

namespace Lexivault.Board;

/// <summary>
/// Short meanings of words, from "definitions.gz" (made from WordNet by tools/make-definitions.py): a
/// gzip'd text of "word TAB meaning" lines, where a meaning is senses separated by "|", each "part:
/// gloss", or "&gt;relation|base" for an inflected form, which takes its base's senses. Only the words
/// asked for are kept; the file is read off the main thread when a round's report is shown.
/// </summary>
public static class WordMeanings
{
    public const string FileName = "definitions.gz";

    /// <summary>The meanings of those of <paramref name="words"/> the file has, ready to show: one sense a
    /// line, an inflected form's relation first ("plural of quahog").</summary>
    public static Dictionary<string, string> LookUp(Stream gzip, IEnumerable<string> words)
    {
        var wanted = new HashSet<string>(words, StringComparer.Ordinal);
        var raw = Scan(gzip, wanted);
        var bases = new HashSet<string>(StringComparer.Ordinal);
        foreach (var meaning in raw.Values)
        {
            if (Inflected(meaning) is { } inflected && !raw.ContainsKey(inflected.Base))
            {
                bases.Add(inflected.Base);
            }
        }
        Dictionary<string, string> baseMeanings = [];
        if (bases.Count > 0 && gzip.CanSeek)
        {
            // A base that sorts before its form ("mouse" after "mice" does not) needs a second pass.
            gzip.Position = 0;
            baseMeanings = Scan(gzip, bases);
        }
        var shown = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (word, meaning) in raw)
        {
            if (Inflected(meaning) is { } inflected)
            {
                var own = raw.GetValueOrDefault(inflected.Base) ?? baseMeanings.GetValueOrDefault(inflected.Base);
                if (own is not null && Inflected(own) is null)
                {
                    shown[word] = inflected.Relation + " " + inflected.Base + "\n" + Senses(own);
                }
            }
            else
            {
                shown[word] = Senses(meaning);
            }
        }
        return shown;
    }

    /// <summary>The lines of <paramref name="wanted"/> words, as the file has them.</summary>
    private static Dictionary<string, string> Scan(Stream gzip, HashSet<string> wanted)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var lookup = wanted.GetAlternateLookup<ReadOnlySpan<char>>();
        using var reader = new StreamReader(new GZipStream(gzip, CompressionMode.Decompress, leaveOpen: true), Encoding.UTF8);
        while (found.Count < wanted.Count && reader.ReadLine() is { } line)
        {
            var tab = line.IndexOf('\t');
            if (tab > 0 && lookup.TryGetValue(line.AsSpan(0, tab), out var word))
            {
                found[word] = line[(tab + 1)..];
            }
        }
        return found;
    }

    private static (string Relation, string Base)? Inflected(string meaning)
    {
        if (!meaning.StartsWith('>'))
        {
            return null;
        }
        var bar = meaning.IndexOf('|');
        return bar > 1 && bar < meaning.Length - 1 ? (meaning[1..bar], meaning[(bar + 1)..]) : null;
    }

    /// <summary>"noun: a clam|verb: dig for clams" as "(noun) a clam" and "(verb) dig for clams", a line each.</summary>
    private static string Senses(string meaning)
    {
        var lines = new StringBuilder();
        foreach (var sense in meaning.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (lines.Length > 0)
            {
                lines.Append('\n');
            }
            var colon = sense.IndexOf(": ", StringComparison.Ordinal);
            lines.Append(colon > 0 ? "(" + sense[..colon] + ") " + sense[(colon + 2)..] : sense);
        }
        return lines.ToString();
    }
}
