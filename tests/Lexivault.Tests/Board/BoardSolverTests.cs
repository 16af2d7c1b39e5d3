/*
 * Tests the word tree and the solver that finds the dictionary words a letter board can spell.
 * Small boards written out by hand pin down the rules, and large generated ones are compared with
 * ReferenceWords, a slow search that tries each word alone and shares no search code with the
 * solver. Boards are flat arrays stored column by column, so a cell lies at column * rows + row
 * throughout. AssertTraces checks that a reported path really spells its word.
 */
using Lexivault.Board;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Board;

public sealed class BoardSolverTests
{
    /// <summary>
    /// Read once, on first use, and shared by the tests. TrimEnd drops a carriage return left by
    /// the split; words no board can spell are still in here and are filtered by ReferenceWords.
    /// </summary>
    private static readonly Lazy<string[]> ShippedWords = new(() =>
        File.ReadAllText(Path.Combine(TestGame.ShippedData, WordData.WordsFileName)).Split('\n').Select(w => w.TrimEnd()).ToArray());

    private static readonly Lazy<BoardSolver> ShippedSolver = new(() => new BoardSolver(WordTrie.Build(ShippedWords.Value)));

    [Fact]
    public void Paths_are_simple_and_step_to_neighbours_diagonals_included()
    {
        // c a t
        // x o r
        // s d e
        var board = Board(3, "cat", "xor", "sde");
        var solver = new BoardSolver(WordTrie.Build(["cat", "tar", "cot", "dot", "roc", "tot", "caxc", "sod", "cod", "toe", "at", "ca"]));

        // ToDictionary throws on a repeated key, so this also fails if a word is reported twice.
        var found = solver.Solve(board, 3, 3).ToDictionary(w => w.Word);

        // "tot" needs the one t twice, "caxc" the one c twice; two-letter words never count.
        Assert.Equal(["cat", "cod", "cot", "dot", "roc", "sod", "tar", "toe"], found.Keys.Order());
        // Cell takes the row before the column: the t of the top row is row 0, column 2, written
        // (0, 2).
        Assert.Equal([new Grid.Cell(0, 0), new Grid.Cell(1, 1), new Grid.Cell(0, 2)], found["cot"].Path);
        Assert.Equal(8, solver.Count(board, 3, 3));
        foreach (var word in found.Values)
        {
            AssertTraces(board, 3, word);
        }
    }

    [Fact]
    public void A_word_on_the_board_along_several_paths_counts_once_and_the_count_repeats_on_the_same_board()
    {
        // Equal letters touch only diagonally here, so "att" and "tatt" need a diagonal step, and
        // each word has many paths.
        var board = Board(4, "tata", "atat", "tata", "atat");
        var solver = new BoardSolver(WordTrie.Build(["tat", "tatt", "att", "tat"]));

        Assert.Equal(3, solver.Count(board, 4, 4));
        // The second call would differ if the first left marks behind in the solver.
        Assert.Equal(3, solver.Count(board, 4, 4));
        Assert.Equal(["att", "tat", "tatt"], solver.Solve(board, 4, 4).Select(w => w.Word).Order());
    }

    [Fact]
    public void The_tree_keeps_only_words_a_board_can_spell_once_each()
    {
        // Nothing is trimmed or lowercased on the way in: "Cat", "cat\r" and "  cow" are dropped,
        // as are the short "do" and the hyphenated "ca-t". With "dog" counted once, that leaves
        // dog, zebra and eel. "ze" is only the start of a word, so Contains must deny it.
        var trie = WordTrie.Build(["dog", "do", "Cat", "cat\r", "  cow", "zebra", "dog", "ca-t", "eel"]);

        Assert.Equal(3, trie.WordCount);
        Assert.True(trie.Contains("dog"));
        Assert.True(trie.Contains("zebra"));
        Assert.False(trie.Contains("do"));
        Assert.False(trie.Contains("cat"));
        Assert.False(trie.Contains("cow"));
        Assert.False(trie.Contains("ze"));
    }

    [Fact]
    public void The_tree_of_the_dictionary_as_read_is_the_tree_of_its_words()
    {
        var map = WordData.ParseWordFile(File.ReadAllBytes(Path.Combine(TestGame.ShippedData, WordData.WordsFileName))).Map;
        // Words added as strings too, out of order, some a board cannot spell.
        var extra = new WordBucket();
        foreach (var word in new[] { "zzyzx", "ab", "caf\u00e9", "aardwolf", "Zulu", "quoxq" })
        {
            extra.Add(word);
        }
        // Both trees below are built from this same map, one from the buckets and one from their
        // words as strings, so the extra bucket reaches both.
        map['\u0001'] = extra;

        var read = WordTrie.Build(map.Values);
        var strings = WordTrie.Build(map.Values.SelectMany(bucket => bucket));

        Assert.Equal(strings.NodeCount, read.NodeCount);
        Assert.Equal(strings.WordCount, read.WordCount);
        var board = "catsdogxeranpliz".ToCharArray();
        // The lists are compared unsorted, so the two trees must also lead the solver to the words
        // in the same order.
        Assert.Equal(new BoardSolver(strings).Solve(board, 4, 4).Select(w => w.Word), new BoardSolver(read).Solve(board, 4, 4).Select(w => w.Word));
        Assert.True(read.Contains("zzyzx") && read.Contains("quoxq") && read.Contains("aardvark"));
        Assert.False(read.Contains("ab") || read.Contains("zulu"));
    }

