using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexivault.Server.Api;

/// <summary>Reading bodies within a size limit, and the service's error replies.</summary>
internal static class Http
{
    /// <summary>The largest body of any route but a save commit.</summary>
    public const int SmallBodyLimit = 4 * 1024;

    /// <summary>A save of 64 KiB in base64 with its few other fields.</summary>
    public const int SaveBodyLimit = 96 * 1024;

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        NumberHandling = JsonNumberHandling.Strict,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    public static IResult Error(int status, string message) => Results.Json(new ErrorBody(message), Json, statusCode: status);

    /// <summary>The body as <typeparamref name="T"/>, or the 4xx reply that refuses it.</summary>
    public static async Task<(T? Body, IResult? Refusal)> ReadAsync<T>(HttpRequest request, int limit) where T : class
    {
        if (request.ContentLength > limit)
        {
            return (null, Error(StatusCodes.Status413PayloadTooLarge, $"the body is over {limit} bytes"));
        }
        var buffer = new byte[Math.Min(limit + 1, (int)(request.ContentLength ?? limit + 1))];
        var length = 0;
        int read;
        try
        {
            while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted)) > 0)
            {
                length += read;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // A chunked body past the server's own limit, which no length announced.
            return (null, Error(StatusCodes.Status413PayloadTooLarge, $"the body is over {limit} bytes"));
        }
        if (length > limit)
        {
            return (null, Error(StatusCodes.Status413PayloadTooLarge, $"the body is over {limit} bytes"));
        }
        try
        {
            return JsonSerializer.Deserialize<T>(buffer.AsSpan(0, length), Json) is { } body
                ? (body, null)
                : (null, Error(StatusCodes.Status400BadRequest, "the body is empty"));
        }
        catch (JsonException e)
        {
            return (null, Error(StatusCodes.Status400BadRequest, $"malformed JSON: {e.Message}"));
        }
    }
}
