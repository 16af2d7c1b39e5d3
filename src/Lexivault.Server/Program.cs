using System.Threading.RateLimiting;
using Lexivault.Server;
using Lexivault.Server.Api;
using Lexivault.Server.Data;
using Microsoft.AspNetCore.RateLimiting;

var builder = WebApplication.CreateBuilder(args);

// Read when first needed rather than here, so that a host built around this one (the tests) can change them.
builder.Services.AddSingleton(services =>
    services.GetRequiredService<IConfiguration>().GetSection("Lexivault").Get<ServerSettings>() ?? new ServerSettings());
builder.Services.AddSingleton<Passwords>();
builder.Services.AddSingleton<TokenCache>();
builder.Services.AddSingleton(services => OpenStore(builder.Configuration, services.GetRequiredService<ILogger<GameStore>>()));
builder.Services.AddHostedService<SchemaMigration>();
builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Http.SaveBodyLimit);
if (string.IsNullOrEmpty(builder.Configuration["urls"]))
{
    builder.WebHost.UseUrls("http://127.0.0.1:5180");
}
builder.Services.AddRateLimiter(_ => { });
builder.Services.AddOptions<RateLimiterOptions>().Configure<ServerSettings>((options, settings) =>
{
    options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
    options.OnRejected = async (rejected, cancel) =>
    {
        rejected.HttpContext.Response.Headers.RetryAfter = "1";
        await Http.Error(StatusCodes.Status429TooManyRequests, "too many requests; slow down").ExecuteAsync(rejected.HttpContext);
    };
    // One bucket per token (keyed by its hash); requests without one share a bucket per client address.
    options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
    {
        if (context.Request.Path == "/healthz")
        {
            return RateLimitPartition.GetNoLimiter("health");
        }
        return Tokens.HashOf(context) is { } hash
            ? Bucket("token:" + Convert.ToHexString(hash), settings.RequestsPerSecondPerToken, settings.RequestBurstPerToken)
            : Bucket("address:" + context.Connection.RemoteIpAddress, settings.AnonymousRequestsPerSecond, settings.AnonymousRequestBurst);
    });
});

var app = builder.Build();
app.UseMiddleware<RequestLog>();
app.UseRateLimiter();

app.MapGet("/healthz", async (GameStore store, CancellationToken cancel) =>
{
    await store.PingAsync(cancel);
    return Results.Text("ok");
});
var signedIn = app.MapGroup("").AddEndpointFilter(Tokens.RequireToken);
AccountRoutes.Map(app, signedIn);
SaveRoutes.Map(signedIn);
AchievementRoutes.Map(signedIn);
LeaderboardRoutes.Map(signedIn);

app.Run();

static RateLimitPartition<string> Bucket(string key, double perSecond, int burst)
{
    var perTenth = Math.Max(1, (int)Math.Ceiling(perSecond / 10));
    return RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = perTenth,
        ReplenishmentPeriod = TimeSpan.FromSeconds(perTenth / Math.Max(0.001, perSecond)),
        QueueLimit = 0,
        AutoReplenishment = true,
    });
}

// SQLite in the data folder unless a PostgreSQL connection string is configured.
static GameStore OpenStore(IConfiguration configuration, ILogger logger)
{
    var postgres = configuration.GetConnectionString("Postgres");
    if (!string.IsNullOrWhiteSpace(postgres))
    {
        var store = PostgresStore.Open(postgres);
        logger.LogInformation("database: PostgreSQL at {Where}", store.Where);
        return store;
    }
    var folder = configuration["data"] is { Length: > 0 } data
        ? Path.GetFullPath(data)
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Lexivault", "server");
    Directory.CreateDirectory(folder);
    var sqlite = GameStore.Sqlite(Path.Combine(folder, "lexivault-server.db"));
    logger.LogInformation("database: SQLite at {Where}", sqlite.Where);
    return sqlite;
}

/// <summary>The entry point, named for the in-process test host.</summary>
public partial class Program;
