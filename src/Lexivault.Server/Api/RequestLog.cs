using System.Diagnostics;

namespace Lexivault.Server.Api;

/// <summary>
/// One log line a request: method, route template, status, player id and time. The template, not the path,
/// and never a header or a body, so that no token or password reaches the log. A request whose database
/// work throws gets a 503 (database) or 500 in the service's error form.
/// </summary>
internal sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            var (status, message) = Failures.Describe(e);
            if (status >= 500)
            {
                logger.LogError("{Method} {Route} failed: {Kind}: {Message}", context.Request.Method, Route(context), e.GetType().Name, e.Message);
            }
            context.Response.Clear();
            await Http.Error(status, message).ExecuteAsync(context);
        }
        if (context.Response.StatusCode is >= 400 and < 500 and not StatusCodes.Status429TooManyRequests)
        {
            ServerMetrics.Refused(context.Response.StatusCode);
        }
        if (logger.IsEnabled(LogLevel.Information))
        {
            logger.LogInformation("{Method} {Route} {Status} player {Player} {Milliseconds:0.0} ms",
                context.Request.Method, Route(context), context.Response.StatusCode,
                Tokens.PlayerIdOrNull(context)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
                Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    private static string Route(HttpContext context) =>
        (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
}
