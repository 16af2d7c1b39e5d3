using System.Collections;
using Lexivault.Engine;
using Lexivault.Platform;

using Lexivault.Play;

namespace Lexivault.Board;

/// <summary>
/// The game's words: the dictionary that traced words are checked against, bucketed by first letter,
/// and the pool of common words whose letters fill the board. Both are read from the shipped word
/// files each time the game scene starts, and read and processed off the main thread, so that no frame
/// waits on them however long they are; when both are in, the game begins.
/// </summary>
public sealed class WordData : Component
{
    public const string WordsFileName = "words.txt";
    public const string CommonWordsFileName = "commonWords.txt";

    /// <summary>A fill lays one letter per cell of the largest board and may draw one word more.</summary>
    public const int MinimumCommonWords = 127;

    /// <summary>Fewer words of letters a to z than this and the dictionary is not one (upper case, binary).</summary>
    public const int MinimumDictionaryWords = 127;

    public WordGame? game;

    public Dictionary<char, WordBucket> wordsMap = [];

    public List<string>? allWords;

    public List<string>? allWordsUnique;

    /// <summary>Shown, with <see cref="loadErrorText"/> and <see cref="loadErrorDetail"/>, when a word file cannot be used.</summary>
    public SceneObject? loadErrorPanel;

    public Label? loadErrorText;

    public Label? loadErrorDetail;

    /// <summary>Why loading stopped, or null while it goes well.</summary>
    public string? LoadError { get; private set; }

    public static void ShuffleList<T>(GameEngine engine, List<T> list)
    {
        ShuffleList(Round.Of(engine).BoardRandom(engine), list);
    }

    /// <summary>The shuffle as the board stream draws it; the service's replay shuffles the same way.</summary>
    public static void ShuffleList<T>(GameRandom rng, List<T> list)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var j = i + (int)(rng.Value() * (n - i));
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    protected internal override void Start()
    {
        wordsMap = [];
        StartCoroutine(LoadWordData());
    }

    public void ProcessWordSource(string data) => Adopt(ParseWordSource(data));

    public void ProcessWordData(string data) => Adopt(ParseWordData(data));

    /// <summary>The dictionary's buckets made from a word file's text; safe on any thread.</summary>
    internal static DictionaryText ParseWordSource(string data) => WordFileParser.Parse(data);

    /// <summary>The dictionary's buckets made from the bytes of a word file as read from disk; safe on any thread.</summary>
    internal static DictionaryText ParseWordFile(byte[] file) => WordFileParser.ParseFile(file);

    /// <summary>The common words made from the bytes of a word file as read from disk; safe on any thread.</summary>
    internal static CommonWordsText ParseWordDataFile(byte[] file) => WordFileParser.ParseCommonWords(file);

    /// <summary>The common words' pieces, in file order, and how many of them a tile can lay; safe on any thread.</summary>
    internal static CommonWordsText ParseWordData(string data)
    {
        var words = new List<string>();
        var layable = 0;
        foreach (var piece in data.Split('\n'))
        {
            // A blank line would give the board no letter to lay, so it never enters the pool.
            if (string.IsNullOrWhiteSpace(piece))
            {
                continue;
            }
            words.Add(piece);
            if (IsLayable(piece.AsSpan().Trim()))
            {
                layable++;
            }
        }
        return new CommonWordsText(words, layable);
    }

    internal void Adopt(DictionaryText text)
    {
        if (wordsMap.Count == 0)
        {
            wordsMap = text.Map;
            return;
        }
        foreach (var (key, bucket) in text.Map)
        {
            if (!wordsMap.TryGetValue(key, out var mine))
            {
                wordsMap.Add(key, bucket);
                continue;
            }
            foreach (var word in bucket)
            {
                mine.Add(word);
            }
        }
    }

    // The shuffle draws from the engine's one shuffle generator, so it runs here on the main thread.
    internal void Adopt(CommonWordsText text)
    {
        allWords = text.Words;
        ShuffleList(Engine, allWords);
        allWordsUnique = [.. allWords];
    }

    /// <summary>Whether every letter of a drawn word is one the tiles can show.</summary>
    public static bool IsLayable(string word) => IsLayable(word.AsSpan());

    private static bool IsLayable(ReadOnlySpan<char> word) => word.Length > 0 && !word.ContainsAnyExceptInRange('a', 'z');

    public bool IsValidWord(string word) =>
        word.Length > 0 && wordsMap.TryGetValue(word[0], out var bucket) && bucket.Contains(word);

    /// <summary>Draws and removes a word from the pool: any word for <paramref name="len"/> 0, else the
    /// first drawn with exactly that many letters. "" once the pool has nothing left to give.</summary>
    public string GetRandomWord(int len)
    {
        var pool = allWordsUnique;
        if (pool is null)
        {
            return "";
        }
        while (pool.Count > 0)
        {
            var index = Round.Of(Engine).BoardRandom(Engine).Range(0, pool.Count);
            var word = pool[index].Trim();
            pool.RemoveAt(index);
            if (len <= 0 || word.Length == len)
            {
                return word;
            }
        }
        return "";
    }

