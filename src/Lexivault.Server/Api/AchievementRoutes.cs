/*
 * Serves the achievements of the settings' catalogue, joined with what the store holds for the
 * signed-in player. Map ties three routes to their handlers, and each handler takes the player
 * from the token through Tokens.PlayerId. The two reporting handlers refuse in a fixed order
 * (unknown id, unreadable body, value out of range) before the store is asked to change anything.
 * Names and totals come from the settings and progress from the store, and Body merges the two
 * into one reply shape.
 */
using Lexivault.Server.Data;

namespace Lexivault.Server.Api;

/// <summary>Achievements of the catalogue in the settings: progress in percent (100 unlocks), increments of
/// incremental ones, and the player's list.</summary>
internal static class AchievementRoutes
{
    private const string About = "An achievement's id, as GET /v1/achievements lists them.";

    public static void Map(IEndpointRouteBuilder signedIn)
    {
        signedIn.MapGet("/v1/achievements", ListAsync)
            .WithName("listAchievements").WithTags("achievements").WithSummary("Every achievement of the catalogue with the player's progress")
            .Produces<List<AchievementBody>>();
        // The null pattern means that the id has no fixed form to document: the handler checks it
        // by looking it up in the settings.
        signedIn.MapPost("/v1/achievements/{id}/progress", ProgressAsync)
            .WithName("reportProgress").WithTags("achievements").WithSummary("Report progress in percent; 100 unlocks")
            .PathPattern("id", null, About)
            .Body<ProgressBody>(Http.SmallBodyLimit)
            .Produces<AchievementBody>()
            .Problems(StatusCodes.Status404NotFound);
        signedIn.MapPost("/v1/achievements/{id}/increment", IncrementAsync)
            .WithName("incrementAchievement").WithTags("achievements").WithSummary("Add steps to an incremental achievement")
            .PathPattern("id", null, About)
            .Body<IncrementBody>(Http.SmallBodyLimit)
            .Produces<AchievementBody>()
            .Problems(StatusCodes.Status404NotFound);
    }

    private static async Task<IResult> ListAsync(HttpContext context, GameStore store, ServerSettings settings)
    {
        // ToDictionary throws on a repeated key, so the store must give at most one record per
        // achievement for a player.
        var stored = (await store.AchievementsAsync(Tokens.PlayerId(context))).ToDictionary(a => a.Id);
        // The settings decide what is listed and in which order: an achievement without a record
        // shows zeros and locked, and a record whose id has left the settings is not shown.
        var list = settings.Achievements
            .Select(a => Body(a, stored.GetValueOrDefault(a.Id) ?? new AchievementRecord(a.Id, 0, 0, false)))
            .ToList();
        return Results.Json(list, Http.Json);
    }

    private static async Task<IResult> ProgressAsync(string id, HttpContext context, GameStore store, ServerSettings settings)
    {
        if (settings.FindAchievement(id) is not { } achievement)
        {
            return Unknown();
        }
        var (body, refusal) = await Http.ReadAsync<ProgressBody>(context.Request, Http.SmallBodyLimit);
        if (body is null)
        {
            return refusal!;
        }
        // Both ends are allowed: 0 and 100 pass, -1 and 101 are refused before the store is
        // called.
        if (body.Percent is < 0 or > 100)
        {
            return Http.Invalid("percent must be from 0 to 100", "percent");
        }
        var state = await store.SetProgressAsync(Tokens.PlayerId(context), achievement, body.Percent);
        return Results.Json(Body(achievement, state), Http.Json);
    }

    /// <summary>
    /// Steps are added to what the player has, not set. With a total of 10, a request for 500 steps
    /// asks the store for 10.
    /// </summary>
    private static async Task<IResult> IncrementAsync(string id, HttpContext context, GameStore store, ServerSettings settings)
    {
        if (settings.FindAchievement(id) is not { } achievement)
        {
            return Unknown();
        }
        if (!achievement.IsIncremental)
        {
            return Http.Error(StatusCodes.Status400BadRequest, "this achievement is not incremental; report its progress instead");
        }
        var (body, refusal) = await Http.ReadAsync<IncrementBody>(context.Request, Http.SmallBodyLimit);
        if (body is null)
        {
            return refusal!;
        }
        if (body.Steps < 1)
        {
            return Http.Invalid("steps must be 1 or more", "steps");
        }
        // More than the total adds nothing more, and a sum past the 32-bit steps column is then never asked for.
        var state = await store.IncrementAsync(Tokens.PlayerId(context), achievement, Math.Min(body.Steps, achievement.Steps));
        return Results.Json(Body(achievement, state), Http.Json);
    }

    private static IResult Unknown() => Http.Error(StatusCodes.Status404NotFound, "no achievement with that id");

    /// <summary>
    /// The definition's Steps is the total to reach and the record's Steps is how far the player
    /// has come; they sit side by side, so keep their order.
    /// </summary>
    private static AchievementBody Body(AchievementDefinition a, AchievementRecord state) =>
        new(a.Id, a.Name, a.Description, a.Steps, state.Steps, state.Percent, state.Unlocked);
}
