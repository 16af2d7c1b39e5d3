/*
 * Holds the served OpenAPI document and the server's refusals to what clients are told to expect.
 * One test compares the document with the checked-in copy, one walks the server's own route table
 * and looks up each route in the document, and the last two send requests that must fail and read
 * the problem bodies. Each test starts its own server on Sqlite. The checked-in copy is written
 * only when the environment variable named by Regenerate is set to 1.
 */
using System.Net;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Lexivault.Server.Tests;

/// <summary>
/// The OpenAPI document the routes make, against the copy in docs/openapi/v1.json that clients are written from,
/// and the problem form of the refusals it promises.
/// </summary>
public sealed class ApiDocumentTests
{
    /// <summary>
    /// Read as the environment variable and also printed in the failure message, so the command
    /// shown there stays in step with the check.
    /// </summary>
    private const string Regenerate = "LEXIVAULT_WRITE_OPENAPI";

    [Fact]
    public async Task The_checked_in_document_is_the_one_the_routes_make()
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var response = await server.Anonymous().GetAsync("/openapi/v1.json");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Line endings become "\n" and the text ends in exactly one newline, so a checkout with
        // Windows line endings still compares equal. The copy read below has only its line endings
        // changed, so the file itself must end in that one newline.
        var served = (await response.Content.ReadAsStringAsync()).ReplaceLineEndings("\n").TrimEnd() + "\n";
        var path = CheckedInPath();
        // Writing comes before the comparison, so a regenerating run compares the file with the
        // text it has just written and passes. Review the change to the file before committing it.
        if (Environment.GetEnvironmentVariable(Regenerate) == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            await File.WriteAllTextAsync(path, served);
        }
        // A missing file counts as empty text. The served text has at least its newline, so the
        // test then fails with the message below instead of a file exception.
        var copy = File.Exists(path) ? (await File.ReadAllTextAsync(path)).ReplaceLineEndings("\n") : "";
        Assert.True(copy == served,
            $"docs/openapi/v1.json is not the document the routes make now; regenerate it with "
            + $"{Regenerate}=1 dotnet test tests/Lexivault.Server.Tests --filter {nameof(ApiDocumentTests)} and commit it");
    }

    [Fact]
    public async Task Every_route_the_server_maps_is_in_the_document()
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var (_, document) = await server.Anonymous().GetJsonAsync("/openapi/v1.json");
        var paths = document.GetProperty("paths");
        // The routes come from the running server, so a newly mapped one is checked without being
        // listed here. A route with several methods gives one pair for each, and one without
        // method metadata counts as GET. PathOf drops constraints, and the path is brought to a
        // single leading slash, since a pattern may be written with or without it.
        var routes = server.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Where(e => e.RoutePattern.RawText != "/openapi/v1.json")
            .SelectMany(e => (e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? ["GET"]).Select(m => (Path: "/" + PathOf(e.RoutePattern.RawText!).TrimStart('/'), Method: m)))
            .ToList();
        // Assert.All passes on an empty list, so without this line a lookup that found no routes
        // would go unnoticed.
        Assert.NotEmpty(routes);
        Assert.All(routes, r => Assert.True(
            paths.TryGetProperty(r.Path, out var item) && item.TryGetProperty(r.Method.ToLowerInvariant(), out _),
            $"{r.Method} {r.Path} is missing from the document"));
        // Every route says what it answers, and every refusal it declares points at a problem schema.
        foreach (var path in paths.EnumerateObject())
        {
            // Each member of a path is taken to be an operation, named by its method in lower
            // case, and must have responses.
            foreach (var operation in path.Value.EnumerateObject())
            {
                var replies = operation.Value.GetProperty("responses");
                Assert.True(operation.Value.TryGetProperty("summary", out _), $"{operation.Name} {path.Name} has no summary (WithSummary)");
                // One good success reply is enough: a 204, or another 2xx with content. An
                // operation whose only success is a 200 without content fails.
                Assert.True(replies.EnumerateObject().Any(r => r.Name == "204" || (r.Name[0] == '2' && r.Value.TryGetProperty("content", out _))),
                    $"{operation.Name} {path.Name} declares no body for its success: give the route .Produces<T>() (or 204)");
                // Only 4xx and 5xx replies under /v1/ are held to the problem form. A reply with
                // no content at all fails too, as GetProperty throws.
                foreach (var reply in replies.EnumerateObject().Where(r => r.Name[0] is '4' or '5' && path.Name.StartsWith("/v1/")))
                {
                    Assert.True(reply.Value.GetProperty("content").TryGetProperty("application/problem+json", out _),
                        $"{operation.Name} {path.Name} {reply.Name} is not a problem reply");
                }
            }
        }
    }

    // The document names a parameter without its route constraint: {day:int} is {day} there.
    private static string PathOf(string pattern) =>
        System.Text.RegularExpressions.Regex.Replace(pattern, @"\{(\w+):[^}]+\}", "{$1}");

    /// <summary>
    /// Each row gives method, path, body, expected status and the fields the problem must name, in
    /// order. A null body sends none, and an empty field list stands for a refusal that blames no
    /// field. The save row with version 3 is a conflict because the new player has no save yet, and
    /// a first commit carries version 0.
    /// </summary>
    public static readonly TheoryData<string, string, string?, HttpStatusCode, string[]> Refusals = new()
    {
        { "POST", "/v1/accounts", """{"name":"ab","password":"long enough"}""", HttpStatusCode.BadRequest, ["name"] },
        { "POST", "/v1/accounts", """{"name":"Fine name","password":"short"}""", HttpStatusCode.BadRequest, ["password"] },
        { "POST", "/v1/accounts", """{"name":"Fine name"}""", HttpStatusCode.BadRequest, ["password"] },
        { "POST", "/v1/sessions", """{"name":7,"password":"x"}""", HttpStatusCode.BadRequest, ["name"] },
        { "POST", "/v1/sessions", "not json", HttpStatusCode.BadRequest, [] },
        { "PUT", "/v1/saves/Lexivault", """{"version":-1,"playedTimeMs":-2,"data":""}""", HttpStatusCode.BadRequest, ["version", "playedTimeMs"] },
        { "PUT", "/v1/saves/Lexivault", """{"version":0,"playedTimeMs":1,"data":"not base64!"}""", HttpStatusCode.BadRequest, ["data"] },
        { "PUT", "/v1/saves/bad name", """{"version":0,"playedTimeMs":1,"data":""}""", HttpStatusCode.BadRequest, ["name"] },
        { "PUT", "/v1/saves/Lexivault", """{"version":3,"playedTimeMs":1,"data":""}""", HttpStatusCode.Conflict, [] },
        { "GET", "/v1/saves/Nothing", null, HttpStatusCode.NotFound, [] },
        { "GET", "/v1/leaderboards/" + TestServer.Leaderboard + "?top=0", null, HttpStatusCode.BadRequest, ["top"] },
        { "POST", "/v1/leaderboards/nope/scores", """{"score":1}""", HttpStatusCode.NotFound, [] },
        // A number is not a round: only a log that replays is ranked.
        { "POST", "/v1/leaderboards/" + TestServer.Leaderboard + "/scores", """{"score":500}""", HttpStatusCode.UnprocessableEntity, [] },
        { "POST", "/v1/daily/1/rounds", """{"score":500}""", HttpStatusCode.UnprocessableEntity, [] },
        { "POST", "/v1/codes/OOOOOOO/rounds", "{}", HttpStatusCode.NotFound, [] },
        { "GET", "/v1/codes/OOOOOOO", null, HttpStatusCode.NotFound, [] },
        { "POST", "/v1/achievements/" + TestServer.Welcome + "/progress", """{"percent":101}""", HttpStatusCode.BadRequest, ["percent"] },
        { "POST", "/v1/me/password", """{"password":"correct horse","newPassword":"x"}""", HttpStatusCode.BadRequest, ["newPassword"] },
        { "DELETE", "/v1/me", """{"password":"wrong one"}""", HttpStatusCode.Forbidden, [] },
        { "GET", "/v1/nowhere", null, HttpStatusCode.NotFound, [] },
        { "POST", "/v1/me/export", "{}", HttpStatusCode.MethodNotAllowed, [] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refusal_is_a_problem_that_old_clients_read_too_and_names_the_fields_at_fault(
        string method, string path, string? body, HttpStatusCode expected, string[] fields)
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        // The player is signed in, so the rows reach the refusal they are meant for rather than a
        // 401. With a fresh server for each row, no request can affect another row.
        var player = await server.NewPlayerAsync();
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (body is not null)
        {
            request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        }
        using var response = await player.Client.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        var problem = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal((int)expected, problem.GetProperty("status").GetInt32());
        // Only the start is compared, because the rest of the section number depends on the
        // status.
        Assert.StartsWith("https://tools.ietf.org/html/rfc9110#section-15.", problem.GetProperty("type").GetString());
        Assert.False(string.IsNullOrEmpty(problem.GetProperty("title").GetString()));
        var detail = problem.GetProperty("detail").GetString();
        Assert.False(string.IsNullOrEmpty(detail));
        // The same sentence appears under both names: detail belongs to the problem form, and
        // error is what older clients read.
        Assert.Equal(detail, problem.GetProperty("error").GetString());
        // A problem without an errors member counts as naming no fields. The comparison below
        // covers order and number, so a missing, extra or swapped field fails: the row with
        // version -1 and playedTimeMs -2 must report both, version first.
        var named = problem.TryGetProperty("errors", out var errors) ? errors.EnumerateObject().Select(e => e.Name).ToArray() : [];
        Assert.Equal(fields, named);
    }

    [Fact]
    public async Task A_stale_commit_is_a_conflict_problem_that_carries_the_stored_saves_fields()
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var player = await server.NewPlayerAsync();
        // Version 0 creates the save, which is then stored as version 1. The next request says 0
        // again and is therefore stale.
        Assert.Equal(HttpStatusCode.OK, (await player.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 0, description = "first", playedTimeMs = 1000, data = Api.Save("1") })).Status);
        // Sent without the Api helpers, since the test needs the content type and reads the body
        // in two ways.
        var response = await player.Client.PutAsync("/v1/saves/Lexivault",
            new StringContent("""{"version":0,"playedTimeMs":5,"data":""}""", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.Conflict, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        // The game's client reads the conflict's body as the stored save.
        var stored = await System.Net.Http.Json.HttpContentJsonExtensions.ReadFromJsonAsync(response.Content, OnlineJson.Default.SaveBody);
        Assert.NotNull(stored);
        // The values are those of the first commit: 1000 ms played, not the 5 of the refused
        // request.
        Assert.Equal(("Lexivault", "first", 1000L, 1L), (stored.Name, stored.Description, stored.PlayedTimeMs, stored.Version));
        // The same body is read a second time, now as a problem. That works because PutAsync
        // buffers the whole response before it returns.
        var problem = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(409, problem.GetProperty("status").GetInt32());
        Assert.Contains("version 1", problem.GetProperty("error").GetString());
    }

    /// <summary>
    /// Call it without an argument: the compiler fills in the path of this source file. Two steps
    /// up from its folder lead past tests to the repository root, whatever directory the tests run
    /// in. The sources must still be at the path they were built from.
    /// </summary>
    private static string CheckedInPath([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "docs", "openapi", "v1.json"));
}
