/*
 * Turns each route of the online service into one method that returns an OnlineReply holding a
 * status, a value and an error text. The route methods only choose verb, path, body and reply
 * type; SendAsync adds the headers, sends, and sorts the outcome into success, refusal or no
 * answer. HealthAsync sends by itself because it has its own time limit and wants the raw text.
 * Callers pass the token to each call, so the one HttpClient is shared without holding a session.
 * The BodyText helpers write request bodies as text that SendQueuedAsync can send later from an
 * outbox item.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Lexivault.Online;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// The online service's routes as the game calls them. Every call finishes within the timeout: an answer, an
/// error status, or <see cref="OnlineReply{T}.Unreachable"/> when the server cannot be reached or is too slow.
/// Runs off the main thread; nothing here touches the engine.
/// </summary>
internal sealed class OnlineApi : IDisposable
{
    /// <summary>
    /// Supplies the type information for request and reply bodies, so a new route needs its types
    /// declared there too.
    /// </summary>
    private static readonly OnlineJson Json = OnlineJson.Default;
    private readonly HttpClient http;

    /// <summary>
    /// The server address needs a trailing slash, because the route paths are relative: under a
    /// base path of /game/ "v1/me" becomes /game/v1/me, but under /game it would replace the last
    /// segment and become /v1/me. A handler passed in is disposed together with the client.
    /// </summary>
    public OnlineApi(Uri server, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        Server = server;
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        http.BaseAddress = server;
        http.Timeout = timeout;
    }

    public Uri Server { get; }

    /// <summary>
    /// No token exists before sign-in, so null is passed and the Authorization header is left out.
    /// </summary>
    public Task<OnlineReply<SessionBody>> SignInAsync(string name, string password) =>
        SendAsync(HttpMethod.Post, "v1/sessions", null, Body(new CredentialsBody(name, password), Json.CredentialsBody), Json.SessionBody);

    public Task<OnlineReply<SessionBody>> CreateAccountAsync(string name, string password) =>
        SendAsync(HttpMethod.Post, "v1/accounts", null, Body(new CredentialsBody(name, password), Json.CredentialsBody), Json.SessionBody);

    public Task<OnlineReply<PlayerBody>> MeAsync(string token) => SendAsync(HttpMethod.Get, "v1/me", token, null, Json.PlayerBody);

    public Task<OnlineReply<JsonElement>> SignOutAsync(string token) => SendAsync(HttpMethod.Delete, "v1/sessions/current", token, null, Json.JsonElement);

    /// <summary>
    /// Escaping keeps the name inside one path segment: "a/b" is sent as "a%2Fb" and doesn't reach
    /// another route.
    /// </summary>
    public Task<OnlineReply<SaveBody>> ReadSaveAsync(string token, string name) =>
        SendAsync(HttpMethod.Get, "v1/saves/" + Uri.EscapeDataString(name), token, null, Json.SaveBody);

    /// <summary>
    /// The version in replaces tells the service which save this one is meant to follow. On a 409
    /// the reply can carry both an error and the stored save, so a caller must look at the status
    /// before treating the value as its own commit.
    /// </summary>
    public Task<OnlineReply<SaveBody>> CommitSaveAsync(string token, string name, long replaces, string? description, long playedMs, byte[] data) =>
        SendAsync(HttpMethod.Put, "v1/saves/" + Uri.EscapeDataString(name), token,
            Body(new SaveCommitBody(replaces, playedMs, Convert.ToBase64String(data), description), Json.SaveCommitBody), Json.SaveBody);

    public Task<OnlineReply<AchievementBody[]>> AchievementsAsync(string token) =>
        SendAsync(HttpMethod.Get, "v1/achievements", token, null, Json.AchievementBodyArray);

    public Task<OnlineReply<AchievementBody>> ProgressAsync(string token, string id, double percent) =>
        SendAsync(HttpMethod.Post, $"v1/achievements/{Uri.EscapeDataString(id)}/progress", token, Body(new ProgressBody(percent), Json.ProgressBody), Json.AchievementBody);

    public Task<OnlineReply<AchievementBody>> IncrementAsync(string token, string id, int steps) =>
        SendAsync(HttpMethod.Post, $"v1/achievements/{Uri.EscapeDataString(id)}/increment", token, Body(new IncrementBody(steps), Json.IncrementBody), Json.AchievementBody);

    /// <summary>Posts a round's log; the service replays it and ranks the score it computes.</summary>
    public Task<OnlineReply<DailyTableBody>> TableAsync(string token, string table) =>
        SendAsync(HttpMethod.Get, $"v1/{table}", token, null, Json.DailyTableBody);

    public Task<OnlineReply<JsonElement>> TableRoundAsync(string token, string table, string player) =>
        SendAsync(HttpMethod.Get, $"v1/{table}/rounds/{Uri.EscapeDataString(player)}", token, null, Json.JsonElement);

    public Task<OnlineReply<LeaderboardBody>> TopAsync(string token, string leaderboard, int count) =>
        SendAsync(HttpMethod.Get, $"v1/leaderboards/{Uri.EscapeDataString(leaderboard)}?top={count}", token, null, Json.LeaderboardBody);

    public Task<OnlineReply<AroundBody>> AroundAsync(string token, string leaderboard, int span) =>
        SendAsync(HttpMethod.Get, $"v1/leaderboards/{Uri.EscapeDataString(leaderboard)}/around?span={span}", token, null, Json.AroundBody);

    public Task<OnlineReply<JsonElement>> ChangePasswordAsync(string token, string password, string newPassword) =>
        SendAsync(HttpMethod.Post, "v1/me/password", token, Body(new PasswordChangeBody(password, newPassword), Json.PasswordChangeBody), Json.JsonElement);

    public Task<OnlineReply<JsonElement>> ExportAsync(string token) => SendAsync(HttpMethod.Get, "v1/me/export", token, null, Json.JsonElement);

    /// <summary>
    /// The password goes in the body of the DELETE, which keeps it out of the address.
    /// </summary>
    public Task<OnlineReply<JsonElement>> DeleteAccountAsync(string token, string password) =>
        SendAsync(HttpMethod.Delete, "v1/me", token, Body(new ConfirmBody(password), Json.ConfirmBody), Json.JsonElement);

    /// <summary>Whether the service answers, within <paramref name="timeout"/> rather than the usual wait.</summary>
    /// <remarks>With a token, the signed-in player is asked for instead, so that a sign-in the service has ended
    /// is found out too (401).</remarks>
    public async Task<OnlineReply<string>> HealthAsync(TimeSpan timeout, string? token = null)
    {
        // This limit works beside the client's own timeout, so the shorter of the two ends the
        // call.
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, token is null ? "healthz" : "v1/me");
            if (token is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }
            using var response = await http.SendAsync(request, limit.Token);
            var text = await response.Content.ReadAsStringAsync(limit.Token);
            // A refusal keeps its real status and text, which lets the caller tell an ended
            // sign-in (401) from a server that gave no answer (0).
            return new OnlineReply<string>(response.StatusCode, text, response.IsSuccessStatusCode ? null : "the service says: " + text);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new OnlineReply<string>(0, null, e is TaskCanceledException ? "the server did not answer in time" : e.Message);
        }
    }

    /// <summary>The JSON text of a body, as an outbox item keeps it.</summary>
    public static string BodyText<TBody>(TBody body, JsonTypeInfo<TBody> type) => JsonSerializer.Serialize(body, type);

    public static string IncrementBodyText(int steps) => BodyText(new IncrementBody(steps), Json.IncrementBody);

    public static string ProgressBodyText(double percent) => BodyText(new ProgressBody(percent), Json.ProgressBody);

    /// <summary>
    /// The replaced version and the played time are fixed when this text is made; sending it later
    /// doesn't refresh them.
    /// </summary>
    public static string SaveBodyText(long replaces, string? description, long playedMs, byte[] data) =>
        BodyText(new SaveCommitBody(replaces, playedMs, Convert.ToBase64String(data), description), Json.SaveCommitBody);

    /// <summary>Sends an outbox item with its request id, so that a repeat is answered as the first one was.</summary>
    public Task<OnlineReply<JsonElement>> SendQueuedAsync(OutboxItem item, string token)
    {
        // The stored body is already JSON, so it is sent as it stands; serialising it again would
        // turn it into a quoted string. Each attempt needs new content, since SendAsync disposes
        // the request and its content with it.
        var content = new StringContent(item.Body, System.Text.Encoding.UTF8, "application/json");
        // Queued items may be for different routes, so the reply is read as a plain JsonElement.
        // The item must keep the same id between attempts for a repeat to be recognised.
        return SendAsync(new HttpMethod(item.Method), item.Path, token, content, Json.JsonElement, item.Id);
    }

    public void Dispose() => http.Dispose();

    private static JsonContent Body<TBody>(TBody body, JsonTypeInfo<TBody> type) => JsonContent.Create(body, type);

    private async Task<OnlineReply<T>> SendAsync<T>(HttpMethod method, string path, string? token, HttpContent? body, JsonTypeInfo<T> reply, string? requestId = null)
    {
        try
        {
            using var request = new HttpRequestMessage(method, path);
            if (token is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }
            if (requestId is not null)
            {
                request.Headers.Add("Idempotency-Key", requestId);
            }
            request.Content = body;
            // This waits for the whole body, not just the headers, so the timeout covers the
            // download, and the content is buffered and can be read more than once below.
            using var response = await http.SendAsync(request);
            if (response.IsSuccessStatusCode)
            {
                // A 204 has no body, and parsing it would throw and turn a success into status 0.
                // The value is then null, or an undefined JsonElement, so callers should judge
                // success by the status.
                var value = response.StatusCode == HttpStatusCode.NoContent ? default : await response.Content.ReadFromJsonAsync(reply);
                return new OnlineReply<T>(response.StatusCode, value, null);
            }
            // Reading the error text first doesn't use up the body; the conflict branch reads the
            // same buffered content again.
            var error = await ErrorAsync(response);
            // A conflict answers with the stored save's metadata, which the caller resolves against.
            var conflict = response.StatusCode == HttpStatusCode.Conflict && typeof(T) == typeof(SaveBody)
                ? await TryReadAsync(response, reply)
                : default;
            return new OnlineReply<T>(response.StatusCode, conflict, error);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or IOException or NotSupportedException)
        {
            // Status 0 also covers a successful answer whose JSON could not be read, so it doesn't
            // prove that the service left the request undone.
            return new OnlineReply<T>(0, default, e is TaskCanceledException ? "the server did not answer in time" : e.Message);
        }
    }

    /// <summary>
    /// Takes the message from the body's "error" property: {"error":"name taken"} gives "name
    /// taken". A missing or null property, an empty body or an HTML page gives the status instead,
    /// such as "HTTP 502".
    /// </summary>
    private static async Task<string> ErrorAsync(HttpResponseMessage response)
    {
        try
        {
            var text = await response.Content.ReadAsStringAsync();
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.TryGetProperty("error", out var e) && e.GetString() is { } message ? message : $"HTTP {(int)response.StatusCode}";
        }
        catch (JsonException)
        {
            return $"HTTP {(int)response.StatusCode}";
        }
    }

    /// <summary>
    /// Swallows bad JSON here because SendAsync would otherwise catch it and report status 0,
    /// losing the 409 and its message.
    /// </summary>
    private static async Task<T?> TryReadAsync<T>(HttpResponseMessage response, JsonTypeInfo<T> reply)
    {
        try
        {
            return await response.Content.ReadFromJsonAsync(reply);
        }
        catch (JsonException)
        {
            return default;
        }
    }
}
