/*
 * Turns the argument list into a GameOptions or an exit code, and touches no game state itself.
 * The constructor hangs the checks that concern a single option on that option and adds every
 * option to the root command. Parse then lets the library run those checks and the custom number
 * parsers, all of which report through AddError rather than throw. Checks that need several
 * options together come last, in OutputProblem, once the values have been copied out. A new option
 * therefore needs its field, its place in the constructor's list and its line in Parse's
 * initializer.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Lexivault.Desktop;

/// <summary>
/// The executable's command line. Every option is declared here, so that --help lists them all and a
/// mistyped one is refused rather than ignored.
/// </summary>
public sealed class GameOptionsParser
{
    /// <summary>The exit code for a command line that cannot be used.</summary>
    public const int UsageExitCode = 2;

    private readonly RootCommand root = new("Lexivault, a word game: trace words on a board of letter tiles against the clock.");
    private readonly Option<string?> profile = new("--profile")
    {
        Description = "Folder that holds the player's progress (progress.db) and lexivault.log; created if missing",
        HelpName = "DIR",
    };

    /// <summary>
    /// Nullable, so that a seed of 0 stays distinct from no seed at all, which reaches GameOptions
    /// as null.
    /// </summary>
    private readonly Option<int?> seed = new("--seed")
    {
        Description = "Seed for every random draw, so that a run can be repeated",
        HelpName = "N",
        CustomParser = ParseSeed,
    };

    private readonly Option<string?> scene = new("--scene")
    {
        Description = "Start in this scene instead of the first one",
        HelpName = "NAME",
    };

    /// <summary>
    /// Not nullable, so the default has to come from the factory: without it an absent --speed
    /// would read as 0, a value ParsePositive itself refuses.
    /// </summary>
    private readonly Option<double> speed = new("--speed")
    {
        Description = "Run the clock this many times faster than real time",
        HelpName = "FACTOR",
        DefaultValueFactory = _ => 1.0,
        CustomParser = r => ParsePositive(r, "--speed"),
    };

    /// <summary>
    /// Null means no time limit was given, while 0 is a valid limit; hence the nullable type and a
    /// parser that lets 0 through.
    /// </summary>
    private readonly Option<double?> quitAfter = new("--quit-after")
    {
        Description = "Quit after this many seconds of the game's clock (real time times --speed)",
        HelpName = "SECONDS",
        CustomParser = r => ParseNonNegative(r, "--quit-after"),
    };

    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Write a PNG of the window to FILE just before quitting",
        HelpName = "FILE",
    };

    private readonly Option<string?> eventLog = new("--event-log")
    {
        Description = "Write a JSON-lines record of scenes, buttons and clicks to FILE",
        HelpName = "FILE",
    };

    private readonly Option<string?> startTimes = new("--start-times")
    {
        Description = "Write to FILE, as each comes, the time from the process's start to the first frame, the game's first frame and the menu ready to click",
        HelpName = "FILE",
    };

    private readonly Option<string?> cloud = new("--cloud")
    {
        Description = "Folder of the local Play Games cloud saves (default: a cloud folder in the per-user data folder)",
        HelpName = "DIR",
    };

    private readonly Option<string?> server = new("--server")
    {
        Description = "Play Games through the online service at URL instead of the local layer (default: settings.json's playGames.server)",
        HelpName = "URL",
    };

    private readonly Option<string?> renderAudio = new("--render-audio")
    {
        Description = "Write every song and effect to WAV files in DIR, as the sound device gets them, and exit",
        HelpName = "DIR",
    };

    // Switches take no value, so that a word after one ("--offline true") is a stray token and refused.
    private readonly Option<bool> offline = new("--offline")
    {
        Description = "Play Games sign-in fails, as without a connection",
        Arity = ArgumentArity.Zero,
    };

    private readonly Option<bool> noAds = new("--no-ads")
    {
        Description = "No ad is ever ready to show",
        Arity = ArgumentArity.Zero,
    };

    // "@name" is a value like any other (a folder may start with "@"), never a file of arguments to read.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <param name="sceneNames">The names --scene accepts, in scene-list order.</param>
    public GameOptionsParser(IReadOnlyList<string> sceneNames)
    {
        // Names are matched case-sensitively against the list passed in, and the message repeats
        // that list so that the player can pick from it.
        scene.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            if (name is not null && !sceneNames.Contains(name, StringComparer.Ordinal))
            {
                r.AddError($"--scene: there is no scene named '{name}'; the scenes are {string.Join(", ", sceneNames)}");
            }
        });
        // Only the ending is looked at, in any letter case: "shot.PNG" passes and "shot.jpg" is
        // refused.
        screenshot.Validators.Add(r =>
        {
            var file = r.GetValueOrDefault<string?>();
            if (file is not null && !file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"--screenshot: the file name must end in .png, not '{file}'");
            }
        });
        // OnlineAddress.Problem gives null for an address it accepts and otherwise the text to
        // show, so the pattern matches only when there is something to report.
        server.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } url && PlayGames.OnlineAddress.Problem(url) is { } problem)
            {
                r.AddError($"--server: {problem}");
            }
        });
        // The options that take free text; the numeric ones reject a blank in their own parsers.
        // Validators run for an option that was given, so leaving one out is no error even though
        // its value would be null, while --profile "" or a value of spaces is refused here.
        foreach (var path in new[] { profile, scene, screenshot, eventLog, startTimes, cloud, server, renderAudio })
        {
            var name = path.Name;
            path.Validators.Add(r =>
            {
                if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>()))
                {
                    r.AddError($"{name} needs a value");
                }
            });
        }
        // An option missing from this list is unknown to the root command: --help would not show
        // it and using it would be an error.
        foreach (var option in new Option[] { profile, seed, scene, speed, quitAfter, screenshot, eventLog, startTimes, cloud, server, offline, noAds, renderAudio })
        {
            root.Options.Add(option);
        }
    }

    /// <summary>
    /// Reads the command line. Returns null when the game should run with <paramref name="options"/>;
    /// otherwise the exit code to end with: 0 after printing help to <paramref name="output"/>,
    /// <see cref="UsageExitCode"/> after explaining a bad argument on <paramref name="error"/>.
    /// </summary>
    public int? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out GameOptions options)
    {
        // The out parameter must be set before the early returns below, so those hand back plain
        // defaults, not half-read values.
        options = new GameOptions();
        var result = root.Parse(args, Configuration);
        // Tested before the action, so that a command line with any reported error prints every
        // message and ends with code 2 without invoking anything. The values the custom parsers
        // return after AddError never get past this point.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                error.WriteLine($"lexivault: {e.Message}");
            }
            error.WriteLine("Run with --help to see the options.");
            return UsageExitCode;
        }
        if (result.Action is not null)
        {
            // Only the built-in --help and --version carry an action.
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }
        // Options not given come out as null, switches as false and --speed as its default of 1.0.
        options = new GameOptions
        {
            ProfileFolder = result.GetValue(profile),
            Seed = result.GetValue(seed),
            Scene = result.GetValue(scene),
            Speed = result.GetValue(speed),
            QuitAfterSeconds = result.GetValue(quitAfter),
            ScreenshotFile = result.GetValue(screenshot),
            EventLogFile = result.GetValue(eventLog),
            StartTimesFile = result.GetValue(startTimes),
            CloudFolder = result.GetValue(cloud),
            Server = result.GetValue(server),
            Offline = result.GetValue(offline),
            NoAds = result.GetValue(noAds),
            RenderAudioFolder = result.GetValue(renderAudio),
        };
        // A rejected combination also resets the options, so a caller never holds values that came
        // with an exit code.
        if (OutputProblem(options) is { } problem)
        {
            error.WriteLine($"lexivault: {problem}");
            options = new GameOptions();
            return UsageExitCode;
        }
        return null;
    }

    /// <summary>
    /// Returns the first problem found with the output files, or null. Each file given is checked
    /// against the resolved profile and cloud folders, which is why this cannot be a validator on
    /// one option.
    /// </summary>
    private static string? OutputProblem(GameOptions options)
    {
        // With no output file there is nothing to compare, so the folders are not worked out here;
        // GameSession.Open then reports a profile folder it cannot use.
        if (options.EventLogFile is null && options.ScreenshotFile is null && options.StartTimesFile is null)
        {
            return null;
        }
        string profileFolder;
        try
        {
            profileFolder = Storage.ProfileFolder.PathFor(options.ProfileFolder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or InvalidOperationException)
        {
            return $"--profile: {e.Message}";
        }
        var cloudFolder = Storage.ProfileFolder.CloudFolderFor(options.CloudFolder);
        // The ?? chain stops at the first problem, in the order event log, screenshot, start
        // times; a file that was not given counts as no problem.
        return (options.EventLogFile is { } log ? OutputFiles.Problem("--event-log", log, profileFolder, cloudFolder) : null)
            ?? (options.ScreenshotFile is { } shot ? OutputFiles.Problem("--screenshot", shot, profileFolder, cloudFolder) : null)
            ?? (options.StartTimesFile is { } times ? OutputFiles.Problem("--start-times", times, profileFolder, cloudFolder) : null);
    }

    /// <summary>
    /// Takes an optional sign and digits only: "-5" is read, while "1.5", "1,000" and 2147483648,
    /// one above the int range, all fail TryParse and get the same message.
    /// </summary>
    private static int? ParseSeed(ArgumentResult r)
    {
        var token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        r.AddError($"--seed wants a whole number between {int.MinValue} and {int.MaxValue}, not '{token}'");
        return null;
    }

    // Numbers are read the same way whatever the user's locale, so "1.5" means one and a half everywhere.
    private static bool TryReadNumber(ArgumentResult r, out string token, out double value)
    {
        token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // The Float style allows an exponent but no thousands separator, so "1e3" is 1000 and
        // "1,5" is refused. IsFinite drops "NaN" and "Infinity", which TryParse accepts. The token
        // is set even on failure, for the callers to quote in their messages.
        return double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    /// <summary>
    /// Zero is refused, since a clock at that speed would stand still. The 1.0 returned after an
    /// error only satisfies the return type.
    /// </summary>
    private static double ParsePositive(ArgumentResult r, string name)
    {
        if (TryReadNumber(r, out var token, out var value) && value > 0)
        {
            return value;
        }
        r.AddError($"{name} wants a number greater than 0, not '{token}'");
        return 1.0;
    }

    /// <summary>
    /// Differs from ParsePositive in accepting 0 and in having null to return after an error.
    /// </summary>
    private static double? ParseNonNegative(ArgumentResult r, string name)
    {
        if (TryReadNumber(r, out var token, out var value) && value >= 0)
        {
            return value;
        }
        r.AddError($"{name} wants a number of seconds (0 or more), not '{token}'");
        return null;
    }
}
