/*
 * Checks how WordData turns word files into two stores: buckets of dictionary lines keyed by first
 * character, which back IsValidWord, and a pool that GetRandomWord draws from. Most tests hand
 * text or raw bytes straight to the parser, and the byte route is held against both the text route
 * and a plain line-by-line reading. Others cover draws, shuffling and the content of the shipped
 * files. Drawing and shuffling need an engine from TestGame for their random numbers, while
 * parsing works on a bare WordData.
 */
using System.Text;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Play;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Board;

public sealed class WordDataTests
{
    /// <summary>
    /// Only the end of a line is trimmed, so "  cat" keeps its leading spaces and does not match.
    /// Case counts, and the whole line must match: neither "cart" nor "cats" makes "cat" valid.
    /// </summary>
    [Theory]
    [InlineData("cat\r\ndog", "cat", true)]
    [InlineData("dog\r\ncat\r\n", "cat", true)]
    [InlineData("cat\u00a0 \t", "cat", true)]
    [InlineData("cat\u2028", "cat", true)]
    [InlineData("  cat", "cat", false)]
    [InlineData("CAT", "cat", false)]
    [InlineData("dog\ncow", "cat", false)]
    [InlineData("cart\ncats", "cat", false)]
    public void A_traced_word_matches_a_dictionary_line_only_after_trailing_white_space_goes(string file, string traced, bool valid)
    {
        var words = new WordData();
        words.ProcessWordSource(file);
        Assert.Equal(valid, words.IsValidWord(traced));
    }

    [Fact]
    public void Lines_are_filed_under_their_first_character_before_trimming_in_file_order()
    {
        var words = new WordData();
        words.ProcessWordSource("bat\n  cat\n\r\nbee\nbat");

        // Repeated lines stay repeated; a bucket is a list in file order, not a set.
        Assert.Equal(["bat", "bee", "bat"], words.wordsMap['b']);
        Assert.Equal(["  cat"], words.wordsMap[' ']);
        // The key comes from the raw line and the entry from the trimmed one, so a line holding
        // just a carriage return is filed under that character with nothing left of it.
        Assert.Equal([""], words.wordsMap['\r']);
        Assert.False(words.IsValidWord("\r"));
    }

    [Fact]
    public void A_second_word_source_adds_to_the_buckets_after_the_first_and_both_are_found()
    {
        var words = new WordData();
        words.ProcessWordSource("bat\nbee\ncat");
        // More words than the first source made room for, so the bucket grows past its first size.
        var more = string.Join('\n', Enumerable.Range(0, 40).Select(i => "b" + new string('x', i)));
        words.ProcessWordSource("bat\n" + more + "\ndog");

        // The bucket ends with 43 entries: two from the first source, the repeated "bat", and the
        // forty generated words.
        Assert.Equal(["bat", "bee", "bat", .. more.Split('\n')], words.wordsMap['b']);
        Assert.Equal(["dog"], words.wordsMap['d']);
        // The generated words run from "b" alone to "b" with 39 x's, so 39 is the longest that may
        // be found and 40 the first that may not.
        Assert.All(["bat", "bee", "cat", "dog", "b", "b" + new string('x', 39)], w => Assert.True(words.IsValidWord(w), w));
        Assert.All(["Bat", "be", "by", "b" + new string('x', 40), "dogs"], w => Assert.False(words.IsValidWord(w), w));
    }

