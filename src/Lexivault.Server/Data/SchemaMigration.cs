namespace Lexivault.Server.Data;

/// <summary>Brings the schema up to date before the server takes requests; a failure stops the start.</summary>
internal sealed class SchemaMigration(GameStore store, ILogger<SchemaMigration> logger) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.MigrateAsync(cancellationToken);
        logger.LogInformation("database: {Dialect} schema version {Version}", store.Dialect.Name, await store.SchemaVersionAsync());
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
