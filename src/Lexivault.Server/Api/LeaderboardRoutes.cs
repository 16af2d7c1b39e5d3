/*
 * Serves three leaderboard routes: posting a round, reading the top and reading the entries around
 * the player. Each handler checks the board id against the settings first, so an unknown board is
 * a 404 even when the rest of the request is bad too. A posted log is then read within its size
 * limit, replayed, and stored under the replay's score; the two reads check their count and pass
 * it to the store. The player comes from the request's token, not from the route, query or body.
 */
using Lexivault.Board;
using Lexivault.Server.Data;

namespace Lexivault.Server.Api;

/// <summary>Leaderboards of the settings: a posted round is replayed from its moves and the score the replay
/// computes keeps the player's best; the top entries and the entries around the player, with ranks that
/// equal scores share. No number a client sends is ranked.</summary>
internal static class LeaderboardRoutes
{
    /// <summary>
    /// These bounds feed both the route descriptions in Map and the checks in the handlers, so
    /// changing one here moves both together. The lower bounds, 1 for top and 0 for span, are
    /// literals and must be changed in both places.
    /// </summary>
    public const int DefaultTop = 10;
    public const int MaxTop = 100;
    public const int DefaultSpan = 5;
    public const int MaxSpan = 25;

    private const string About = "A leaderboard's id, one of the server's catalogue (the game's leaderboard id).";

    public static void Map(IEndpointRouteBuilder signedIn)
    {
        signedIn.MapPost("/v1/leaderboards/{id}/scores", PostAsync)
            .WithName("postScore").WithTags("leaderboards")
            .WithSummary("Post a ranked round as its log; the service replays it and keeps the player's best replayed score")
            .PathPattern("id", null, About)
            .LogBody()
            .Produces<ScorePostedBody>()
            .Problems(StatusCodes.Status404NotFound);
        signedIn.MapGet("/v1/leaderboards/{id}", TopAsync)
            .WithName("leaderboardTop").WithTags("leaderboards").WithSummary("The top of a leaderboard; equal scores share a rank")
            .PathPattern("id", null, About)
            .Count("top", DefaultTop, 1, MaxTop, "How many entries from the top.")
            .Produces<LeaderboardBody>()
            .Problems(StatusCodes.Status400BadRequest, StatusCodes.Status404NotFound);
        signedIn.MapGet("/v1/leaderboards/{id}/around", AroundAsync)
            .WithName("leaderboardAround").WithTags("leaderboards").WithSummary("The player's entry and the entries around it")
            .PathPattern("id", null, About)
            .Count("span", DefaultSpan, 0, MaxSpan, "How many entries above and below the player's.")
            .Produces<AroundBody>()
            .Problems(StatusCodes.Status400BadRequest, StatusCodes.Status404NotFound);
    }

    private static async Task<IResult> PostAsync(string id, HttpContext context, GameStore store, ServerSettings settings, ReplayWords words)
    {
        if (!settings.HasLeaderboard(id))
        {
            return Unknown();
        }
        var (log, refusal) = await ReadLogAsync(context.Request);
        // Exactly one of the pair is set, so a null log means there is a refusal to return.
        if (log is null)
        {
            return refusal!;
        }
        // The replay runs before the store is touched, so a round it refuses leaves no trace on
        // the board and gets a 422 with the replay's own reason.
        var replay = RoundReplay.Run(log, words, out _);
        if (replay.Refusal is { } reason)
        {
            return Http.Error(StatusCodes.Status422UnprocessableEntity, reason);
        }
        var posted = await store.PostScoreAsync(id, Tokens.PlayerId(context), replay.Score);
        // The log is kept only when the store reports a new best, after the score is in. A round
        // that did not improve leaves the log kept earlier as it was.
        if (posted.Improved)
        {
            await store.KeepRoundLogAsync(id, Tokens.PlayerId(context), replay.Score, System.Text.Encoding.UTF8.GetString(log));
        }
        // The reply holds both the best and this round's score: with a best of 300, a round
        // replayed at 250 answers 300, false, 250.
        return Results.Json(new ScorePostedBody(posted.Best, posted.Improved, replay.Score), Http.Json);
    }

    /// <summary>The log's bytes; one over <see cref="RoundLog.MaxBytes"/> is refused, unread when its length says so.</summary>
    internal static async Task<(byte[]? Log, IResult? Refusal)> ReadLogAsync(HttpRequest request) =>
        await Http.ReadBytesAsync(request, RoundLog.MaxBytes) is { } log
            ? (log, null)
            : (null, Http.Error(StatusCodes.Status422UnprocessableEntity, $"a log over {RoundLog.MaxBytes / 1024} KiB"));

    private static async Task<IResult> TopAsync(string id, HttpContext context, GameStore store, ServerSettings settings)
    {
        // Looks the board up itself instead of asking HasLeaderboard, because the reply also needs
        // its name.
        if (settings.Leaderboards.FirstOrDefault(l => l.Id == id) is not { } leaderboard)
        {
            return Unknown();
        }
        if (Count(context, "top", DefaultTop, 1, MaxTop) is not { } top)
        {
            return Http.Invalid($"top must be a whole number from 1 to {MaxTop}", "top");
        }
        var entries = await store.TopAsync(id, top);
        return Results.Json(new LeaderboardBody(id, leaderboard.Name, entries.Select(Body).ToList()), Http.Json);
    }

    private static async Task<IResult> AroundAsync(string id, HttpContext context, GameStore store, ServerSettings settings)
    {
        if (!settings.HasLeaderboard(id))
        {
            return Unknown();
        }
        if (Count(context, "span", DefaultSpan, 0, MaxSpan) is not { } span)
        {
            return Http.Invalid($"span must be a whole number from 0 to {MaxSpan}", "span");
        }
        var around = await store.AroundAsync(id, Tokens.PlayerId(context), span);
        // A player with no entry on the board still gets a 200, with a null entry in the body.
        return Results.Json(new AroundBody(id, around.Player is { } me ? Body(me) : null, around.Entries.Select(Body).ToList()), Http.Json);
    }

    /// <summary>
    /// Gives the fallback when the parameter is absent or empty, and null when it is present but
    /// unusable, which callers turn into a 400. NumberStyles.None takes digits only, so "-1", "+5",
    /// " 5" and "5.0" give null, as does a number too large for an int. A parameter sent twice is
    /// joined as "5,6" and fails too. For top, 100 passes while 0 and 101 do not.
    /// </summary>
    private static int? Count(HttpContext context, string name, int fallback, int min, int max)
    {
        var text = context.Request.Query[name].ToString();
        if (text.Length == 0)
        {
            return fallback;
        }
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && n >= min && n <= max ? n : null;
    }

    private static IResult Unknown() => Http.Error(StatusCodes.Status404NotFound, "no leaderboard with that id");

    /// <summary>
    /// The rank is passed on as the store gave it; nothing here recomputes it.
    /// </summary>
    private static EntryBody Body(ScoreEntry e) => new(e.Rank, e.Player, e.Score);
}
