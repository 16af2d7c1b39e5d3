/*
 * Takes finished rounds on two kinds of shared board, the numbered daily one and those named by a
 * challenge code, and serves their tables and logs. Both posting handlers read the log, replay it,
 * check that it belongs to the board asked for, and only then store the score and the log, so the
 * score ranked is the replay's and not a figure from the client. They differ in what counts: a
 * daily keeps the first round, a code the best. Each board is a leaderboard id in the store, and
 * TableAsync builds the table for both kinds.
 */
using System.Text;
using Lexivault.Board;

namespace Lexivault.Server.Api;

/// <summary>The day's board: the first round a player finishes on it is replayed and ranked, later ones
/// are practice; the table gives the top entries and the player's neighbours; a ranked round's log can be
/// fetched to watch.</summary>
internal static class DailyRoutes
{
    public const int Top = 50;
    /// <summary>
    /// Counts entries on each side, so the neighbours' list is meant for up to 11 entries with the
    /// player in the middle.
    /// </summary>
    public const int Span = 5;

    private const string DayAbout = "The day's number, counted in UTC days from the first daily board (1); a round is taken for today's or yesterday's.";
    private const string CodeAbout = "A challenge code: seven letters and digits (no 0, 1, I or O) that name a board and its rules.";

    public static void Map(IEndpointRouteBuilder signedIn)
    {
        // The int constraint belongs to routing: a day that is not a whole number matches no route
        // and never reaches the handler.
        signedIn.MapPost("/v1/daily/{day:int}/rounds", PostAsync)
            .WithName("postDailyRound").WithTags("daily")
            .WithSummary("Post a round of the day's board; the first a player finishes is replayed and ranked, later ones get 409")
            .PathPattern("day", null, DayAbout)
            .LogBody()
            .Produces<DailyRankBody>()
            .Problems(StatusCodes.Status409Conflict);
        signedIn.MapGet("/v1/daily/{day:int}", DayTableAsync)
            .WithName("dailyTable").WithTags("daily")
            .WithSummary($"The day's table: the top {Top} and the player with {Span} either side")
            .PathPattern("day", null, DayAbout)
            .Produces<DailyTableBody>();
        signedIn.MapGet("/v1/daily/{day:int}/rounds/{player}", RoundAsync)
            .WithName("dailyRound").WithTags("daily").WithSummary("A ranked player's round log on that day, to watch")
            .PathPattern("day", null, DayAbout)
            .PathPattern("player", null, "The player's name.")
            .Produces<RoundLogBody>()
            .Problems(StatusCodes.Status404NotFound);
        signedIn.MapPost("/v1/codes/{code}/rounds", PostCodeAsync)
            .WithName("postCodeRound").WithTags("codes")
            .WithSummary("Post a round of a challenge code's board; it is replayed and the player's best is kept")
            .PathPattern("code", null, CodeAbout)
            .LogBody()
            .Produces<DailyRankBody>()
            .Problems(StatusCodes.Status404NotFound);
        signedIn.MapGet("/v1/codes/{code}", CodeTableAsync)
            .WithName("codeTable").WithTags("codes")
            .WithSummary($"A challenge code's table: the top {Top} and the player with {Span} either side")
            .PathPattern("code", null, CodeAbout)
            .Produces<DailyTableBody>()
            .Problems(StatusCodes.Status404NotFound);
        signedIn.MapGet("/v1/codes/{code}/rounds/{player}", CodeRoundAsync)
            .WithName("codeRound").WithTags("codes").WithSummary("A ranked player's round log on a challenge code's board, to watch")
            .PathPattern("code", null, CodeAbout)
            .PathPattern("player", null, "The player's name.")
            .Produces<RoundLogBody>()
            .Problems(StatusCodes.Status404NotFound);
    }

    // A code's table keeps each player's best round on it: a challenge may be tried again.
    private static async Task<IResult> PostCodeAsync(string code, HttpContext context, GameStore store, ReplayWords words)
    {
        // Checked before the body is read, so a malformed code costs no replay.
        if (ChallengeCode.Read(code) is null)
        {
            return Http.Error(StatusCodes.Status404NotFound, "not a challenge code");
        }
        var (bytes, refusal) = await LeaderboardRoutes.ReadLogAsync(context.Request);
        if (bytes is null)
        {
            return refusal!;
        }
        var replay = RoundReplay.Run(bytes, words, out var log);
        // Mismatch runs only when the replay gave no refusal, which is also when the log is relied
        // on to be non-null. Either reason ends in the same 422.
        if ((replay.Refusal ?? ChallengeCode.Mismatch(log!, code)) is { } reason)
        {
            return Http.Error(StatusCodes.Status422UnprocessableEntity, reason);
        }
        // Upper-cased so that one code typed in either case leads to one leaderboard; the table
        // and log handlers do the same and must stay in step.
        var board = ChallengeCode.LeaderboardId(code.ToUpperInvariant());
        var player = Tokens.PlayerId(context);
        var posted = await store.PostScoreAsync(board, player, replay.Score);
        // The log is kept only with a better score, so that the round to watch is the one ranked.
        // After a best of 900, a round of 700 leaves the stored log alone.
        if (posted.Improved)
        {
            await store.KeepRoundLogAsync(board, player, replay.Score, Encoding.UTF8.GetString(bytes));
        }
        // A span of 0 asks for the player's own entry without neighbours. The rank is that of the
        // best score, while the reply's score is this round's, so the two can belong to different
        // rounds. Day 0 stands for no day, as dailies count from 1.
        var around = await store.AroundAsync(board, player, 0);
        return Results.Json(new DailyRankBody(0, replay.Score, around.Player?.Rank ?? 0, await store.CountAsync(board)), Http.Json);
    }

