using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;
using System.Text.Unicode;

namespace Lexivault.Board;

/// <summary>
/// Makes the game's words from the word files. The dictionary's buckets: each line under its first
/// character, its trailing white space removed, in file order and with duplicates. A file is taken as the
/// bytes read from disk and its lines of bytes below 128 (all of them, in the shipped file) are filed as
/// places in those bytes, with no string made of the file or of any word. The common words: each line
/// that is not blank, as it stands. This runs once per game, in a process that may be fresh and compiled
/// ahead of time, so the loops over every byte stay in this assembly, calling nothing per line, and the
/// text decoders are left out where the bytes are all below 128.
/// </summary>
internal static class WordFileParser
{
    /// <summary>The buckets from a word file's text; a text with a lone surrogate, which has no UTF-8
    /// form, has its lines filed one by one as strings.</summary>
    public static WordData.DictionaryText Parse(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text)];
        if (Utf8.FromUtf16(text, bytes, out _, out _, replaceInvalidSequences: false) == OperationStatus.Done)
        {
            return Parse(bytes, 0);
        }
        var buckets = new Builder();
        foreach (var line in text.Split('\n'))
        {
            if (line.Length > 0)
            {
                buckets.Add(line);
            }
        }
        return buckets.Result;
    }

    /// <summary>The buckets from a word file's bytes as read from disk, decoded as reading it as text would.</summary>
    public static WordData.DictionaryText ParseFile(byte[] file) =>
        HasWideByteOrderMark(file) ? Parse(TextOf(file)) : Parse(file, file is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0);

    /// <summary>The common words from a word file's bytes as read from disk: each line that is not all
    /// white space, untrimmed, and how many of them are letters a to z once trimmed at both ends.</summary>
    public static WordData.CommonWordsText ParseCommonWords(byte[] file)
    {
        if (HasWideByteOrderMark(file))
        {
            return WordData.ParseWordData(TextOf(file));
        }
        var from = file is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0;
        var words = new List<string>();
        var layable = 0;
        var at = from;
        while (at < file.Length)
        {
            var start = at;
            var first = -1;
            var last = -1;
            var bits = 0;
            while (at < file.Length && file[at] != '\n')
            {
                var b = file[at];
                bits |= b;
                if (!IsWhiteSpace(b))
                {
                    last = at;
                    if (first < 0)
                    {
                        first = at;
                    }
                }
                at++;
            }
            if (bits >= 128)
            {
                // Characters of more than one byte: the text decoder's way, for the whole file.
                return WordData.ParseWordData(TextOf(file));
            }
            // A blank line would give the board no letter to lay, so it never enters the pool.
            if (first >= 0)
            {
                words.Add(Encoding.Latin1.GetString(file, start, at - start));
                if (AllLetters(file, first, last + 1))
                {
                    layable++;
                }
            }
            at++;
        }
        return new WordData.CommonWordsText(words, layable);
    }

    // The white space below 128: tab, line feed, vertical tab, form feed, carriage return and space.
    private static bool IsWhiteSpace(byte b) => b == ' ' || (uint)(b - '\t') <= '\r' - '\t';

    private static bool AllLetters(byte[] bytes, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            if ((uint)(bytes[i] - 'a') > 'z' - 'a')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A word file's text as reading it as text gives it: UTF-8 unless a byte order mark says otherwise.</summary>
    public static string TextOf(byte[] file)
    {
        if (HasWideByteOrderMark(file))
        {
            using var reader = new StreamReader(new MemoryStream(file), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        var skip = file is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0;
        return Encoding.UTF8.GetString(file, skip, file.Length - skip);
    }

    // A byte order mark of UTF-16 or UTF-32, by which reading a file as text decodes it.
    private static bool HasWideByteOrderMark(byte[] file) => file is [0xFE, 0xFF, ..] or [0xFF, 0xFE, ..] or [0, 0, 0xFE, 0xFF, ..];

    // UTF-8 from `from` on. A line feed is never part of a longer character, so the lines split the same
    // in bytes as in characters, and a line of bytes below 128 is the characters of the same numbers.
    private static WordData.DictionaryText Parse(byte[] data, int from)
    {
        var buckets = new Builder();
        SizeBuckets(data, from, buckets);
        var basis = WordBucket.HashBasis;
        var at = from;
        while (at < data.Length)
        {
            // One pass over the line finds its end, the end of the word without trailing white space,
            // the word's hash, whether it is all letters a to z, and whether the line is all below 128.
            var start = at;
            var hash = basis;
            var wordHash = basis;
            var wordEnd = start;
            var firstNonLetter = int.MaxValue;
            var bits = 0;
            while (at < data.Length)
            {
                var b = data[at];
                if (b == '\n')
                {
                    break;
                }
                bits |= b;
                hash = WordBucket.HashStep(hash, b);
                if (!IsWhiteSpace(b))
                {
                    wordHash = hash;
                    wordEnd = at + 1;
                }
                if ((uint)(b - 'a') > 'z' - 'a' && firstNonLetter == int.MaxValue)
                {
                    firstNonLetter = at;
                }
                at++;
            }
            // An empty line has no first letter to file it under and can never be traced.
            if (at > start)
            {
                if (bits < 128)
                {
                    buckets.Add(data, start, wordEnd - start, WordBucket.HashEnd(wordHash), wordEnd > start && firstNonLetter >= wordEnd);
                }
                else
                {
                    buckets.Add(Encoding.UTF8.GetString(data, start, at - start));
                }
            }
            at++;
        }
        return buckets.Result;
    }

    // Makes every bucket at its full size before any word goes in, so that none ever regrows, in the
    // order of the buckets' first words. The line feeds are found sixteen at a time.
    private static void SizeBuckets(byte[] data, int from, Builder buckets)
    {
        var sizes = new int[128];
        var order = new List<char>();
        Dictionary<char, int>? otherSizes = null;
        void Count(int start)
        {
            if (start >= data.Length || data[start] == '\n')
            {
                return;
            }
            var first = data[start];
            if (first < 128)
            {
                if (sizes[first]++ == 0)
                {
                    order.Add((char)first);
                }
                return;
            }
            var end = data.AsSpan(start).IndexOf((byte)'\n');
            var key = Encoding.UTF8.GetString(data, start, end < 0 ? data.Length - start : end)[0];
            otherSizes ??= [];
            if (otherSizes.TryAdd(key, 1))
            {
                order.Add(key);
            }
            else
            {
                otherSizes[key]++;
            }
        }

        Count(from);
        var i = from;
        if (Vector128.IsHardwareAccelerated)
        {
            ref var bytes = ref MemoryMarshal.GetArrayDataReference(data);
            var newline = Vector128.Create((byte)'\n');
            for (; i + Vector128<byte>.Count <= data.Length; i += Vector128<byte>.Count)
            {
                var found = Vector128.Equals(Vector128.LoadUnsafe(ref bytes, (nuint)i), newline).ExtractMostSignificantBits();
                while (found != 0)
                {
                    Count(i + BitOperations.TrailingZeroCount(found) + 1);
                    found &= found - 1;
                }
            }
        }
        for (; i < data.Length; i++)
        {
            if (data[i] == '\n')
            {
                Count(i + 1);
            }
        }
        foreach (var key in order)
        {
            buckets.Bucket(key, key < 128 ? sizes[key] : otherSizes![key]);
        }
    }

    /// <summary>Buckets in the making, each made when its first word comes, and the count of words of letters a to z.</summary>
    private sealed class Builder
    {
        private readonly WordBucket?[] ascii = new WordBucket?[128];
        private readonly Dictionary<char, WordBucket> map = [];
        private int usable;

        public WordData.DictionaryText Result => new(map, usable);

        public WordBucket Bucket(char key, int capacity = 0)
        {
            if (key < 128 ? ascii[key] is { } known : map.TryGetValue(key, out known))
            {
                return known;
            }
            var bucket = new WordBucket(capacity);
            map.Add(key, bucket);
            if (key < 128)
            {
                ascii[key] = bucket;
            }
            return bucket;
        }

        /// <summary>Files the word of <paramref name="length"/> bytes at <paramref name="start"/> under the
        /// first byte of its line, which has only bytes below 128.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(byte[] data, int start, int length, int hash, bool layable)
        {
            (ascii[data[start]] ?? Bucket((char)data[start])).Add(data, start, length, hash);
            if (layable)
            {
                usable++;
            }
        }

        /// <summary>Files a line under its first character, with its trailing white space removed.</summary>
        public void Add(string line)
        {
            var word = line.TrimEnd();
            Bucket(line[0]).Add(word);
            if (WordData.IsLayable(word))
            {
                usable++;
            }
        }
    }
}
