namespace Lexivault.Server.Tests;

/// <summary>The two databases every service test runs against.</summary>
public enum Database
{
    Sqlite,
    Postgres,
}
