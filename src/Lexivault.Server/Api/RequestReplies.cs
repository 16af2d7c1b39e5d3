using Lexivault.Online.Data;

namespace Lexivault.Server.Api;

/// <summary>
/// A write sent with an Idempotency-Key header is done once: a repeat of the key (the game sending again after
/// an answer it never got) gets the first answer back, unchanged, and changes nothing. Keys are the player's own;
/// requests without one are served as before.
/// </summary>
internal static class RequestReplies
{
    public const string Header = "Idempotency-Key";

    /// <summary>A request id is the client's own, a GUID in the game; anything up to this length is taken.</summary>
    public const int MaxKeyLength = 100;

    public static async ValueTask<object?> Once(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        var context = invocation.HttpContext;
        var method = context.Request.Method;
        if (!(HttpMethods.IsPost(method) || HttpMethods.IsPut(method)) || context.Request.Headers[Header].ToString() is not { Length: > 0 } key)
        {
            return await next(invocation);
        }
        if (key.Length > MaxKeyLength)
        {
            return Http.Error(StatusCodes.Status400BadRequest, $"an {Header} is at most {MaxKeyLength} characters");
        }
        var store = context.RequestServices.GetRequiredService<GameStore>();
        var player = Tokens.PlayerId(context);
        // The route is part of the key, so one id sent to two routes is two requests.
        key = method + " " + context.Request.Path + " " + key;
        var stored = await store.ClaimReplyAsync(player, key);
        if (stored is { Status: 0 })
        {
            return Http.Error(StatusCodes.Status409Conflict, "this request is still being worked on; send it again in a moment");
        }
        if (stored is not null)
        {
            return new Replay(stored);
        }
        object? result;
        try
        {
            result = await next(invocation);
        }
        catch
        {
            await store.ForgetReplyAsync(player, key);
            throw;
        }
        if (result is not IResult answer)
        {
            await store.ForgetReplyAsync(player, key);
            return result;
        }
        // The answer is written to a buffer first, so that the same bytes go to the player and into the store.
        var original = context.Response.Body;
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try
        {
            await answer.ExecuteAsync(context);
        }
        finally
        {
            context.Response.Body = original;
        }
        var status = context.Response.StatusCode;
        var contentType = context.Response.ContentType ?? "";
        var body = buffer.ToArray();
        if (status >= 500)
        {
            await store.ForgetReplyAsync(player, key);
        }
        else
        {
            await store.KeepReplyAsync(player, key, new StoredReply(status, contentType, body));
        }
        return new Replay(new StoredReply(status, contentType, body));
    }

    /// <summary>An answer as it was first given: status, content type and body bytes.</summary>
    private sealed class Replay(StoredReply reply) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            httpContext.Response.StatusCode = reply.Status;
            if (reply.ContentType.Length > 0)
            {
                httpContext.Response.ContentType = reply.ContentType;
            }
            httpContext.Response.ContentLength = reply.Body.Length;
            return httpContext.Response.Body.WriteAsync(reply.Body).AsTask();
        }
    }
}
