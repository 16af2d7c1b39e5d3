using Lexivault.Server;
using Lexivault.Server.Api;
using Lexivault.Server.Data;
using OpenTelemetry.Metrics;

WebApplication app;
try
{
    // appsettings.json is read from beside the server, wherever it is started from.
    var builder = WebApplication.CreateBuilder(new WebApplicationOptions
    {
        Args = args,
        ContentRootPath = args.Any(a => a.Contains("contentRoot", StringComparison.OrdinalIgnoreCase)) ? null : AppContext.BaseDirectory,
    });

    // Read when first needed rather than here, so that a host built around this one (the tests) can change them.
    builder.Services.AddSingleton(services =>
        services.GetRequiredService<IConfiguration>().GetSection("Lexivault").Get<ServerSettings>() ?? new ServerSettings());
    builder.Services.AddSingleton(TimeProvider.System);
    builder.Services.AddSingleton<Passwords>();
    builder.Services.AddSingleton<TokenCache>();
    builder.Services.AddSingleton<TokenBuckets>();
    // One dictionary and prefix tree for every replay, read once at start.
    builder.Services.AddSingleton(services => Lexivault.Board.ReplayWords.LoadFolder(
        services.GetRequiredService<IConfiguration>()["Lexivault:WordsFolder"] is { Length: > 0 } words ? words : Path.Combine(AppContext.BaseDirectory, "data")));
    builder.Services.AddSingleton(services => OpenStore(builder.Configuration, services));
    builder.Services.AddHostedService<SchemaMigration>();
    builder.Services.AddHostedService<TokenListener>();
    ApiDocument.AddServices(builder.Services);
    builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Http.SaveBodyLimit);
    if (string.IsNullOrEmpty(builder.Configuration["urls"]))
    {
        builder.WebHost.UseUrls("http://127.0.0.1:5180");
    }
    // A failed start is said in one line below; the host's own report of it would add the stack trace.
    builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
    builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics
        .AddMeter("Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", ServerMetrics.MeterName)
        .AddPrometheusExporter());

    app = builder.Build();
}
catch (Exception e) when (e is InvalidDataException or FormatException or IOException or InvalidOperationException)
{
    Console.Error.WriteLine($"lexivault-server: cannot read the configuration: {e.Message}");
    return 2;
}

var settings = app.Services.GetRequiredService<ServerSettings>();
if (settings.Achievements.Count == 0 || settings.Leaderboards.Count == 0)
{
    app.Logger.LogCritical("the catalogue is empty: no achievements or no leaderboards in the Lexivault section of {File}; not starting",
        Path.Combine(app.Environment.ContentRootPath, "appsettings.json"));
    return 2;
}
app.Logger.LogInformation("catalogue: {Achievements} achievements, {Leaderboards} leaderboards", settings.Achievements.Count, settings.Leaderboards.Count);

app.UseMiddleware<RequestLog>();
// A refusal that no route wrote (no such route, a method the route does not take) is a problem reply too.
app.UseStatusCodePages(pages => Http.Unwritten(pages.HttpContext));
app.UseMiddleware<RequestGate>();

HealthRoute.Map(app);
app.MapPrometheusScrapingEndpoint("/metrics");
app.MapOpenApi(ApiDocument.Path);
var signedIn = app.MapGroup("").AddEndpointFilter(Tokens.RequireToken).AddEndpointFilter(RequestReplies.Once).WithMetadata(ApiDocument.SignedIn);
AccountRoutes.Map(app, signedIn);
SaveRoutes.Map(signedIn);
AchievementRoutes.Map(signedIn);
LeaderboardRoutes.Map(signedIn);
DailyRoutes.Map(signedIn);
MeRoutes.Map(signedIn);

try
{
    await app.RunAsync();
    return 0;
}
catch (DatabaseUnreachableException e)
{
    app.Logger.LogCritical("{Message}", e.Message);
    return 1;
}

// SQLite in the data folder unless a PostgreSQL connection string is configured.
static GameStore OpenStore(IConfiguration configuration, IServiceProvider services)
{
    var logger = services.GetRequiredService<ILogger<GameStore>>();
    var timeout = services.GetRequiredService<ServerSettings>().DatabaseTimeoutSeconds;
    var postgres = configuration.GetConnectionString("Postgres");
    GameStore store;
    if (!string.IsNullOrWhiteSpace(postgres))
    {
        store = PostgresStore.Open(postgres, timeout);
        logger.LogInformation("database: PostgreSQL at {Where}", store.Where);
        if (configuration.GetConnectionString("PostgresReplica") is { Length: > 0 } replica)
        {
            PostgresStore.UseReplica(store, replica, timeout);
            logger.LogInformation("database: leaderboard and saved-game reads from the replica");
        }
    }
    else
    {
        var folder = configuration["data"] is { Length: > 0 } data
            ? Path.GetFullPath(data)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Lexivault", "server");
        Directory.CreateDirectory(folder);
        store = GameStore.Sqlite(Path.Combine(folder, "lexivault-server.db"), timeout);
        logger.LogInformation("database: SQLite at {Where}", store.Where);
    }
    store.Clock = services.GetRequiredService<TimeProvider>();
    GameStore.StatementTimed = ServerMetrics.Database;
    return store;
}

/// <summary>The entry point, named for the in-process test host.</summary>
public partial class Program;
