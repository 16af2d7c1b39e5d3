using Lexivault.Engine;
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
        var report = RoundReport.Make([.. found], onBoard, columns, rows, letters);
        Round.Of(Engine).Last = report;
        Engine.Events.Write(new
        {
            @event = "report",
            words = report.Words.Select(w => new { word = w.Word, points = w.Points }).ToArray(),
            count = report.Count,
            best = report.Best?.Word ?? "",
            missed = report.Missed?.Word ?? "",
            missedPoints = report.MissedPoints,
            rules = (grid?.rules ?? GameRules.Classic).Name,
        });
        return report;
    }
}
