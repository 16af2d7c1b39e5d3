using Lexivault.Server.Data;

namespace Lexivault.Server.Api;

/// <summary>
/// The per-request limits: a request with a token the store knows counts against that token's bucket, any
/// other (no token, or one that is forged or ended) against its client address's, so that a made-up header
/// buys nothing.
/// </summary>
internal sealed class RequestGate(RequestDelegate next)
{
    public async Task InvokeAsync(HttpContext context, ServerSettings settings, TokenBuckets buckets)
    {
        if (context.Request.Path == "/healthz" || context.Request.Path == "/metrics")
        {
            await next(context);
            return;
        }
        var allowed = await Tokens.ResolveAsync(context) is not null
            ? buckets.TryTake("token:" + Convert.ToHexString(Tokens.HashOf(context)!), settings.RequestsPerSecondPerToken, settings.RequestBurstPerToken)
            : buckets.TryTake("address:" + Address(context), settings.AnonymousRequestsPerSecond, settings.AnonymousRequestBurst);
        if (!allowed)
        {
            await TooMany(context, TimeSpan.FromSeconds(1), "too many requests; slow down").ExecuteAsync(context);
            return;
        }
        await next(context);
    }

    /// <summary>The client address the limits count by.</summary>
    public static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "-";

    public static IResult TooMany(HttpContext context, TimeSpan wait, string message)
    {
        ServerMetrics.Limited(context);
        context.Response.Headers.RetryAfter = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Http.Error(StatusCodes.Status429TooManyRequests, message);
    }
}
