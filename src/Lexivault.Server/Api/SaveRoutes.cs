using Lexivault.Server.Data;

namespace Lexivault.Server.Api;

/// <summary>Saved games by name, each player's own. A commit names the version it replaces; a stale one is refused
/// with 409 and the stored save's metadata, for the client to resolve.</summary>
internal static class SaveRoutes
{
    public const int MaxSaveBytes = 64 * 1024;
    public const int MaxNameLength = 100;
    public const int MaxDescriptionLength = 200;

    public static void Map(IEndpointRouteBuilder signedIn)
    {
        signedIn.MapGet("/v1/saves/{name}", ReadAsync);
        signedIn.MapPut("/v1/saves/{name}", CommitAsync);
    }

    private static async Task<IResult> ReadAsync(string name, HttpContext context, GameStore store)
    {
        if (NameProblem(name) is { } problem)
        {
            return problem;
        }
        return await store.ReadSaveAsync(Tokens.PlayerId(context), name) is { } save
            ? Results.Json(Body(save, withData: true), Http.Json)
            : Http.Error(StatusCodes.Status404NotFound, "no saved game of that name");
    }

    private static async Task<IResult> CommitAsync(string name, HttpContext context, GameStore store)
    {
        if (NameProblem(name) is { } problem)
        {
            return problem;
        }
        var (body, refusal) = await Http.ReadAsync<SaveCommitBody>(context.Request, Http.SaveBodyLimit);
        if (body is null)
        {
            return refusal!;
        }
        if (body.Version < 0 || body.PlayedTimeMs < 0)
        {
            return Http.Error(StatusCodes.Status400BadRequest, "version and playedTimeMs must not be negative");
        }
        if (body.Description is { Length: > MaxDescriptionLength })
        {
            return Http.Error(StatusCodes.Status400BadRequest, $"the description is over {MaxDescriptionLength} characters");
        }
        if (body.Description is { } description && description.Any(char.IsControl))
        {
            // PostgreSQL text holds no NUL; neither database gets one, so that both answer alike.
            return Http.Error(StatusCodes.Status400BadRequest, "the description may not hold control characters");
        }
        if (body.Data.Length > (MaxSaveBytes + 2) / 3 * 4)
        {
            return TooLarge();
        }
        var data = new byte[body.Data.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(body.Data, data, out var length))
        {
            return Http.Error(StatusCodes.Status400BadRequest, "data is not base64");
        }
        if (length > MaxSaveBytes)
        {
            return TooLarge();
        }
        var commit = await store.CommitSaveAsync(Tokens.PlayerId(context), name, body.Version, data[..length], body.Description, body.PlayedTimeMs);
        if (!commit.Committed)
        {
            return commit.Current is { } current
                ? Results.Json(Body(current, withData: false), Http.Json, statusCode: StatusCodes.Status409Conflict)
                : Http.Error(StatusCodes.Status409Conflict, "no saved game of that name to replace; commit version 0");
        }
        return Results.Json(Body(commit.Current!, withData: false), Http.Json);
    }

    private static IResult TooLarge() => Http.Error(StatusCodes.Status413PayloadTooLarge, $"a saved game holds at most {MaxSaveBytes} bytes");

    private static SaveBody Body(SaveRecord save, bool withData) => new(
        save.Name, save.Description, save.PlayedMs, save.Version, DateTimeOffset.FromUnixTimeMilliseconds(save.Modified),
        withData ? Convert.ToBase64String(save.Data) : null);

    private static IResult? NameProblem(string name) =>
        name.Length is > 0 and <= MaxNameLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')
            ? null
            : Http.Error(StatusCodes.Status400BadRequest, $"a saved game's name has 1 to {MaxNameLength} of A-Z a-z 0-9 - _ .");
}
