using Npgsql;

namespace Lexivault.Server.Tests;

/// <summary>
/// The PostgreSQL server of the tests, named by LEXIVAULT_TEST_POSTGRES (a connection string). Each test server
/// gets a schema of its own in it. Without the variable the PostgreSQL cases are skipped, except under CI, where
/// a missing or unreachable server fails them.
/// </summary>
internal static class Postgres
{
    public const string Variable = "LEXIVAULT_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } cs ? cs : null;

    public static bool UnderCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Skips the test when PostgreSQL was not asked for and this is no CI run.</summary>
    public static void SkipUnlessAvailable(Database database)
    {
        if (database == Database.Postgres && ConnectionString is null)
        {
            if (UnderCi)
            {
                throw new InvalidOperationException($"CI is set but {Variable} is not: the PostgreSQL tests must run in CI");
            }
            Skip.If(true, $"{Variable} is not set; PostgreSQL cases skipped");
        }
    }

    /// <summary>A fresh schema; the returned connection string works in it.</summary>
    public static async Task<string> NewSchemaAsync()
    {
        var schema = "t" + Guid.NewGuid().ToString("N");
        await using var conn = new NpgsqlConnection(ConnectionString);
        await conn.OpenAsync();
        await using (var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", conn))
        {
            await cmd.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ToString();
    }

    public static async Task DropSchemaAsync(string connectionString)
    {
        var schema = new NpgsqlConnectionStringBuilder(connectionString).SearchPath;
        NpgsqlConnection.ClearAllPools();
        await using var conn = new NpgsqlConnection(ConnectionString);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", conn);
        await cmd.ExecuteNonQueryAsync();
    }
}
