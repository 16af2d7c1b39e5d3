/*
 * Creates a randomly named schema and returns the connection string with its search path set to
 * it; Drop takes that returned string and reads the schema's name back from it.
 */
using Npgsql;

namespace Lexivault.Tests.Progress;

/// <summary>A schema of its own on the tests' PostgreSQL for each server, so that cases never meet.</summary>
internal static class PostgresSchema
{
    public const string Variable = "LEXIVAULT_TEST_POSTGRES";

    public static string Create(string connectionString)
    {
        // A GUID can begin with a digit, which an unquoted SQL name cannot, so a letter goes
        // first; the N format leaves out the hyphens.
        var schema = "g" + Guid.NewGuid().ToString("N");
        using var conn = new NpgsqlConnection(connectionString);
        conn.Open();
        using (var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", conn))
        {
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema }.ToString();
    }

    public static void Drop(string connectionString)
    {
        var schema = new NpgsqlConnectionStringBuilder(connectionString).SearchPath;
        // Closes idle pooled connections throughout the process, including those the server left
        // on this schema.
        NpgsqlConnection.ClearAllPools();
        using var conn = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = null }.ToString());
        conn.Open();
        using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", conn);
        cmd.ExecuteNonQuery();
    }
}
