using System.Collections;
using System.Runtime.CompilerServices;
using System.Text;

namespace Lexivault.Board;

/// <summary>
/// The dictionary words that start with one character, in file order and with duplicates, as the word
/// file lists them, and a hash table of the same words so that a lookup costs the same for every word.
/// A word of letters below 128 is kept as its place in the file's bytes as read, so that filling a bucket
/// from a word file makes no string per word, nor a string of the whole file (that, and the collections
/// it would feed, made loading slow); a word is made a string only when it is asked for.
/// </summary>
public sealed class WordBucket : IReadOnlyList<string>
{
    private Entry[] entries;
    private int count;

    // The bytes most words point into: the first ones added from, all below 128, so that a byte is the
    // character of the same number. Words from any other text are kept as strings of their own in others.
    private byte[]? text;
    private List<string>? others;

    // Open addressing: each slot holds an entry's index plus one in its low bits (0 when free) and the
    // high bits of its word's hash above them, so that a probe reads a word only when those agree, in four
    // bytes a slot: the table is memory a fresh process has to be given, page by page, while loading.
    // Only the first of equal words is entered, so a lookup stops at its first equal word.
    private uint[] slots;

    public WordBucket()
        : this(0)
    {
    }

    /// <summary>A bucket with room for <paramref name="capacity"/> words, so that filling it never regrows it.</summary>
    public WordBucket(int capacity)
    {
        entries = new Entry[capacity];
        slots = new uint[SlotsFor(capacity)];
    }

    public int Count => count;

    /// <summary>The letters of all its words together.</summary>
    internal int Letters { get; private set; }

