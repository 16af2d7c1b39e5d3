using System.Collections;
using System.Runtime.CompilerServices;

namespace Lexivault.Board;

/// <summary>
/// The dictionary words that start with one character, in file order and with duplicates, as the word
/// file lists them, and a hash table of the same words so that a lookup costs the same for every word.
/// A word is kept as its place in the text it was read from, so that filling a bucket from a word file
/// makes no string per word (that, and the collections it would feed, made loading slow); a word is
/// made a string only when it is asked for.
/// </summary>
public sealed class WordBucket : IReadOnlyList<string>
{
    private Entry[] entries;
    private int count;

    // The text most words point into: the first one added from. Words from any other text are kept as
    // strings of their own in others.
    private string? text;
    private List<string>? others;

    // Open addressing: each slot holds an entry's index plus one, or 0 when free; only the first of
    // equal words is entered, so a lookup stops at its first equal word.
    private int[] slots;

    public WordBucket()
        : this(0)
    {
    }

    /// <summary>A bucket with room for <paramref name="capacity"/> words, so that filling it never regrows it.</summary>
    public WordBucket(int capacity)
    {
        entries = new Entry[capacity];
        slots = new int[SlotsFor(capacity)];
    }

    public int Count => count;

    public string this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
            return Word(entries[index]);
        }
    }

    public void Add(string word) => Add(word, 0, word.Length);

    /// <summary>Adds the word that is <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Add(string text, int start, int length)
    {
        if (count == entries.Length)
        {
            Grow();
        }
        this.text ??= text;
        Entry entry;
        if (ReferenceEquals(text, this.text))
        {
            entry = new Entry(start, length);
        }
        else
        {
            (others ??= []).Add(start == 0 && length == text.Length ? text : text.Substring(start, length));
            entry = new Entry(~(others.Count - 1), length);
        }
        var span = Span(entry);
        var index = count++;
        entries[index] = entry;
        if (Find(span, Hash(span), out var slot) < 0)
        {
            slots[slot] = index + 1;
        }
    }

    /// <summary>Whether the bucket holds exactly this word: character by character, case-sensitive.</summary>
    public bool Contains(string word) => Find(word, Hash(word), out _) >= 0;

    // The index of the first entry equal to the word, or -1 with the free slot where it would go.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Find(ReadOnlySpan<char> word, int hash, out int slot)
    {
        var mask = slots.Length - 1;
        var at = hash & mask;
        while (true)
        {
            var held = slots[at] - 1;
            if (held < 0)
            {
                slot = at;
                return -1;
            }
            var entry = entries[held];
            if (entry.Length == word.Length && Span(entry).SequenceEqual(word))
            {
                slot = at;
                return held;
            }
            at = (at + 1) & mask;
        }
    }

    private void Grow()
    {
        Array.Resize(ref entries, Math.Max(4, entries.Length * 2));
        if (slots.Length >= SlotsFor(entries.Length))
        {
            return;
        }
        slots = new int[SlotsFor(entries.Length)];
        for (var i = 0; i < count; i++)
        {
            var span = Span(entries[i]);
            if (Find(span, Hash(span), out var slot) < 0)
            {
                slots[slot] = i + 1;
            }
        }
    }

    // Seeded per process, as string hashes are, so that no word file can be made to pile its words into one chain.
    private static readonly uint Seed = (uint)Random.Shared.Next();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Hash(ReadOnlySpan<char> word)
    {
        var hash = Seed ^ 2166136261;
        foreach (var c in word)
        {
            hash = (hash ^ c) * 16777619;
        }
        return (int)(hash ^ (hash >> 15));
    }

    // At most half full, so that probes stay short.
    private static int SlotsFor(int capacity) => (int)Math.Max(4, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity * 2));

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<string> IEnumerable<string>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ReadOnlySpan<char> Span(Entry entry) => entry.Start >= 0 ? text.AsSpan(entry.Start, entry.Length) : others![~entry.Start];

    private string Word(Entry entry) => entry.Start < 0 ? others![~entry.Start]
        : entry.Start == 0 && entry.Length == text!.Length ? text : text!.Substring(entry.Start, entry.Length);

    /// <summary>A word as where it starts in the bucket's text and how long it is; a negative start,
    /// complemented, is its place in the bucket's other words.</summary>
    private readonly record struct Entry(int Start, int Length);

    /// <summary>The words in file order.</summary>
    public struct Enumerator(WordBucket bucket) : IEnumerator<string>
    {
        private int index = -1;

        public readonly string Current => bucket.Word(bucket.entries[index]);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < bucket.count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
