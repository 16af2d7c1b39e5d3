/*
 * Checks that the event log gets a "buttons" line when a visible button changes and none while
 * they stay the same. The test settles the main scene, counts the lines, lets time pass, then
 * changes one button and compares the new line with the engine's own state.
 */
using System.Text.Json;
using Lexivault.Engine;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Engine;

public sealed class ButtonsReportTests
{
    [Fact]
    public void A_buttons_line_is_written_when_a_button_changes_and_only_then()
    {
        var events = new RecordingEventLog();
        using var game = new TestGame(events: events);
        game.Host.Start(SceneNames.Main);
        game.Host.RunFor(1);
        var first = events.Named("buttons");
        Assert.NotEmpty(first);
        var shown = Buttons(first[^1]);
        // The names must match in order too, not just as a set.
        Assert.Equal(game.Engine.Pointer.VisibleButtons().Select(b => b.SceneObject.Name), shown.Select(b => b.GetProperty("name").GetString()));

        // The reward countdown ticks and redraws its label; no button changed.
        game.Host.RunFor(2);
        Assert.Equal(first.Count, events.Named("buttons").Count);

        // An interactable button is picked so that switching it off is a real change.
        var button = game.Engine.Pointer.VisibleButtons().First(b => b.Interactable);
        button.Interactable = false;
        game.Host.RunFor(0.2);
        var lines = events.Named("buttons");
        Assert.Equal(first.Count + 1, lines.Count);
        var listed = Buttons(lines[^1]).Single(b => b.GetProperty("name").GetString() == button.SceneObject.Name);
        Assert.False(listed.GetProperty("interactable").GetBoolean());
        Assert.Equal(button.Caption, listed.GetProperty("text").GetString());
        // The line holds whole pixels, so the width is rounded the same way before comparing.
        Assert.Equal((int)MathF.Round(button.WindowRect.Width), listed.GetProperty("w").GetInt32());
    }

    private static List<JsonElement> Buttons(JsonElement line) => line.GetProperty("buttons").EnumerateArray().ToList();
}
