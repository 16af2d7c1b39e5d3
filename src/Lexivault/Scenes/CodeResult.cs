using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>
/// Game over: the round's board as a code to share (its button copies it), and after a round played from a
/// code, the code's table: the round goes to the service, which replays it, and its rank shows.
/// </summary>
public sealed class CodeResult : Component
{
    public Label? rankLabel;
    public Button? shareButton;

    public static void Add(SceneObject buttons)
    {
        var area = UiKit.Group(buttons, "CodeResult", x: 40, y: 0, width: 1000, height: 40);
        var result = area.AddComponent<CodeResult>();
        result.rankLabel = UiKit.Text(area, "CodeRankText", x: 0, y: 0, width: 1000, height: 40, "", fontSize: 34, color: Palette.Accent);
        result.shareButton = UiKit.Button(area, "ShareCodeButton", x: 0, y: 350, width: 300, height: 80, "", result.CopyCode, style: ButtonStyle.Quiet, fontSize: 32);
    }

    /// <summary>The code of the round just played; null when there was none.</summary>
    public string? Code { get; private set; }

    public RankedReply? Reply { get; private set; }

    protected internal override void Start()
    {
        var round = Round.Of(Engine);
        if (round.LastLog is not { } log)
        {
            SceneObject.SetActive(false);
            return;
        }
        Code = round.Code ?? ChallengeCode.Of(log.Seed, log.Rules == GameRules.Lexivault.Name ? GameRules.Lexivault : GameRules.Classic);
        shareButton?.SceneObject.GetComponentInChildren<Label>()?.Text = CodeEntry.Title(Code);
        // The day's board has its own result line and buttons there.
        shareButton?.SceneObject.SetActive(round.Daily == 0);
        if (round.Code is not { } code)
        {
            return;
        }
        rankLabel?.Text = CodeEntry.Title(code);
        if (PlayGamesSession.Of(Engine).platform is not IRankedTables tables)
        {
            Answered(code, RankedReply.NoAnswer);
            return;
        }
        tables.SubmitRankedRound("codes/" + code, log.ToUtf8(), reply => Answered(code, reply));
    }

    private void Answered(string code, RankedReply reply)
    {
        Reply = reply;
        Engine.Events.Write(reply is { Answered: true, Refusal: null }
            ? new { @event = "code", code, score = reply.Score, rank = reply.Rank, of = reply.Of, reason = (string?)null }
            : new { @event = "code", code, score = 0L, rank = 0L, of = 0L, reason = (string?)(reply.Refusal ?? (reply.Kept ? RankedReply.KeptText : DailyResult.NoAnswerText)) });
        if (SceneObject.IsDestroyed)
        {
            return;
        }
        rankLabel?.Text = reply is { Answered: true, Refusal: null }
            ? CodeEntry.RankText(code, reply.Rank, reply.Of)
            : CodeEntry.Title(code) + ": " + reply.NotRankedText;
    }

    public void CopyCode()
    {
        if (Code is not null)
        {
            Engine.Platform.CopyToClipboard(Code);
        }
    }
}
