using System.Text.Json.Serialization;

namespace Lexivault.Server.Api;

/// <summary>
/// An error reply in the standard problem form (RFC 9457), with <see cref="Error"/> repeating the detail under the
/// name the game's client has always read; <see cref="Errors"/> lists the request's fields at fault, by field.
/// </summary>
internal sealed record ProblemBody(
    string Type,
    string Title,
    int Status,
    string Detail,
    string Error,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] IReadOnlyDictionary<string, string[]>? Errors = null);
