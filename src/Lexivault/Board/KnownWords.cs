using System.Text;
using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Board;

/// <summary>
/// The words a player can be expected to know ("knownWords.txt": the everyday word lists and the common
/// words), for choosing the round report's best word missed. Kept as the file's sorted bytes and searched
/// in place, so it costs its 600 KB and nothing more; read on first use, never on a game's way in.
/// </summary>
public sealed class KnownWords
{
    public const string FileName = "knownWords.txt";

    private readonly byte[] text;

    public KnownWords(byte[] text) => this.text = text;

    /// <summary>This engine's list, read the first time it is asked for; null when the file cannot be read
    /// (said once in the log), and then every word counts.</summary>
    public static KnownWords? Of(GameEngine engine)
    {
        var holder = engine.State.Get<Holder>();
        if (!holder.Tried)
        {
            holder.Tried = true;
            var path = Path.Combine(engine.Platform.DataPath, FileName);
            try
            {
                var started = System.Diagnostics.Stopwatch.GetTimestamp();
                holder.Words = path.Contains("://")
                    ? throw new IOException("it lies behind an address, not in a folder")
                    : new KnownWords(engine.Platform.ReadAllBytes(path));
                Log.Info($"known words read in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.00} ms");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"the known words {path} cannot be read ({e.Message}); the best word missed is chosen among every word");
            }
        }
        return holder.Words;
    }

    /// <summary>Whether <paramref name="word"/> stands on a line of its own: a binary search of the lines,
    /// which are sorted by byte.</summary>
    public bool Contains(string word)
    {
        Span<byte> key = stackalloc byte[64];
        if (word.Length == 0 || word.Length > key.Length || Encoding.ASCII.GetBytes(word, key) != word.Length)
        {
            return false;
        }
        key = key[..word.Length];
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            var mid = lo + ((hi - lo) / 2);
            var start = mid;
            while (start > lo && text[start - 1] != '\n')
            {
                start--;
            }
            var end = Array.IndexOf(text, (byte)'\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            var line = text.AsSpan(start, end - start).TrimEnd((byte)'\r');
            var order = line.SequenceCompareTo(key);
            if (order == 0)
            {
                return true;
            }
            if (order < 0)
            {
                lo = end + 1;
            }
            else
            {
                hi = start;
            }
        }
        return false;
    }

    private sealed class Holder
    {
        public bool Tried;
        public KnownWords? Words;
    }
}
