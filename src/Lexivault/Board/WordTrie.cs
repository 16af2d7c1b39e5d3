using System.Numerics;

namespace Lexivault.Board;

/// <summary>
/// The dictionary's traceable words (three letters or more, a to z only) as a prefix tree in flat arrays:
/// each node keeps a bit per letter that has a child and where its first child is, and the children of a
/// node lie side by side in letter order. Built once from a sorted copy of the words; read-only
/// afterwards, so it can be built on one thread and searched on another.
/// </summary>
public sealed class WordTrie
{
    public const int MinimumLength = 3;

    /// <summary>Bit of <see cref="masks"/> that marks a node ending a word.</summary>
    private const int WordBit = 1 << 26;

    private const int LetterBits = WordBit - 1;

    /// <summary>Nodes per block of <see cref="blockFirst"/>: the first children of a block's nodes lie
    /// within 63 × 26 places of its first node's, so each node's fits in 16 bits.</summary>
    private const int BlockShift = 6;

    // Per node: child letters (bits 0-25) and the word bit. A node's first child is numbered after those
    // of every node before it (breadth first), so it is kept as the first child of its block's first node
    // plus a 16-bit offset: 6 bytes a node instead of 8, half a megabyte less for the shipped dictionary.
    private readonly int[] masks;
    private readonly int[] blockFirst;
    private readonly ushort[] offsets;

    private WordTrie(int[] masks, int[] firstChild, int wordCount)
    {
        this.masks = masks;
        blockFirst = new int[(masks.Length >> BlockShift) + 1];
        offsets = new ushort[masks.Length];
        for (var node = 0; node < masks.Length; node++)
        {
            if ((node & ((1 << BlockShift) - 1)) == 0)
            {
                blockFirst[node >> BlockShift] = firstChild[node];
            }
            offsets[node] = checked((ushort)(firstChild[node] - blockFirst[node >> BlockShift]));
        }
        WordCount = wordCount;
    }

    /// <summary>The root, where every search starts.</summary>
    public const int Root = 0;

    public int NodeCount => masks.Length;

    /// <summary>Distinct words held.</summary>
    public int WordCount { get; }