    public string this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
            return Word(entries[index]);
        }
    }

    public void Add(string word)
    {
        var index = Append(new Entry(~(others ??= []).Count, word.Length));
        others.Add(word);
        var hash = Hash(word);
        var probe = new Probe(slots, hash);
        while (probe.Next(out var held))
        {
            if (Equal(entries[held], word))
            {
                return;
            }
        }
        slots[probe.Slot] = SlotFor(hash, index);
    }

    /// <summary>Adds the word that is <paramref name="length"/> bytes of <paramref name="bytes"/> from
    /// <paramref name="start"/>, every one of them below 128, already hashed to <paramref name="hash"/>.</summary>
    internal void Add(byte[] bytes, int start, int length, int hash)
    {
        text ??= bytes;
        if (!ReferenceEquals(bytes, text))
        {
            Add(Encoding.ASCII.GetString(bytes, start, length));
            return;
        }
        var index = Append(new Entry(start, length));
        var word = bytes.AsSpan(start, length);
        var probe = new Probe(slots, hash);
        while (probe.Next(out var held))
        {
            // Only the first of equal words is entered.
            if (Equal(entries[held], word))
            {
                return;
            }
        }
        slots[probe.Slot] = SlotFor(hash, index);
    }

    private int Append(Entry entry)
    {
        if (count == entries.Length)
        {
            Grow();
        }
        Letters += entry.Length;
        entries[count] = entry;
        return count++;
    }

    /// <summary>Whether the bucket holds exactly this word: character by character, case-sensitive.</summary>
    public bool Contains(string word)
    {
        var probe = new Probe(slots, Hash(word));
        while (probe.Next(out var held))
        {
            if (Equal(entries[held], word))
            {
                return true;
            }
        }
        return false;
    }

    // At most half full, an index plus one is below the table's length, so it fits below the hash's bits.
    private uint SlotFor(int hash, int index) => (uint)(index + 1) | ((uint)hash & ~((uint)slots.Length - 1));

    private bool Equal(Entry entry, ReadOnlySpan<char> word) => entry.Length == word.Length
        && (entry.Start >= 0 ? Ascii.Equals(text.AsSpan(entry.Start, entry.Length), word) : others![~entry.Start].AsSpan().SequenceEqual(word));

    private bool Equal(Entry entry, ReadOnlySpan<byte> word) => entry.Length == word.Length
        && (entry.Start >= 0 ? text.AsSpan(entry.Start, entry.Length).SequenceEqual(word) : Ascii.Equals(word, others![~entry.Start]));

    private void Grow()
    {
        Array.Resize(ref entries, Math.Max(4, entries.Length * 2));
        if (slots.Length >= SlotsFor(entries.Length))
        {
            return;
        }
        var old = slots;
        var oldMask = (uint)old.Length - 1;
        slots = new uint[SlotsFor(entries.Length)];
        // Equal words were left out of the old table already, so every entered one has a slot of its own;
        // the old slots hold too few of the hash's bits for the larger table, so the words are hashed again.
        foreach (var held in old)
        {
            if (held == 0)
            {
                continue;
            }
            var index = (int)(held & oldMask) - 1;
            var entry = entries[index];
            var hash = entry.Start >= 0 ? Hash(text.AsSpan(entry.Start, entry.Length)) : Hash(others![~entry.Start]);
            var probe = new Probe(slots, hash);
            while (probe.Next(out _))
            {
            }
            slots[probe.Slot] = SlotFor(hash, index);
        }
    }

    // Seeded per process, as string hashes are, so that no word file can be made to pile its words into one chain.
    private static readonly uint Seed = (uint)Random.Shared.Next();

    private static int Hash(ReadOnlySpan<char> word)
    {
        var hash = HashBasis;
        foreach (var c in word)
        {
            hash = HashStep(hash, c);
        }
        return HashEnd(hash);
    }

    private static int Hash(ReadOnlySpan<byte> word)
    {
        var hash = HashBasis;
        foreach (var c in word)
        {
            hash = HashStep(hash, c);
        }
        return HashEnd(hash);
    }

    // FNV-1a, one character at a time, so that a word of bytes below 128 hashes the same as bytes, a step
    // at a time as a word file is scanned, as it does as characters.
    internal static uint HashBasis => Seed ^ 2166136261;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint HashStep(uint hash, uint c) => (hash ^ c) * 16777619;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int HashEnd(uint hash) => (int)(hash ^ (hash >> 15));

    // At most half full, so that probes stay short.
    private static int SlotsFor(int capacity) => (int)Math.Max(4, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity * 2));

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<string> IEnumerable<string>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The word at <paramref name="index"/> as its bytes, without making a string of it: false
    /// when it has a character of 128 or above (no letter a to z, so no word the prefix tree takes).</summary>
    internal bool TryGetAscii(int index, out ReadOnlySpan<byte> word)
    {
        var entry = entries[index];
        if (entry.Start >= 0)
        {
            word = text.AsSpan(entry.Start, entry.Length);
            return true;
        }
        var other = others![~entry.Start];
        if (!Ascii.IsValid(other))
        {
            word = default;
            return false;
        }
        // Words added as strings, not read from a file: few, and a copy each.
        word = Encoding.ASCII.GetBytes(other);
        return true;
    }

    private string Word(Entry entry) => entry.Start < 0 ? others![~entry.Start] : Encoding.ASCII.GetString(text!, entry.Start, entry.Length);

    /// <summary>A word as where it starts in the bucket's bytes and how long it is; a negative start,
    /// complemented, is its place in the bucket's other words.</summary>
    private readonly record struct Entry(int Start, int Length);

    /// <summary>The slots a hash probes, in turn up to the first free one, stopping at each that holds
    /// an entry whose hash bits agree with it.</summary>
    private struct Probe
    {
        private readonly uint[] slots;
        private readonly uint mask;
        private readonly uint hash;
        private uint at;

        public Probe(uint[] slots, int hash)
        {
            this.slots = slots;
            mask = (uint)slots.Length - 1;
            this.hash = (uint)hash;
            at = ((uint)hash - 1) & mask;
        }

        /// <summary>The slot looked at last: the free one, once <see cref="Next"/> has said false.</summary>
        public readonly int Slot => (int)at;

        public bool Next(out int index)
        {
            while (true)
            {
                at = (at + 1) & mask;
                var held = slots[at];
                if (held == 0)
                {
                    index = -1;
                    return false;
                }
                if (((held ^ hash) & ~mask) == 0)
                {
                    index = (int)(held & mask) - 1;
                    return true;
                }
            }
        }
    }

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
