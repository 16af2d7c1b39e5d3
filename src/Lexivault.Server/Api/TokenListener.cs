using Lexivault.Server.Data;
using Npgsql;

namespace Lexivault.Server.Api;

/// <summary>
/// On PostgreSQL, listens for tokens ended on any instance and drops them from this one's cache. While the
/// connection is down the cache trusts nothing, so that a lost notice can never keep an ended token alive.
/// </summary>
internal sealed class TokenListener(GameStore store, TokenCache cache, ILogger<TokenListener> logger) : BackgroundService
{
    public const string PlayerPrefix = GameStore.PlayerNoticePrefix;

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (store.Source is not NpgsqlDataSource source)
        {
            return;
        }
        var failing = false;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var conn = await source.OpenConnectionAsync(stop);
                conn.Notification += (_, e) => Forget(e.Payload);
                await using (var listen = new NpgsqlCommand($"LISTEN {GameStore.TokenChannel}", conn))
                {
                    await listen.ExecuteNonQueryAsync(stop);
                }
                cache.Listening(true);
                if (failing)
                {
                    logger.LogInformation("token notices: listening again");
                    failing = false;
                }
                while (!stop.IsCancellationRequested)
                {
                    if (!await conn.WaitAsync(TimeSpan.FromSeconds(5), stop))
                    {
                        // Quiet for a while: make sure the connection is alive rather than silently gone.
                        await using var ping = new NpgsqlCommand("SELECT 1", conn);
                        await ping.ExecuteScalarAsync(stop);
                    }
                }
            }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                cache.Listening(false);
                if (!failing)
                {
                    logger.LogWarning("token notices: not listening ({Message}); checking every token against the database", e.Message);
                    failing = true;
                }
                await Task.Delay(TimeSpan.FromSeconds(1), stop).ContinueWith(_ => { }, TaskScheduler.Default);
            }
            catch (OperationCanceledException)
            {
            }
        }
        cache.Listening(false);
    }

    private void Forget(string payload)
    {
        if (payload.StartsWith(PlayerPrefix, StringComparison.Ordinal))
        {
            if (long.TryParse(payload.AsSpan(PlayerPrefix.Length), System.Globalization.CultureInfo.InvariantCulture, out var player))
            {
                cache.RemovePlayer(player);
            }
            return;
        }
        cache.Remove(payload);
    }
}
