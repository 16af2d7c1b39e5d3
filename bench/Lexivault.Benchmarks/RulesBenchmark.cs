/*
 * Simulates many games for each pairing of rules set and bot and prints how the boards and scores
 * compare. Run loads the word files, builds the trie and letter frequencies that the games share,
 * plays the games in parallel and reduces their records to a table and two summary lines. Play
 * drives one game: Deal fills the board, then each turn Pick chooses a word, Collapse drops the
 * column and refills it, and the word floor may redraw the new letters. The board is a flat array
 * indexed column * Rows + row, with row 0 at the top, and every method here relies on that layout.
 */
using System.Diagnostics;
using System.Globalization;
using Lexivault.Board;
using Lexivault.Engine;

namespace Lexivault.Benchmarks;

/// <summary>
/// Both rules sets played by seeded bots, many five-minute games each, on the round's own board model
/// rather than through frames: the deal, the collapse and the refill as the board does them, the
/// refill letters and the floor from the same code the board calls, and the game's solver. A bot takes
/// one word every <see cref="SecondsPerWord"/> s (a player's pace: 93 words in one five-minute game),
/// either the shortest or the longest word the solver finds (a word already scored is passed over
/// where it would score nothing); it never shuffles. Reports the words on the board at 0:00, 2:30 and
/// 5:00, the share of Q, Z, J and X tiles, and each bot's score.
/// </summary>
internal static class RulesBenchmark
{
    private const int Columns = 9;
    private const int Rows = 14;
    private const int SecondsPerWord = 3;
    private const int GameSeconds = 300;
    /// <summary>
    /// 300 s at 3 s a word gives 100 turns a game.
    /// </summary>
    private const int Words = GameSeconds / SecondsPerWord;
    private const string Rare = "qzjx";

    private enum Bot
    {
        Shortest,
        Longest,
    }

    /// <summary>
    /// Counts holds the words on the board at the start, halfway and at the end. Idle counts turns
    /// without a word to take, and RedrawnCollapses the collapses whose refill was redrawn at least
    /// once. LowestAfterCollapse stays at int.MaxValue if no word was ever taken.
    /// </summary>
    private sealed record Game(int[] Counts, double RareStart, double RareEnd, int Score, int LowestAfterCollapse, int WholeBoardRedraws, int Idle, int RedrawnCollapses, int Collapses);

