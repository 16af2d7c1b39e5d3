/*
 * Covers how the two word files get into a game scene, read directly, fetched or read in the
 * background, and what the player sees when one cannot be used. In a good load the tiles stay
 * without letters until both files are in, and IsStarted marks that moment. In a failed one the
 * game never starts, an overlay names the file and the clock stops. Tests that need altered files
 * copy the shipped ones into a DataFolder before starting the driver. Those with a background gate
 * wait in RunUntilLoaded, and a last table checks spellings against the shipped dictionary.
 */
using Lexivault.Board;
using Lexivault.Platform;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Board;

public sealed class WordLoadingTests
{
    [Fact]
    public void From_a_plain_folder_the_game_starts_in_the_scenes_first_frame()
    {
        using var d = new GameSceneDriver();
        d.Start();

        Assert.True(d.WordGame.IsStarted);
        // Draws take entries out of allWordsUnique and leave allWords whole, so after the deal the
        // first must be the shorter.
        Assert.True(d.WordData.allWordsUnique!.Count < d.WordData.allWords!.Count);
    }

    [Fact]
    public void Fetched_files_arrive_one_after_the_other_and_the_board_waits_for_both()
    {
        using var d = new GameSceneDriver(dataPath: "file://" + TestGame.ShippedData);
        d.Start();
        Assert.False(d.WordGame.IsStarted);
        Assert.Empty(d.WordData.wordsMap);

        // One frame brings in one file: first the dictionary, then the common words. Between the
        // two the dictionary is filled and allWords is still null.
        d.Host.Frame();
        Assert.NotEmpty(d.WordData.wordsMap);
        Assert.Null(d.WordData.allWords);
        Assert.False(d.WordGame.IsStarted);

        d.Host.Frame();
        Assert.True(d.WordGame.IsStarted);
        // Letters show only after the deal delay; from then on each tile has exactly one active
        // letter object.
        d.Host.RunFor(Tile.DealDelay + 0.02);
        Assert.All(d.Grid.tiles, t => Assert.Equal(1, t.charsGO.Count(c => c.ActiveSelf)));
    }

    [Theory]
    [InlineData(WordData.WordsFileName, false)]
    [InlineData(WordData.CommonWordsFileName, false)]
    [InlineData(WordData.WordsFileName, true)]
    public void A_word_file_that_cannot_be_had_is_named_on_screen_and_in_the_log_and_the_clock_stops(string missing, bool fetched)
    {
        using var folder = new DataFolder();
        folder.CopyAllBut(fetched ? "" : missing);
        var errors = new List<string>();
        // The lock guards the list, because a log line may be written on a different thread from
        // the one that reads the list below.
        void Record(string line)
        {
            lock (errors)
            {
                errors.Add(line);
            }
        }
        Log.Written += Record;
        try
        {
            using var d = new GameSceneDriver(dataPath: fetched ? "file://" + folder.Path : folder.Path);
            if (fetched)
            {
                // Set before Start, because that is where loading begins.
                d.Host.Platform.FailFetchesWith = "the network is down";
            }
            d.Start();
            d.Host.RunFor(3);

            var overlay = d.Engine.Find("LoadErrorOverlay");
            Assert.NotNull(overlay);
            Assert.Contains(missing, d.Label("Message").Text);
            Assert.Contains(Path.Combine(folder.Path, missing), d.Label("Detail").Text);
            lock (errors)
            {
                Assert.Contains(errors, line => line.Contains("error:") && line.Contains(missing));
            }
            Assert.Contains(d.Events.Named("error"), e => e.GetProperty("message").GetString()!.Contains(missing));
            Assert.False(d.WordGame.IsStarted);
            Assert.True(d.TimeControl.paused);
            // The tiles exist even after a failed load, but none of them shows a letter.
            Assert.All(d.Grid.tiles, t => Assert.DoesNotContain(t.charsGO, c => c.ActiveSelf));

            // Quarter-second frames cover 400 seconds in 1,600 steps. Over all that time the
            // stopped clock must not end the round and leave the scene.
            d.Host.FrameLength = 0.25;
            d.Host.RunFor(400);
            Assert.Equal(SceneNames.Game, d.Engine.ActiveScene.Name);

            d.Host.ClickButton(d.Host.FindButton("MenuButton"));
            Assert.Equal(SceneNames.Main, d.Engine.ActiveScene.Name);
        }
        finally
        {
            // The event belongs to the Log type and not to the driver, so a handler left attached
            // would go on collecting lines from later tests.
            Log.Written -= Record;
        }
    }

