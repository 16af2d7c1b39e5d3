using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.WebUtilities;

namespace Lexivault.Server.Api;

/// <summary>Reading bodies within a size limit, and the service's error replies.</summary>
internal static partial class Http
{
    public const string ProblemType = "application/problem+json";

    public const string ValidationTitle = "One or more validation errors occurred.";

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

    public static IResult Error(int status, string message) =>
        Results.Json(new ProblemBody(TypeOf(status), Title(status), status, message, message), Json, ProblemType, status);

    /// <summary>The problem reply for a refusal that came with no body of its own.</summary>
    public static Task Unwritten(HttpContext context)
    {
        var status = context.Response.StatusCode;
        var message = status switch
        {
            StatusCodes.Status404NotFound => "no such route; the routes are in " + ApiDocument.Path,
            StatusCodes.Status405MethodNotAllowed => "this route does not take that method",
            _ => Title(status).ToLowerInvariant(),
        };
        return Error(status, message).ExecuteAsync(context);
    }

    /// <summary>A 400 naming the fields at fault, each with <paramref name="message"/>.</summary>
    public static IResult Invalid(string message, params string[] fields) => Results.Json(
        new ProblemBody(TypeOf(400), ValidationTitle, 400, message, message, fields.ToDictionary(f => f, _ => new[] { message })),
        Json, ProblemType, StatusCodes.Status400BadRequest);

    public static string Title(int status) => ReasonPhrases.GetReasonPhrase(status) is { Length: > 0 } phrase ? phrase : "Error";

    /// <summary>The section of the HTTP standard that says what the status means, as ASP.NET Core's own problems point.</summary>
    public static string TypeOf(int status) => status switch
    {
        400 => "https://tools.ietf.org/html/rfc9110#section-15.5.1",
        401 => "https://tools.ietf.org/html/rfc9110#section-15.5.2",
        403 => "https://tools.ietf.org/html/rfc9110#section-15.5.4",
        404 => "https://tools.ietf.org/html/rfc9110#section-15.5.5",
        405 => "https://tools.ietf.org/html/rfc9110#section-15.5.6",
        409 => "https://tools.ietf.org/html/rfc9110#section-15.5.10",
        413 => "https://tools.ietf.org/html/rfc9110#section-15.5.14",
        415 => "https://tools.ietf.org/html/rfc9110#section-15.5.16",
        422 => "https://tools.ietf.org/html/rfc9110#section-15.5.21",
        429 => "https://tools.ietf.org/html/rfc6585#section-4",
        500 => "https://tools.ietf.org/html/rfc9110#section-15.6.1",
        503 => "https://tools.ietf.org/html/rfc9110#section-15.6.4",
        _ => "about:blank",
    };

    /// <summary>The body as <typeparamref name="T"/>, or the 4xx reply that refuses it.</summary>
    public static async Task<(T? Body, IResult? Refusal)> ReadAsync<T>(HttpRequest request, int limit) where T : class
    {
        if (await ReadBytesAsync(request, limit) is not { } bytes)
        {
            return (null, Error(StatusCodes.Status413PayloadTooLarge, $"the body is over {limit} bytes"));
        }
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, Json) is { } body
                ? (body, null)
                : (null, Error(StatusCodes.Status400BadRequest, "the body is empty"));
        }
        catch (JsonException e)
        {
            var message = $"malformed JSON: {e.Message}";
            return (null, FieldsOf(e) is { Length: > 0 } fields ? Invalid(message, fields) : Error(StatusCodes.Status400BadRequest, message));
        }
    }

    /// <summary>The body's bytes, or null when it is over <paramref name="limit"/>: one announced as longer is
    /// refused before it is read, and any other is read no further than a byte past the limit.</summary>
    public static async Task<byte[]?> ReadBytesAsync(HttpRequest request, int limit)
    {
        if (request.ContentLength > limit)
        {
            return null;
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
            return null;
        }
        return length > limit ? null : buffer[..length];
    }

    /// <summary>The body fields a reading failure was at: the path it stopped on, or the required fields it missed.</summary>
    private static string[] FieldsOf(JsonException e)
    {
        if (e.Path is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal))
        {
            return [path[2..].Split('.', '[')[0]];
        }
        var missing = e.Message.IndexOf("missing required properties", StringComparison.Ordinal);
        return missing < 0 ? [] : [.. Quoted().Matches(e.Message[missing..]).Select(m => m.Groups[1].Value)];
    }

    [GeneratedRegex("'([^']+)'")]
    private static partial Regex Quoted();
}
