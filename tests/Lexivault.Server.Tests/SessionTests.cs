/*
 * Checks when a bearer token stops working, given that the server keeps a cache of tokens it has
 * checked. A FakeTimeProvider drives the server's time, so lifetimes and cache times pass only
 * when a test advances the clock, while Task.Delay in the polling loops still waits in real time.
 * Each test first gets a 200 for the token, then ends it by sign-out, expiry or deletion, and
 * expects a 401.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Lexivault.Server.Tests;

public sealed class SessionTests
{
    [SkippableFact]
    public async Task A_token_signed_out_on_one_instance_fails_on_the_other_without_waiting_for_its_cache()
    {
        // The clock stands still, so the other instance's cache never runs out by itself: only the notice ends the token there.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var one = await TestServer.StartAsync(Database.Postgres, clock, ("Lexivault:TokenCacheSeconds", "60"));
        // Again copies the settings and the clock, so both instances share one schema, the 60 s
        // cache time and the halted time.
        await using var two = one.Again();
        var player = await one.NewPlayerAsync();
        var elsewhere = two.CreateClient();
        elsewhere.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        // The listener has to be up before the sign-out below, or the notice could pass this
        // instance by while the token is in its cache.
        await WaitListeningAsync(two);
        // This request makes the second instance check the token before it is ended, so the later
        // 401 cannot come from a first lookup.
        Assert.Equal(HttpStatusCode.OK, (await elsewhere.GetJsonAsync("/v1/me")).Status);

        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(player.Client, HttpMethod.Delete, "/v1/sessions/current", null)).Status);
        var status = HttpStatusCode.OK;
        // The notice arrives in its own time, so this polls up to 100 times, 20 ms apart, and
        // stops at the first status other than OK.
        for (var i = 0; i < 100 && status == HttpStatusCode.OK; i++)
        {
            await Task.Delay(20);
            status = (await elsewhere.GetJsonAsync("/v1/me")).Status;
        }
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await elsewhere.PostJsonAsync($"/v1/leaderboards/{TestServer.Leaderboard}/scores", new { score = 50 })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await elsewhere.PutJsonAsync("/v1/saves/Lexivault", new { version = 0, playedTimeMs = 1, data = Api.Save("late") })).Status);
        // Counts rows in the database itself, to show that the refused post left no score behind.
        Assert.Equal(0L, Convert.ToInt64(await one.ScalarAsync("SELECT count(*) FROM scores")));
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_token_works_for_its_lifetime_and_not_a_minute_longer_cached_or_not(Database database)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        // The cache time of 3600 s is far longer than the two minutes between the requests below,
        // so a cached token must still be held to its own two-day lifetime.
        await using var server = await TestServer.StartAsync(database, clock, ("Lexivault:TokenLifetimeDays", "2"), ("Lexivault:TokenCacheSeconds", "3600"));
        var player = await server.NewPlayerAsync();
        clock.Advance(TimeSpan.FromDays(2) - TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, (await player.Client.GetJsonAsync("/v1/me")).Status);
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.Client.GetJsonAsync("/v1/me")).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_cached_token_is_checked_again_once_its_cache_time_is_up(Database database)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(database, clock, ("Lexivault:TokenCacheSeconds", "5"));
        var player = await server.NewPlayerAsync();
        if (database == Database.Postgres)
        {
            await WaitListeningAsync(server);
        }
        Assert.Equal(HttpStatusCode.OK, (await player.Client.GetJsonAsync("/v1/me")).Status);
        // Ended behind the server's back, as an operator or another tool might.
        await server.ExecuteAsync("DELETE FROM tokens");
        // Six seconds is one more than the cache time, so the next request has to look the token
        // up again and finds its row gone.
        clock.Advance(TimeSpan.FromSeconds(6));
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.Client.GetJsonAsync("/v1/me")).Status);
    }

    /// <summary>Waits until <paramref name="server"/> listens for ended tokens, as it does within moments of starting.</summary>
    private static async Task WaitListeningAsync(TestServer server)
    {
        var cache = server.Services.GetRequiredService<Lexivault.Server.Api.TokenCache>();
        // Polls for up to 500 waits of 10 ms, about five seconds, and then fails with a message so
        // that a caller never goes on without the listener.
        for (var i = 0; i < 500 && !cache.Trusted; i++)
        {
            await Task.Delay(10);
        }
        Assert.True(cache.Trusted, "the server does not listen for ended tokens");
    }
}