    /// <summary>
    /// The second case has 299 lines more than the minimum but one usable word too few, so it shows
    /// that usable words are counted and not lines.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(WordData.MinimumCommonWords - 1, 300)]
    public void A_common_word_file_too_short_to_fill_the_board_is_reported_the_same_way(int usable, int unusable)
    {
        using var folder = new DataFolder();
        folder.CopyAllBut(WordData.CommonWordsFileName);
        // Words with letters outside a to z have no tiles to lay them on.
        var lines = Enumerable.Repeat("cat", usable).Concat(Enumerable.Repeat("Paris", unusable));
        File.WriteAllText(Path.Combine(folder.Path, WordData.CommonWordsFileName), string.Join('\n', lines));
        using var d = new GameSceneDriver(dataPath: folder.Path);
        d.Start();

        Assert.Contains(WordData.CommonWordsFileName, d.WordData.LoadError);
        Assert.NotNull(d.Engine.Find("LoadErrorOverlay"));
        Assert.False(d.WordGame.IsStarted);
    }

    [Fact]
    public void The_word_files_are_read_and_processed_off_the_main_thread_and_no_frame_waits_for_them()
    {
        // The gate starts closed and holds up the background work. It is declared before the
        // driver, so it is disposed after it.
        using var gate = new ManualResetEventSlim(false);
        using var d = new GameSceneDriver();
        // The gate has to be in place before Start, which hands the reading to the background.
        d.Host.Platform.BackgroundGate = gate;
        d.Start();
        var frames = d.Engine.Clock.FrameCount;
        d.Host.RunFor(2);

        // The reading is held up, and the frames go on regardless; the board waits with no letters.
        Assert.True(d.Engine.Clock.FrameCount >= frames + 100);
        Assert.Equal(1, d.Host.Platform.BackgroundRuns);
        Assert.Empty(d.WordData.wordsMap);
        Assert.False(d.WordGame.IsStarted);
        Assert.All(d.Grid.tiles, t => Assert.DoesNotContain(t.charsGO, c => c.ActiveSelf));

        // Opening the gate lets the reading finish; its result still reaches the scene only
        // through frames, which RunUntilLoaded supplies.
        gate.Set();
        RunUntilLoaded(d);
        // Both files were read in that one piece of work, so the game waited for one hand-over, not two.
        Assert.Equal(1, d.Host.Platform.BackgroundRuns);
        Assert.True(d.WordGame.IsStarted);
        Assert.True(d.WordData.IsValidWord("cat"));
        d.Host.RunFor(Tile.DealDelay + 0.05);
        Assert.All(d.Grid.tiles, t => Assert.Equal(1, t.charsGO.Count(c => c.ActiveSelf)));
    }

    [Fact]
    public void A_long_word_list_loads_off_the_main_thread_the_same_as_a_short_one()
    {
        using var folder = new DataFolder();
        folder.CopyAllBut(WordData.WordsFileName);
        // Twenty copies of the dictionary, about 20 MB of text.
        var shipped = File.ReadAllText(Path.Combine(TestGame.ShippedData, WordData.WordsFileName));
        File.WriteAllText(Path.Combine(folder.Path, WordData.WordsFileName), string.Join('\n', Enumerable.Repeat(shipped.TrimEnd('\n'), 20)));
        // This gate is open from the beginning, so nothing is held up, but the work still finishes
        // in its own time and has to be waited for.
        using var gate = new ManualResetEventSlim(true);
        using var d = new GameSceneDriver(dataPath: folder.Path);
        d.Host.Platform.BackgroundGate = gate;
        d.Start();
        RunUntilLoaded(d);

        Assert.True(d.WordGame.IsStarted);
        Assert.Null(d.WordData.LoadError);
        Assert.True(d.WordData.IsValidWord("syzygy"));
        // Loading keeps duplicates, so one entry from each of the twenty copies must be in the
        // bucket; fewer would mean that part of the long file was lost.
        Assert.Equal(20, d.WordData.wordsMap['s'].Count(w => w == "syzygy"));
    }

    [Theory]
    [InlineData(WordData.WordsFileName, "upper case")]
    [InlineData(WordData.WordsFileName, "binary")]
    [InlineData(WordData.CommonWordsFileName, "upper case")]
    [InlineData(WordData.CommonWordsFileName, "binary")]
    public void A_word_file_with_too_few_words_of_letters_a_to_z_is_a_load_error_on_screen(string file, string kind)
    {
        using var folder = new DataFolder();
        folder.CopyAllBut(file);
        var target = Path.Combine(folder.Path, file);
        if (kind == "binary")
        {
            var bytes = new byte[200_000];
            // The fixed seed gives the same bytes in each run, so the case cannot pass or fail by
            // chance.
            new Random(3).NextBytes(bytes);
            File.WriteAllBytes(target, bytes);
        }
        else
        {
            // The file keeps its number of lines, and only the case differs, so the error must
            // come from the letters and not from a short file.
            File.WriteAllText(target, File.ReadAllText(Path.Combine(TestGame.ShippedData, file)).ToUpperInvariant());
        }
        using var d = new GameSceneDriver(dataPath: folder.Path);
        d.Start();
        d.Host.RunFor(1);

        Assert.NotNull(d.Engine.Find("LoadErrorOverlay"));
        Assert.Contains(file, d.Label("Message").Text);
        Assert.Contains("letters a to z", d.Label("Message").Text);
        Assert.Contains(target, d.Label("Detail").Text);
        Assert.Contains(d.Events.Named("error"), e => e.GetProperty("message").GetString()!.Contains(file));
        Assert.False(d.WordGame.IsStarted);
        Assert.True(d.TimeControl.paused);
    }

