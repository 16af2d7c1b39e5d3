/*
 * Measures how long the desktop game takes from process start to a menu that can be clicked, and
 * prints a Markdown table of medians and ranges per build. Run parses the options and checks the
 * builds before starting anything, then calls StartOnce for each build in every round and
 * summarises the returned Samples with Spread. During a start the game reports in two ways: a file
 * of JSON lines, polled by ReadMoments, gives the clock readings, and standard error gives the
 * scene names, gathered by an event handler into a list guarded by a lock. The click has to wait
 * for the menu-ready line, which carries its coordinates. Progress and errors go to standard
 * error, so standard output holds only the report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Lexivault.Desktop;
using Lexivault.Desktop.Storage;
using Lexivault.Progress;

namespace Lexivault.Benchmarks;

/// <summary>
/// Starts the real game as a process of its own, again and again, and times three moments from the
/// instant before the process is started (the game writes each with --start-times, on the monotonic
/// clock this process reads too): the first frame presented, the first frame the game drew (the intro),
/// and the menu shown with a click on Play able to reach Play. Then it clicks Play with xdotool and waits
/// for the next scene to start, which shows that the click was taken. Each run has a fresh profile of a
/// returning player (the first-start card would cover Play) and a fresh cloud folder. The builds take
/// turns run by run, so that a busy minute on a shared machine falls on all of them.
/// </summary>
internal static class StartBenchmark
{
    /// <summary>
    /// The names --builds takes without a path, and the default set in running order. A name added
    /// here needs its own arm in Command, or it would be taken for a path.
    /// </summary>
    private static readonly string[] AllBuilds = ["download", "release", "source"];

    /// <summary>
    /// Returns 2 for unusable options or surroundings, 1 when some start did not reach the menu or
    /// its click had no effect, and 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        var runs = 5;
        var builds = AllBuilds;
        var click = true;
        var root = FindRoot();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard on each option with a value sends one that stands last to the default
                // arm, where it is reported as unknown. ++i steps over the value, so the loop does
                // not read it as an option.
                case "--runs" when i + 1 < args.Length:
                    runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--builds" when i + 1 < args.Length:
                    // The builds become dictionary keys below, and ToDictionary throws on a
                    // repeated key, hence Distinct.
                    builds = args[++i].Split(',').Distinct().ToArray();
                    break;
                case "--root" when i + 1 < args.Length:
                    root = Path.GetFullPath(args[++i]);
                    break;
                case "--no-click":
                    click = false;
                    break;
                default:
                    Console.Error.WriteLine($"start benchmark: unknown option {args[i]}");
                    return 2;
            }
        }
        // Whatever is not one of the known names has to exist as a file or folder. This comes
        // before Command is called, since Command turns any other text into a path.
        if (builds.Except(AllBuilds).FirstOrDefault(b => !File.Exists(b) && !Directory.Exists(b)) is { } unknown)
        {
            Console.Error.WriteLine($"start benchmark: no build {unknown}; the builds are {string.Join(", ", AllBuilds)}, or a game's executable or the folder that holds it");
            return 2;
        }
        if (root is null)
        {
            Console.Error.WriteLine("start benchmark: cannot find the checkout; give it with --root");
            return 2;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("start benchmark: no display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 2;
        }
        foreach (var build in builds)
        {
            // "source" is exempt because its command is plain "dotnet", which is looked up on the
            // PATH and is no file to check here.
            if (Command(build, root) is var command && !File.Exists(command[0]) && build != "source")
            {
                Console.Error.WriteLine($"start benchmark: no {command[0]}; build it first: {HowToBuild(build)}");
                return 2;
            }
        }

        var samples = builds.ToDictionary(b => b, _ => new List<Sample>());
        for (var run = 1; run <= runs; run++)
        {
            foreach (var build in builds)
            {
                var sample = StartOnce(Command(build, root), root, click);
                samples[build].Add(sample);
                Console.Error.WriteLine($"run {run}, {build}: {sample}");
            }
        }

        Console.WriteLine();
        Console.WriteLine("| build | first frame | the game's first frame (the intro) | menu ready to click | a click on Play taken |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var build in builds)
        {
            var mine = samples[build];
            var taken = mine.Count(s => s.NextScene is not null);
            // OfType drops the runs without a next scene, so five runs of which four reached a
            // scene called Game read "4 of 5 (Game started)".
            var clicked = click ? $"{taken} of {mine.Count} ({string.Join(", ", mine.Select(s => s.NextScene).OfType<string>().Distinct())} started)" : "not tried";
            Console.WriteLine($"| {Describe(build)} | {Spread(mine.Select(s => s.FirstFrame))} | {Spread(mine.Select(s => s.GameFrame))} | {Spread(mine.Select(s => s.MenuReady))} | {clicked} |");
        }
        Console.WriteLine();
        Console.WriteLine($"Medians of {runs} starts (ranges), from just before the process was started; {Environment.ProcessorCount} cores, load average {LoadAverage()} at the end.");
        // With --no-click the next scene is null in each sample, so only the menu moment is asked
        // for.
        return samples.Values.All(list => list.All(s => s.MenuReady is not null && (!click || s.NextScene is not null))) ? 0 : 1;
    }

    private static string Describe(string build) => build switch
    {
        "download" => "linux-x64 download",
        "release" => "Release build, started directly",
        "source" => "dotnet run -c Release",
        _ => build,
    };

    /// <summary>
    /// The default arm also serves a given folder that lacks the game's executable.
    /// </summary>
    private static string HowToBuild(string build) => build switch
    {
        "download" => "dotnet publish src/Lexivault.Desktop -p:PublishProfile=linux-x64",
        _ => "dotnet build -c Release src/Lexivault.Desktop",
    };

    /// <summary>The command that starts the build: one of <see cref="AllBuilds"/>, or any other game's executable or its
    /// folder (an older build, to run turn about with this one).</summary>
    private static string[] Command(string build, string root) => build switch
    {
        "download" => [Path.Combine(root, "publish", "linux-x64", "Lexivault.Desktop")],
        "release" => [Path.Combine(root, "src", "Lexivault.Desktop", "bin", "Release", "net10.0", "Lexivault.Desktop")],
        "source" => ["dotnet", "run", "-c", "Release", "--project", Path.Combine(root, "src", "Lexivault.Desktop"), "--"],
        _ when Directory.Exists(build) => [Path.Combine(Path.GetFullPath(build), "Lexivault.Desktop")],
        _ => [Path.GetFullPath(build)],
    };

    /// <summary>The checkout this benchmark was built in: the folder above bench/ that holds Lexivault.sln.</summary>
    private static string? FindRoot()
    {
        // Climbs from the benchmark's output folder; Parent is null at the top of the file system,
        // which ends the loop and gives null.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lexivault.sln")))
            {
                return folder.FullName;
            }
        }
        return null;
    }

    /// <summary>
    /// One start in a temporary folder of its own. A moment the game did not report stays null in
    /// the Sample instead of failing the run.
    /// </summary>
    private static Sample StartOnce(string[] command, string root, bool click)
    {
        var folder = Directory.CreateTempSubdirectory("lexivault-start-").FullName;
        try
        {
            var profile = Path.Combine(folder, "profile");
            // Has to be done before the start: the store is closed again by then, and the game
            // opens a profile already marked.
            ReturningPlayer(profile);
            var times = Path.Combine(folder, "start-times.jsonl");
            var start = new ProcessStartInfo(command[0])
            {
                WorkingDirectory = root,
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // The words for "source" end in "--", so the options added after them reach the game
            // and not dotnet run.
            foreach (var word in command.Skip(1))
            {
                start.ArgumentList.Add(word);
            }
            // Long enough for the intro, the menu and the click; the game then quits by itself, saving.
            foreach (var word in new[] { "--profile", profile, "--cloud", Path.Combine(folder, "cloud"), "--start-times", times, "--quit-after", "7" })
            {
                start.ArgumentList.Add(word);
            }

            var scenes = new List<string>();
            // Read as late as possible, with the arguments already built, so that only the
            // process's own start is counted. For "source" that includes the work of dotnet run.
            var t0 = Nanoseconds(Stopwatch.GetTimestamp());
            using var game = Process.Start(start)!;
            // The output is read and dropped: with nobody reading, a full pipe would block the
            // game.
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.Contains(" info: scene ", StringComparison.Ordinal))
                {
                    lock (scenes)
                    {
                        // The marker is 13 characters long with its spaces, so a line ending in "
                        // info: scene Game" yields "Game".
                        scenes.Add(line[(line.IndexOf(" info: scene ", StringComparison.Ordinal) + 13)..].Trim());
                    }
                }
            };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();

            var moments = new Dictionary<string, JsonElement>();
            var deadline = Stopwatch.StartNew();
            // Ends at the menu, at the game's exit or after 60 seconds. The 5 ms sleep delays only
            // the click, not the figures, which are the game's own clock readings.
            while (!moments.ContainsKey(StartTimes.MenuReady) && !game.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(5);
                ReadMoments(times, moments);
            }
            // Once more, for lines written between the last poll and an exit of the game.
            ReadMoments(times, moments);

            string? next = null;
            if (click && moments.TryGetValue(StartTimes.MenuReady, out var menu) && !game.HasExited)
            {
                int before;
                lock (scenes)
                {
                    // Counted before the click, because the next scene may be logged before
                    // xdotool returns. Only scenes past this count are credited to the click.
                    before = scenes.Count;
                }
                if (ClickAt(menu.GetProperty("x").GetInt32(), menu.GetProperty("y").GetInt32()))
                {
                    var waited = Stopwatch.StartNew();
                    while (next is null && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(3))
                    {
                        Thread.Sleep(10);
                        lock (scenes)
                        {
                            next = scenes.Skip(before).FirstOrDefault();
                        }
                    }
                }
            }
            // Normally the game ends by its --quit-after option. If it must be killed, the whole
            // tree goes, since under dotnet run the game is a child of the process started here.
            if (!game.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
            // Nanoseconds since t0, divided by 1e6 to give milliseconds: 1,500,000,000 becomes
            // 1500.
            double? At(string moment) => moments.TryGetValue(moment, out var m) ? (Nanoseconds(m.GetProperty("clock").GetInt64()) - t0) / 1e6 : null;
            return new Sample(At(StartTimes.FirstFrame), At(StartTimes.GameFrame), At(StartTimes.MenuReady), next);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A profile that has seen the first-start card, as a returning player's has.</summary>
    private static void ReturningPlayer(string profile)
    {
        Directory.CreateDirectory(profile);
        // Disposed on return, so the store is closed before the game opens the same profile.
        using var store = new SqliteKeyValueStore(profile, Timeout.InfiniteTimeSpan);
        store.Set(ProfileKeys.HowToPlaySeen, 1);
    }

    /// <summary>
    /// Reads the whole file on each poll. Moments are keyed by name, so reading a line again only
    /// replaces its entry with the same content.
    /// </summary>
    private static void ReadMoments(string file, Dictionary<string, JsonElement> into)
    {
        if (!File.Exists(file))
        {
            return;
        }
        string[] lines;
        try
        {
            // The sharing flags let the game keep the file open for writing meanwhile.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            lines = reader.ReadToEnd().Split('\n');
        }
        catch (IOException)
        {
            // Leaves the moments found so far as they are; a later poll tries again.
            return;
        }
        // The last line may be half written: only whole lines count.
        foreach (var line in lines.SkipLast(1))
        {
            using var doc = JsonDocument.Parse(line);
            // Cloned because the document is disposed at the end of this pass, while the element
            // is used after it.
            into[doc.RootElement.GetProperty("moment").GetString()!] = doc.RootElement.Clone();
        }
    }

    /// <summary>A click of the left button at this point of the game's window, as a hand would make it.</summary>
    private static bool ClickAt(int x, int y)
    {
        // xdotool matches names as a regular expression, so the anchors keep out windows whose
        // title merely contains the game's. It prints one window id per line, and the first is
        // taken.
        var window = Xdotool("search", "--onlyvisible", "--name", "^" + DesktopHost.Title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (window is null)
        {
            Console.Error.WriteLine("start benchmark: no game window to click");
            return false;
        }
        // One xdotool call runs the whole chain. The coordinates are relative to the window, and
        // the pauses keep the move, the press and the release apart in time.
        Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "sleep", "0.1", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        return true;
    }

    /// <summary>
    /// Reads to the end before waiting, as a child blocked on a full pipe would not exit. A search
    /// without a match gives empty output, which ClickAt takes as no window.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>
    /// Converts Stopwatch ticks by their frequency: at 10,000,000 ticks a second one tick is 100
    /// ns. The game's clock values pass through here too, so both sides of the subtraction share
    /// one unit.
    /// </summary>
    private static long Nanoseconds(long timestamp) => (long)(timestamp * (1e9 / Stopwatch.Frequency));

    /// <summary>
    /// Missing values are dropped first, so the median and range cover only the starts that reached
    /// the moment.
    /// </summary>
    private static string Spread(IEnumerable<double?> values)
    {
        var got = values.OfType<double>().OrderBy(v => v).ToArray();
        if (got.Length == 0)
        {
            return "none";
        }
        var median = FrameBenchmark.Median(got);
        // The median picks the unit for all three numbers: a median of 1234 ms with a range of 980
        // to 1500 prints as "1.23 s (0.98-1.50)".
        var (scale, format, unit) = median >= 1000 ? (1000.0, "0.00", "s") : (1.0, "0", "ms");
        string Show(double ms) => (ms / scale).ToString(format, CultureInfo.InvariantCulture);
        return $"{Show(median)} {unit} ({Show(got[0])}-{Show(got[^1])})";
    }

    /// <summary>
    /// The first three fields are the averages over 1, 5 and 15 minutes. A missing file raises an
    /// IOException too, hence "unknown" on systems without /proc.
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Times are milliseconds from just before the start; null means the moment or the scene was
    /// not seen.
    /// </summary>
    private readonly record struct Sample(double? FirstFrame, double? GameFrame, double? MenuReady, string? NextScene)
    {
        public override string ToString() =>
            $"first frame {Show(FirstFrame)}, game's first frame {Show(GameFrame)}, menu ready {Show(MenuReady)}, after the click on Play: {NextScene ?? "nothing"}";

        private static string Show(double? ms) => ms is { } v ? v.ToString("0.0 ms", CultureInfo.InvariantCulture) : "never";
    }
}
