/*
 * Build lays out the card once, hidden, and keeps the labels and chart shapes that later get
 * filled in. Show opens it and starts a background read of the round history; Update polls that
 * task once a frame and hands the finished statistics to Draw, which writes the labels and refills
 * both charts. Draw also stores the statistics, so that Redraw can repeat the drawing without
 * another read when the layout moves the chart boxes. Close hides the card and forgets the pending
 * read.
 */
using System.Globalization;
using System.Numerics;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>
/// The menu's statistics card, drawn from the rounds played on this machine: the score of each of the
/// last rounds as a line, the words found by length as bars, each rules set's bests and the best words.
/// The history is read off the main thread when the card opens; Close or Escape puts it away.
/// </summary>
public sealed class StatisticsPanel : Component
{
    public const string CanvasName = "StatisticsPanel";
    public const int RecentRounds = 50;
    /// <summary>
    /// Sets both the number of labels Build makes and the limit passed to RoundStatistics.Of. The
    /// labels stand in columns of three, so more than six would start a third column, for which
    /// neither layout has room.
    /// </summary>
    public const int BestWordCount = 6;
    public const string NoRounds = "No rounds yet: play one and it shows here.";

    /// <summary>The rules sets as the history names them, and as the card does.</summary>
    public static readonly IReadOnlyList<(string Name, string Title)> RulesSets =
        [(GameRules.Classic.Name, "Classic"), (GameRules.Lexivault.Name, "Lexivault")];

    /// <summary>
    /// The whole canvas with scrim and panel, not just the inner object named "Card"; switching it
    /// on or off shows or hides everything together.
    /// </summary>
    public SceneObject? card;
    public Label? roundsLabel;
    public ShapeGraphic? scoreChart;
    public ShapeGraphic? lengthChart;

    /// <summary>A row a best, a column a rules set: best score, most words, longest word, rounds.</summary>
    public List<List<Label>> bestsCells = [];
    public List<Label> bestWordLabels = [];

    /// <summary>
    /// Both charts derive their margins from this size as well as their text, so a larger font
    /// leaves less height for the line and the bars. It is read at each draw, so a change shows at
    /// the next one.
    /// </summary>
    public float chartFontSize = 32;
    public Color lineColor = Palette.Accent;
    public Color barColor = Palette.Teal;
    public Color gridColor = Color.Hex("#ffffff").WithAlpha(0.14f);
    public Color chartTextColor = Palette.TextMuted;

    /// <summary>
    /// The read still waited for: set by Show, cleared by Update once it takes the result and by
    /// Close. Null means Update has nothing to do.
    /// </summary>
    private Task<RoundStatistics>? reading;

    public bool IsShowing => card is not null && card.ActiveSelf;

    /// <summary>What the card shows; null before it has been read.</summary>
    public RoundStatistics? Statistics { get; private set; }

