using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Board;

[Collection(ProcessWideState.Collection)]
public sealed class WordDataTests
{
    public WordDataTests() => ProcessWideState.Reset();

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

        Assert.Equal(["bat", "bee", "bat"], words.wordsMap['b']);
        Assert.Equal(["  cat"], words.wordsMap[' ']);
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

        Assert.Equal(["bat", "bee", "bat", .. more.Split('\n')], words.wordsMap['b']);
        Assert.Equal(["dog"], words.wordsMap['d']);
        Assert.All(["bat", "bee", "cat", "dog", "b", "b" + new string('x', 39)], w => Assert.True(words.IsValidWord(w), w));
        Assert.All(["Bat", "be", "by", "b" + new string('x', 40), "dogs"], w => Assert.False(words.IsValidWord(w), w));
    }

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

        Assert.Equal("bird", words.GetRandomWord(4));
        Assert.DoesNotContain("bird\r", words.allWordsUnique!);
        Assert.Subset(new HashSet<string> { " dog", "cat" }, words.allWordsUnique!.ToHashSet());
        Assert.Equal(3, words.allWords!.Count);
    }

    [Fact]
    public void Draws_never_repeat_an_entry_and_an_empty_pool_gives_nothing()
    {
        using var game = new TestGame();
        var words = Unstarted(game);
        words.ProcessWordData("  alpha\r\nbeta \nGamma");

        var drawn = new[] { words.GetRandomWord(0), words.GetRandomWord(0), words.GetRandomWord(0) };

        Assert.Equal(["Gamma", "alpha", "beta"], drawn.Order(StringComparer.Ordinal));
        Assert.Equal("", words.GetRandomWord(0));
        Assert.Equal(3, words.allWords!.Count);
    }

    [Fact]
    public void Shuffling_leaves_short_lists_alone_and_permutes_longer_ones_evenly()
    {
        WordData.random = new Random(7);
        var empty = new List<int>();
        var one = new List<int> { 42 };
        WordData.ShuffleList(empty);
        WordData.ShuffleList(one);
        Assert.Empty(empty);
        Assert.Equal([42], one);

        var swapped = 0;
        for (var i = 0; i < 400; i++)
        {
            var two = new List<string> { "a", "b" };
            WordData.ShuffleList(two);
            swapped += two[0] == "b" ? 1 : 0;
        }
        Assert.InRange(swapped, 150, 250);

        var ten = Enumerable.Range(0, 10).ToList();
        WordData.ShuffleList(ten);
        Assert.Equal(Enumerable.Range(0, 10), ten.Order());
        Assert.NotEqual(Enumerable.Range(0, 10), ten);
        WordData.random = null;
    }

    [Fact]
    public void The_same_seed_shuffles_the_same_board_order()
    {
        List<Grid.Cell> Order()
        {
            using var d = new GameSceneDriver();
            d.Start();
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

        Assert.False(text.EndsWith('\n'));
        Assert.InRange(lines.Length, atLeast, int.MaxValue);
        Assert.All(lines, line => Assert.Matches("^[a-z]+$", line));
    }

    /// <summary>A word store on an engine, outside any scene, that never runs its load routine.</summary>
    private static WordData Unstarted(TestGame game)
    {
        ProcessWideState.Reset();
        return game.Engine.CreateObject("Words").AddComponent<WordData>();
    }
}
