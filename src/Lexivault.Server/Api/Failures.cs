using System.Data.Common;
using Lexivault.Server.Data;
using Npgsql;

namespace Lexivault.Server.Api;

/// <summary>
/// The reply to a request that threw: 503 only while the database cannot be reached or cannot take writes, so
/// that clients retry what may succeed later, and 4xx for what never will.
/// </summary>
internal static class Failures
{
    public static (int Status, string Message) Describe(Exception e)
    {
        if (e is BadHttpRequestException bad)
        {
            return (bad.StatusCode, bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? "the body is too large" : "the request is malformed");
        }
        // Class 22 is "data exception": a value the column cannot hold (a NUL in text, a number out of range).
        if (e is PostgresException { SqlState: ['2', '2', ..] })
        {
            return (StatusCodes.Status400BadRequest, "a value in the request is one the database cannot hold");
        }
        if (e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 18 or 20 or 25 })
        {
            return (StatusCodes.Status400BadRequest, "a value in the request is one the database cannot hold");
        }
        switch (DatabaseHealth.StateOf(e))
        {
            case DatabaseState.DiskFull:
                ServerMetrics.DatabaseFailed("disk full");
                return (StatusCodes.Status503ServiceUnavailable, "the database is full and takes no writes; try again later");
            case DatabaseState.ReadOnly:
                ServerMetrics.DatabaseFailed("read-only");
                return (StatusCodes.Status503ServiceUnavailable, "the database is read-only for now; try again later");
        }
        if (e is DbException or TimeoutException or OperationCanceledException or InvalidOperationException { Source: "Npgsql" } or NpgsqlException)
        {
            ServerMetrics.DatabaseFailed("unreachable");
            return (StatusCodes.Status503ServiceUnavailable, "the database is not available; try again later");
        }
        return (StatusCodes.Status500InternalServerError, "the server failed");
    }
}
