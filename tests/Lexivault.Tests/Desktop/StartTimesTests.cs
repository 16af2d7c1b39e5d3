/*
 * Checks the log of start moments that StartTimes writes as JSON lines while frames are presented
 * to it. A test runs a host frame, hands the engine to Presented, and reads the file back through
 * Lines. The order matters: the window's first frame comes before there is an engine, then the
 * game's first frame, then the menu once Play can be clicked.
 */
using System.Text.Json;
using Lexivault.Desktop;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Desktop;

/// <summary>The start's moments, reported frame by frame as the window's host reports them, on the headless host.</summary>
public sealed class StartTimesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly TestGame game = new();

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }

    private string File => folder.File("start.jsonl");

    /// <summary>
    /// This class has its own File property, so the framework's class needs its full name. Clone
    /// detaches each element from its JsonDocument, which is not kept.
    /// </summary>
    private List<JsonElement> Lines() =>
        System.IO.File.ReadAllLines(File).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>Frames until <paramref name="times"/> has written every moment or the game clock has run 10 s.</summary>
    private void PresentUntilDone(StartTimes times, Action? eachFrame = null)
    {
        // The time limit makes a menu that never gets ready fail an assert instead of looping
        // forever.
        while (!times.Done && game.Engine.Clock.RealTime < 10)
        {
            game.Host.Frame();
            times.Presented(game.Engine);
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void The_window_the_intro_and_the_menu_ready_for_Play_are_reported_in_turn_and_a_click_there_plays()
    {
        string? sceneAtReady = null;
        using (var times = new StartTimes(File))
        {
            times.Presented(null);
            // The file is read while StartTimes still has it open, so a line must be readable as
            // soon as its moment is reported.
            Assert.Equal([StartTimes.FirstFrame], Lines().Select(l => l.GetProperty("moment").GetString()));

            game.Host.Start(SceneNames.Intro);
            times.Presented(game.Engine);
            Assert.Equal(SceneNames.Intro, game.Engine.ActiveScene.Name);
            Assert.Equal(2, Lines().Count);

            // The callback runs after Presented, so it catches the scene in the very frame that
            // completed the moments.
            PresentUntilDone(times, () => sceneAtReady ??= times.Done ? game.Engine.ActiveScene.Name : null);
        }

        var lines = Lines();
        Assert.Equal([StartTimes.FirstFrame, StartTimes.GameFrame, StartTimes.MenuReady], lines.Select(l => l.GetProperty("moment").GetString()));
        var clocks = lines.Select(l => l.GetProperty("clock").GetInt64()).ToList();
        Assert.Equal(clocks.Order(), clocks);
        Assert.All(lines, l => Assert.True(l.GetProperty("ms").GetDouble() >= 0));
        Assert.Equal(SceneNames.Main, sceneAtReady);

        // Where the line says Play is, a click plays.
        var (x, y) = (lines[2].GetProperty("x").GetInt32(), lines[2].GetProperty("y").GetInt32());
        game.Host.MouseDown(x, y);
        game.Host.Frame();
        game.Host.MouseUp(x, y);
        game.Host.RunUntil(() => game.Engine.ActiveScene.Name != SceneNames.Main, 1);
        Assert.Equal(SceneNames.Game, game.Engine.ActiveScene.Name);
    }

    [Fact]
    public void The_menu_is_not_ready_while_the_first_start_card_covers_Play()
    {
        // Set before the scene starts, so that the card is there when the menu opens.
        game.Store.SetInt(ProfileKeys.HowToPlaySeen.Name, 0);
        using var times = new StartTimes(File);
        game.Host.Start(SceneNames.Main);
        game.Host.RunFor(1);
        times.Presented(game.Engine);
        // Play exists by now, so only the card over it can be holding the moment back.
        Assert.NotNull(game.Engine.Find(StartTimes.PlayButtonName));
        Assert.False(times.Done);

        game.Host.ClickButton(game.Host.FindButton("HowToPlayClose"));
        PresentUntilDone(times);

        Assert.True(times.Done);
        Assert.Equal(StartTimes.MenuReady, Lines()[^1].GetProperty("moment").GetString());
    }
}
