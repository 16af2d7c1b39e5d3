/*
 * Runs once at start: it migrates the schema, retrying while the database is out of reach, then
 * backfills the name skeletons and logs the schema version. Unreachable decides which failures are
 * worth another try; the rest leave StartAsync as they are. Running out of time throws
 * DatabaseUnreachableException, which Program turns into exit code 1.
 */
using System.Net.Sockets;
using Lexivault.Server.Api;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Lexivault.Server.Data;

/// <summary>Brings the schema up to date before the server takes requests. A database out of reach is said in one
/// line and tried again until the start-up wait runs out; any other failure stops the start at once.</summary>
internal sealed class SchemaMigration(GameStore store, ServerSettings settings, ILogger<SchemaMigration> logger) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var started = TimeProvider.System.GetTimestamp();
        var said = false;
        while (true)
        {
            try
            {
                await store.MigrateAsync(cancellationToken);
                break;
            }
            catch (Exception e) when (Unreachable(e))
            {
                var waited = TimeProvider.System.GetElapsedTime(started).TotalSeconds;
                // Tested after a failed try, so a wait of zero still gives the database one
                // attempt.
                if (waited >= settings.StartupDatabaseWaitSeconds)
                {
                    throw new DatabaseUnreachableException(
                        $"database: {store.Where} still out of reach after {waited:0} s ({e.Message}); giving up", e);
                }
                if (!said)
                {
                    logger.LogError("database: {Where} is out of reach ({Message}); trying again for up to {Seconds} s",
                        store.Where, e.Message, settings.StartupDatabaseWaitSeconds);
                    said = true;
                }
                // A tenth of the whole wait, kept between 0.1 and 2 seconds: a wait of 10 s
                // retries each second, one of 60 s every 2 s.
                await Task.Delay(TimeSpan.FromSeconds(Math.Min(2, Math.Max(0.1, settings.StartupDatabaseWaitSeconds / 10))), cancellationToken);
            }
        }
        if (said)
        {
            logger.LogInformation("database: {Where} answers now", store.Where);
        }
        // Needs the migrated schema, so it comes after the loop; a failure here is not retried.
        await store.BackfillSkeletonsAsync(Confusables.NameSkeleton);
        logger.LogInformation("database: {Dialect} schema version {Version}", store.Dialect.Name, await store.SchemaVersionAsync());
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>
    /// PostgresException derives from NpgsqlException, so its arm must stay first; below it, a
    /// faulty migration statement would count as unreachable and be retried. Exceptions of other
    /// types are judged by their inner one, down the chain.
    /// </summary>
    private static bool Unreachable(Exception e) => e switch
    {
        PostgresException p => p.SqlState is "57P03" or "53300",
        NpgsqlException or SocketException or TimeoutException => true,
        SqliteException s => s.SqliteErrorCode is 5 or 14,
        _ => e.InnerException is { } inner && Unreachable(inner),
    };
}
