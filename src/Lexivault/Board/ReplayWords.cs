namespace Lexivault.Board;

/// <summary>
/// The word files as a replay needs them, read once and shared by every replay on any thread: the
/// dictionary, the common words in file order (each replay shuffles its own copy, as the game does),
/// the prefix tree and the letter frequencies. Nothing here changes after loading.
/// </summary>
public sealed class ReplayWords
{
    private readonly Dictionary<char, WordBucket> map;

    private ReplayWords(Dictionary<char, WordBucket> map, List<string> common)
    {
        this.map = map;
        Common = common;
        Trie = WordTrie.Build(map.Values);
        Frequencies = common.Any(WordData.IsLayable) ? new LetterFrequencies(common) : null;
    }

    /// <summary>The common words in file order.</summary>
    public IReadOnlyList<string> Common { get; }

    public WordTrie Trie { get; }

    public LetterFrequencies? Frequencies { get; }

    /// <summary>Reads both word files as the game reads them from its data folder.</summary>
    public static ReplayWords Load(byte[] wordsFile, byte[] commonWordsFile) =>
        new(WordData.ParseWordFile(wordsFile).Map, WordData.ParseWordDataFile(commonWordsFile).Words);

    /// <summary>Reads <see cref="WordData.WordsFileName"/> and <see cref="WordData.CommonWordsFileName"/> from a folder.</summary>
    public static ReplayWords LoadFolder(string folder) => Load(
        File.ReadAllBytes(Path.Combine(folder, WordData.WordsFileName)),
        File.ReadAllBytes(Path.Combine(folder, WordData.CommonWordsFileName)));

    public bool IsValidWord(string word) =>
        word.Length > 0 && map.TryGetValue(word[0], out var bucket) && bucket.Contains(word);
}