    [Theory]
    [InlineData(9, 14, 1)]
    [InlineData(9, 14, 2)]
    [InlineData(9, 14, 3)]
    [InlineData(7, 12, 4)]
    public void On_a_dealt_board_it_finds_exactly_the_words_a_word_by_word_search_finds(int columns, int rows, int seed)
    {
        var board = DealtBoard(columns, rows, seed);

        var found = ShippedSolver.Value.Solve(board, columns, rows);

        // Both sides are in ordinal order, because the order in which Solve reports words is not
        // what is tested.
        Assert.Equal(ReferenceWords(board, columns, rows), found.Select(w => w.Word).Order(StringComparer.Ordinal).ToList());
        Assert.Equal(found.Count, ShippedSolver.Value.Count(board, columns, rows));
        foreach (var word in found)
        {
            AssertTraces(board, rows, word);
        }
    }

    [Fact]
    public void A_board_of_one_repeated_block_of_common_letters_matches_the_reference()
    {
        // The letter index is (column + 2 * row) % 9. Cell 15 is column 1, row 1, which gives 3,
        // the letter a. The pattern repeats across the board, so many words have several paths.
        var board = Enumerable.Range(0, 9 * 14).Select(i => "stearinol"[((i / 14) + (i % 14 * 2)) % 9]).ToArray();

        var found = ShippedSolver.Value.Solve(board, 9, 14);

        // Guards against a comparison that would pass because both sides found little or nothing.
        Assert.True(found.Count > 200);
        Assert.Equal(ReferenceWords(board, 9, 14), found.Select(w => w.Word).Order(StringComparer.Ordinal).ToList());
    }

    /// <summary>Letters column by column, from rows given top to bottom as strings across.</summary>
    internal static char[] Board(int columns, params string[] rowsAcross)
    {
        var rows = rowsAcross.Length;
        var board = new char[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // On the board cat, xor, sde the o is at column 1, row 1 and goes to index 1 * 3 +
                // 1 = 4. Each string must have at least as many letters as there are columns.
                board[(c * rows) + r] = rowsAcross[r][c];
            }
        }
        return board;
    }

    /// <summary>Successive common words laid over a shuffled cell order, as a fill lays them.</summary>
    private static char[] DealtBoard(int columns, int rows, int seed)
    {
        var common = File.ReadAllLines(Path.Combine(TestGame.ShippedData, WordData.CommonWordsFileName)).Select(w => w.Trim()).Where(WordData.IsLayable).ToArray();
        // The fixed seed makes the shuffle and the choice of words repeatable, so a failing case
        // fails again.
        var random = new Random(seed);
        var board = new char[columns * rows];
        var order = Enumerable.Range(0, board.Length).OrderBy(_ => random.Next()).ToArray();
        var word = "";
        var at = 0;
        foreach (var cell in order)
        {
            // The empty word at the start makes the first cell draw one. A word's letters go to
            // scattered cells, so it need not be traceable, and the last word may be cut off when
            // the cells run out.
            if (at == word.Length)
            {
                (word, at) = (common[random.Next(common.Length)], 0);
            }
            board[cell] = word[at++];
        }
        return board;
    }

    /// <summary>The reference: every dictionary word tried on its own, by a plain search for a path that spells it.</summary>
    internal static List<string> ReferenceWords(char[] board, int columns, int rows) =>
        ShippedWords.Value.Where(WordTrie.IsTraceable).Distinct().Where(w => CanTrace(board, columns, rows, w)).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Depth-first search from every cell in turn. The word must not be empty, since From reads its
    /// first letter straight away.
    /// </summary>
    private static bool CanTrace(char[] board, int columns, int rows, string word)
    {
        var used = new bool[board.Length];
        bool From(int column, int row, int i)
        {
            // The bounds have to be checked before the index is worked out. With 14 rows, column
            // 1, row -1 would give index 13, the bottom of column 0, and pass for a neighbour.
            if (column < 0 || column >= columns || row < 0 || row >= rows)
            {
                return false;
            }
            var cell = (column * rows) + row;
            if (used[cell] || board[cell] != word[i])
            {
                return false;
            }
            // The last letter has matched, so the path is complete; this cell was not marked yet
            // and needs no clearing.
            if (i == word.Length - 1)
            {
                return true;
            }
            used[cell] = true;
            for (var dc = -1; dc <= 1; dc++)
            {
                for (var dr = -1; dr <= 1; dr++)
                {
                    if ((dc != 0 || dr != 0) && From(column + dc, row + dr, i + 1))
                    {
                        used[cell] = false;
                        return true;
                    }
                }
            }
            // Every way on from this cell failed. It is freed again because another path may need
            // it for a different letter position.
            used[cell] = false;
            return false;
        }
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                if (From(c, r, 0))
                {
                    return true;
                }
            }
        }
        return false;
    }

    internal static void AssertTraces(char[] board, int rows, BoardWord word)
    {
        Assert.Equal(word.Word.Length, word.Path.Count);
        // No cell may be used twice in one path.
        Assert.Equal(word.Path.Count, word.Path.Distinct().Count());
        for (var i = 0; i < word.Path.Count; i++)
        {
            var cell = word.Path[i];
            Assert.Equal(word.Word[i], board[(cell.column * rows) + cell.row]);
            if (i > 0)
            {
                var before = word.Path[i - 1];
                // The larger of the two distances must be exactly 1: a diagonal step gives 1,
                // staying put gives 0 and a jump gives 2 or more.
                Assert.True(Math.Max(Math.Abs(cell.column - before.column), Math.Abs(cell.row - before.row)) == 1, $"{word.Word}: step {i} is no neighbour");
            }
        }
    }
}
