/*
 * Measures the online service's throughput and latency under simulated players, then its
 * leaderboard queries on a large table. The top-level code picks a mode from the options: seeding
 * alone, load on a given URL, or the full run, where ReplayBench comes first and RunAsync follows
 * for each database. RunAsync hosts the server in this process on a loopback port, gives its
 * address to LoadAsync for the HTTP load, and then passes the server's own GameStore to
 * LeaderboardAsync, which fills the tables through SeedAsync and times the queries without HTTP.
 * SeedAsync creates no tables, so a server must have prepared the database before it. The local
 * functions share the option values read at the top.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Lexivault.Server;
using Lexivault.Server.Data;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

// The online service under load on loopback: simulated players, each signed in once, then reading and
// writing in a loop (about 80% reads), for a bounded time and request count; then the leaderboard queries
// of the data layer at a million stored scores. SQLite always; PostgreSQL when LEXIVAULT_BENCH_POSTGRES (or
// LEXIVAULT_TEST_POSTGRES) names a server, in a schema of its own that is dropped afterwards.
//
//   dotnet run -c Release --project bench/Lexivault.ServerBench -- [--players N] [--seconds S] [--max-requests N] [--scores N] [--only sqlite|postgres]
//
// With --url the load goes to running servers there (a balancer in front of several) and nothing else runs;
// with --seed-postgres CONNECTION it only stores --scores scores into that database (COPY) and exits.

var players = Option("--players", 64);
// This and the request limit both bound the load, and the first one reached ends it. They are
// checked before each request, so those under way still finish.
var seconds = Option("--seconds", 20);
var maxRequests = Option("--max-requests", 2_000_000);
var scoreCount = Option("--scores", 1_000_000);
// The benchmark's own variable wins over the test one, and an empty variable counts as unset.
var postgres = Environment.GetEnvironmentVariable("LEXIVAULT_BENCH_POSTGRES") is { Length: > 0 } b ? b
    : Environment.GetEnvironmentVariable("LEXIVAULT_TEST_POSTGRES") is { Length: > 0 } t ? t : null;

Console.WriteLine($"{Environment.ProcessorCount} cores, {players} players, {seconds} s or {maxRequests:N0} requests, leaderboard at {scoreCount:N0} scores");
if (Text("--seed-postgres") is { } seedInto)
{
    var seedWatch = Stopwatch.StartNew();
    // The folder is used only for SQLite's file, so it can be empty here.
    await SeedAsync("", seedInto, scoreCount);
    Console.WriteLine($"PostgreSQL: {scoreCount:N0} scores stored in {seedWatch.Elapsed.TotalSeconds:0.0} s");
    return;
}
if (Text("--url") is { } target)
{
    // Exactly one slash at the end: without it a base path of "/api" would lose its last segment,
    // and "v1/saves" would resolve to "/v1/saves".
    await LoadAsync(target, new Uri(target.TrimEnd('/') + "/"));
    return;
}
// Null when the flag is absent or stands last, which runs every part. "replay" is accepted as well
// and stops after the replay benchmark.
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
if (only is null or "replay")
{
    ReplayBench.Run(Option("--replays", 2000));
}
if (only is "replay")
{
    return;
}
// Made before the load starts, so that no request waits for it.
_ = ReplayBench.ShortRound;
if (only is null or "sqlite")
{
    await RunAsync("SQLite", null);
}
// Left empty so that asking for SQLite alone does not print the line about PostgreSQL being
// skipped.
if (only is "sqlite")
{
}
else if (postgres is not null)
{
    await RunAsync("PostgreSQL", postgres);
}
else
{
    Console.WriteLine("PostgreSQL: skipped (set LEXIVAULT_BENCH_POSTGRES to a connection string)");
}

// A null admin connection means SQLite in a temporary folder; otherwise the server works in a new
// PostgreSQL schema made through that connection.
async Task RunAsync(string name, string? admin)
{
    var folder = Directory.CreateTempSubdirectory("lexivault-bench-").FullName;
    string? schemaConnection = null;
    if (admin is not null)
    {
        schemaConnection = await NewSchemaAsync(admin);
    }
    try
    {
        // ServerSettings only tells the factory which assembly holds the server to start.
        using var factory = new WebApplicationFactory<ServerSettings>().WithWebHostBuilder(w =>
        {
            w.UseContentRoot(AppContext.BaseDirectory);
            w.UseSetting("data", folder);
            w.UseSetting("urls", "http://127.0.0.1:0");
            w.UseSetting("Logging:LogLevel:Default", "Warning");
            // This limit and the five after it are raised far above the load: all the players
            // share one address, and the figures should show the service's work and not its
            // refusals.
            w.UseSetting("Lexivault:RequestsPerSecondPerToken", "100000");
            w.UseSetting("Lexivault:RequestBurstPerToken", "100000");
            w.UseSetting("Lexivault:AnonymousRequestsPerSecond", "100000");
            w.UseSetting("Lexivault:AnonymousRequestBurst", "100000");
            w.UseSetting("Lexivault:AccountsPerAddressPerSecond", "100000");
            w.UseSetting("Lexivault:AccountsPerAddressPerHour", "100000");
            if (schemaConnection is not null)
            {
                // Npgsql allows 100 pooled connections by default, which many players at once
                // could exhaust.
                w.UseSetting("ConnectionStrings:Postgres", schemaConnection + ";Maximum Pool Size=200");
            }
        });
        // Kestrel on a real socket, in place of the factory's in-memory server, so that the
        // network stack is part of the measurement. Port 0 lets the system choose a free one.
        factory.UseKestrel(0);
        factory.StartServer();
        // Read only after the start, when the chosen port has replaced the 0.
        var address = factory.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // The literal address spares the client a name lookup that may try IPv6 first.
        var url = new Uri(address.Replace("localhost", "127.0.0.1", StringComparison.Ordinal) + "/");
        await LoadAsync(name, url);
        // The store comes from the running server, so the queries go to the database the load has
        // just used.
        await LeaderboardAsync(name, factory.Services.GetRequiredService<GameStore>(), folder, schemaConnection);
    }
    finally
    {
        // The factory is declared inside the try block, so the server is already disposed when its
        // schema and folder are removed.
        if (schemaConnection is not null)
        {
            await DropSchemaAsync(admin!, schemaConnection);
        }
        // Pooled SQLite connections keep the database file open, so they are closed before the
        // folder is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}

// Signs all the players in, lets each send one request after another until a limit is reached, and
// prints the totals under the given name.
async Task LoadAsync(string name, Uri url)
{
    // A player has one request in flight at a time, so twice as many connections as players means
    // none waits for a connection in the client.
    using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = players * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
    using var http = new HttpClient(handler) { BaseAddress = url, Timeout = TimeSpan.FromSeconds(30) };
    const string board = "v1/leaderboards/CgkIlexivault00007";
    // Keeps the account names of separate runs apart on a server that outlives them, as with
    // --url.
    var runId = Guid.NewGuid().ToString("N")[..6];

    // Sign-in: an account per player, then a sign-in with it, as a player on a new machine would.
    var watch = Stopwatch.StartNew();
    // WhenAll keeps the order of its tasks, so tokens[p] belongs to player p. A refused account or
    // sign-in throws and ends the run.
    var tokens = await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
    {
        var credentials = new { name = $"Bench {runId} {i}", password = "bench password" };
        (await http.PostAsJsonAsync("v1/accounts", credentials)).EnsureSuccessStatusCode();
        var session = await (await http.PostAsJsonAsync("v1/sessions", credentials)).EnsureSuccessStatusCode().Content.ReadFromJsonAsync<JsonElement>();
        return session.GetProperty("token").GetString()!;
    }));
    // Two requests per player: 64 players make 128, and 128 in 4 seconds are reported as 32 /s.
    Console.WriteLine($"{name}: {players * 2} account creations and sign-ins in {watch.Elapsed.TotalSeconds:0.0} s ({players * 2 / watch.Elapsed.TotalSeconds:0} /s; each hashes a password)");

    // 240 zero bytes become 320 characters of Base64, the same body in each save.
    var save = Convert.ToBase64String(new byte[240]);
    var deadline = Stopwatch.StartNew();
    // Shared by all the player tasks and so changed only through Interlocked. The latencies need
    // no lock, as each player has a list of its own.
    long sent = 0, failed = 0, reads = 0;
    var latencies = new List<double>[players];
    await Task.WhenAll(Enumerable.Range(0, players).Select(p => Task.Run(async () =>
    {
        // Seeded by the player's number, so a player draws the same sequence of requests in each
        // run.
        var random = new Random(p);
        // Room made in advance, so that growing the list seldom disturbs the timing.
        var mine = latencies[p] = new List<double>(100_000);
        var version = 0L;
        var auth = new AuthenticationHeaderValue("Bearer", tokens[p]);
        // The increment that fails the test is counted too, so sent can end above the limit; the
        // report uses the number of latencies instead.
        while (deadline.Elapsed.TotalSeconds < seconds && Interlocked.Increment(ref sent) <= maxRequests)
        {
            // The first matching arm wins, so the gaps between the bounds are percentages: 30 + 25
            // + 15 + 10 = 80 for reads, then 10 for saves, 7 for scores and 3 for achievement
            // steps.
            var roll = random.Next(100);
            HttpRequestMessage request = roll switch
            {
                < 30 => new(HttpMethod.Get, "v1/saves/Lexivault"),
                < 55 => new(HttpMethod.Get, board + "?top=50"),
                < 70 => new(HttpMethod.Get, board + "/around?span=5"),
                < 80 => new(HttpMethod.Get, "v1/achievements"),
                < 90 => new(HttpMethod.Put, "v1/saves/Lexivault") { Content = JsonContent.Create(new { version, playedTimeMs = 1000, description = "bench", data = save }) },
                // A short ranked round, which the service replays: the board's deal and three words.
                < 97 => new(HttpMethod.Post, board + "/scores") { Content = new ByteArrayContent(ReplayBench.ShortRound) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } } },
                _ => new(HttpMethod.Post, "v1/achievements/CgkIlexivault00005/increment") { Content = JsonContent.Create(new { steps = 1 }) },
            };
            request.Headers.Authorization = auth;
            var started = Stopwatch.GetTimestamp();
            using var response = await http.SendAsync(request);
            var body = await response.Content.ReadAsByteArrayAsync();
            // Taken after the body has been read, so a latency covers the whole answer.
            mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (roll < 80)
            {
                Interlocked.Increment(ref reads);
            }
            // A 409 to a save is an ordinary answer here and not a failure. In the branch below, a
            // 404 to reading the save is let pass too, since a player has none before the first
            // PUT.
            if (roll is >= 80 and < 90 && (response.IsSuccessStatusCode || (int)response.StatusCode == 409))
            {
                // The version to replace next: the new one, or the newer one a 409 names.
                version = JsonDocument.Parse(body).RootElement.GetProperty("version").GetInt64();
            }
            else if (!response.IsSuccessStatusCode && !(roll < 30 && (int)response.StatusCode == 404))
            {
                Interlocked.Increment(ref failed);
            }
            request.Dispose();
        }
    })));
    // Taken when the last player has finished, so requests that ran past the deadline are in both
    // the count and the time.
    var elapsed = deadline.Elapsed.TotalSeconds;
    // Sorted once for both percentiles, and the last element is the maximum.
    var all = latencies.SelectMany(l => l).Order().ToArray();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: {all.Length:N0} requests in {elapsed:0.0} s = {all.Length / elapsed:N0} req/s, {100.0 * reads / all.Length:0}% reads, p50 {Percentile(all, 0.50):0.00} ms, p99 {Percentile(all, 0.99):0.00} ms, max {all[^1]:0.0} ms, {failed} failed"));
}

// Times three store queries, 300 times each, after seeding. An implausible answer throws, so no
// figures are printed for queries that did not do the full work.
async Task LeaderboardAsync(string name, GameStore store, string folder, string? schemaConnection)
{
    var watch = Stopwatch.StartNew();
    // The ids run without gaps from first to last and each has a score, so any number drawn
    // between them is a valid player.
    var (firstId, lastId) = await SeedAsync(folder, schemaConnection, scoreCount);
    Console.WriteLine($"{name}: {scoreCount:N0} scores stored in {watch.Elapsed.TotalSeconds:0.0} s");
    const string leaderboard = "CgkIlexivault00007";
    var random = new Random(3);
    var top = new List<double>();
    var around = new List<double>();
    var count = new List<double>();
    for (var i = 0; i < 300; i++)
    {
        var started = Stopwatch.GetTimestamp();
        var rows = await store.TopAsync(leaderboard, 50);
        top.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        if (rows.Count != 50)
        {
            throw new InvalidOperationException("top 50 came back short");
        }
        // Players anywhere on the board, the bottom half included, where a rank has the most to count.
        var player = random.NextInt64(firstId, lastId + 1);
        started = Stopwatch.GetTimestamp();
        var window = await store.AroundAsync(leaderboard, player, 5);
        around.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        if (window.Player is null)
        {
            throw new InvalidOperationException($"player {player} has no score");
        }
        // The table's size, which the day's table and a ranked round's answer give beside the rows.
        started = Stopwatch.GetTimestamp();
        var of = await store.CountAsync(leaderboard);
        count.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        // More than the seeded number is fine: the players of the load before this may have scores
        // on the same leaderboard.
        if (of < scoreCount)
        {
            throw new InvalidOperationException($"the table counts {of} players, fewer than the {scoreCount} stored");
        }
    }
    // The first 20 rounds are left out as warm-up, which leaves 280. The p99 is then index 277,
    // the third slowest.
    var t = top.Skip(20).Order().ToArray();
    var a = around.Skip(20).Order().ToArray();
    var c = count.Skip(20).Order().ToArray();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: at {scoreCount:N0} scores, top 50 p50 {Percentile(t, 0.5):0.00} ms p99 {Percentile(t, 0.99):0.00} ms; around a player (rank and 5 either side) p50 {Percentile(a, 0.5):0.00} ms p99 {Percentile(a, 0.99):0.00} ms; players counted p50 {Percentile(c, 0.5):0.00} ms p99 {Percentile(c, 0.99):0.00} ms"));
}

// n more players with one score each, written straight into the database, and the counts per score to match;
// returns the range of their ids.
static async Task<(long First, long Last)> SeedAsync(string folder, string? postgres, int n)
{
    // A fixed seed gives the same scores for the same n, so runs and databases can be compared.
    var random = new Random(1);
    var scores = new long[n];
    for (var i = 0; i < n; i++)
    {
        // Most games score a few hundred; a long tail reaches a few thousand.
        var spread = Math.Abs(random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5);
        // The squared spread makes high scores rare: a spread of 0.5 gives 1000 plus up to 299,
        // and the extreme of 1.5 gives 9000 plus the same.
        scores[i] = Math.Min(20_000, (long)(spread * spread * 4000) + random.Next(0, 300));
    }
    // Players per distinct score, from which both summary tables are filled after the rows
    // themselves.
    var counts = scores.GroupBy(s => s).Select(g => (Score: g.Key, N: (long)g.Count())).ToArray();
    // For SQLite the file name must be the one the server uses in its data folder. For PostgreSQL
    // a CommandTimeout of 0 switches the time limit off.
    await using System.Data.Common.DbConnection conn = postgres is null
        ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, "lexivault-server.db")}")
        : new NpgsqlConnection(new NpgsqlConnectionStringBuilder(postgres) { CommandTimeout = 0 }.ToString());
    await conn.OpenAsync();
    // One transaction keeps the rows and their counts in step, and spares SQLite a commit for each
    // row.
    await using var tx = await conn.BeginTransactionAsync();
    // Runs one statement inside the transaction and returns the first column of its first row,
    // which only the lookup of the first id uses.
    async Task<object?> Sql(string sql, params (string, object)[] parameters)
    {
        await using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (key, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = key;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return await cmd.ExecuteScalarAsync();
    }
    // The next id after the existing players, or 1 in an empty table, so seeded rows do not
    // collide with those of the load.
    var first = Convert.ToInt64(await Sql("SELECT coalesce(max(id), 0) + 1 FROM players"));
    if (postgres is null)
    {
        // Both commands are built once, and only their parameter values change in the loop.
        await using var player = conn.CreateCommand();
        player.Transaction = tx;
        player.CommandText = "INSERT INTO players (id, name, name_key, password_hash, created) VALUES (@id, 'Seed ' || @id, 'SEED ' || @id, 'x', 0)";
        var id = player.CreateParameter();
        id.ParameterName = "@id";
        player.Parameters.Add(id);
        await using var score = conn.CreateCommand();
        score.Transaction = tx;
        // achieved and order_key are both derived from the id, so no two seeded rows share either
        // value.
        score.CommandText = "INSERT INTO scores (leaderboard, player_id, score, achieved, order_key) VALUES ('CgkIlexivault00007', @id, @s, @id, -@id)";
        var sid = score.CreateParameter();
        sid.ParameterName = "@id";
        var s = score.CreateParameter();
        s.ParameterName = "@s";
        score.Parameters.Add(sid);
        score.Parameters.Add(s);
        for (var i = 0; i < n; i++)
        {
            // One id links the two rows, and the player is inserted before the score that names
            // it.
            id.Value = sid.Value = first + i;
            s.Value = scores[i];
            await player.ExecuteNonQueryAsync();
            await score.ExecuteNonQueryAsync();
        }
    }
    else
    {
        // COPY: ten million rows in a minute or so, where INSERTs of that size outlast any command timeout.
        var pg = (NpgsqlConnection)conn;
        // A binary COPY converts nothing, so each value is written with its column's exact type
        // and in the order of the column list. The block disposes the import before the next one
        // starts, as the connection can do only one thing at a time.
        await using (var copy = await pg.BeginBinaryImportAsync("COPY players (id, name, name_key, password_hash, created) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < n; i++)
            {
                var id = first + i;
                await copy.StartRowAsync();
                await copy.WriteAsync(id, NpgsqlTypes.NpgsqlDbType.Bigint);
                await copy.WriteAsync("Seed " + id, NpgsqlTypes.NpgsqlDbType.Text);
                await copy.WriteAsync("SEED " + id, NpgsqlTypes.NpgsqlDbType.Text);
                await copy.WriteAsync("x", NpgsqlTypes.NpgsqlDbType.Text);
                await copy.WriteAsync(0L, NpgsqlTypes.NpgsqlDbType.Bigint);
            }
            // Disposing an import that was not completed cancels it, and its rows would be lost.
            await copy.CompleteAsync();
        }
        await using (var copy = await pg.BeginBinaryImportAsync("COPY scores (leaderboard, player_id, score, achieved, order_key) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < n; i++)
            {
                var id = first + i;
                await copy.StartRowAsync();
                await copy.WriteAsync("CgkIlexivault00007", NpgsqlTypes.NpgsqlDbType.Text);
                await copy.WriteAsync(id, NpgsqlTypes.NpgsqlDbType.Bigint);
                await copy.WriteAsync(scores[i], NpgsqlTypes.NpgsqlDbType.Bigint);
                await copy.WriteAsync(id, NpgsqlTypes.NpgsqlDbType.Bigint);
                await copy.WriteAsync(-id, NpgsqlTypes.NpgsqlDbType.Bigint);
            }
            await copy.CompleteAsync();
        }
        // These players bypass the service, so their skeleton rows are written here as well, with
        // the name in lower case.
        await using (var copy = await pg.BeginBinaryImportAsync("COPY name_skeletons (skeleton, player_id) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < n; i++)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync("seed " + (first + i), NpgsqlTypes.NpgsqlDbType.Text);
                await copy.WriteAsync(first + i, NpgsqlTypes.NpgsqlDbType.Bigint);
            }
            await copy.CompleteAsync();
        }
        // Ids given explicitly do not advance the sequence. With first 65 and a million players it
        // is set to 1,000,064, so the next account gets 1,000,065 and not an id already taken.
        await Sql("SELECT setval(pg_get_serial_sequence('players', 'id'), @last)", ("@last", first + n - 1));
    }
    foreach (var (score, count) in counts)
    {
        // Adds to a count the load may have left: 2 players already at a score and 5 seeded ones
        // make 7.
        await Sql("""
            INSERT INTO score_counts (leaderboard, score, n) VALUES ('CgkIlexivault00007', @s, @n)
            ON CONFLICT (leaderboard, score) DO UPDATE SET n = score_counts.n + excluded.n
            """, ("@s", score), ("@n", count));
    }
    // Integer division puts neighbouring scores in one bucket: with width w, bucket k holds k*w to
    // k*w + w - 1. The width comes from Schema so that these rows agree with the server's.
    foreach (var bucket in counts.GroupBy(c => c.Score / Schema.BucketWidth))
    {
        await Sql("""
            INSERT INTO score_buckets (leaderboard, bucket, n) VALUES ('CgkIlexivault00007', @b, @n)
            ON CONFLICT (leaderboard, bucket) DO UPDATE SET n = score_buckets.n + excluded.n
            """, ("@b", bucket.Key), ("@n", bucket.Sum(c => c.N)));
    }
    await tx.CommitAsync();
    await using var analyze = conn.CreateCommand();
    // Refreshes the planner's statistics after the bulk load, so that the timed queries are
    // planned for the table's new size.
    analyze.CommandText = "ANALYZE";
    await analyze.ExecuteNonQueryAsync();
    return (first, first + n - 1);
}

// Takes the element at p times the length, rounded down and held to the last index: p 0.5 of four
// values gives the third. The array must be sorted ascending, and an empty one gives 0.
static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

// The word after the flag's first occurrence, or null when the flag is absent or stands last.
string? Text(string flag)
{
    var i = Array.IndexOf(args, flag);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

// The fallback also stands in for a value that is not a whole number, so "--players many" gives
// 64.
int Option(string flag, int fallback)
{
    var i = Array.IndexOf(args, flag);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
}

// Creates a schema with a random name and returns the connection string with that schema as search
// path, so that unqualified table names land in it. The name is only "bench" and 12 hex digits, so
// it needs no quoting.
static async Task<string> NewSchemaAsync(string admin)
{
    var schema = "bench" + Guid.NewGuid().ToString("N")[..12];
    await using var conn = new NpgsqlConnection(admin);
    await conn.OpenAsync();
    await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", conn);
    await cmd.ExecuteNonQueryAsync();
    return new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
}

static async Task DropSchemaAsync(string admin, string schemaConnection)
{
    // Closes the idle pooled connections to the schema before it is dropped.
    NpgsqlConnection.ClearAllPools();
    await using var conn = new NpgsqlConnection(admin);
    await conn.OpenAsync();
    // The name is read back from the search path NewSchemaAsync set, and CASCADE removes the
    // tables along with the schema.
    await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {new NpgsqlConnectionStringBuilder(schemaConnection).SearchPath} CASCADE", conn);
    await cmd.ExecuteNonQueryAsync();
}
