using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lexivault.Server.Tests;

/// <summary>
/// The real service in-process on one of the two databases, with a fresh database (a temporary SQLite file or
/// a PostgreSQL schema) and every log line kept. Settings may be changed for one test.
/// </summary>
public sealed class TestServer : WebApplicationFactory<Program>
{
    public const string Leaderboard = "CgkIlexivault00007";
    public const string Welcome = "CgkIlexivault00001";
    public const string Played100x = "CgkIlexivault00005";

    private static int names;
    private readonly Dictionary<string, string?> settings;
    private readonly string? sqliteFolder;
    private readonly string? postgres;
    private bool keep;

    private TestServer(Database database, string? sqliteFolder, string? postgres, Dictionary<string, string?> settings)
    {
        Database = database;
        this.sqliteFolder = sqliteFolder;
        this.postgres = postgres;
        this.settings = settings;
    }

    public Database Database { get; }

    /// <summary>The header that gives a request the client address of its value, for the per-address limits.</summary>
    public const string AddressHeader = "X-Test-Address";

    public TimeProvider? Clock { get; private init; }

    public ConcurrentQueue<string> LogLines { get; } = new();

    /// <summary>A server on <paramref name="database"/>; skips the test when that database is not to be had here.
    /// <paramref name="overrides"/> are configuration keys, e.g. "Lexivault:RequestBurstPerToken".</summary>
    public static Task<TestServer> StartAsync(Database database, params (string Key, string Value)[] overrides) =>
        StartAsync(database, null, overrides);

    /// <summary>A server whose clock is <paramref name="clock"/> (the store's times, token expiry, rate buckets).</summary>
    public static Task<TestServer> StartAsync(Database database, TimeProvider? clock, params (string Key, string Value)[] overrides) =>
        StartAsync(database, clock, null, overrides);

    /// <summary>As above; on PostgreSQL the server reaches the database through <paramref name="throughPort"/> on
    /// loopback (a proxy) when given, while the tests' own SQL goes to it directly.</summary>
    public static Task<TestServer> StartAsync(Database database, TimeProvider? clock, int? throughPort, params (string Key, string Value)[] overrides) =>
        CreateAsync(database, clock, throughPort, kestrel: false, overrides);

    /// <summary>A server on Kestrel on a loopback port, for what only a real HTTP server does (its body size limit).</summary>
    public static Task<TestServer> StartOnKestrelAsync(Database database, params (string Key, string Value)[] overrides) =>
        CreateAsync(database, null, null, kestrel: true, overrides);

    private static async Task<TestServer> CreateAsync(Database database, TimeProvider? clock, int? throughPort, bool kestrel, (string Key, string Value)[] overrides)
    {
        Postgres.SkipUnlessAvailable(database);
        var values = new Dictionary<string, string?>
        {
            // Generous by default: the tests that are about limits set their own.
            ["Lexivault:RequestsPerSecondPerToken"] = "1000",
            ["Lexivault:RequestBurstPerToken"] = "1000",
            ["Lexivault:AnonymousRequestsPerSecond"] = "1000",
            ["Lexivault:AnonymousRequestBurst"] = "1000",
            ["Lexivault:WrongPasswordDelayMilliseconds"] = "0",
            ["Lexivault:AccountsPerAddressPerSecond"] = "1000",
            ["Lexivault:AccountsPerAddressPerHour"] = "100000",
        };
        string? folder = null, cs = null;
        if (database == Database.Sqlite)
        {
            folder = Directory.CreateTempSubdirectory("lexivault-server-").FullName;
            values["data"] = folder;
        }
        else
        {
            cs = await Postgres.NewSchemaAsync();
            values["ConnectionStrings:Postgres"] = throughPort is { } port
                ? new Npgsql.NpgsqlConnectionStringBuilder(cs) { Host = "127.0.0.1", Port = port, Pooling = true }.ToString()
                : cs;
        }
        foreach (var (key, value) in overrides)
        {
            values[key] = value;
        }
        var server = new TestServer(database, folder, cs, values) { Clock = clock };
        if (kestrel)
        {
            server.UseKestrel(0);
            server.StartServer();
        }
        else
        {
            _ = server.Server;
        }
        return server;
    }

    /// <summary>A server on the same database as this one, as a second instance or a restart would see it.</summary>
    public TestServer Again() => new(Database, sqliteFolder, postgres, new Dictionary<string, string?>(settings)) { Clock = Clock };

    /// <summary>A client whose requests come from <paramref name="address"/>, with no token.</summary>
    public HttpClient From(string address)
    {
        var client = CreateClient();
        client.DefaultRequestHeaders.Add(AddressHeader, address);
        return client;
    }

    /// <summary>A client with no token.</summary>
    public HttpClient Anonymous() => CreateClient();

    /// <summary>Makes a player with a fresh name and returns a client carrying their token.</summary>
    public async Task<Player> NewPlayerAsync(string? name = null, string password = "correct horse")
    {
        name ??= $"Player {Interlocked.Increment(ref names)}";
        var response = await Anonymous().PostAsJsonAsync("/v1/accounts", new { name, password });
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        var token = body.GetProperty("token").GetString()!;
        var client = CreateClient();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return new Player(body.GetProperty("player").GetProperty("id").GetInt64(), name, password, token, client);
    }

    /// <summary>Runs SQL on this server's database directly, beside the service.</summary>
    public async Task ExecuteAsync(string sql) => await ScalarAsync(sql);

    public async Task<object?> ScalarAsync(string sql)
    {
        await using System.Data.Common.DbConnection conn = sqliteFolder is not null
            ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(sqliteFolder, "lexivault-server.db")}")
            : new Npgsql.NpgsqlConnection(postgres);
        await conn.OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return await cmd.ExecuteScalarAsync();
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach (var (key, value) in settings)
        {
            builder.UseSetting(key, value);
        }
        builder.ConfigureLogging(logging => logging.AddProvider(new QueueLoggerProvider(LogLines)));
        builder.ConfigureTestServices(services =>
        {
            if (Clock is not null)
            {
                services.AddSingleton(Clock);
            }
            services.AddSingleton<IStartupFilter, TestAddresses>();
        });
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        if (postgres is not null && !keep)
        {
            await Postgres.DropSchemaAsync(postgres);
        }
        if (sqliteFolder is not null && !keep)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(sqliteFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Leaves the database in place when this server goes, for <see cref="Again"/> to open.</summary>
    public TestServer KeepDatabase()
    {
        keep = true;
        return this;
    }
}
