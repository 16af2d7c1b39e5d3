using Lexivault.Desktop;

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
    public void NoArgumentsGiveTheDefaults()
    {
        var (exit, options, _, err) = Parse();
        Assert.Null(exit);
        Assert.Equal(new GameOptions(), options);
        Assert.Equal(1.0, options.Speed);
        Assert.Equal("", err);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var (exit, options, _, _) = Parse(
            "--profile", "/tmp/p", "--seed", "-42", "--scene", "GameScene", "--speed", "2.5", "--quit-after", "3",
            "--screenshot", "shot.PNG", "--event-log", "run.jsonl", "--cloud", "/tmp/c", "--offline", "--no-ads");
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
                CloudFolder = "/tmp/c",
                Offline = true,
                NoAds = true,
            },
            options);
    }

    [Theory]
    [InlineData("--speed=0.5", 0.5)]
    [InlineData("--speed:4", 4.0)]
    [InlineData("--speed 1e1", 10.0)]
    public void OptionValuesMayBeJoinedToTheirNames(string commandLine, double speed)
    {
        var (exit, options, _, _) = Parse(commandLine.Split(' '));
        Assert.Null(exit);
        Assert.Equal(speed, options.Speed);
    }

    [Fact]
    public void NumbersAreReadTheSameWayInEveryLocale()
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
    public void BadArgumentsAreExplainedAndExitWithTwo(string commandLine, string mentioned)
    {
        var (exit, _, output, err) = Parse(commandLine.Split(' '));
        Assert.Equal(GameOptionsParser.UsageExitCode, exit);
        Assert.Contains(mentioned, err);
        Assert.Contains("--help", err);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed 3 --help")]
    public void HelpListsEveryOptionAndExitsWithZero(string commandLine)
    {
        var (exit, _, output, err) = Parse(commandLine.Split(' '));
        Assert.Equal(0, exit);
        Assert.Equal("", err);
        foreach (var option in new[] { "--profile", "--seed", "--scene", "--speed", "--quit-after", "--screenshot", "--event-log", "--cloud", "--offline", "--no-ads", "--help" })
        {
            Assert.Contains(option, output);
        }
    }
}
