using System.Globalization;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>
/// Game over after the day's board: the day's first finished round goes to the service, which replays it,
/// and its rank shows as soon as the answer comes ("Daily #N: rank R of M"); later rounds that day are
/// practice. "Copy result" puts the result line on the clipboard; the day's table opens from here.
/// </summary>
public sealed class DailyResult : Component
{
    public Label? rankLabel;
    public DailyTableView? table;

    public const string PracticeText = "practice, the day's first round is the ranked one";
    public const string NoAnswerText = RankedReply.NoAnswerText;

    public static void Add(SceneObject buttons)
    {
        var area = UiKit.Group(buttons, "DailyResult", x: 40, y: 0, width: 1000, height: 40);
        var result = area.AddComponent<DailyResult>();
        result.rankLabel = UiKit.Text(area, "DailyRankText", x: 0, y: 0, width: 1000, height: 40, "", fontSize: 34, color: Palette.Accent);
        // Beside the menu button, below the way on.
        UiKit.Button(area, "CopyResultButton", x: 0, y: 350, width: 300, height: 80, "Copy result", result.CopyResult, style: ButtonStyle.Quiet, fontSize: 36);
        UiKit.Button(area, "DailyTableButton", x: 700, y: 350, width: 300, height: 80, "Day's table", () => result.table?.Show(Round.Of(result.Engine).Daily), style: ButtonStyle.Quiet, fontSize: 36);
        // On the canvas after the buttons' group, so that it lies over them and the report when open.
        result.table = DailyTableView.Build(buttons.Parent!);
    }

    /// <summary>The service's answer, once it came.</summary>
    public RankedReply? Reply { get; private set; }

    protected internal override void Start()
    {
        var round = Round.Of(Engine);
        if (round.Daily == 0 || round.LastLog is not { } log)
        {
            SceneObject.SetActive(false);
            return;
        }
        var day = round.Daily;
        var title = DailyBoard.Title(day);
        if (Store.Get(ProfileKeys.DailyPlayed) == day)
        {
            rankLabel?.Text = title + ": " + PracticeText;
            Engine.Events.Write(new { @event = "daily", day, practice = true, score = round.totalPoints });
            return;
        }
        Store.Set(ProfileKeys.DailyPlayed, day);
        rankLabel?.Text = title;
        if (PlayGamesSession.Of(Engine).platform is not IRankedTables tables)
        {
            Answered(day, RankedReply.NoAnswer);
            return;
        }
        tables.SubmitRankedRound("daily/" + day.ToString(CultureInfo.InvariantCulture), log.ToUtf8(), reply => Answered(day, reply));
    }

    private void Answered(int day, RankedReply reply)
    {
        Reply = reply;
        var title = DailyBoard.Title(day);
        if (reply is { Answered: true, Refusal: null })
        {
            rankLabel?.Text = DailyBoard.RankText(day, reply.Rank, reply.Of);
            Engine.Events.Write(new { @event = "daily", day, score = reply.Score, rank = reply.Rank, of = reply.Of });
            return;
        }
        var reason = reply.Refusal ?? (reply.Kept ? RankedReply.KeptText : NoAnswerText);
        if (!SceneObject.IsDestroyed)
        {
            rankLabel?.Text = title + ": " + reply.NotRankedText;
        }
        Engine.Events.Write(new { @event = "daily", day, reason });
    }

    public void CopyResult()
    {
        var round = Round.Of(Engine);
        var report = round.Last;
        Engine.Platform.CopyToClipboard(DailyBoard.ResultLine(round.Daily, round.totalPoints, report?.Count ?? 0, report?.Best?.Word));
    }
}