    /// <summary>
    /// Not async, so the refusal is wrapped in a finished task to match what TableAsync returns.
    /// </summary>
    private static Task<IResult> CodeTableAsync(string code, HttpContext context, GameStore store) =>
        ChallengeCode.Read(code) is null
            ? Task.FromResult(Http.Error(StatusCodes.Status404NotFound, "not a challenge code"))
            : TableAsync(0, ChallengeCode.LeaderboardId(code.ToUpperInvariant()), context, store);

    /// <summary>
    /// The stored log goes out as the text that was posted, without being parsed and written again.
    /// </summary>
    private static async Task<IResult> CodeRoundAsync(string code, string player, GameStore store) =>
        await store.RoundLogAsync(ChallengeCode.LeaderboardId(code.ToUpperInvariant()), player) is { } log
            ? Results.Text(log, "application/json", Encoding.UTF8)
            : Http.Error(StatusCodes.Status404NotFound, "no ranked round of that player on that code");

    private static async Task<IResult> PostAsync(int day, HttpContext context, GameStore store, ReplayWords words, TimeProvider clock)
    {
        // Yesterday's board too, for a round finished just after midnight.
        var today = DailyBoard.Number(clock.GetUtcNow());
        // If today is 20, days 19 and 20 are accepted, while 18 and 21 get 422 before the body is
        // read.
        if (day != today && day != today - 1)
        {
            return Http.Error(StatusCodes.Status422UnprocessableEntity, $"Daily #{day} is not open: today's board is Daily #{today}");
        }
        var (bytes, refusal) = await LeaderboardRoutes.ReadLogAsync(context.Request);
        if (bytes is null)
        {
            return refusal!;
        }
        var replay = RoundReplay.Run(bytes, words, out var log);
        var reason = replay.Refusal ?? DailyBoard.Mismatch(log!, day);
        if (reason is not null)
        {
            return Http.Error(StatusCodes.Status422UnprocessableEntity, reason);
        }
        var board = DailyBoard.LeaderboardId(day);
        var player = Tokens.PlayerId(context);
        // Asked after the replay, so a broken log gets 422 even from a player already ranked, and
        // before the post, so a later round does not reach the table.
        if (await store.HasScoreAsync(board, player))
        {
            return Http.Error(StatusCodes.Status409Conflict, $"Daily #{day} is ranked already; later rounds are practice");
        }
        await store.PostScoreAsync(board, player, replay.Score);
        await store.KeepRoundLogAsync(board, player, replay.Score, Encoding.UTF8.GetString(bytes));
        var around = await store.AroundAsync(board, player, 0);
        return Results.Json(new DailyRankBody(day, replay.Score, around.Player?.Rank ?? 0, await store.CountAsync(board)), Http.Json);
    }

    /// <summary>
    /// The day is not held to today or yesterday as in PostAsync, so tables of earlier days can
    /// still be read.
    /// </summary>
    private static Task<IResult> DayTableAsync(int day, HttpContext context, GameStore store) =>
        TableAsync(day, DailyBoard.LeaderboardId(day), context, store);

    /// <summary>
    /// The board alone selects the data; day is only echoed in the reply, with 0 for a code.
    /// </summary>
    private static async Task<IResult> TableAsync(int day, string board, HttpContext context, GameStore store)
    {
        var top = await store.TopAsync(board, Top);
        var around = await store.AroundAsync(board, Tokens.PlayerId(context), Span);
        // A player without an entry gets null for their own line, and the top and the count are
        // still sent.
        return Results.Json(new DailyTableBody(day, await store.CountAsync(board), top.Select(Body).ToList(),
            around.Player is { } me ? Body(me) : null, around.Entries.Select(Body).ToList()), Http.Json);
    }

    private static async Task<IResult> RoundAsync(int day, string player, GameStore store) =>
        await store.RoundLogAsync(DailyBoard.LeaderboardId(day), player) is { } log
            ? Results.Text(log, "application/json", Encoding.UTF8)
            : Http.Error(StatusCodes.Status404NotFound, "no ranked round of that player on that day");

    private static EntryBody Body(ScoreEntry e) => new(e.Rank, e.Player, e.Score);
}
