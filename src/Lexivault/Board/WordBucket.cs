using System.Collections;

namespace Lexivault.Board;

/// <summary>
/// The dictionary words that start with one character, in file order and with duplicates, as the word
/// file lists them, and a hash set of the same words so that a lookup costs the same for every word.
/// </summary>
public sealed class WordBucket : IReadOnlyList<string>
{
    private readonly List<string> words;
    private readonly HashSet<string> set;

    public WordBucket()
        : this(0)
    {
    }

    /// <summary>A bucket with room for <paramref name="capacity"/> words, so that filling it never regrows it.</summary>
    public WordBucket(int capacity)
    {
        words = new List<string>(capacity);
        set = new HashSet<string>(capacity, StringComparer.Ordinal);
    }

    public int Count => words.Count;

    public string this[int index] => words[index];

    public void Add(string word)
    {
        words.Add(word);
        set.Add(word);
    }

    /// <summary>Whether the bucket holds exactly this word: character by character, case-sensitive.</summary>
    public bool Contains(string word) => set.Contains(word);

    public List<string>.Enumerator GetEnumerator() => words.GetEnumerator();

    IEnumerator<string> IEnumerable<string>.GetEnumerator() => words.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => words.GetEnumerator();
}
