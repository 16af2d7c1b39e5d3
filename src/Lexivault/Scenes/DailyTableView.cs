/*
 * Shows one day's ranked table on a panel that Build lays out once, hidden, with empty labels for
 * its rows. Show opens the panel for a day, blanks the rows and asks the ranked platform for the
 * table; the answer arrives in a callback that fills the labels, or the title says that the
 * service is needed. Tapping a top row fetches that player's round log and plays it in the replay
 * view, using the day and table that Show stored.
 */
using System.Globalization;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The day's table over the scene: the top 50 in two columns and the player's neighbours, as
/// the service sends them; a tap anywhere closes it.</summary>
public sealed class DailyTableView : Component
{
    public const int TopRows = 50;
    public const int AroundRows = 11;

    public Label? titleLabel;

    /// <summary>Where a tapped row's round is watched; built over the table.</summary>
    public ReplayView? replayView;

    /// <summary>
    /// Set by Show and read by WatchTop, so that a tapped row asks for a round of the day on
    /// display.
    /// </summary>
    private int shownDay;
    public List<Label> topLabels = [];
    public List<Label> aroundLabels = [];

    public const string WaitingText = "asking the service…";
    public const string NoServiceText = "the table needs the online service";

    public static DailyTableView Build(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "DailyTable", x: 40, y: 120, width: 1000, height: 1680, color: Palette.PanelSolid, radius: 48, border: Palette.PanelBorder);
        var view = panel.AddComponent<DailyTableView>();
        view.titleLabel = UiKit.Text(panel, "DailyTableTitle", x: 40, y: 20, width: 920, height: 80, "", fontSize: 52, color: Palette.Accent);
        for (var i = 0; i < TopRows; i++)
        {
            // Integer division picks the column and the remainder the row, 25 to a column: i = 30
            // gives x = 40 + 470 = 510 and y = 110 + 5 * 44 = 330.
            var label = UiKit.Text(panel, "Top" + i, x: 40 + (i / 25 * 470), y: 110 + (i % 25 * 44), width: 460, height: 42, "", fontSize: 30, color: Palette.Text, TextAlign.Left);
            view.topLabels.Add(label);
            // A row is a way to watch that player's round.
            var index = i;
            label.SceneObject.AddComponent<Button>().AddListener(() => view.WatchTop(index));
        }
        UiKit.Text(panel, "AroundCaption", x: 40, y: 1220, width: 920, height: 50, "Around you", fontSize: 36, color: Palette.TextMuted);
        for (var i = 0; i < AroundRows; i++)
        {
            // Six rows to a column, so the eleven split six and five: i = 7 lands at x = 510, y =
            // 1324.
            view.aroundLabels.Add(UiKit.Text(panel, "Around" + i, x: 40 + (i / 6 * 470), y: 1280 + (i % 6 * 44), width: 460, height: 42, "", fontSize: 30, color: Palette.Text, TextAlign.Left));
        }
        UiKit.Button(panel, "DailyTableClose", x: 350, y: 1560, width: 300, height: 90, "Close", view.Hide, style: ButtonStyle.Quiet, fontSize: 40);
        panel.SetActive(false);
        view.replayView = ReplayView.Build(canvas);
        return view;
    }

    /// <summary>Fetches the ranked round of the player on row <paramref name="index"/> and watches it.</summary>
    public void WatchTop(int index)
    {
        // Blank rows can be tapped too: with 12 players, index 12 and up has no player behind it
        // and is ignored.
        if (Shown is not { } table || index >= table.Top.Count || PlayGamesSession.Of(Engine).platform is not IRankedTables tables)
        {
            return;
        }
        var player = table.Top[index].Player;
        // The table name must match the one DailyResult submits under, "daily/" and the day's
        // number in invariant digits.
        tables.FetchRound("daily/" + shownDay.ToString(CultureInfo.InvariantCulture), player, bytes =>
        {
            // The answer may come after the scene has gone, or hold no round; either way there is
            // nothing to play.
            if (bytes is not null && !SceneObject.IsDestroyed)
            {
                replayView?.Watch(RoundLog.Parse(bytes), string.Create(CultureInfo.InvariantCulture, $"{DailyBoard.Title(shownDay)}: {player}"));
            }
        });
    }

    /// <summary>The last table shown, for the tests.</summary>
    public RankedTable? Shown { get; private set; }

    public void Show(int day)
    {
        shownDay = day;
        SceneObject.SetActive(true);
        titleLabel?.Text = DailyBoard.Title(day) + ": " + WaitingText;
        // Blanked before the request, so that another day's rows don't stand under the new title
        // while the answer is on its way.
        Clear();
        if (PlayGamesSession.Of(Engine).platform is not IRankedTables tables)
        {
            titleLabel?.Text = DailyBoard.Title(day) + ": " + NoServiceText;
            return;
        }
        tables.FetchTable("daily/" + day.ToString(CultureInfo.InvariantCulture), table =>
        {
            if (SceneObject.IsDestroyed)
            {
                return;
            }
            // Stored even when null, which makes WatchTop ignore taps after a failed fetch.
            Shown = table;
            if (table is null)
            {
                titleLabel?.Text = DailyBoard.Title(day) + ": " + NoServiceText;
                return;
            }
            titleLabel?.Text = string.Create(CultureInfo.InvariantCulture, $"{DailyBoard.Title(day)}: {table.Of} {(table.Of == 1 ? "player" : "players")}");
            Fill(topLabels, table.Top);
            Fill(aroundLabels, table.Around);
        });
    }

    public void Hide() => SceneObject.SetActive(false);

    public static string RowText(RankedRow row) => string.Create(CultureInfo.InvariantCulture, $"{row.Rank}. {row.Player}  {row.Score}");

    private void Clear()
    {
        foreach (var label in topLabels.Concat(aroundLabels))
        {
            label.Text = "";
        }
    }

    private static void Fill(List<Label> labels, IReadOnlyList<RankedRow> rows)
    {
        // Runs over the labels, not the rows: surplus rows are left out, and labels without a row
        // are emptied, so 3 rows in 11 labels leave 8 blank.
        for (var i = 0; i < labels.Count; i++)
        {
            labels[i].Text = i < rows.Count ? RowText(rows[i]) : "";
        }
    }
}