    private IEnumerator LoadWordData()
    {
        var asked = System.Diagnostics.Stopwatch.GetTimestamp();
        var platform = Engine.Platform;
        var dictionary = new WordFile<DictionaryText>(WordsFileName, ParseWordSource, ParseWordFile, platform);
        var common = new WordFile<CommonWordsText>(CommonWordsFileName, ParseWordData, ParseWordDataFile, platform);
        var fetched = dictionary.Address.Contains("://");
        if (fetched)
        {
            yield return dictionary.Fetch();
        }
        else
        {
            // From a plain folder both files are read and processed in one piece of background work, the
            // dictionary first, so that the game waits for one hand-over to the main thread, not two.
            var reading = platform.RunInBackground(() =>
            {
                if (dictionary.Read())
                {
                    common.Read();
                }
                return true;
            });
            // Where the work ran at once (the headless host), the game starts in this very frame.
            if (!reading.IsCompleted)
            {
                yield return new WaitForTask(reading);
            }
        }
        if (dictionary.Result is not { } words)
        {
            yield return Fail(dictionary.Problem!, dictionary.Detail!);
            yield break;
        }
        Adopt(words);
        if (wordsMap.Count == 0)
        {
            yield return Fail($"The word list {WordsFileName} holds no words.", dictionary.Address);
            yield break;
        }
        if (words.Usable < MinimumDictionaryWords)
        {
            yield return Fail($"The word list {WordsFileName} holds {words.Usable} words of letters a to z; the game needs {MinimumDictionaryWords}.", dictionary.Address);
            yield break;
        }

        if (fetched)
        {
            yield return common.Fetch();
        }
        if (common.Result is not { } pool)
        {
            yield return Fail(common.Problem!, common.Detail!);
            yield break;
        }
        Adopt(pool);
        if (pool.Layable < MinimumCommonWords)
        {
            yield return Fail($"The word list {CommonWordsFileName} holds {pool.Layable} words of letters a to z; a board needs {MinimumCommonWords}.", common.Address);
            yield break;
        }

        Log.Info($"word files read and processed in {System.Diagnostics.Stopwatch.GetElapsedTime(asked).TotalMilliseconds:0.0} ms");
        game?.InitGame();
    }

    /// <summary>Without its words the game cannot start: say so, and stop the clock so that the
    /// unplayable game does not run out into a game over.</summary>
    private IEnumerator Fail(string problem, string detail)
    {
        LoadError = $"{problem} {detail}";
        Log.Error($"cannot start the game: {LoadError}");
        loadErrorText?.Text = problem;
        loadErrorDetail?.Text = detail;
        loadErrorPanel?.SetActive(true);
        Engine.Events.Write(new { @event = "error", scene = Engine.ActiveScene.Name, message = LoadError });
        // The timer may start later in this same frame and would clear the pause.
        yield return null;
        Engine.FindObjectOfType<Play.TimeControl>()?.Pause(false);
    }

    /// <summary>The dictionary as a word file gives it, and how many of its words are of letters a to z.</summary>
    internal sealed record DictionaryText(Dictionary<char, WordBucket> Map, int Usable);

    /// <summary>The common words as a word file gives them, and how many a tile can lay.</summary>
    internal sealed record CommonWordsText(List<string> Words, int Layable);

    /// <summary>One word file, read from the data folder or fetched when the folder is an address, and
    /// processed off the main thread. A fetch gives text; a file is processed from its bytes.</summary>
    private sealed class WordFile<T>(string name, Func<string, T> process, Func<byte[], T> processFile, IPlatformServices platform)
        where T : class
    {
        public string Name { get; } = name;

        public string Address { get; } = Path.Combine(platform.DataPath, name);

        public T? Result { get; private set; }

        /// <summary>What went wrong, for the player, naming the file; null while all is well.</summary>
        public string? Problem { get; private set; }

        /// <summary>Where and why, for the log and bug reports.</summary>
        public string? Detail { get; private set; }

        /// <summary>Reads and processes the file here and now, on a worker thread; whether that went well.</summary>
        public bool Read()
        {
            try
            {
                Result = processFile(platform.ReadAllBytes(Address));
            }
            catch (Exception e)
            {
                Problem = $"The word list {Name} could not be read.";
                Detail = e.Message.Contains(Address) ? e.Message : $"{Address}: {e.Message}";
            }
            return Result is not null;
        }

        /// <summary>Fetches the file by its address, across frames, and processes the text off the main thread.</summary>
        public IEnumerator Fetch()
        {
            var fetching = platform.Fetch(Address);
            yield return new WaitForTask(fetching);
            var fetch = fetching.Result;
            if (fetch.Error is not null || fetch.Text is not { } text)
            {
                Problem = $"The word list {Name} could not be fetched.";
                Detail = $"{Address}: {fetch.Error ?? "no text received"}";
                yield break;
            }
            var work = platform.RunInBackground(() => process(text));
            if (!work.IsCompleted)
            {
                yield return new WaitForTask(work);
            }
            if (work.IsFaulted)
            {
                Problem = $"The word list {Name} could not be read.";
                Detail = $"{Address}: {work.Exception!.InnerException!.Message}";
                yield break;
            }
            Result = work.Result;
        }
    }
}
