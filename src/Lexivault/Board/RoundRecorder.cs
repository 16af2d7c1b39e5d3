using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Play;
using Lexivault.Progress;

namespace Lexivault.Board;

/// <summary>Keeps the words found this round and, when the countdown runs out, solves the final board
/// and leaves the round's report for the game-over scene and the event log.</summary>
public sealed class RoundRecorder : Component
{
    public WordGame? game;
    public Grid? grid;
    public BoardWordCount? counter;

    private readonly List<RoundReport.Found> found = [];
    private readonly List<RoundLog.Move> moves = [];
    private readonly List<RoundLog.Pause> pauses = [];
    private readonly List<string> boosts = [];
    private TimeControl? timeControl;
    private int pausedAt = -1;
    private double pausedSince;
    private int countdownSeconds;

    public IReadOnlyList<RoundReport.Found> Found => found;

    /// <summary>The moves so far, as the log of this round will hold them.</summary>
    public IReadOnlyList<RoundLog.Move> Moves => moves;

    protected internal override void Start()
    {
        // The boosts the tiles and the timer took; a shared board takes none.
        foreach (var (flag, name) in BoostNames)
        {
            if (!Round.Of(Engine).Shared && Store.IsSet(flag))
            {
                boosts.Add(name);
            }
        }
        Listen();
    }

    private static readonly (IntKey Flag, string Name)[] BoostNames =
    [
        (Keys.UsingExtraPoints, RoundLog.ExtraPoints),
        (Keys.UsingTriplePoints, RoundLog.TriplePoints),
        (Keys.UsingExtraTime, RoundLog.ExtraTime),
    ];

    private void Listen()
    {
        game?.Released += OnReleased;
        grid?.Shuffled += OnShuffled;
        timeControl = Engine.FindObjectOfType<TimeControl>();
        timeControl?.TimeUp += OnTimeUp;
    }

    protected internal override void OnDestroy()
    {
        game?.Released -= OnReleased;
        grid?.Shuffled -= OnShuffled;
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
        if (timeControl is null)
        {
            return;
        }
        if (timeControl.paused && pausedAt < 0)
        {
            pausedAt = timeControl.PlayedMs;
            pausedSince = Clock.RealTime;
        }
        else if (!timeControl.paused && pausedAt >= 0)
        {
            pauses.Add(new RoundLog.Pause(pausedAt, (int)((Clock.RealTime - pausedSince) * 1000)));
            pausedAt = -1;
        }
    }

    private int PlayedMs => timeControl?.PlayedMs ?? 0;

    private void OnReleased(WordRelease release)
    {
        if (release.Outcome == ReleaseOutcome.Valid)
        {
            found.Add(new RoundReport.Found(release.Word, release.Points));
            moves.Add(new RoundLog.Move(PlayedMs, release.Cells, release.Word));
        }
    }

    private void OnShuffled() => moves.Add(new RoundLog.Move(PlayedMs, null));

    /// <summary>The round so far as a log: seed, rules, board size, boosts and moves.</summary>
    public RoundLog Log() => new(Round.Of(Engine).Seed, (grid?.rules ?? GameRules.Classic).Name, grid is { COLUMNS: 7 },
        [.. boosts], [.. moves], [.. pauses]);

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
        var log = Round.Of(Engine).LastLog = Log();
        var last = Engine.State.Get<Platform.LastRoundLog>();
        last.Log = log.ToUtf8();
        last.Score = Round.Of(Engine).totalPoints;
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