    public static StatisticsPanel Build(GameEngine engine)
    {
        // The component sits on an object of its own rather than on the canvas, so hiding the
        // canvas does not deactivate the object that runs Update.
        var panel = engine.CreateObject("Statistics").AddComponent<StatisticsPanel>();
        var canvas = UiKit.Canvas(engine, CanvasName, sortOrder: 105, modal: true);
        UiKit.Panel(canvas, "Scrim", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var c = UiKit.Panel(canvas, "Card", x: 40, y: 90, width: 1000, height: 1740, color: Palette.PanelSolid, radius: 44, border: Palette.PanelBorder);
        UiKit.Text(c, "Title", x: 0, y: 24, width: 1000, height: 100, "Statistics", fontSize: 72, color: Palette.Accent).Shadow = Palette.Shadow;
        panel.roundsLabel = UiKit.Text(c, "RoundsText", x: 40, y: 122, width: 920, height: 50, "", fontSize: 34, color: Palette.TextMuted);

        Caption(c, "ScoreCaption", 184, "Score per round, the last " + RecentRounds.ToString(CultureInfo.InvariantCulture));
        panel.scoreChart = UiKit.Group(c, "ScoreChart", x: 40, y: 240, width: 920, height: 360).AddComponent<ShapeGraphic>();
        Caption(c, "LengthCaption", 626, "Words found by length in letters");
        panel.lengthChart = UiKit.Group(c, "LengthChart", x: 40, y: 682, width: 920, height: 320).AddComponent<ShapeGraphic>();

        Caption(c, "BestsCaption", 1024, "Personal bests");
        // The order is tied to the switch in Draw, which picks the value by row index; a row added
        // or moved here must be changed there too.
        string[] rows = ["Best score", "Most words", "Longest word", "Rounds"];
        for (var col = 0; col < RulesSets.Count; col++)
        {
            // Columns start at 360 and 670 and are 300 wide, so the second ends at 970 on a card
            // 1000 wide; a third rules set would not fit. WideLayout finds these heads by name, so
            // the names must match there.
            UiKit.Text(c, "BestsHead" + col, x: 360 + (col * 310), y: 1078, width: 300, height: 50, RulesSets[col].Title, fontSize: 36, color: Palette.Accent);
        }
        for (var row = 0; row < rows.Length; row++)
        {
            var y = 1130 + (row * 52);
            UiKit.Text(c, "BestsRow" + row, x: 50, y: y, width: 310, height: 50, rows[row], fontSize: 34, color: Palette.TextMuted, TextAlign.Left);
            var cells = new List<Label>();
            for (var col = 0; col < RulesSets.Count; col++)
            {
                cells.Add(UiKit.Text(c, $"Bests{row}.{col}", x: 360 + (col * 310), y: y, width: 300, height: 50, "-", fontSize: 36, color: Palette.Text));
            }
            panel.bestsCells.Add(cells);
        }

        Caption(c, "BestWordsCaption", 1350, "Best words");
        for (var i = 0; i < BestWordCount; i++)
        {
            // Integer division picks the column and the remainder the row, so the words run down
            // before they go across: word 4 is in column 1, row 1, at x 510 and y 1456.
            var x = 50 + (i / 3 * 460);
            var y = 1404 + (i % 3 * 52);
            panel.bestWordLabels.Add(UiKit.Text(c, "BestWord" + i, x: x, y: y, width: 440, height: 50, "", fontSize: 36, color: Palette.Text, TextAlign.Left));
        }

        UiKit.Button(c, "StatisticsClose", x: 300, y: 1590, width: 400, height: 110, "Close", panel.Close, style: ButtonStyle.Primary, fontSize: 50).Shortcut = Key.Escape;
        // Comes after all the children exist, because WideLayout looks them up by name and walks
        // the label lists filled above.
        WideLayout(canvas, c, panel);
        canvas.SetActive(false);
        panel.card = canvas;
        return panel;
    }

    /// <summary>In a wide window the charts stand on the left, the bests and the best words beside them.</summary>
    private static void WideLayout(SceneObject canvas, SceneObject c, StatisticsPanel panel)
    {
        const float width = 2600;
        const float right = 1480;
        // The card is centred on the canvas width; the places of its children are measured inside
        // the card, as in Build.
        var layout = canvas.AddComponent<OrientationLayout>()
            .Place(c, (UiKit.Width - width) / 2, 190, width, 1540)
            .Place(c.FindChild("Title"), 0, 24, width, 100)
            .Place(panel.roundsLabel!.SceneObject, 40, 122, width - 80, 50)
            .Place(c.FindChild("ScoreCaption"), 50, 196, 1300, 54)
            .Place(panel.scoreChart!.SceneObject, 40, 262, 1340, 540)
            .Place(c.FindChild("LengthCaption"), 50, 836, 1300, 54)
            .Place(panel.lengthChart!.SceneObject, 40, 902, 1340, 440)
            .Place(c.FindChild("BestsCaption"), right, 196, 1080, 54);
        for (var col = 0; col < RulesSets.Count; col++)
        {
            // Heads and cells share this x formula, giving 1820 and 2200; the second column ends
            // at 2560, 40 short of the card's edge.
            layout.Place(c.FindChild("BestsHead" + col), right + 340 + (col * 380), 262, 360, 56);
        }
        for (var row = 0; row < panel.bestsCells.Count; row++)
        {
            var y = 324 + (row * 64);
            layout.Place(c.FindChild("BestsRow" + row), right, y, 340, 60);
            for (var col = 0; col < panel.bestsCells[row].Count; col++)
            {
                layout.Place(panel.bestsCells[row][col].SceneObject, right + 340 + (col * 380), y, 360, 60);
            }
        }
        layout.Place(c.FindChild("BestWordsCaption"), right, 620, 1080, 54);
        for (var i = 0; i < panel.bestWordLabels.Count; i++)
        {
            layout.Place(panel.bestWordLabels[i].SceneObject, right + (i / 3 * 560), 686 + (i % 3 * 64), 540, 60);
        }
        // Centres the button in the right-hand column, which is 2600 - 40 - 1480 = 1080 wide: 1480
        // + (1080 - 400) / 2 = 1820.
        layout.Place(c.FindChild("StatisticsClose"), right + ((width - 40 - right - 400) / 2), 1232, 400, 110)
            // The charts are drawn to their boxes: again when the boxes move.
            .Point(_ => panel.Redraw(), default, Vector2.One);
    }

    /// <summary>
    /// Does nothing while Statistics is null, as it is before the first read and during a new one;
    /// the draw that follows the read then uses the boxes as they are by that time.
    /// </summary>
    private void Redraw()
    {
        if (Statistics is { } statistics)
        {
            Draw(statistics);
        }
    }

    /// <summary>
    /// Reads the history afresh at each opening. The labels and charts keep their previous content
    /// until the new result is drawn.
    /// </summary>
    public void Show()
    {
        card?.SetActive(true);
        Statistics = null;
        // The history and the rules names are fetched here, before the background work starts, so
        // the task itself does not touch the engine; only the reading and the counting run in it.
        var history = RoundHistory.Of(Engine);
        var rules = RulesSets.Select(r => r.Name).ToList();
        reading = Engine.Platform.RunInBackground(() => RoundStatistics.Of(history.ReadAll(), rules, RecentRounds, BestWordCount));
        // Draws at once if the task has already finished, instead of waiting for the next frame.
        Update();
    }

    public void Close()
    {
        card?.SetActive(false);
        // The task is not cancelled, only dropped: when it ends, Update no longer sees it and its
        // result is ignored.
        reading = null;
    }

    protected internal override void Update()
    {
        // Leaves both when there is no read and when it is still running, so Result below never
        // blocks the frame.
        if (reading is not { IsCompleted: true } done)
        {
            return;
        }
        // Cleared before drawing, so that each result is handled once, even if drawing throws.
        reading = null;
        if (done.IsCompletedSuccessfully)
        {
            Draw(done.Result);
        }
        else
        {
            // The task wraps its failure in an AggregateException, so the inner exception holds
            // the real message. A cancelled task has no exception, and the message is then blank.
            Platform.Log.Warn($"the rounds played could not be read: {done.Exception?.InnerException?.Message}");
            // Statistics made from no rounds replace whatever an earlier opening left on the card.
            Draw(RoundStatistics.Of([], []));
        }
    }

    private static void Caption(SceneObject card, string name, float y, string text) =>
        UiKit.Text(card, name, x: 50, y: y, width: 900, height: 54, text, fontSize: 38, color: Palette.Text, TextAlign.Left);

    private void Draw(RoundStatistics statistics)
    {
        Statistics = statistics;
        roundsLabel?.Text = statistics.Rounds == 0 ? NoRounds
            : statistics.Rounds == 1 ? "1 round played on this computer"
            : statistics.Rounds.ToString(CultureInfo.InvariantCulture) + " rounds played on this computer";
        DrawScores(statistics.RecentScores);
        DrawLengths(statistics.WordsByLength);
        for (var row = 0; row < bestsCells.Count; row++)
        {
            for (var col = 0; col < bestsCells[row].Count; col++)
            {
                // Columns are matched by position: Show passes the names in RulesSets order. The
                // statistics drawn after a failed read are made without rules names, hence the
                // bounds check.
                var bests = col < statistics.Bests.Count ? statistics.Bests[col] : null;
                // A rules set without rounds shows a dash in all its rows, the round count
                // included, rather than zeros.
                bestsCells[row][col].Text = bests is null || bests.Rounds == 0 ? "-" : row switch
                {
                    0 => Number(bests.BestScore),
                    1 => Number(bests.MostWords),
                    2 => bests.LongestWord.Length == 0 ? "-" : bests.LongestWord.ToUpperInvariant(),
                    _ => Number(bests.Rounds),
                };
            }
        }
        for (var i = 0; i < bestWordLabels.Count; i++)
        {
            // Spare labels are emptied, so words from an earlier draw do not linger; with no words
            // at all, the first label shows a dash.
            bestWordLabels[i].Text = i < statistics.BestWords.Count
                ? statistics.BestWords[i].Text.ToUpperInvariant() + "  " + Number(statistics.BestWords[i].Points)
                : i == 0 ? "-" : "";
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scores as a line over three grid lines (0, half the top, the top), a dot a round.</summary>
    private void DrawScores(IReadOnlyList<int> scores)
    {
        if (scoreChart is null)
        {
            return;
        }
        var shapes = scoreChart.Shapes;
        shapes.Clear();
        var (_, _, w, h) = scoreChart.CanvasRect;
        const float axis = 110;
        // Leaves half a label's height above the top line and below the bottom one, since each
        // label is centred on its line. At font size 32 and height 360 the lines lie at 22.4, 180
        // and 337.6.
        var top = chartFontSize * 0.7f;
        var bottom = h - (chartFontSize * 0.7f);
        // At least 2 even when there are no scores or all are zero, so Y below never divides by
        // zero.
        var highest = GridTop(scores.Count == 0 ? 0 : scores.Max());
        for (var i = 0; i <= 2; i++)
        {
            var y = bottom - ((bottom - top) * i / 2f);
            shapes.Add(new LineShape(axis, y, w, y, 2, gridColor));
            if (scores.Count > 0)
            {
                // The top is an even number, so its half is exact in integer division.
                shapes.Add(new TextShape(Number(highest * i / 2), 0, y - (chartFontSize * 0.7f), axis - 14, chartFontSize * 1.4f, chartFontSize, chartTextColor, TextAlign.Right));
            }
        }
        if (scores.Count == 0)
        {
            shapes.Add(new TextShape("No rounds yet", axis, top, w - axis, bottom - top, chartFontSize, chartTextColor));
            return;
        }
        // A single score has no gap to divide by and is centred instead. Otherwise the dots run
        // from 12 past the axis to 12 short of the right edge: at width 920, from 122 to 908.
        var step = scores.Count == 1 ? 0 : (w - axis - 24) / (scores.Count - 1);
        float X(int i) => scores.Count == 1 ? axis + ((w - axis) / 2) : axis + 12 + (i * step);
        float Y(int i) => bottom - ((bottom - top) * scores[i] / highest);
        for (var i = 1; i < scores.Count; i++)
        {
            shapes.Add(new LineShape(X(i - 1), Y(i - 1), X(i), Y(i), 5, lineColor));
        }
        for (var i = 0; i < scores.Count; i++)
        {
            // The last score in the list gets a larger dot.
            shapes.Add(new CircleShape(X(i), Y(i), i == scores.Count - 1 ? 10 : 6, lineColor));
        }
    }

    /// <summary>The score at the top grid line: twice a round step (1, 1.5, 2, 2.5, 3, 4, 5, 6 or 8 times a
    /// power of ten) at or over half the highest score, so that both lines above zero read as round numbers.</summary>
    public static int GridTop(int highest)
    {
        // For 347, half is 173.5 and the magnitude 100; the steps 100 and 150 are too small, 200
        // is enough, and the top is 400. Raising the input to 1 keeps the logarithm defined.
        var half = Math.Max(1, highest) / 2.0;
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(half)));
        foreach (var m in (ReadOnlySpan<double>)[1, 1.5, 2, 2.5, 3, 4, 5, 6, 8, 10])
        {
            // Rounding up keeps the step whole for small scores: for 3, half is 1.5, the step 1.5
            // becomes 2 and the top is 4.
            var step = Math.Ceiling(m * magnitude);
            if (step >= half)
            {
                return (int)(2 * step);
            }
        }
        return (int)(2 * Math.Ceiling(half));
    }

    /// <summary>A bar a word length, its count over it and its length under it.</summary>
    private void DrawLengths(IReadOnlyList<int> counts)
    {
        if (lengthChart is null)
        {
            return;
        }
        var shapes = lengthChart.Shapes;
        shapes.Clear();
        var (_, _, w, h) = lengthChart.CanvasRect;
        var label = chartFontSize * 1.4f;
        var top = label;
        var bottom = h - label;
        // At least 1, so that with no words found the bar heights come out as 0 instead of
        // dividing by zero.
        var most = Math.Max(1, counts.Count == 0 ? 0 : counts.Max());
        var slot = w / Math.Max(1, counts.Count);
        shapes.Add(new LineShape(0, bottom, w, bottom, 2, gridColor));
        for (var i = 0; i < counts.Count; i++)
        {
            var x = i * slot;
            // The longest bar ends one label height below the chart's top, which leaves just
            // enough room for its count.
            var barHeight = (bottom - top) * counts[i] / most;
            if (counts[i] > 0)
            {
                shapes.Add(new RectShape(x + (slot * 0.18f), bottom - barHeight, slot * 0.64f, barHeight, barColor, 10));
            }
            // While no words have been found, the zeros are left out and only the lengths stand
            // under the line; after that, empty lengths show a 0.
            if (counts.Sum() > 0)
            {
                shapes.Add(new TextShape(Number(counts[i]), x, bottom - barHeight - label, slot, label, chartFontSize, Palette.Text));
            }
            var length = RoundStatistics.ShortestWord + i;
            // The last bar is marked with a plus, as standing for its length and longer.
            var name = i == counts.Count - 1 ? Number(length) + "+" : Number(length);
            shapes.Add(new TextShape(name, x, bottom, slot, label, chartFontSize, chartTextColor));
        }
    }
}
