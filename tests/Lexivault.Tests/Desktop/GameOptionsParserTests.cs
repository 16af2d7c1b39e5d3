using Lexivault.Desktop;
using Lexivault.Tests.Storage;

namespace Lexivault.Tests.Desktop;

public sealed class GameOptionsParserTests
{
    private static readonly string[] Scenes = ["IntroScene", "MainScene", "GameScene"];

    private static (int? Exit, GameOptions Options, string Out, string Err) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = new GameOptionsParser(Scenes).Parse(args, output, error, out var options);
        return (exit, options, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var (exit, options, _, err) = Parse();
        Assert.Null(exit);
        Assert.Equal(new GameOptions(), options);
        Assert.Equal(1.0, options.Speed);
        Assert.Equal("", err);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var (exit, options, _, _) = Parse(
            "--profile", "/tmp/p", "--seed", "-42", "--scene", "GameScene", "--speed", "2.5", "--quit-after", "3",
            "--screenshot", "shot.PNG", "--event-log", "run.jsonl", "--start-times", "start.jsonl", "--cloud", "/tmp/c", "--server", "https://play.example:8443/", "--offline", "--no-ads");
        Assert.Null(exit);
        Assert.Equal(
            new GameOptions
            {
                ProfileFolder = "/tmp/p",
                Seed = -42,
                Scene = "GameScene",
                Speed = 2.5,
                QuitAfterSeconds = 3,
                ScreenshotFile = "shot.PNG",
                EventLogFile = "run.jsonl",
                StartTimesFile = "start.jsonl",
                CloudFolder = "/tmp/c",
                Server = "https://play.example:8443/",
                Offline = true,
                NoAds = true,
            },
            options);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5180")]
    [InlineData("http://localhost:5180/")]
    [InlineData("http://[::1]:5180")]
    [InlineData("https://play.example")]
    public void A_server_on_this_machine_may_be_plain_http_and_any_other_needs_https(string url)
    {
        var (exit, options, _, err) = Parse("--server", url);
        Assert.Null(exit);
        Assert.Equal(url, options.Server);
        Assert.Equal("", err);
    }

    [Theory]
    [InlineData("--speed=0.5", 0.5)]
    [InlineData("--speed:4", 4.0)]
    [InlineData("--speed 1e1", 10.0)]
    public void Option_values_may_be_joined_to_their_names(string commandLine, double speed)
    {
        var (exit, options, _, _) = Parse(commandLine.Split(' '));
        Assert.Null(exit);
        Assert.Equal(speed, options.Speed);
    }

    [Fact]
    public void Numbers_are_read_the_same_way_in_every_locale()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var (exit, options, _, _) = Parse("--speed", "1.5", "--quit-after", "0.25");
            Assert.Null(exit);
            Assert.Equal(1.5, options.Speed);
            Assert.Equal(0.25, options.QuitAfterSeconds);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("--seed abc", "--seed")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--scene NoSuchScene", "NoSuchScene")]
    [InlineData("--scene mainscene", "mainscene")]
    [InlineData("--speed 0", "--speed")]
    [InlineData("--speed -2", "--speed")]
    [InlineData("--speed fast", "--speed")]
    [InlineData("--speed NaN", "--speed")]
    [InlineData("--speed Infinity", "--speed")]
    [InlineData("--quit-after -1", "--quit-after")]
    [InlineData("--quit-after soon", "--quit-after")]
    [InlineData("--screenshot shot.jpg", ".png")]
    [InlineData("--profile", "--profile")]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("extra", "extra")]
    [InlineData("--offline extra", "extra")]
    [InlineData("--seed 3 4", "4")]
    [InlineData("--profile /tmp/p -- stray", "stray")]
    [InlineData("--no-ads -- --offline", "--offline")]
    [InlineData("-", "-")]
    [InlineData("--offline:true extra", "extra")]
    [InlineData("--offline true", "true")]
    [InlineData("--server ftp://play.example", "--server")]
    [InlineData("--server play.example", "--server")]
    [InlineData("--server http://user:secret@play.example", "--server")]
    [InlineData("--server http://play.example", "https://")]
    [InlineData("--server http://192.168.1.20:5180", "https://")]
    public void Bad_arguments_are_explained_and_exit_with_two(string commandLine, string mentioned)
    {
        var (exit, _, output, err) = Parse(commandLine.Split(' '));
        Assert.Equal(GameOptionsParser.UsageExitCode, exit);
        Assert.Contains(mentioned, err);
        Assert.Contains("--help", err);
        Assert.Equal("", output);
    }

