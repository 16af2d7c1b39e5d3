using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;

namespace Lexivault.Tests.Progress;

/// <summary>The real online service listening on a free loopback port, on a SQLite file of its own, until
/// stopped or disposed.</summary>
internal sealed class RunningServer : IDisposable
{
    private readonly WebApplicationFactory<Lexivault.Server.ServerSettings> factory;
    private readonly string folder;
    private bool stopped;

    /// <summary>The PostgreSQL connection string of this server's schema; null on SQLite.</summary>
    public string? Postgres { get; }

    /// <param name="folder">The data folder of a server stopped earlier, to start it again; a new one by default.</param>
    /// <param name="port">The port to listen on; a free one by default.</param>
    /// <param name="postgres">A connection string to a schema of its own on the tests' PostgreSQL (see
    /// <see cref="PostgresSchema"/>), in place of the SQLite file.</param>
    public RunningServer(string? folder = null, int port = 0, string? postgres = null)
    {
        this.folder = folder ?? Directory.CreateTempSubdirectory("lexivault-online-").FullName;
        Postgres = postgres;
        factory = new WebApplicationFactory<Lexivault.Server.ServerSettings>().WithWebHostBuilder(b =>
        {
            b.UseSetting("data", this.folder);
            b.UseSetting("urls", $"http://127.0.0.1:{port}");
            b.UseSetting("Lexivault:WrongPasswordDelayMilliseconds", "0");
            b.UseSetting("Lexivault:AccountsPerAddressPerSecond", "1000");
            b.UseSetting("Lexivault:AccountsPerAddressPerHour", "100000");
            if (postgres is not null)
            {
                b.UseSetting("ConnectionStrings:Postgres", postgres);
            }
        });
        factory.UseKestrel(port);
        factory.StartServer();
        var address = factory.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Url = new Uri(address.Replace("[::]", "127.0.0.1").Replace("localhost", "127.0.0.1", StringComparison.Ordinal) + "/");
    }

    public Uri Url { get; }

    /// <summary>A server on the database of the case: "sqlite", or "postgres" on a fresh schema of the tests'
    /// PostgreSQL (LEXIVAULT_TEST_POSTGRES), skipped without one outside CI.</summary>
    public static RunningServer On(string database)
    {
        if (database == "sqlite")
        {
            return new RunningServer();
        }
        var cs = Environment.GetEnvironmentVariable(PostgresSchema.Variable);
        if (string.IsNullOrEmpty(cs))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            {
                throw new InvalidOperationException($"CI is set but {PostgresSchema.Variable} is not: the PostgreSQL cases must run in CI");
            }
            Skip.If(true, $"{PostgresSchema.Variable} is not set; PostgreSQL cases skipped");
        }
        return new RunningServer(postgres: PostgresSchema.Create(cs!));
    }

    public static readonly TheoryData<string> Databases = new() { "sqlite", "postgres" };

    public string Folder => folder;

    /// <summary>The settings the running service took from its appsettings.json.</summary>
    public Lexivault.Server.ServerSettings Settings => factory.Services.GetRequiredService<Lexivault.Server.ServerSettings>();

    /// <summary>Stops the server, as a crash or a pulled cable would for the game.</summary>
    public void Stop()
    {
        if (!stopped)
        {
            stopped = true;
            factory.Dispose();
        }
    }

    public void Dispose()
    {
        Stop();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Postgres is not null)
        {
            PostgresSchema.Drop(Postgres);
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
