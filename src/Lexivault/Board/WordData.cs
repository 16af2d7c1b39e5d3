using System.Collections;
using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Board;

/// <summary>
/// The game's words: the dictionary that traced words are checked against, bucketed by first letter,
/// and the pool of common words whose letters fill the board. Both are read from the shipped word
/// files each time the game scene starts; when both are in, the game begins.
/// </summary>
public sealed class WordData : Component
{
    public const string WordsFileName = "words.txt";
    public const string CommonWordsFileName = "commonWords.txt";

    /// <summary>A fill lays one letter per cell of the largest board and may draw one word more.</summary>
    public const int MinimumCommonWords = 127;

    /// <summary>Shuffles lists; one per process, forked from the engine's seeded source on first use so
    /// that a seeded run shuffles alike every time. Tests set it back to null.</summary>
    public static Random? random;

    public WordGame? game;

    public Dictionary<char, List<string>> wordsMap = [];

    public List<string>? allWords;

    public List<string>? allWordsUnique;

    /// <summary>Shown, with <see cref="loadErrorText"/> and <see cref="loadErrorDetail"/>, when a word file cannot be used.</summary>
    public SceneObject? loadErrorPanel;

    public Label? loadErrorText;

    public Label? loadErrorDetail;

    /// <summary>Why loading stopped, or null while it goes well.</summary>
    public string? LoadError { get; private set; }

    public static void ShuffleList<T>(List<T> list)
    {
        var rng = random ??= new Random();
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var j = i + (int)(rng.NextDouble() * (n - i));
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Gives <see cref="random"/> its seed from the engine the first time anything shuffles.</summary>
    internal static void SeedShuffle(GameEngine engine) => random ??= engine.Random.Fork();

    protected internal override void Awake() => SeedShuffle(Engine);

    protected internal override void Start()
    {
        wordsMap = [];
        StartCoroutine(LoadWordData());
    }

    public void ProcessWordSource(string data)
    {
        foreach (var piece in data.Split('\n'))
        {
            // An empty line has no first letter to file it under and can never be traced.
            if (piece.Length == 0)
            {
                continue;
            }
            var key = piece[0];
            if (!wordsMap.TryGetValue(key, out var bucket))
            {
                bucket = [];
                wordsMap.Add(key, bucket);
            }
            bucket.Add(piece.TrimEnd());
        }
    }

    public void ProcessWordData(string data)
    {
        // A blank line would give the board no letter to lay, so it never enters the pool.
        allWords = data.Split('\n').Where(piece => !string.IsNullOrWhiteSpace(piece)).ToList();
        ShuffleList(allWords);
        allWordsUnique = [.. allWords];
    }

    /// <summary>Whether every letter of a drawn word is one the tiles can show.</summary>
    public static bool IsLayable(string word) => word.Length > 0 && word.All(c => c is >= 'a' and <= 'z');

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
            var index = Random.Range(0, pool.Count);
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
        var dictionary = new WordFile(WordsFileName);
        yield return dictionary.Load(Engine.Platform);
        if (dictionary.Text is null)
        {
            yield return Fail(dictionary.Problem!, dictionary.Detail!);
            yield break;
        }
        ProcessWordSource(dictionary.Text);
        if (wordsMap.Count == 0)
        {
            yield return Fail($"The word list {WordsFileName} holds no words.", dictionary.Address);
            yield break;
        }

        var common = new WordFile(CommonWordsFileName);
        yield return common.Load(Engine.Platform);
        if (common.Text is null)
        {
            yield return Fail(common.Problem!, common.Detail!);
            yield break;
        }
        ProcessWordData(common.Text);
        var layable = allWords!.Count(w => IsLayable(w.Trim()));
        if (layable < MinimumCommonWords)
        {
            yield return Fail($"The word list {CommonWordsFileName} holds {layable} words of letters a to z; a board needs {MinimumCommonWords}.", common.Address);
            yield break;
        }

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

    /// <summary>One word file, read from the data folder or fetched when the folder is an address.</summary>
    private sealed class WordFile(string name)
    {
        public string Name { get; } = name;

        public string Address { get; private set; } = name;

        public string? Text { get; private set; }

        /// <summary>What went wrong, for the player, naming the file; null while all is well.</summary>
        public string? Problem { get; private set; }

        /// <summary>Where and why, for the log and bug reports.</summary>
        public string? Detail { get; private set; }

        public IEnumerator Load(IPlatformServices platform)
        {
            Address = Path.Combine(platform.DataPath, Name);
            if (Address.Contains("://"))
            {
                var fetching = platform.Fetch(Address);
                yield return new WaitForTask(fetching);
                var fetch = fetching.Result;
                if (fetch.Error is not null || fetch.Text is null)
                {
                    Problem = $"The word list {Name} could not be fetched.";
                    Detail = $"{Address}: {fetch.Error ?? "no text received"}";
                }
                else
                {
                    Text = fetch.Text;
                }
                yield break;
            }
            try
            {
                Text = platform.ReadAllText(Address);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Problem = $"The word list {Name} could not be read.";
                Detail = e.Message.Contains(Address) ? e.Message : $"{Address}: {e.Message}";
            }
        }
    }
}
