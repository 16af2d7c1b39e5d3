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

    /// <summary>The lines of <paramref name="wanted"/> words, as the file has them. The unpacked text goes
    /// through one small buffer and only the lines asked for become strings: the whole file makes megabytes
    /// of lines, nearly all of them thrown away.</summary>
    private static Dictionary<string, string> Scan(Stream gzip, HashSet<string> wanted)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var lookup = wanted.GetAlternateLookup<ReadOnlySpan<char>>();
        using var unpacked = new GZipStream(gzip, CompressionMode.Decompress, leaveOpen: true);
        var buffer = new byte[16 * 1024];
        var kept = 0;
        var first = true;
        while (found.Count < wanted.Count)
        {
            if (kept == buffer.Length)
            {
                // A line longer than the buffer: room for the rest of it.
                Array.Resize(ref buffer, buffer.Length * 2);
            }
            var read = unpacked.Read(buffer, kept, buffer.Length - kept);
            var text = buffer.AsSpan(0, kept + read);
            if (first && text.StartsWith("\uFEFF"u8))
            {
                text = text[3..];
            }
            first = false;
            int newline;
            while (found.Count < wanted.Count && (newline = text.IndexOf((byte)'\n')) >= 0)
            {
                Match(text[..newline], lookup, found);
                text = text[(newline + 1)..];
            }
            if (read == 0)
            {
                // The last line, without a newline after it.
                if (!text.IsEmpty && found.Count < wanted.Count)
                {
                    Match(text, lookup, found);
                }
                break;
            }
            text.CopyTo(buffer);
            kept = text.Length;
        }
        return found;
    }

    private static void Match(ReadOnlySpan<byte> line, HashSet<string>.AlternateLookup<ReadOnlySpan<char>> wanted, Dictionary<string, string> found)
    {
        if (line.EndsWith("\r"u8))
        {
            line = line[..^1];
        }
        var tab = line.IndexOf((byte)'\t');
        // No word asked for is longer than a board has tiles.
        if (tab <= 0 || tab > 128)
        {
            return;
        }
        Span<char> name = stackalloc char[128];
        var length = Encoding.UTF8.GetChars(line[..tab], name);
        if (wanted.TryGetValue(name[..length], out var word))
        {
            found[word] = Encoding.UTF8.GetString(line[(tab + 1)..]);
        }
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
