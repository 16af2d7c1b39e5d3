using System.Security.Cryptography;
using Lexivault.Server.Data;

namespace Lexivault.Server.Api;

/// <summary>
/// Bearer tokens: 256 random bits handed to the client once; the database keeps only their SHA-256, so a copy
/// of it signs nobody in. A slow hash is not needed here, unlike for passwords, because a token is never guessable.
/// </summary>
internal static class Tokens
{
    private const string HashItem = "lexivault.token-hash";
    private const string PlayerItem = "lexivault.player";
    private const string CheckedItem = "lexivault.token-checked";

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    /// <summary>The hash of the request's bearer token, or null when it has none; worked out once a request.</summary>
    public static byte[]? HashOf(HttpContext context)
    {
        if (context.Items.TryGetValue(HashItem, out var cached))
        {
            return (byte[]?)cached;
        }
        string? token = null;
        var header = context.Request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            token = header["Bearer ".Length..].Trim();
        }
        var hash = string.IsNullOrEmpty(token) ? null : Hash(token);
        context.Items[HashItem] = hash;
        return hash;
    }

    /// <summary>The signed-in player of a request that passed <see cref="RequireToken"/>.</summary>
    public static long PlayerId(HttpContext context) => (long)context.Items[PlayerItem]!;

    public static void SetPlayer(HttpContext context, long playerId) => context.Items[PlayerItem] = playerId;

    /// <summary>The player id for the request log, when known.</summary>
    public static long? PlayerIdOrNull(HttpContext context) => context.Items.TryGetValue(PlayerItem, out var id) ? (long?)id : null;

    /// <summary>Lets a request through only with a bearer token the store knows and that has not expired.</summary>
    public static async ValueTask<object?> RequireToken(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        var context = invocation.HttpContext;
        if (HashOf(context) is null)
        {
            return Http.Error(StatusCodes.Status401Unauthorized, "sign in first: this route needs a bearer token");
        }
        if (await ResolveAsync(context) is null)
        {
            return Http.Error(StatusCodes.Status401Unauthorized, "the token is not valid or has expired; sign in again");
        }
        return await next(invocation);
    }

    /// <summary>The player of the request's token when the store knows it and it has not expired; checked once a request.</summary>
    public static async ValueTask<long?> ResolveAsync(HttpContext context)
    {
        if (PlayerIdOrNull(context) is { } known)
        {
            return known;
        }
        if (HashOf(context) is not { } hash || context.Items.ContainsKey(CheckedItem))
        {
            return null;
        }
        context.Items[CheckedItem] = true;
        var cache = context.RequestServices.GetRequiredService<TokenCache>();
        if (!cache.TryGet(hash, out var player))
        {
            var store = context.RequestServices.GetRequiredService<GameStore>();
            if (await store.TokenAsync(hash) is not { } token)
            {
                return null;
            }
            player = token.Player;
            cache.Add(hash, player, token.Expires);
        }
        SetPlayer(context, player);
        return player;
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
