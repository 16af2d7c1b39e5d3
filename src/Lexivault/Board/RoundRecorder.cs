using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Play;

namespace Lexivault.Board;

/// <summary>Keeps the words found this round and, when the countdown runs out, solves the final board
/// and leaves the round's report for the game-over scene and the event log.</summary>
public sealed class RoundRecorder : Component
{
    public WordGame? game;
    public Grid? grid;
    public BoardWordCount? counter;

    private readonly List<RoundReport.Found> found = [];
    private TimeControl? timeControl;
    private int countdownSeconds;

    public IReadOnlyList<RoundReport.Found> Found => found;

    protected internal override void Start()
    {
        game?.Released += OnReleased;
        timeControl = Engine.FindObjectOfType<TimeControl>();
        timeControl?.TimeUp += OnTimeUp;
    }

    protected internal override void OnDestroy()
    {
        game?.Released -= OnReleased;
        timeControl?.TimeUp -= OnTimeUp;
    }

    // The countdown as it first stands, once every Start has run: 5:00, or 5:30 with extra time.
    protected internal override void Update()
    {
        if (countdownSeconds == 0)
        {
            var round = Round.Of(Engine);
            countdownSeconds = (round.minutes * 60) + round.seconds + 1;
        }
    }

    private void OnReleased(WordRelease release)
    {
        if (release.Outcome == ReleaseOutcome.Valid)
        {
            found.Add(new RoundReport.Found(release.Word, release.Points));
        }
    }

    private void OnTimeUp() => Finish();

    /// <summary>Solves the board as it stands and stores the report.</summary>
    public RoundReport Finish()
    {
        var columns = grid?.COLUMNS ?? 0;
        var rows = grid?.ROWS ?? 0;
        var letters = grid?.Letters() ?? [];
        if (counter?.Solver is { } solver)
        {
            solver.QuTiles = grid?.rules.QuTile ?? false;
        }
        var onBoard = counter?.Solver?.Solve(letters, columns, rows) ?? [];
        var known = KnownWords.Of(Engine);
        var report = RoundReport.Make([.. found], onBoard, columns, rows, letters, known is null ? null : known.Contains);
        Round.Of(Engine).Last = report;
        var rules = (grid?.rules ?? GameRules.Classic).Name;
        var best = report.Best;
        RoundHistory.Of(Engine).Add(new PlayedRound(Engine.Platform.Now, rules, Round.Of(Engine).totalPoints,
            [.. report.Words.Select(w => new PlayedRound.Word(w.Word, w.Points))], best?.Word ?? "", best?.Points ?? 0, countdownSeconds));
        Engine.Events.Write(new
        {
            @event = "report",
            words = report.Words.Select(w => new { word = w.Word, points = w.Points }).ToArray(),
            count = report.Count,
            best = report.Best?.Word ?? "",
            missed = report.Missed?.Word ?? "",
            missedPoints = report.MissedPoints,
            rules,
        });
        return report;
    }
}
