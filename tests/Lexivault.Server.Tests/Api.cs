/*
 * Turns HTTP exchanges into a status and a JsonElement that tests can assert on. The Get, Post,
 * Put and raw helpers only choose the method and content, then hand over to SendAsync, which does
 * the sending and parsing. Beside them stand the list of databases for theories and a pair of
 * converters for save data.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Lexivault.Server.Tests;

/// <summary>Requests as the tests send them: a status and the JSON body, whatever the status.</summary>
public static class Api
{
    public static readonly TheoryData<Database> Databases = new() { Database.Sqlite, Database.Postgres };

    public static Task<(HttpStatusCode Status, JsonElement Body)> GetJsonAsync(this HttpClient client, string path) =>
        SendAsync(client, HttpMethod.Get, path, null);

    public static Task<(HttpStatusCode Status, JsonElement Body)> PostJsonAsync(this HttpClient client, string path, object body) =>
        SendAsync(client, HttpMethod.Post, path, JsonContent.Create(body));

    public static Task<(HttpStatusCode Status, JsonElement Body)> PutJsonAsync(this HttpClient client, string path, object body) =>
        SendAsync(client, HttpMethod.Put, path, JsonContent.Create(body));

    /// <summary>Sends <paramref name="raw"/> as it is, for bodies no serializer would write.</summary>
    public static Task<(HttpStatusCode Status, JsonElement Body)> SendRawAsync(this HttpClient client, HttpMethod method, string path, string raw) =>
        SendAsync(client, method, path, new StringContent(raw, Encoding.UTF8, "application/json"));

    /// <summary>
    /// The request is disposed here and takes its content with it, so a content object serves one
    /// call only.
    /// </summary>
    public static async Task<(HttpStatusCode Status, JsonElement Body)> SendAsync(HttpClient client, HttpMethod method, string path, HttpContent? content)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        using var response = await client.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // A body that is empty or of another media type becomes a JSON string: a 204 gives "", on
        // which GetProperty throws. Clone frees the element from its JsonDocument.
        var body = text.Length > 0 && response.Content.Headers.ContentType?.MediaType is "application/json" or "application/problem+json"
            ? JsonDocument.Parse(text).RootElement.Clone()
            : JsonDocument.Parse(JsonSerializer.Serialize(text)).RootElement.Clone();
        return (response.StatusCode, body);
    }

    /// <summary>
    /// ASCII only: another character would turn into "?". "1" becomes "MQ==".
    /// </summary>
    public static string Save(string text) => Convert.ToBase64String(Encoding.ASCII.GetBytes(text));

    public static string Text(JsonElement save) => Encoding.ASCII.GetString(Convert.FromBase64String(save.GetProperty("data").GetString()!));
}
