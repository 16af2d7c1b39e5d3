using System.Globalization;
using Lexivault.Engine;

using Lexivault.Play;

namespace Lexivault.Board;

/// <summary>
/// The round report on the game-over scene: the words found in order with their points, how many, the
/// best of them, and the best word missed with its path drawn on a small picture of the final board.
/// </summary>
public sealed class RoundReportView : Component
{
    public const string NoWords = "No words this round";

    public Label? countLabel;
    public List<Label> wordLabels = [];
    public Label? moreLabel;
    public Label? bestLabel;
    public Label? missedLabel;
    public ShapeGraphic? boardPicture;

    public Color cellColor = Color.Hex("#ffffff").WithAlpha(0.12f);
    public Color letterColor = Color.Hex("#f7f5ff").WithAlpha(0.75f);
    public Color pathColor = Color.Hex("#ffc857");
    public Color pathLetterColor = Color.Hex("#1d2147");
    public Color pathLineColor = Color.Hex("#e0542e");

    /// <summary>The report shown, or null when no round has ended in this run.</summary>
    public RoundReport? Report { get; private set; }

    public static string WordCount(int n) => n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " word" : " words");

    public static string Entry(RoundReport.Found word) => word.Word.ToUpperInvariant() + "  " + word.Points.ToString(CultureInfo.InvariantCulture);

    protected internal override void Start() => Show(Round.Of(Engine).Last);

    public void Show(RoundReport? report)
    {
        Report = report;
        var words = report?.Words ?? [];
        countLabel?.Text = WordCount(words.Count);
        for (var i = 0; i < wordLabels.Count; i++)
        {
            wordLabels[i].Text = i < words.Count ? Entry(words[i]) : i == 0 ? NoWords : "";
        }
        var more = words.Count - wordLabels.Count;
        moreLabel?.Text = more > 0 ? "and " + more.ToString(CultureInfo.InvariantCulture) + " more" : "";
        bestLabel?.Text = report?.Best is { } best ? Entry(best) : "-";
        missedLabel?.Text = report?.Missed is { } missed
            ? missed.Word.ToUpperInvariant() + "  " + missed.Points.ToString(CultureInfo.InvariantCulture)
            : "-";
        DrawBoard(report);
    }

    private void DrawBoard(RoundReport? report)
    {
        if (boardPicture is null)
        {
            return;
        }
        var shapes = boardPicture.Shapes;
        shapes.Clear();
        if (report is null || report.Columns < 1 || report.Rows < 1 || report.FinalBoard.Length != report.Columns * report.Rows)
        {
            return;
        }
        var (_, _, w, h) = boardPicture.CanvasRect;
        var cell = MathF.Min(w / report.Columns, h / report.Rows);
        var left = (w - (cell * report.Columns)) / 2;
        var top = 0f;
        var path = report.Missed?.Path ?? [];
        var onPath = new HashSet<Grid.Cell>(path);
        for (var column = 0; column < report.Columns; column++)
        {
            for (var row = 0; row < report.Rows; row++)
            {
                var x = left + (column * cell);
                var y = top + (row * cell);
                var lit = onPath.Contains(new Grid.Cell(row, column));
                shapes.Add(new RectShape(x + (cell * 0.06f), y + (cell * 0.06f), cell * 0.88f, cell * 0.88f, lit ? pathColor : cellColor, cell * 0.2f));
            }
        }
        for (var i = 1; i < path.Count; i++)
        {
            var (ax, ay) = Centre(path[i - 1]);
            var (bx, by) = Centre(path[i]);
            shapes.Add(new LineShape(ax, ay, bx, by, cell * 0.16f, pathLineColor));
        }
        if (path.Count > 0)
        {
            var (sx, sy) = Centre(path[0]);
            shapes.Add(new CircleShape(sx, sy, cell * 0.22f, pathLineColor));
        }
        for (var column = 0; column < report.Columns; column++)
        {
            for (var row = 0; row < report.Rows; row++)
            {
                var letter = char.ToUpperInvariant(report.FinalBoard[(column * report.Rows) + row]).ToString();
                var lit = onPath.Contains(new Grid.Cell(row, column));
                shapes.Add(new TextShape(letter, left + (column * cell), top + (row * cell), cell, cell, cell * 0.58f, lit ? pathLetterColor : letterColor));
            }
        }

        (float X, float Y) Centre(Grid.Cell c) => (left + ((c.column + 0.5f) * cell), top + ((c.row + 0.5f) * cell));
    }
}
