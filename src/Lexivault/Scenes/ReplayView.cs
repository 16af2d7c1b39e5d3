using System.Globalization;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>
/// Watches a round from its log, over the scene: the board as the replay deals it, each word's tiles lit
/// one by one up to its release and then scored, the clock running, at 1x, 4x or paused, and the round's
/// report at the end. The log is replayed here with the game's word files, so a round of this machine
/// needs no service.
/// </summary>
public sealed class ReplayView : Component
{
    public const int MaxColumns = 9;
    public const int MaxRows = 14;

    /// <summary>How long each tile of a word is lit before the release, in ms of play.</summary>
    public const int TileShowMs = 120;

    public Label? titleLabel;
    public Label? clockLabel;
    public Label? scoreLabel;
    public Label? wordLabel;
    public Label? reportLabel;
    public Label? reportDetailLabel;
    public List<Label> cellLabels = [];

    private RoundReplay? replay;
    private RoundLog? log;
    private double playedMs;

    /// <summary>0 paused, else how many times faster than the round was played.</summary>
    public int Speed { get; private set; } = 1;

    public RoundReplay? Replay => replay;

    /// <summary>The report shown once the round has played out; null before.</summary>
    public RoundReport? Report { get; private set; }

    public bool Finished => Report is not null;

    public static ReplayView Build(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "ReplayView", x: 0, y: 0, width: UiKit.Width, height: 1920, color: Palette.PanelSolid);
        var view = panel.AddComponent<ReplayView>();
        view.titleLabel = UiKit.Text(panel, "ReplayTitle", x: 40, y: 40, width: 1000, height: 80, "", fontSize: 52, color: Palette.Accent);
        view.clockLabel = UiKit.Text(panel, "ReplayClock", x: 40, y: 130, width: 300, height: 70, "", fontSize: 50);
        view.scoreLabel = UiKit.Text(panel, "ReplayScore", x: 740, y: 130, width: 300, height: 70, "", fontSize: 50);
        view.wordLabel = UiKit.Text(panel, "ReplayWord", x: 340, y: 130, width: 400, height: 70, "", fontSize: 44, color: Palette.Teal);
        for (var i = 0; i < MaxColumns * MaxRows; i++)
        {
            var column = i / MaxRows;
            var row = i % MaxRows;
            view.cellLabels.Add(UiKit.Text(panel, "ReplayCell" + i, x: 90 + (column * 100), y: 220 + (row * 92), width: 96, height: 88, "", fontSize: 56));
        }
        view.reportLabel = UiKit.Text(panel, "ReplayReport", x: 40, y: 1530, width: 1000, height: 70, "", fontSize: 44, color: Palette.Accent);
        view.reportDetailLabel = UiKit.Text(panel, "ReplayReportDetail", x: 40, y: 1610, width: 1000, height: 60, "", fontSize: 36, color: Palette.Text);
        UiKit.Button(panel, "Replay1x", x: 90, y: 1720, width: 200, height: 110, "1x", () => view.SetSpeed(1), style: ButtonStyle.Quiet, fontSize: 44);
        UiKit.Button(panel, "Replay4x", x: 310, y: 1720, width: 200, height: 110, "4x", () => view.SetSpeed(4), style: ButtonStyle.Quiet, fontSize: 44);
        UiKit.Button(panel, "ReplayPause", x: 530, y: 1720, width: 220, height: 110, "Pause", () => view.SetSpeed(0), style: ButtonStyle.Quiet, fontSize: 44);
        UiKit.Button(panel, "ReplayClose", x: 770, y: 1720, width: 220, height: 110, "Close", view.Close, style: ButtonStyle.Danger, fontSize: 44);
        panel.SetActive(false);
        return view;
    }

    public void SetSpeed(int speed) => Speed = speed;

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Starts watching <paramref name="round"/>; <paramref name="title"/> names whose round it is.</summary>
    public void Watch(RoundLog round, string title)
    {
        log = round;
        replay = new RoundReplay(round, LoadedWords.Of(Engine));
        playedMs = 0;
        Speed = 1;
        Report = null;
        titleLabel?.Text = title;
        reportLabel?.Text = replay.Refusal is { } refusal ? "This round does not replay: " + refusal : "";
        reportDetailLabel?.Text = "";
        wordLabel?.Text = "";
        SceneObject.SetActive(true);
        Show();
    }

    protected internal override void Update()
    {
        if (replay is null || log is null || Finished || replay.Refusal is not null)
        {
            return;
        }
        if (Speed > 0)
        {
            // A round being watched runs its clock like one in play: every frame drawn.
            Engine.KeepDrawing();
        }
        playedMs += Clock.UnscaledDeltaTime * 1000 * Speed;
        while (replay.Applied < log.Moves.Count && log.Moves[replay.Applied].T <= playedMs)
        {
            var move = log.Moves[replay.Applied];
            if (!replay.Step())
            {
                reportLabel?.Text = "This round does not replay: " + replay.Refusal;
                return;
            }
            wordLabel?.Text = move.IsShuffle ? "shuffle" : string.Create(CultureInfo.InvariantCulture, $"{move.Word.ToUpperInvariant()} +{replay.Words[^1].Points}");
        }
        if (replay.Applied >= log.Moves.Count && playedMs >= Math.Max(replay.EndMs, LastT() + 1000))
        {
            Finish();
        }
        Show();
    }

    private int LastT() => log is { Moves.Count: > 0 } ? log.Moves[^1].T : 0;

    // Plays the rest at once: the report is there the moment the clock runs out.
    private void Finish()
    {
        var known = KnownWords.Of(Engine);
        Report = replay!.Report(known is null ? null : known.Contains);
        var best = Report.Best is { } b ? b.Word.ToUpperInvariant() : "-";
        var missed = Report.Missed is { } m ? m.Word.ToUpperInvariant() : "-";
        reportLabel?.Text = string.Create(CultureInfo.InvariantCulture, $"{replay.Score} points, {Report.Count} words");
        reportDetailLabel?.Text = $"best {best}, best missed {missed}";
        playedMs = replay.EndMs;
        Show();
    }

    private void Show()
    {
        if (replay is null)
        {
            return;
        }
        var board = replay.Board;
        var next = log is not null && replay.Applied < log.Moves.Count ? log.Moves[replay.Applied] : null;
        for (var i = 0; i < cellLabels.Count; i++)
        {
            var column = i / MaxRows;
            var row = i % MaxRows;
            var on = column < replay.Columns && row < replay.Rows;
            var letter = on ? board[(column * replay.Rows) + row] : ' ';
            cellLabels[i].Text = on ? replay.Rules.Spelling(letter).ToUpperInvariant() is var s && s.Length > 1 ? "Qu" : s : "";
            cellLabels[i].Color = Lit(next, column, row) ? Palette.Accent : Palette.Text;
        }
        var left = Math.Max(0, (replay.EndMs / 1000) - 1 - (int)(playedMs / 1000));
        clockLabel?.Text = PointsTextControl.FormatTime(left / 60, left % 60);
        scoreLabel?.Text = replay.Score.ToString(CultureInfo.InvariantCulture);
    }

    // The word about to be released lights up tile by tile over its last moments.
    private bool Lit(RoundLog.Move? next, int column, int row)
    {
        if (next?.Cells is not { } cells)
        {
            return false;
        }
        var shown = (int)((playedMs - (next.T - (cells.Count * TileShowMs))) / TileShowMs) + 1;
        for (var i = 0; i < Math.Min(shown, cells.Count); i++)
        {
            if (cells[i].column == column && cells[i].row == row)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The word files for replays in this engine, read once from the data folder.</summary>
    private sealed class LoadedWords
    {
        private ReplayWords? words;

        public static ReplayWords Of(GameEngine engine)
        {
            var loaded = engine.State.Get<LoadedWords>();
            var data = engine.Platform.DataPath;
            return loaded.words ??= ReplayWords.Load(
                engine.Platform.ReadAllBytes(Path.Combine(data, WordData.WordsFileName)),
                engine.Platform.ReadAllBytes(Path.Combine(data, WordData.CommonWordsFileName)));
        }
    }
}
