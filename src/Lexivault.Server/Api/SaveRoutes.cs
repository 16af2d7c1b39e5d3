/*
 * Serves reading and committing a player's saved games over the GameStore. Both handlers check the
 * name first and take the player's id from the request, never from the path or the body. A commit
 * then passes its checks from cheap to costly, reading the body, testing the numbers and the
 * description, and only then decoding the data, before the store compares versions. The store's
 * answer becomes the new metadata, a conflict that carries the stored save, or a plain 409 when
 * there is nothing to replace.
 */
using Lexivault.Server.Data;

namespace Lexivault.Server.Api;

/// <summary>Saved games by name, each player's own. A commit names the version it replaces; a stale one is refused
/// with 409 and the stored save's metadata, for the client to resolve.</summary>
internal static class SaveRoutes
{
    /// <summary>
    /// Counts the decoded bytes, not the base64 text, which is a third longer.
    /// </summary>
    public const int MaxSaveBytes = 64 * 1024;
    public const int MaxNameLength = 100;
    public const int MaxDescriptionLength = 200;

    /// <summary>
    /// The group must carry the Tokens.RequireToken filter: both handlers call Tokens.PlayerId,
    /// which casts an item that is only there once a token was resolved.
    /// </summary>
    public static void Map(IEndpointRouteBuilder signedIn)
    {
        // NameProblem keeps the same rule in code, so a change to one needs the other, and the
        // text below, changed too.
        const string pattern = "^[A-Za-z0-9._-]{1,100}$";
        const string about = "The saved game's name: 1 to 100 of A-Z a-z 0-9 - _ .";
        signedIn.MapGet("/v1/saves/{name}", ReadAsync)
            .WithName("readSave").WithTags("saves").WithSummary("A saved game with its data")
            .PathPattern("name", pattern, about)
            .Produces<SaveBody>()
            .Problems(StatusCodes.Status400BadRequest, StatusCodes.Status404NotFound);
        signedIn.MapPut("/v1/saves/{name}", CommitAsync)
            .WithName("commitSave").WithTags("saves")
            .WithSummary("Commit a saved game over the version it replaces")
            .WithDescription("Answers with the new version's metadata. A commit over a version that is not the stored one is refused "
                + "with 409 and the stored save's metadata, for the client to resolve and commit again; with 409 and no save "
                + "fields when no save of that name exists yet to replace (commit version 0 for a new one).")
            .PathPattern("name", pattern, about)
            .Body<SaveCommitBody>(Http.SaveBodyLimit)
            .Produces<SaveBody>()
            .Produces<SaveConflictBody>(StatusCodes.Status409Conflict, Http.ProblemType)
            .Either(StatusCodes.Status409Conflict, Http.ProblemType, typeof(SaveConflictBody), typeof(ProblemBody));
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
        // A null body means the read failed, and the refusal then holds the reply to send.
        var (body, refusal) = await Http.ReadAsync<SaveCommitBody>(context.Request, Http.SaveBodyLimit);
        if (body is null)
        {
            return refusal!;
        }
        if (body.Version < 0 || body.PlayedTimeMs < 0)
        {
            // Names only the fields at fault: version -1 with playedTimeMs 5 gives just "version".
            string[] negative = [.. new[] { ("version", body.Version), ("playedTimeMs", body.PlayedTimeMs) }.Where(f => f.Item2 < 0).Select(f => f.Item1)];
            return Http.Invalid("version and playedTimeMs must not be negative", negative);
        }
        if (body.Description is { Length: > MaxDescriptionLength })
        {
            return Http.Invalid($"the description is over {MaxDescriptionLength} characters", "description");
        }
        if (body.Description is { } description && description.Any(char.IsControl))
        {
            // PostgreSQL text holds no NUL; neither database gets one, so that both answer alike.
            return Http.Invalid("the description may not hold control characters", "description");
        }
        // Base64 turns each 3 bytes, or part of them, into 4 characters, so 65536 bytes need 21846
        // groups, or 87384 characters. Longer text is refused before a buffer is set aside for it.
        if (body.Data.Length > (MaxSaveBytes + 2) / 3 * 4)
        {
            return TooLarge();
        }
        // Rounded up by a whole group, so the buffer is never too small and a false from the
        // decoder can only mean bad base64.
        var data = new byte[body.Data.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(body.Data, data, out var length))
        {
            return Http.Invalid("data is not base64", "data");
        }
        // The length test above works in whole groups: 87384 characters without padding decode to
        // 65538 bytes, two over the limit, and are caught here.
        if (length > MaxSaveBytes)
        {
            return TooLarge();
        }
        // The buffer is longer than what was decoded, so only the first length bytes are stored.
        var commit = await store.CommitSaveAsync(Tokens.PlayerId(context), name, body.Version, data[..length], body.Description, body.PlayedTimeMs);
        if (!commit.Committed)
        {
            return commit.Current is { } current
                ? Conflict(current, body.Version)
                : Http.Error(StatusCodes.Status409Conflict, "no saved game of that name to replace; commit version 0");
        }
        // Leaves the data out, since the client has just sent it; what it needs is the new version
        // to name in its next commit.
        return Results.Json(Body(commit.Current!, withData: false), Http.Json);
    }

    private static IResult Conflict(SaveRecord current, long version)
    {
        var detail = $"the saved game is at version {current.Version}, not {version}; read it, resolve and commit again";
        // The same sentence fills both Detail and Error.
        return Results.Json(
            new SaveConflictBody(Http.TypeOf(409), Http.Title(409), 409, detail, detail, current.Name, current.Description, current.PlayedMs,
                current.Version, DateTimeOffset.FromUnixTimeMilliseconds(current.Modified)),
            Http.Json, Http.ProblemType, StatusCodes.Status409Conflict);
    }

    private static IResult TooLarge() => Http.Error(StatusCodes.Status413PayloadTooLarge, $"a saved game holds at most {MaxSaveBytes} bytes");

    private static SaveBody Body(SaveRecord save, bool withData) => new(
        save.Name, save.Description, save.PlayedMs, save.Version, DateTimeOffset.FromUnixTimeMilliseconds(save.Modified),
        withData ? Convert.ToBase64String(save.Data) : null);

    /// <summary>
    /// Null means the name is acceptable. Only ASCII letters and digits pass, so an accented letter
    /// is refused.
    /// </summary>
    private static IResult? NameProblem(string name) =>
        name.Length is > 0 and <= MaxNameLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')
            ? null
            : Http.Invalid($"a saved game's name has 1 to {MaxNameLength} of A-Z a-z 0-9 - _ .", "name");
}