    public static bool IsTraceable(string word)
    {
        if (word.Length < MinimumLength)
        {
            return false;
        }
        foreach (var c in word)
        {
            if (c is < 'a' or > 'z')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The tree of the traceable words among <paramref name="words"/>; <paramref name="capacity"/>,
    /// when given, is about how many there are, so that the working list is made at its size once.</summary>
    public static WordTrie Build(IEnumerable<string> words, int capacity = 0)
    {
        var letters = new Letters(capacity);
        foreach (var w in words)
        {
            if (IsTraceable(w))
            {
                letters.Add(w);
            }
        }
        return Build(letters);
    }

    /// <summary>The tree of the traceable words of <paramref name="buckets"/>, read from their bytes: no
    /// string is made of a word, so that building it beside the last game's words stays small.</summary>
    public static WordTrie Build(IReadOnlyCollection<WordBucket> buckets)
    {
        var (words, length) = (0, 0);
        foreach (var bucket in buckets)
        {
            words += bucket.Count;
            length += bucket.Letters;
        }
        var letters = new Letters(words, length);
        foreach (var bucket in buckets)
        {
            for (var i = 0; i < bucket.Count; i++)
            {
                if (bucket.TryGetAscii(i, out var word) && IsTraceable(word))
                {
                    letters.Add(word);
                }
            }
        }
        return Build(letters);
    }

    private static bool IsTraceable(ReadOnlySpan<byte> word) =>
        word.Length >= MinimumLength && !word.ContainsAnyExceptInRange((byte)'a', (byte)'z');

    private static WordTrie Build(Letters list)
    {
        list.Sort();

        // The arrays are made at their final size, counted first: a word adds a node for each letter past
        // what it shares with the word before it. Growing them instead left several megabytes of
        // discarded arrays behind on the large object heap at every game start.
        var nodes = 1;
        for (var i = 0; i < list.Count; i++)
        {
            nodes += list[i].Length - (i == 0 ? 0 : list[i - 1].CommonPrefixLength(list[i]));
        }
        var masks = new int[nodes];
        var first = new int[nodes];

        // Breadth first over ranges of the sorted list that share a prefix: a node's children are its
        // range split by the next letter, and they are numbered in the order they are met. Until a node
        // is reached, its two slots hold its range (start in first, end in masks), so the arrays
        // themselves are the queue.
        masks[Root] = list.Count;
        var next = 1;
        var depth = 0;
        var levelEnd = 1;
        var wordCount = 0;
        for (var node = 0; node < next; node++)
        {
            if (node == levelEnd)
            {
                depth++;
                levelEnd = next;
            }
            var lo = first[node];
            var hi = masks[node];
            var mask = 0;
            var i = lo;
            // Sorted: a word that ends here, and its duplicates, come before any longer word.
            while (i < hi && list[i].Length == depth)
            {
                if (i == lo)
                {
                    mask |= WordBit;
                    wordCount++;
                }
                i++;
            }
            first[node] = next;
            while (i < hi)
            {
                var letter = list[i][depth];
                var j = i + 1;
                while (j < hi && list[j][depth] == letter)
                {
                    j++;
                }
                mask |= 1 << (letter - 'a');
                first[next] = i;
                masks[next] = j;
                next++;
                i = j;
            }
            masks[node] = mask;
        }
        return new WordTrie(masks, first, wordCount);
    }

    /// <summary>The child of <paramref name="node"/> for letter index 0 to 25, or -1.</summary>
    public int Child(int node, int letter)
    {
        var mask = masks[node];
        var bit = 1 << letter;
        if ((mask & bit) == 0)
        {
            return -1;
        }
        return blockFirst[node >> BlockShift] + offsets[node] + BitOperations.PopCount((uint)(mask & LetterBits & (bit - 1)));
    }

    public bool EndsWord(int node) => (masks[node] & WordBit) != 0;

    /// <summary>Whether the whole word is held (used by tests and tools; the search walks nodes).</summary>
    public bool Contains(string word)
    {
        var node = Root;
        foreach (var c in word)
        {
            if (c is < 'a' or > 'z' || (node = Child(node, c - 'a')) < 0)
            {
                return false;
            }
        }
        return word.Length >= MinimumLength && EndsWord(node);
    }

    /// <summary>The words a tree is built from, their letters packed in one array, a byte a letter (only a
    /// to z are taken): a tenth of what a string a word costs.</summary>
    private sealed class Letters
    {
        private byte[] bytes;
        private int[] starts;

        public Letters(int capacity, int letters = 0)
        {
            starts = new int[Math.Max(capacity, 16) + 1];
            bytes = new byte[letters > 0 ? letters : starts.Length * 8];
        }

        public int Count { get; private set; }

        public ReadOnlySpan<byte> this[int index] => bytes.AsSpan(starts[index], starts[index + 1] - starts[index]);

        public void Add(ReadOnlySpan<byte> word) => word.CopyTo(Room(word.Length));

        /// <summary>A word of letters a to z only.</summary>
        public void Add(string word)
        {
            var room = Room(word.Length);
            for (var i = 0; i < word.Length; i++)
            {
                room[i] = (byte)word[i];
            }
        }

        private Span<byte> Room(int length)
        {
            if (Count + 1 == starts.Length)
            {
                Array.Resize(ref starts, starts.Length * 2);
            }
            var at = starts[Count];
            if (at + length > bytes.Length)
            {
                Array.Resize(ref bytes, Math.Max(bytes.Length * 2, at + length));
            }
            starts[++Count] = at + length;
            return bytes.AsSpan(at, length);
        }

        /// <summary>Sorts the words by letter, unless they already are (as the word file lists them).</summary>
        public void Sort()
        {
            var sorted = true;
            for (var i = 1; i < Count && sorted; i++)
            {
                sorted = this[i - 1].SequenceCompareTo(this[i]) <= 0;
            }
            if (sorted)
            {
                return;
            }
            var order = new int[Count];
            for (var i = 0; i < order.Length; i++)
            {
                order[i] = i;
            }
            Array.Sort(order, (a, b) => this[a].SequenceCompareTo(this[b]));
            var oldBytes = bytes;
            var oldStarts = starts;
            bytes = new byte[oldStarts[Count]];
            starts = new int[Count + 1];
            for (var i = 0; i < order.Length; i++)
            {
                var word = oldBytes.AsSpan(oldStarts[order[i]], oldStarts[order[i] + 1] - oldStarts[order[i]]);
                word.CopyTo(bytes.AsSpan(starts[i]));
                starts[i + 1] = starts[i] + word.Length;
            }
        }
    }
}
