using System.Net;
using Microsoft.Extensions.Time.Testing;

namespace Lexivault.Server.Tests;

public sealed class LimitTests
{
    [Fact]
    public async Task A_made_up_token_counts_against_its_address_and_a_real_one_has_its_own_bucket()
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite, new FakeTimeProvider(DateTimeOffset.UtcNow),
            ("Lexivault:AnonymousRequestsPerSecond", "1"), ("Lexivault:AnonymousRequestBurst", "3"));
        var player = await server.NewPlayerAsync();
        var forger = server.From("203.0.113.7");
        for (var i = 0; i < 3; i++)
        {
            forger.DefaultRequestHeaders.Authorization = new("Bearer", $"made-up-{i}");
            Assert.Equal(HttpStatusCode.Unauthorized, (await forger.GetJsonAsync("/v1/me")).Status);
        }
        forger.DefaultRequestHeaders.Authorization = new("Bearer", "made-up-again");
        Assert.Equal(HttpStatusCode.TooManyRequests, (await forger.GetJsonAsync("/v1/me")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.From("203.0.113.7").PostJsonAsync("/v1/sessions", new { name = "x y z", password = "whatever it is" })).Status);
        Assert.Equal(HttpStatusCode.OK, (await player.Client.GetJsonAsync("/v1/me")).Status);
    }

    [Fact]
    public async Task An_emptied_bucket_refills_at_its_rate_and_not_before()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(Database.Sqlite, clock,
            ("Lexivault:RequestsPerSecondPerToken", "4"), ("Lexivault:RequestBurstPerToken", "2"));
        var player = await server.NewPlayerAsync();
        Assert.Equal(HttpStatusCode.OK, (await player.Client.GetJsonAsync("/v1/me")).Status);
        Assert.Equal(HttpStatusCode.OK, (await player.Client.GetJsonAsync("/v1/me")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await player.Client.GetJsonAsync("/v1/me")).Status);
        clock.Advance(TimeSpan.FromMilliseconds(200));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await player.Client.GetJsonAsync("/v1/me")).Status);
        clock.Advance(TimeSpan.FromMilliseconds(60));
        Assert.Equal(HttpStatusCode.OK, (await player.Client.GetJsonAsync("/v1/me")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await player.Client.GetJsonAsync("/v1/me")).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task Accounts_from_one_address_are_limited_per_second_and_per_hour(Database database)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(database, clock,
            ("Lexivault:AccountsPerAddressPerSecond", "2"), ("Lexivault:AccountsPerAddressPerHour", "5"));
        var client = server.From("198.51.100.1");
        async Task<HttpStatusCode> CreateAsync(HttpClient c, string name) =>
            (await c.PostJsonAsync("/v1/accounts", new { name, password = "long enough" })).Status;

        Assert.Equal(HttpStatusCode.Created, await CreateAsync(client, "First"));
        Assert.Equal(HttpStatusCode.Created, await CreateAsync(client, "Second"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await CreateAsync(client, "Third"));
        clock.Advance(TimeSpan.FromSeconds(1.1));
        Assert.Equal(HttpStatusCode.Created, await CreateAsync(client, "Third"));
        Assert.Equal(HttpStatusCode.Created, await CreateAsync(client, "Fourth"));
        clock.Advance(TimeSpan.FromSeconds(1.1));
        Assert.Equal(HttpStatusCode.Created, await CreateAsync(client, "Fifth"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await CreateAsync(client, "Sixth"));
        Assert.Equal(HttpStatusCode.Created, await CreateAsync(server.From("198.51.100.2"), "Elsewhere"));
        clock.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(HttpStatusCode.TooManyRequests, await CreateAsync(client, "Sixth"));
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(HttpStatusCode.Created, await CreateAsync(client, "Sixth"));
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task Sign_in_failures_count_across_instances_and_the_waits_grow(Database database)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var one = await TestServer.StartAsync(database, clock,
            ("Lexivault:SignInAttemptsPerName", "4"), ("Lexivault:SignInAttemptRefillSeconds", "10"), ("Lexivault:SignInFailuresPerName", "1000"));
        await using var two = one.Again();
        await one.NewPlayerAsync("Victim", "the real password");
        var guess = 0;
        async Task<HttpStatusCode> GuessAsync(TestServer server) =>
            (await server.From("192.0.2.50").PostJsonAsync("/v1/sessions", new { name = "Victim", password = $"guess {guess++}" })).Status;

        Assert.Equal(HttpStatusCode.Unauthorized, await GuessAsync(one));
        Assert.Equal(HttpStatusCode.Unauthorized, await GuessAsync(two));
        Assert.Equal(HttpStatusCode.Unauthorized, await GuessAsync(one));
        Assert.Equal(HttpStatusCode.Unauthorized, await GuessAsync(two));
        Assert.Equal(HttpStatusCode.TooManyRequests, await GuessAsync(one));
        Assert.Equal(HttpStatusCode.TooManyRequests, await GuessAsync(two));
        // 10 s after the fourth failure, one more try; after that, 20 s.
        clock.Advance(TimeSpan.FromSeconds(9));
        Assert.Equal(HttpStatusCode.TooManyRequests, await GuessAsync(two));
        clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Equal(HttpStatusCode.Unauthorized, await GuessAsync(two));
        clock.Advance(TimeSpan.FromSeconds(15));
        Assert.Equal(HttpStatusCode.TooManyRequests, await GuessAsync(one));
        clock.Advance(TimeSpan.FromSeconds(6));
        Assert.Equal(HttpStatusCode.Unauthorized, await GuessAsync(one));

        // The player, elsewhere, is not held up by the guesser's failures.
        Assert.Equal(HttpStatusCode.OK, (await two.From("192.0.2.99").PostJsonAsync("/v1/sessions", new { name = "Victim", password = "the real password" })).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task Guessing_from_many_addresses_slows_the_guessers_and_not_the_player(Database database)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(database, clock,
            ("Lexivault:SignInAttemptsPerName", "3"), ("Lexivault:SignInFailuresPerName", "5"), ("Lexivault:SignInAttemptRefillSeconds", "60"));
        await server.NewPlayerAsync("Target", "the real password");
        var player = server.From("192.0.2.1");
        Assert.Equal(HttpStatusCode.OK, (await player.PostJsonAsync("/v1/sessions", new { name = "Target", password = "the real password" })).Status);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.From($"10.0.0.{i + 1}").PostJsonAsync("/v1/sessions", new { name = "Target", password = $"guess {i}" })).Status);
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.From("10.0.0.77").PostJsonAsync("/v1/sessions", new { name = "Target", password = "guess 77" })).Status);
        Assert.Equal(HttpStatusCode.OK, (await player.PostJsonAsync("/v1/sessions", new { name = "Target", password = "the real password" })).Status);
    }

    [Fact]
    public async Task Sign_in_waits_stop_growing_at_their_ceiling_and_failures_are_forgotten_after_the_window()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(Database.Sqlite, clock,
            ("Lexivault:SignInAttemptsPerName", "1"), ("Lexivault:SignInAttemptRefillSeconds", "10"),
            ("Lexivault:SignInMaxDelaySeconds", "25"), ("Lexivault:SignInFailureWindowMinutes", "10"));
        await server.NewPlayerAsync("Patient", "the real password");
        var client = server.From("192.0.2.7");
        async Task<HttpStatusCode> GuessAsync() => (await client.PostJsonAsync("/v1/sessions", new { name = "Patient", password = "not it" })).Status;

        Assert.Equal(HttpStatusCode.Unauthorized, await GuessAsync());
        foreach (var wait in new[] { 10, 20, 25, 25 })
        {
            clock.Advance(TimeSpan.FromSeconds(wait - 0.5));
            Assert.Equal(HttpStatusCode.TooManyRequests, await GuessAsync());
            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(HttpStatusCode.Unauthorized, await GuessAsync());
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, await GuessAsync());
        clock.Advance(TimeSpan.FromMinutes(10.1));
        Assert.Equal(HttpStatusCode.Unauthorized, await GuessAsync());
        Assert.Equal(HttpStatusCode.TooManyRequests, await GuessAsync());
    }

    public static readonly TheoryData<string, HttpStatusCode> LookAlikes = new()
    {
        { "\u0410lice", HttpStatusCode.Conflict },        // Cyrillic capital A
        { "Alic\u0435", HttpStatusCode.Conflict },        // Cyrillic small ie
        { "AIice", HttpStatusCode.Conflict },             // capital I for small l
        { "A1ice", HttpStatusCode.Conflict },
        { "\uFF21lice", HttpStatusCode.Conflict },        // fullwidth A
        { "Alice2", HttpStatusCode.Created },
        { "Alicia", HttpStatusCode.Created },
        { "\u0410\u043b\u0438\u0441\u0430", HttpStatusCode.Created }, // "Alisa" in Cyrillic, which looks like nothing taken
    };

    [SkippableTheory]
    [MemberData(nameof(LookAlikes))]
    public async Task A_name_that_looks_like_a_taken_one_is_refused(string name, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        await server.NewPlayerAsync("Alice");
        Assert.Equal(expected, (await server.Anonymous().PostJsonAsync("/v1/accounts", new { name, password = "long enough" })).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task Players_from_before_keep_their_names_against_look_alikes(Database database)
    {
        var first = (await TestServer.StartAsync(database)).KeepDatabase();
        await using (first)
        {
            await first.NewPlayerAsync("Bill");
            await first.ExecuteAsync("DELETE FROM name_skeletons");
        }
        await using var again = first.Again();
        Assert.Equal(HttpStatusCode.Conflict, (await again.Anonymous().PostJsonAsync("/v1/accounts", new { name = "BiII", password = "long enough" })).Status);
    }
}
