using Lexivault.Server.Data;

namespace Lexivault.Server.Api;

/// <summary>
/// GET /healthz: "ok" with 200 while the database answers and takes writes, else 503 with what is wrong
/// ("unreachable", "read-only", "disk full"); always within a second, however the database fails.
/// </summary>
internal static class HealthRoute
{
    public static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(900);

    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/healthz", async (GameStore store) =>
    {
        using var cancel = new CancellationTokenSource(Limit);
        DatabaseState state;
        try
        {
            // The bound holds even if the driver ignores the cancellation (a frozen server answers no cancel).
            state = await store.StateAsync(cancel.Token).WaitAsync(Limit);
        }
        catch (Exception)
        {
            state = DatabaseState.Unreachable;
        }
        return state == DatabaseState.Ok
            ? Results.Text("ok")
            : Results.Text(Text(state), statusCode: StatusCodes.Status503ServiceUnavailable);
    })
        .WithName("health").WithTags("service").WithSummary("Whether the database answers and takes writes")
        .WithDescription("\"ok\" while it does; else 503 with what is wrong: \"unreachable\", \"read-only\" or \"disk full\". Always within a second.")
        .Produces<string>(StatusCodes.Status200OK, "text/plain")
        .Produces<string>(StatusCodes.Status503ServiceUnavailable, "text/plain");

    public static string Text(DatabaseState state) => state switch
    {
        DatabaseState.Ok => "ok",
        DatabaseState.ReadOnly => "read-only",
        DatabaseState.DiskFull => "disk full",
        _ => "unreachable",
    };
}