    /// <summary>Output files aimed at the game's own folders; in each, {p} is the profile folder, {c} the cloud
    /// folder, {o} an ordinary folder, {l} a link to the profile folder.</summary>
    [Theory]
    [InlineData("--event-log {p}/progress.db", "profile folder")]
    [InlineData("--event-log {p}/progress.db-wal", "profile folder")]
    [InlineData("--event-log {p}/lexivault.log", "profile folder")]
    [InlineData("--event-log {p}/new.jsonl", "profile folder")]
    [InlineData("--event-log {c}/playgames.db", "cloud folder")]
    [InlineData("--screenshot {p}/progress.db.png", "profile folder")]
    [InlineData("--screenshot {c}/shot.png", "cloud folder")]
    [InlineData("--start-times {p}/progress.db", "profile folder")]
    [InlineData("--event-log {o}/../p/progress.db", "profile folder")]
    [InlineData("--event-log {l}/progress.db", "profile folder")]
    [InlineData("--event-log {o}/to-store", "profile folder")]
    [InlineData("--event-log {o}/missing/run.jsonl", "does not exist")]
    [InlineData("--screenshot {o}/missing/deeper/shot.png", "does not exist")]
    [InlineData("--event-log {o}", "is a folder")]
    public void An_output_file_in_the_games_own_folders_or_a_missing_folder_is_refused(string commandLine, string mentioned)
    {
        using var temp = new TempFolder();
        var profile = Directory.CreateDirectory(temp.File("p")).FullName;
        var cloud = Directory.CreateDirectory(temp.File("c")).FullName;
        var other = Directory.CreateDirectory(temp.File("o")).FullName;
        File.WriteAllText(Path.Combine(profile, "progress.db"), "the player's progress");
        Directory.CreateSymbolicLink(temp.File("l"), profile);
        File.CreateSymbolicLink(Path.Combine(other, "to-store"), Path.Combine(profile, "progress.db"));
        var args = commandLine.Replace("{p}", profile).Replace("{c}", cloud).Replace("{o}", other).Replace("{l}", temp.File("l")).Split(' ');

        var (exit, _, output, err) = Parse([.. args, "--profile", profile, "--cloud", cloud]);

        Assert.Equal(GameOptionsParser.UsageExitCode, exit);
        Assert.Contains(mentioned, err);
        Assert.Equal("", output);
        Assert.Equal("the player's progress", File.ReadAllText(Path.Combine(profile, "progress.db")));
        Assert.False(Directory.Exists(Path.Combine(other, "missing")));
    }

    [Fact]
    public void Output_files_beside_the_games_folders_are_accepted()
    {
        using var temp = new TempFolder();
        var profile = Directory.CreateDirectory(temp.File("p")).FullName;
        var cloud = Directory.CreateDirectory(temp.File("c")).FullName;

        var (exit, options, _, err) = Parse("--profile", profile, "--cloud", cloud, "--event-log", temp.File("p.jsonl"), "--screenshot", temp.File("c.png"));

        Assert.Null(exit);
        Assert.Equal("", err);
        Assert.Equal(temp.File("p.jsonl"), options.EventLogFile);
    }

    [Theory]
    [InlineData("@work")]
    [InlineData("@/etc/passwd")]
    public void A_value_starting_with_an_at_sign_is_a_plain_value_not_a_response_file(string folder)
    {
        var (exit, options, _, err) = Parse("--profile", folder);
        Assert.Null(exit);
        Assert.Equal("", err);
        Assert.Equal(folder, options.ProfileFolder);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed 3 --help")]
    public void Help_lists_every_option_and_exits_with_zero(string commandLine)
    {
        var (exit, _, output, err) = Parse(commandLine.Split(' '));
        Assert.Equal(0, exit);
        Assert.Equal("", err);
        foreach (var option in new[] { "--profile", "--seed", "--scene", "--speed", "--quit-after", "--screenshot", "--event-log", "--start-times", "--cloud", "--offline", "--no-ads", "--render-audio", "--help" })
        {
            Assert.Contains(option, output);
        }
    }
}