    /// <summary>Runs frames until both word files are in or loading has failed; the work runs on another
    /// thread, so this waits for it in real time as well.</summary>
    private static void RunUntilLoaded(GameSceneDriver d)
    {
        // The loop ends on success, on a load error or after 60 seconds. Running out of time
        // raises nothing here, so callers must check IsStarted themselves.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!d.WordGame.IsStarted && d.WordData.LoadError is null && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            d.Host.Frame();
            // Gives the other thread real time to work, since frames alone would spin through game
            // time without waiting for it.
            Thread.Sleep(1);
        }
    }

    [Theory]
    // American, as before
    [InlineData("color", true)]
    [InlineData("center", true)]
    [InlineData("theater", true)]
    [InlineData("realize", true)]
    [InlineData("traveled", true)]
    [InlineData("gray", true)]
    // British
    [InlineData("colour", true)]
    [InlineData("favourite", true)]
    [InlineData("centre", true)]
    [InlineData("theatre", true)]
    [InlineData("grey", true)]
    [InlineData("greys", true)]
    [InlineData("realise", true)]
    [InlineData("travelled", true)]
    [InlineData("cancelled", true)]
    [InlineData("organisation", true)]
    [InlineData("programme", true)]
    [InlineData("aluminium", true)]
    [InlineData("manoeuvre", true)]
    [InlineData("jewellery", true)]
    [InlineData("pyjamas", true)]
    [InlineData("tyre", true)]
    // British with -ize
    [InlineData("tranquillize", true)]
    // Canadian
    [InlineData("yogourt", true)]
    [InlineData("empanelled", true)]
    [InlineData("wainscotting", true)]
    // Australian
    [InlineData("bogan", true)]
    [InlineData("barbeque", true)]
    [InlineData("bikkie", true)]
    // Accepted variants
    [InlineData("dominos", true)]
    [InlineData("ukeleles", true)]
    [InlineData("judgement", true)]
    [InlineData("mediaeval", true)]
    [InlineData("gaol", true)]
    [InlineData("donut", true)]
    // Misspellings, an abbreviation, a contraction and a name without their marks
    [InlineData("recieve", false)]
    [InlineData("seperate", false)]
    [InlineData("colr", false)]
    [InlineData("greyz", false)]
    [InlineData("etc", false)]
    [InlineData("isnt", false)]
    [InlineData("london", false)]
    public void The_shipped_dictionary_takes_every_english_spelling_and_no_misspelling(string word, bool valid)
    {
        // The rows share one loaded dictionary, so they may only look words up and must not change
        // it.
        Assert.Equal(valid, ShippedDictionary.Value.IsValidWord(word));
    }

    /// <summary>The shipped words.txt as the game scene loads it, loaded once for the whole table.</summary>
    private static readonly Lazy<WordData> ShippedDictionary = new(() =>
    {
        // The driver is disposed when this returns, while the word store lives on: lookups need
        // only its buckets and no running scene.
        using var d = new GameSceneDriver();
        d.Start();
        // A failure here is thrown out of the factory, and Lazy keeps that exception, so each
        // later row fails with it without loading again.
        Assert.True(d.WordGame.IsStarted);
        return d.WordData;
    });

    /// <summary>A data folder of its own, with some of the shipped files.</summary>
    private sealed class DataFolder : IDisposable
    {
        /// <summary>
        /// Inside this class the name Path means this property, so the framework's class has to be
        /// written out in full below.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("lexivault-data-").FullName;

        public void CopyAllBut(string left)
        {
            // Takes only the files directly in the shipped folder, not those in subfolders.
            foreach (var file in Directory.GetFiles(TestGame.ShippedData))
            {
                var name = System.IO.Path.GetFileName(file);
                if (name != left)
                {
                    File.Copy(file, System.IO.Path.Combine(Path, name));
                }
            }
        }

        /// <summary>
        /// Tests declare the folder before the driver, so the driver is disposed first and the
        /// files stay until it has finished with them.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
