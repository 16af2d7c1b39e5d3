using System.Numerics;

namespace Lexivault.Board;

/// <summary>
/// The dictionary's traceable words (three letters or more, a to z only) as a prefix tree in flat arrays:
/// each node keeps a bit per letter that has a child and the index of its first child, and the children
/// of a node lie side by side in letter order. Built once from a sorted copy of the words; read-only
/// afterwards, so it can be built on one thread and searched on another.
/// </summary>
public sealed class WordTrie
{
    public const int MinimumLength = 3;

    /// <summary>Bit of <see cref="masks"/> that marks a node ending a word.</summary>
    private const int WordBit = 1 << 26;

    private const int LetterBits = WordBit - 1;

    // Per node: child letters (bits 0-25) and the word bit; the index of the first child.
    private readonly int[] masks;
    private readonly int[] firstChild;

    private WordTrie(int[] masks, int[] firstChild, int wordCount)
    {
        this.masks = masks;
        this.firstChild = firstChild;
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

    public static WordTrie Build(IEnumerable<string> words)
    {
        var list = new List<string>();
        foreach (var w in words)
        {
            if (IsTraceable(w))
            {
                list.Add(w);
            }
        }
        if (!IsSorted(list))
        {
            list.Sort(StringComparer.Ordinal);
        }

        // Breadth first over ranges of the sorted list that share a prefix: a node's children are its
        // range split by the next letter, and they are numbered in the order they are met.
        var masks = new List<int> { 0 };
        var first = new List<int> { 0 };
        var queue = new Queue<(int Node, int Lo, int Hi, int Depth)>();
        queue.Enqueue((Root, 0, list.Count, 0));
        var wordCount = 0;
        while (queue.Count > 0)
        {
            var (node, lo, hi, depth) = queue.Dequeue();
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
            first[node] = masks.Count;
            while (i < hi)
            {
                var letter = list[i][depth];
                var j = i + 1;
                while (j < hi && list[j][depth] == letter)
                {
                    j++;
                }
                mask |= 1 << (letter - 'a');
                var child = masks.Count;
                masks.Add(0);
                first.Add(0);
                queue.Enqueue((child, i, j, depth + 1));
                i = j;
            }
            masks[node] = mask;
        }
        return new WordTrie([.. masks], [.. first], wordCount);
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
        return firstChild[node] + BitOperations.PopCount((uint)(mask & LetterBits & (bit - 1)));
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

    private static bool IsSorted(List<string> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            if (string.CompareOrdinal(list[i - 1], list[i]) > 0)
            {
                return false;
            }
        }
        return true;
    }
}