    /// <summary>Word files as a player might save them: line ends, blank and white-space lines, letters of
    /// more than one byte (first, inside, as white space), text that is not well-formed UTF-8.</summary>
    public static TheoryData<string, byte[]> WordFiles => new()
    {
        { "line feeds", Encoding.UTF8.GetBytes("bat\nbee\ncat\nbat") },
        { "carriage returns and a last line break", Encoding.UTF8.GetBytes("dog\r\ncat\r\n\r\ncat\r\n") },
        { "blank and white-space lines", Encoding.UTF8.GetBytes("\n\n  cat\n\t\n \r\nbee \t\nbee") },
        { "letters of more than one byte", Encoding.UTF8.GetBytes("caf\u00e9\n\u00e9cole\ncat\u00a0\n\u2028\ncat\u2028 \n\u00e9t\u00e9\n\U0001F600s\ncat") },
        { "a UTF-8 byte order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("cat\ndog")] },
        { "a UTF-16 byte order mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("cat\r\nd\u00f6g")] },
        { "bytes that are no UTF-8", [(byte)'c', (byte)'a', 0xE2, 0x82, (byte)'\n', 0xFF, (byte)'t', (byte)'\n', (byte)'c', (byte)'a', (byte)'t'] },
        { "control characters and a byte order mark inside", Encoding.UTF8.GetBytes("c\u0001t\n\u001fcat\u001f\n\ufeffcat") },
    };

    [Theory]
    [MemberData(nameof(WordFiles))]
    public void A_word_file_read_as_bytes_gives_the_buckets_and_pool_its_text_gives(string kind, byte[] file)
    {
        // What the file's text gives, line by line: under the first character, trailing white space off.
        var path = Path.GetTempFileName();
        // The bytes go through a real file so that File.ReadAllText does the decoding. It honours
        // byte order marks and replaces malformed sequences, and the byte parser has to arrive at
        // the same text.
        File.WriteAllBytes(path, file);
        var text = File.ReadAllText(path);
        File.Delete(path);
        var expected = new Dictionary<char, List<string>>();
        // A line of length zero has no first character to file it under and is skipped. A line of
        // white space does have one, and leaves an empty entry in its bucket.
        foreach (var line in text.Split('\n').Where(l => l.Length > 0))
        {
            (expected.TryGetValue(line[0], out var bucket) ? bucket : expected[line[0]] = []).Add(line.TrimEnd());
        }

        var fromBytes = new WordData();
        // ParseWordFile only builds a result; the store changes when Adopt takes it in.
        fromBytes.Adopt(WordData.ParseWordFile(file));
        var fromText = new WordData();
        fromText.ProcessWordSource(text);

        foreach (var words in new[] { fromBytes, fromText })
        {
            // Keys are compared in sequence, so both routes must also create their buckets in
            // order of first appearance.
            Assert.Equal(expected.Keys, words.wordsMap.Keys);
            Assert.All(expected, pair => Assert.Equal(pair.Value, words.wordsMap[pair.Key]));
            // An entry that trimming has emptied sits in its bucket but must not count as a word.
            Assert.All(expected.Values.SelectMany(b => b), w => Assert.Equal(w.Length > 0, words.IsValidWord(w)));
        }
        Assert.False(fromBytes.IsValidWord("cats"), kind);
        Assert.Equal(WordData.ParseWordSource(text).Usable, WordData.ParseWordFile(file).Usable);

        var pool = WordData.ParseWordDataFile(file);
        var textPool = WordData.ParseWordData(text);
        // The same bytes are also read as a pool file, where the words and what is layable must
        // agree with the text route.
        Assert.Equal(textPool.Words, pool.Words);
        Assert.Equal(textPool.Layable, pool.Layable);
    }

    [Fact]
    public void A_text_with_a_lone_surrogate_files_its_lines_as_they_are()
    {
        var words = new WordData();
        // A lone surrogate has no UTF-8 form and would be replaced on a trip through bytes, so
        // these lines show that the text route keeps such characters unchanged.
        words.ProcessWordSource("cat\nc\ud800t \n\udc00dog\ncat");

        Assert.Equal(["cat", "c\ud800t", "cat"], words.wordsMap['c']);
        Assert.Equal(["\udc00dog"], words.wordsMap['\udc00']);
        Assert.True(words.IsValidWord("c\ud800t"));
        Assert.True(words.IsValidWord("cat"));
    }

    /// <summary>
    /// Different seeds vary the order of drawing, so the four-letter word may turn up first or
    /// after other entries have been thrown out.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_length_draw_skips_and_removes_other_lengths_and_trims_what_it_returns(int seed)
    {
        using var game = new TestGame(seed);
        var words = Unstarted(game);
        words.ProcessWordData(" dog\nbird\r\ncat");

        // Length is measured after trimming: "bird\r" has five characters but counts as four,
        // while " dog" has four and counts as three.
        Assert.Equal("bird", words.GetRandomWord(4));
        // The pool holds entries untrimmed, hence the carriage return in the value looked for.
        Assert.DoesNotContain("bird\r", words.allWordsUnique!);
        // How many of the other two entries are gone depends on the draw order, so only a subset
        // can be expected.
        Assert.Subset(new HashSet<string> { " dog", "cat" }, words.allWordsUnique!.ToHashSet());
        // Drawing shrinks allWordsUnique alone; allWords keeps all three entries.
        Assert.Equal(3, words.allWords!.Count);
    }

    [Fact]
    public void Draws_never_repeat_an_entry_and_an_empty_pool_gives_nothing()
    {
        using var game = new TestGame();
        var words = Unstarted(game);
        words.ProcessWordData("  alpha\r\nbeta \nGamma");

        // A length of 0 accepts any length: these words have five, four and five letters.
        var drawn = new[] { words.GetRandomWord(0), words.GetRandomWord(0), words.GetRandomWord(0) };

        // Ordinal order puts capitals before small letters, so "Gamma" comes first.
        Assert.Equal(["Gamma", "alpha", "beta"], drawn.Order(StringComparer.Ordinal));
        Assert.Equal("", words.GetRandomWord(0));
        Assert.Equal(3, words.allWords!.Count);
    }

    [Fact]
    public void Shuffling_leaves_short_lists_alone_and_permutes_longer_ones_evenly()
    {
        using var game = new TestGame();
        var engine = game.Engine;
        // A fixed seed makes the 400 shuffles below come out the same in each run.
        Round.Of(engine).random = new Lexivault.Engine.GameRandom(7);
        var empty = new List<int>();
        var one = new List<int> { 42 };
        WordData.ShuffleList(engine, empty);
        WordData.ShuffleList(engine, one);
        Assert.Empty(empty);
        Assert.Equal([42], one);

        var swapped = 0;
        for (var i = 0; i < 400; i++)
        {
            var two = new List<string> { "a", "b" };
            WordData.ShuffleList(engine, two);
            swapped += two[0] == "b" ? 1 : 0;
        }
        // An even shuffle swaps a pair half the time, about 200 of 400; the range leaves room for
        // chance but catches a shuffle that nearly always or hardly ever swaps.
        Assert.InRange(swapped, 150, 250);

        var ten = Enumerable.Range(0, 10).ToList();
        WordData.ShuffleList(engine, ten);
        // Sorting back to 0 to 9 shows that nothing was lost or doubled; the next check shows that
        // the order did change.
        Assert.Equal(Enumerable.Range(0, 10), ten.Order());
        Assert.NotEqual(Enumerable.Range(0, 10), ten);
    }

    [Fact]
    public void The_same_seed_shuffles_the_same_board_order()
    {
        List<Grid.Cell> Order()
        {
            using var d = new GameSceneDriver();
            d.Start();
            // The order is copied out before the driver is disposed, so that the two runs can be
            // compared afterwards.
            return d.Grid.gridIndexes.ToList();
        }
        Assert.Equal(Order(), Order());
    }

    [Theory]
    [InlineData(WordData.WordsFileName, 100_000)]
    [InlineData(WordData.CommonWordsFileName, WordData.MinimumCommonWords)]
    public void The_shipped_word_files_hold_only_lower_case_words_one_a_line(string file, int atLeast)
    {
        var text = File.ReadAllText(Path.Combine(TestGame.ShippedData, file));
        var lines = text.Split('\n');

        // A final line feed would make Split return an empty last line, which the pattern below
        // rejects.
        Assert.False(text.EndsWith('\n'));
        Assert.InRange(lines.Length, atLeast, int.MaxValue);
        // The pattern also rules out carriage returns, so the files must use bare line feeds.
        Assert.All(lines, line => Assert.Matches("^[a-z]+$", line));
    }

    /// <summary>A word store on an engine, outside any scene, that never runs its load routine.</summary>
    private static WordData Unstarted(TestGame game)
    {
        return game.Engine.CreateObject("Words").AddComponent<WordData>();
    }
}