    public static int Run(string[] args)
    {
        var games = 1000;
        // Only --games followed by a value has an effect; other arguments are passed over, and a
        // value that isn't a whole number throws.
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--games" && i + 1 < args.Length)
            {
                games = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
        }
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        var dictionary = WordData.ParseWordFile(File.ReadAllBytes(Path.Combine(data, WordData.WordsFileName)));
        // Only words the board could lay are kept, since Deal spells its letters from this list
        // and the refill frequencies are counted from it.
        var common = WordData.ParseWordDataFile(File.ReadAllBytes(Path.Combine(data, WordData.CommonWordsFileName)))
            .Words.Select(w => w.Trim()).Where(WordData.IsLayable).ToArray();
        var trie = WordTrie.Build(dictionary.Map.Values.SelectMany(bucket => bucket));
        var english = new LetterFrequencies(common);

        var clock = Stopwatch.StartNew();
        Console.WriteLine($"{games} games of {GameSeconds} s per rules set and bot, a word every {SecondsPerWord} s, {Columns} x {Rows} board");
        Console.WriteLine("rules      bot       words on board: median (5th pct) at 0:00 | 2:30 | 5:00     QZJX 0:00 -> 5:00   median score   lowest after a collapse");
        var summary = new Dictionary<(GameRules, Bot), Game[]>();
        foreach (var rules in new[] { GameRules.Classic, GameRules.Lexivault })
        {
            foreach (var bot in new[] { Bot.Shortest, Bot.Longest })
            {
                var results = new Game[games];
                // A solver is reused from game to game and Play sets its QuTiles, so parallel
                // games must not share one; each thread gets its own.
                using var solvers = new ThreadLocal<BoardSolver>(() => new BoardSolver(trie));
                // Each game writes only its own slot, so no lock is needed. The seed comes from
                // the game's number, not its thread, so the results don't depend on scheduling,
                // and both bots meet the same opening deals under a given rules set.
                Parallel.For(0, games, g => results[g] = Play(rules, bot, 1 + g, common, english, solvers.Value!));
                summary[(rules, bot)] = results;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{rules.Name,-10} {bot,-9} {Point(results, 0)} | {Point(results, 1)} | {Point(results, 2)}     {Mean(results, r => r.RareStart):P1} -> {Mean(results, r => r.RareEnd):P1}     {Median(results.Select(r => r.Score)),6}         {results.Min(r => r.LowestAfterCollapse)}"));
            }
        }
        var lexivault = summary[(GameRules.Lexivault, Bot.Shortest)].Concat(summary[(GameRules.Lexivault, Bot.Longest)]).ToArray();
        // A game counts as held when its lowest count, taken after each collapse and any redraw,
        // never fell below the floor.
        var held = lexivault.Count(r => r.LowestAfterCollapse >= GameRules.Lexivault.WordFloor);
        var wholeBoard = lexivault.Sum(r => r.WholeBoardRedraws);
        var idle = lexivault.Sum(r => r.Idle);
        // Divides the mean shares rather than averaging each game's ratio, because a single board
        // may start with no rare tile and would then divide by zero.
        var rare = Mean(lexivault, r => r.RareEnd) / Mean(lexivault, r => r.RareStart);
        // The cast keeps the fraction; dividing the two int medians would cut 1.8 down to 1.
        var lead = Median(summary[(GameRules.Lexivault, Bot.Longest)].Select(r => r.Score)) / (double)Median(summary[(GameRules.Lexivault, Bot.Shortest)].Select(r => r.Score));
        var classicLead = Median(summary[(GameRules.Classic, Bot.Longest)].Select(r => r.Score)) / (double)Median(summary[(GameRules.Classic, Bot.Shortest)].Select(r => r.Score));
        var classicRare = Mean(summary[(GameRules.Classic, Bot.Shortest)].Concat(summary[(GameRules.Classic, Bot.Longest)]).ToArray(), r => r.RareEnd)
            / Mean(summary[(GameRules.Classic, Bot.Shortest)].Concat(summary[(GameRules.Classic, Bot.Longest)]).ToArray(), r => r.RareStart);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"floor {GameRules.Lexivault.WordFloor} words: refills redrawn after {lexivault.Sum(r => r.RedrawnCollapses) / (double)lexivault.Sum(r => r.Collapses):P1} of collapses, whole-board redraws {wholeBoard}, words the bots found nothing to take {idle}; classic: rare letters {classicRare:F2} times, longest-word bot {classicLead:F2} times; {clock.Elapsed.TotalSeconds:F0} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rules: floor held in {held} of {lexivault.Length} games; rare letters at 5:00 {rare:F2} times their start share; longest-word bot {lead:F2} times the shortest-word bot"));
        return 0;
    }

    private static Game Play(GameRules rules, Bot bot, int seed, string[] common, LetterFrequencies english, BoardSolver solver)
    {
        var random = new GameRandom(seed);
        // The solver still carries the setting of whichever game used it last, so this must come
        // before the first count.
        solver.QuTiles = rules.QuTile;
        var board = Deal(common, random, rules.QuTile);
        var counts = new int[3];
        counts[0] = solver.Count(board, Columns, Rows);
        var rareStart = RareShare(board);
        var found = new HashSet<string>(StringComparer.Ordinal);
        var score = 0;
        var lowest = int.MaxValue;
        var whole = 0;
        var idle = 0;
        var redrawn = 0;
        var collapses = 0;
        var dealt = new List<int>();
        for (var w = 1; w <= Words; w++)
        {
            var word = Pick(solver.Solve(board, Columns, Rows), bot, rules, found);
            // An idle turn changes neither the board nor the found words, so the later turns find
            // nothing either: a game stuck at turn 60 records 41 idle turns.
            if (word is null)
            {
                idle++;
            }
            else
            {
                found.Add(word.Word);
                // Points must be summed before Collapse overwrites the path's cells. They go by
                // tile while the length bonus goes by letter, and the two differ with a Qu tile:
                // "quiz" is four letters on three tiles.
                var letterPoints = word.Path.Sum(c => Tile.BasePoints(board[(c.column * Rows) + c.row]));
                score += rules.Score(letterPoints, word.Word.Length);
                Collapse(board, word.Path, rules, english, random, dealt);
                // A floor of 0 turns the check off. Otherwise Keep works from the cells Collapse
                // has just listed in dealt, so it has to follow directly.
                if (rules.WordFloor > 0)
                {
                    var kept = BoardFloor.Keep(board, Columns, Rows, dealt, rules.WordFloor, solver, english, random);
                    whole += kept.WholeBoard ? 1 : 0;
                    redrawn += kept.Redraws > 0 ? 1 : 0;
                }
                collapses++;
                // Counted after the floor has done its work, so this is the board the player would
                // see.
                lowest = Math.Min(lowest, solver.Count(board, Columns, Rows));
            }
            // Turn 50 of 100 ends at 150 s, the 2:30 reading; it is taken even when the turn was
            // idle.
            if (w == Words / 2)
            {
                counts[1] = solver.Count(board, Columns, Rows);
            }
        }
        counts[2] = solver.Count(board, Columns, Rows);
        return new Game(counts, rareStart, RareShare(board), score, lowest, whole, idle, redrawn, collapses);
    }

    /// <summary>
    /// Returns null when no word is left to take. Length is measured in tiles, not letters, and the
    /// strict comparison keeps the first of equal words in the solver's order.
    /// </summary>
    private static BoardWord? Pick(List<BoardWord> words, Bot bot, GameRules rules, HashSet<string> found)
    {
        BoardWord? best = null;
        foreach (var word in words)
        {
            if (rules.ScoresOnce && found.Contains(word.Word))
            {
                continue;
            }
            if (best is null || (bot == Bot.Shortest ? word.Path.Count < best.Path.Count : word.Path.Count > best.Path.Count))
            {
                best = word;
            }
        }
        return best;
    }

    /// <summary>Letters of successive common words over a shuffled cell order, as a fill lays them.</summary>
    private static char[] Deal(string[] common, GameRandom random, bool quTiles)
    {
        var cells = Enumerable.Range(0, Columns * Rows).ToArray();
        // Swaps each cell with one from its own place onward, so the list stays a permutation and
        // every cell is filled exactly once.
        for (var i = 0; i < cells.Length; i++)
        {
            var j = i + (int)(random.Value() * (cells.Length - i));
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }
        var board = new char[cells.Length];
        // An empty word with at = 0 counts as used up, so the first cell draws a word. The last
        // word is cut short if the board fills first.
        var word = "";
        var at = 0;
        foreach (var cell in cells)
        {
            if (at == word.Length)
            {
                word = common[random.Range(0, common.Length)];
                at = 0;
            }
            board[cell] = word[at++];
            // A Qu tile lays the "qu" of a word as one.
            if (quTiles && word[at - 1] == GameRules.QuLetter && at < word.Length && word[at] == 'u')
            {
                // The index already points past the q, so this skips the u: "quiet" lays q, i, e,
                // t on four cells.
                at++;
            }
        }
        return board;
    }

    /// <summary>As the board collapses: in each column the kept tiles take the lowest rows, the word's
    /// tiles come back at the top, the lowest of them in row 0, with letters by the rules.</summary>
    private static void Collapse(char[] board, IReadOnlyList<Grid.Cell> path, GameRules rules, LetterFrequencies english, GameRandom random, List<int> dealt)
    {
        dealt.Clear();
        var removed = new bool[board.Length];
        foreach (var cell in path)
        {
            removed[(cell.column * Rows) + cell.row] = true;
        }
        // Both buffers are reused for every column without clearing, as only the first k and g
        // entries are read back.
        Span<char> kept = stackalloc char[Rows];
        Span<char> gone = stackalloc char[Rows];
        for (var column = 0; column < Columns; column++)
        {
            var k = 0;
            var g = 0;
            // Going from the bottom row up puts the lowest tile first in both buffers. With rows 5
            // and 8 removed, the twelve kept tiles land in rows 13 to 2, the tile from row 8 in
            // row 0 and the one from row 5 in row 1.
            for (var row = Rows - 1; row >= 0; row--)
            {
                var i = (column * Rows) + row;
                if (removed[i])
                {
                    gone[g++] = board[i];
                }
                else
                {
                    kept[k++] = board[i];
                }
            }
            for (var n = 0; n < k; n++)
            {
                board[(column * Rows) + Rows - 1 - n] = kept[n];
            }
            for (var n = 0; n < g; n++)
            {
                // Weighted rules leave a blank here, so that the old letter isn't taken for a tile
                // on the board, and Redraw fills it once all columns have settled. The classic
                // refill needs the old letter to choose between vowel and consonant.
                board[(column * Rows) + n] = rules.WeightedRefill ? ' ' : ClassicRefill(gone[n], random);
                dealt.Add((column * Rows) + n);
            }
        }
        if (rules.WeightedRefill)
        {
            // Column by column, as the board refills, each letter knowing the tiles already on it.
            BoardFloor.Redraw(board, dealt, english, random);
        }
    }

    /// <summary>The classic refill: a vowel for a vowel, a consonant for a consonant, uniformly.</summary>
    private static char ClassicRefill(char old, GameRandom random) => Array.IndexOf(Tile.consonants, old) < 0
        ? Tile.vowels[random.Range(0, Tile.vowels.Length)]
        : Tile.consonants[random.Range(0, Tile.consonants.Length)];

    /// <summary>
    /// Board letters are lower case, as Rare is; 3 such tiles among 126 give about 2.4%.
    /// </summary>
    private static double RareShare(char[] board) => board.Count(c => Rare.Contains(c)) / (double)board.Length;

    private static string Point(Game[] games, int at)
    {
        // With 1000 sorted games the median is entry 500 and the 5th percentile entry 50. Below 20
        // games the second index comes to 0, so the minimum is shown.
        var sorted = games.Select(g => g.Counts[at]).Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[sorted.Length / 2],5} ({sorted[sorted.Length * 5 / 100],4})");
    }

    private static int Median(IEnumerable<int> values)
    {
        var sorted = values.Order().ToArray();
        // An even number of values gives the upper of the middle two, not their average, so the
        // result stays a score that was really reached.
        return sorted[sorted.Length / 2];
    }

    private static double Mean(Game[] games, Func<Game, double> value) => games.Average(value);
}
