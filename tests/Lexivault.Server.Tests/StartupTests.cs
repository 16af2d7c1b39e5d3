/*
 * Checks what a server does with a database that is already there: one left by an earlier run, one
 * with an older schema, and one with a newer schema. Each test starts a server, writes data,
 * disposes it and opens the same database through Again. KeepDatabase has to be called before that
 * disposal, since DisposeAsync otherwise drops the PostgreSQL schema or deletes the SQLite folder.
 * The second server is not marked to keep, so its disposal cleans up. Again only constructs the
 * object; the host starts, and the schema is handled, on the first use of Services, Server or a
 * client.
 */
using System.Net;
using Lexivault.Server.Data;
using Microsoft.Extensions.DependencyInjection;

namespace Lexivault.Server.Tests;

public sealed class StartupTests
{
    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_restarted_or_second_instance_finds_the_schema_and_the_data_in_place(Database database)
    {
        var first = (await TestServer.StartAsync(database)).KeepDatabase();
        Player alice;
        // Disposes the first server at the end of the block, so it is down before the second one
        // opens the database.
        await using (first)
        {
            alice = await first.NewPlayerAsync("Alice");
            await first.RankAsync(alice, 321);
            Assert.Equal("ok", (await first.Anonymous().GetJsonAsync("/healthz")).Body.GetString());
        }

        await using var again = first.Again();
        var store = again.Services.GetRequiredService<GameStore>();
        // The version equals the number of migrations when every step is recorded, so a start on a
        // current database must leave it at that count.
        Assert.Equal(store.Dialect.Migrations.Count, await store.SchemaVersionAsync());
        var (status, session) = await again.Anonymous().PostJsonAsync("/v1/sessions", new { name = "Alice", password = alice.Password });
        Assert.Equal(HttpStatusCode.OK, status);
        var client = again.CreateClient();
        client.DefaultRequestHeaders.Authorization = new("Bearer", session.GetProperty("token").GetString());
        var (_, around) = await client.GetJsonAsync($"/v1/leaderboards/{TestServer.Leaderboard}/around");
        Assert.Equal(321, around.GetProperty("player").GetProperty("score").GetInt64());
        // The token from before the restart is still good: nothing of a session lives in the server process.
        var old = again.CreateClient();
        old.DefaultRequestHeaders.Authorization = new("Bearer", alice.Token);
        Assert.Equal(HttpStatusCode.OK, (await old.GetJsonAsync("/v1/me")).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_database_of_the_first_schema_is_brought_up_to_date_and_keeps_its_ranks(Database database)
    {
        var first = (await TestServer.StartAsync(database)).KeepDatabase();
        var players = new List<Player>();
        await using (first)
        {
            // The scores include a tie and rise in order, so players[0] is the lowest, with 5, and
            // has all the others above.
            foreach (var score in new[] { 5, 70, 70, 130, 2000 })
            {
                var p = await first.NewPlayerAsync();
                await first.RankAsync(p, score);
                players.Add(p);
            }
            // Back to the schema as the first release left it.
            await first.ExecuteAsync("DROP TABLE score_buckets");
            foreach (var later in new[] { "round_logs", "name_skeletons", "signin_failures", "signin_known", "account_creations", "request_replies" })
            {
                await first.ExecuteAsync($"DROP TABLE {later}");
            }
            // The version rows must go along with the tables: if they stayed, the next start would
            // take the schema for current and leave the dropped tables missing.
            await first.ExecuteAsync("DELETE FROM schema_version WHERE version > 1");
        }

        await using var again = first.Again();
        var client = again.CreateClient();
        client.DefaultRequestHeaders.Authorization = new("Bearer", players[0].Token);
        var (_, around) = await client.GetJsonAsync($"/v1/leaderboards/{TestServer.Leaderboard}/around?span=4");
        // A rank is one more than the number of higher scores: 2000 is 1, 130 is 2, both 70s are
        // 3, and 5 has four above it, so it is 5 and rank 4 is skipped. A span of 4 reaches from
        // the lowest player to the top.
        Assert.Equal([1L, 2, 3, 3, 5], around.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));
        await again.RankAsync(players[0], 100);
        (_, around) = await client.GetJsonAsync($"/v1/leaderboards/{TestServer.Leaderboard}/around?span=0");
        // With 100 in place of 5, only 2000 and 130 are higher, so the rank is 2 + 1 = 3; this
        // shows that ranks also follow scores posted after the upgrade.
        Assert.Equal(3, around.GetProperty("player").GetProperty("rank").GetInt64());
    }

    // Released servers stop after the request replies; an early build of the round logs had them in their place.
    public static readonly TheoryData<Database, string> FourthSteps = new()
    {
        { Database.Sqlite, "round_logs" },
        { Database.Sqlite, "request_replies" },
        { Database.Postgres, "round_logs" },
        { Database.Postgres, "request_replies" },
    };

    [SkippableTheory]
    [MemberData(nameof(FourthSteps))]
    public async Task A_database_at_either_fourth_step_gains_the_missing_table_and_keeps_its_scores(Database database, string missing)
    {
        var first = (await TestServer.StartAsync(database)).KeepDatabase();
        Player alice;
        await using (first)
        {
            alice = await first.NewPlayerAsync("Alice");
            await first.RankAsync(alice, 321);
            await first.ExecuteAsync($"DROP TABLE {missing}");
            // Leaves a database that says it is at version 4 but has only one of the two tables,
            // so the upgrade has to add whichever is missing without failing on the one present.
            await first.ExecuteAsync("DELETE FROM schema_version WHERE version > 4");
        }

        await using var again = first.Again();
        var store = again.Services.GetRequiredService<GameStore>();
        Assert.Equal(store.Dialect.Migrations.Count, await store.SchemaVersionAsync());
        foreach (var table in new[] { "round_logs", "request_replies" })
        {
            // The count is 0 for an empty table, which is not null; a missing table would make the
            // query itself throw.
            Assert.NotNull(await again.ScalarAsync($"SELECT count(*) FROM {table}"));
        }
        var client = again.CreateClient();
        client.DefaultRequestHeaders.Authorization = new("Bearer", alice.Token);
        var (_, around) = await client.GetJsonAsync($"/v1/leaderboards/{TestServer.Leaderboard}/around");
        Assert.Equal(321, around.GetProperty("player").GetProperty("score").GetInt64());
        // Posts a higher score than 321 to show that the upgraded database still takes writes, not
        // only reads.
        await again.RankAsync(alice, 400);
        (_, around) = await client.GetJsonAsync($"/v1/leaderboards/{TestServer.Leaderboard}/around");
        Assert.Equal(400, around.GetProperty("player").GetProperty("score").GetInt64());
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_database_from_a_newer_server_is_left_alone_and_the_start_fails(Database database)
    {
        var first = (await TestServer.StartAsync(database)).KeepDatabase();
        await using (first)
        {
            await first.NewPlayerAsync("Kept");
            // One step past what this server knows is already too new.
            await first.ExecuteAsync("INSERT INTO schema_version (version, applied) SELECT max(version) + 1, 0 FROM schema_version");
        }
        await using var again = first.Again();
        // Reading Server is what starts the host, so the refusal to open the database is thrown
        // here and not by Again.
        var error = Assert.ThrowsAny<Exception>(() => again.Server);
        // The text of the whole exception is searched, so the message is found even when the host
        // wraps it in another exception.
        Assert.Contains("newer", error.ToString());
        // ScalarAsync opens its own connection and needs no running server, so it can show that
        // the one player is still there after the failed start.
        Assert.Equal(1L, Convert.ToInt64(await again.ScalarAsync("SELECT count(*) FROM players")));
    }
}
