/*
 * Drives sign-up, sign-in and sign-out over HTTP and checks the status and JSON that come back.
 * Each test starts a TestServer of its own, with settings passed in where it needs a small limit
 * or a set delay, so accounts and attempt counts do not carry over between tests. Requests go
 * through the helpers in Api, which return refusals as values, so a 401 or 409 can be asserted
 * like a success. Tests that take a Database run once for each entry in Api.Databases; the others
 * run on Sqlite.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Lexivault.Server.Tests;

public sealed class AccountTests
{
    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task An_account_signs_in_from_any_client_and_a_name_is_taken_once_whatever_its_case(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var alice = await server.NewPlayerAsync("Alice Smith", "first password");
        var anonymous = server.Anonymous();

        // Both the case of the name and the password differ from Alice's, so the conflict can come
        // only from the name, compared without regard to case.
        var (status, body) = await anonymous.PostJsonAsync("/v1/accounts", new { name = "ALICE smith", password = "another password" });
        Assert.Equal(HttpStatusCode.Conflict, status);

        (status, body) = await anonymous.PostJsonAsync("/v1/sessions", new { name = "alice SMITH", password = "first password" });
        Assert.Equal(HttpStatusCode.OK, status);
        // The reply carries the name as it was registered, not as it was typed at this sign-in.
        Assert.Equal("Alice Smith", body.GetProperty("player").GetProperty("name").GetString());
        var second = body.GetProperty("token").GetString()!;
        Assert.NotEqual(alice.Token, second);
        // The token is URL-safe base64 without padding, so the two swapped characters and the
        // padding go back before decoding. A single "=" fits only byte counts that leave a
        // remainder of 2 when divided by 3: 32 bytes make 43 characters, and 44 with the sign. A
        // token of another length, such as 16 bytes with 22 characters, makes FromBase64String
        // throw.
        Assert.True(Convert.FromBase64String(second.Replace('-', '+').Replace('_', '/') + "=").Length >= 16);

        var device = server.CreateClient();
        // A new client that holds nothing but the second token must reach the same account id.
        device.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", second);
        (status, body) = await device.GetJsonAsync("/v1/me");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(alice.Id, body.GetProperty("id").GetInt64());

        // A wrong password and an unknown name must get the same status, so the status does not
        // tell which of the two was at fault.
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.PostJsonAsync("/v1/sessions", new { name = "Alice Smith", password = "wrong password" })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.PostJsonAsync("/v1/sessions", new { name = "Nobody", password = "first password" })).Status);

        // Signing out ends that token only.
        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(device, HttpMethod.Delete, "/v1/sessions/current", null)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await device.GetJsonAsync("/v1/me")).Status);
        Assert.Equal(HttpStatusCode.OK, (await alice.Client.GetJsonAsync("/v1/me")).Status);
    }

    /// <summary>
    /// Bodies are kept as raw text because some are not valid JSON: one breaks off after a
    /// backslash inside the password, and one is empty. Names of 2 and 30 characters are refused
    /// here, while the test below accepts 3 and 24. The 5000-character password expects 413 rather
    /// than 400, as the body is refused for its size.
    /// </summary>
    public static readonly TheoryData<string, HttpStatusCode> BadCredentials = new()
    {
        { """{"name":"ab","password":"long enough"}""", HttpStatusCode.BadRequest },
        { """{"name":"a name far too long for anyone","password":"long enough"}""", HttpStatusCode.BadRequest },
        { """{"name":"bad/name","password":"long enough"}""", HttpStatusCode.BadRequest },
        { """{"name":"Good Name","password":"short"}""", HttpStatusCode.BadRequest },
        { """{"name":"Good Name"}""", HttpStatusCode.BadRequest },
        { """{"name":null,"password":"long enough"}""", HttpStatusCode.BadRequest },
        { """{"name":"Good Name","password":"long enough\""", HttpStatusCode.BadRequest },
        { "", HttpStatusCode.BadRequest },
        { $$"""{"name":"Good Name","password":"{{new string('x', 5000)}}"}""", HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(BadCredentials))]
    public async Task Bad_account_requests_are_refused_and_make_no_account(string raw, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var client = server.Anonymous();
        Assert.Equal(expected, (await client.SendRawAsync(HttpMethod.Post, "/v1/accounts", raw)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostJsonAsync("/v1/sessions", new { name = "Good Name", password = "long enough" })).Status);
    }

    /// <summary>
    /// Outer spaces and tabs go, while the space inside "Erin Lee" stays. The last two rows are 24
    /// and 3 characters long and come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Dave ", "Dave")]
    [InlineData("  Dave", "Dave")]
    [InlineData(" Erin Lee \t", "Erin Lee")]
    [InlineData("Abcdefghij Klmnopqrstuvw", "Abcdefghij Klmnopqrstuvw")]
    [InlineData("Abc", "Abc")]
    public async Task A_name_is_kept_without_its_outer_spaces_and_signs_in_at_any_allowed_length(string typed, string kept)
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var client = server.Anonymous();

        var (status, body) = await client.PostJsonAsync("/v1/accounts", new { name = typed, password = "long enough" });
        Assert.Equal(HttpStatusCode.Created, status);
        Assert.Equal(kept, body.GetProperty("player").GetProperty("name").GetString());

        // Sign-in has to trim and ignore case as well: for the third row the names tried are the
        // typed one with its tab, "Erin Lee" and "erin lee " with a space after it.
        foreach (var name in new[] { typed, kept, kept.ToLowerInvariant() + " " })
        {
            (status, body) = await client.PostJsonAsync("/v1/sessions", new { name, password = "long enough" });
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(kept, body.GetProperty("player").GetProperty("name").GetString());
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task Guessing_a_password_is_stopped_after_a_few_tries_even_with_the_right_one(Database database)
    {
        // Three attempts are allowed, and the refill time of 600 seconds is far longer than the
        // test runs, so no attempt should come back midway.
        await using var server = await TestServer.StartAsync(database, ("Lexivault:SignInAttemptsPerName", "3"), ("Lexivault:SignInAttemptRefillSeconds", "600"));
        var bob = await server.NewPlayerAsync("Bob");
        var client = server.Anonymous();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostJsonAsync("/v1/sessions", new { name = "Bob", password = $"guess {i}" })).Status);
        }
        // The fourth try has the right password and is still refused, so the limit outranks the
        // password check. The lower-case name shows that attempts are counted per name whatever
        // its case.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await client.PostJsonAsync("/v1/sessions", new { name = "bob", password = bob.Password })).Status);
        // Another name is not held up, and the token already given still works.
        await server.NewPlayerAsync("Carol");
        // Carol was made without a password argument, so this text must match the default of
        // NewPlayerAsync.
        Assert.Equal(HttpStatusCode.OK, (await client.PostJsonAsync("/v1/sessions", new { name = "Carol", password = "correct horse" })).Status);
        Assert.Equal(HttpStatusCode.OK, (await bob.Client.GetJsonAsync("/v1/me")).Status);
    }

    [Fact]
    public async Task A_wrong_password_is_answered_only_after_the_delay()
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite, ("Lexivault:WrongPasswordDelayMilliseconds", "300"));
        await server.NewPlayerAsync("Dave");
        // Started after the account is made, so that the time registration takes cannot pass for
        // the delay.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Anonymous().PostJsonAsync("/v1/sessions", new { name = "Dave", password = "not it at all" })).Status);
        // The 10 ms below the configured 300 leave room for timer rounding.
        Assert.True(watch.ElapsedMilliseconds >= 290, $"answered after {watch.ElapsedMilliseconds} ms");
    }
}
