/*
 * Plays a short round, lets it end, and watches it again in the replay view at four times the
 * speed. The round's own report is the reference: the replay must reach the same words, final
 * board, score and summary texts. The seed and the choice of words are fixed, so each run plays
 * the same round.
 */
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Scenes;
using Lexivault.Tests.Board;
using Lexivault.Ui;

namespace Lexivault.Tests.Scenes;

public sealed class ReplayViewTests
{
    [Fact]
    public void Watching_the_last_round_at_4x_ends_on_its_board_its_score_and_its_report_without_a_service()
    {
        using var driver = new GameSceneDriver(store => GameRules.Choose(store, GameRules.Lexivault), seed: 12);
        driver.StartDealt();
        var solver = driver.Engine.FindObjectOfType<BoardWordCount>()!.Solver!;
        // Makes the solver treat a q tile as "Qu", in line with how the board's labels show it.
        solver.QuTiles = true;
        var played = new HashSet<string>();
        for (var i = 0; i < 5; i++)
        {
            // Takes the longest path among words not yet played and breaks ties by ordinal order,
            // so the choice does not depend on the solver's order or the culture.
            var next = solver.Solve(driver.Grid.Letters(), driver.Grid.COLUMNS, driver.Grid.ROWS).Where(w => !played.Contains(w.Word))
                .OrderByDescending(w => w.Path.Count).ThenBy(w => w.Word, StringComparer.Ordinal).First();
            played.Add(next.Word);
            driver.Trace([.. next.Path.Select(c => driver.At(c.column, c.row))]);
            driver.Host.RunFor(0.3);
        }
        // Nothing more is traced, so this waits for the round's time to run out.
        driver.Host.RunUntil(() => driver.Engine.ActiveScene.Name == SceneNames.GameOver, 400);
        driver.Host.RunFor(0.5);
        var report = driver.Round.Last!;

        driver.Host.ClickButton(driver.Host.FindButton("WatchRoundButton"));
        var view = driver.Engine.FindObjectOfType<ReplayView>()!;
        Assert.True(view.SceneObject.ActiveSelf);
        driver.Host.ClickButton(driver.Host.FindButton("Replay4x"));
        Assert.Equal(4, view.Speed);
        // Paused, the clock stands.
        driver.Host.ClickButton(driver.Host.FindButton("ReplayPause"));
        var clock = driver.Label("ReplayClock").Text;
        driver.Host.RunFor(3);
        Assert.Equal(clock, driver.Label("ReplayClock").Text);
        // Choosing a speed also resumes a paused replay, which then has to reach its end.
        driver.Host.ClickButton(driver.Host.FindButton("Replay4x"));
        driver.Host.RunUntil(() => view.Finished, 100);

        Assert.Equal(report.Words, view.Report!.Words);
        Assert.Equal(report.FinalBoard, view.Report.FinalBoard);
        Assert.Equal(driver.Round.totalPoints.ToString(), driver.Label("ReplayScore").Text);
        Assert.Equal("0:00", driver.Label("ReplayClock").Text);
        // Five words here also proves that all five traces were accepted in the round.
        Assert.Equal($"{driver.Round.totalPoints} points, 5 words", driver.Label("ReplayReport").Text);
        Assert.Equal($"best {report.Best!.Value.Word.ToUpperInvariant()}, best missed {report.Missed!.Word.ToUpperInvariant()}", driver.Label("ReplayReportDetail").Text);
        // The board shown is the final board, cell by cell.
        for (var column = 0; column < report.Columns; column++)
        {
            for (var row = 0; row < report.Rows; row++)
            {
                // The report stores the board column by column, so with 8 rows column 2, row 3 is
                // index 19. The labels are numbered with MaxRows as the stride, so the two indexes
                // differ when the board has fewer rows.
                var letter = report.FinalBoard[(column * report.Rows) + row];
                Assert.Equal(letter == 'q' ? "Qu" : char.ToUpperInvariant(letter).ToString(), driver.Label("ReplayCell" + ((column * ReplayView.MaxRows) + row)).Text);
            }
        }
    }
}
