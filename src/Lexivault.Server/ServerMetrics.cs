/*
 * Holds the service's own counters and its database histogram on one meter, and gives the rest of
 * the server small methods to record into them. Program adds the meter by name to OpenTelemetry,
 * whose Prometheus exporter publishes the figures.
 */
using System.Diagnostics.Metrics;

namespace Lexivault.Server;

/// <summary>The service's own figures beside ASP.NET Core's request metrics, exported at /metrics.</summary>
internal static class ServerMetrics
{
    public const string MeterName = "Lexivault.Server";

    /// <summary>
    /// Static fields are set in the order they are written, so the meter must stay above the
    /// instruments made from it.
    /// </summary>
    private static readonly Meter Meter = new(MeterName);
    private static readonly Counter<long> LimitedRequests = Meter.CreateCounter<long>("lexivault.requests.limited", description: "requests refused with 429");
    private static readonly Counter<long> RefusedRequests = Meter.CreateCounter<long>("lexivault.requests.refused", description: "requests refused with another 4xx, by status");
    private static readonly Histogram<double> DatabaseTime = Meter.CreateHistogram<double>("lexivault.database.duration", "s", "time a request spent waiting on the database");
    private static readonly Counter<long> DatabaseFailures = Meter.CreateCounter<long>("lexivault.database.failures", description: "requests failed with 503, by database state");

    public static void Limited(HttpContext context) => LimitedRequests.Add(1, new KeyValuePair<string, object?>("route", Route(context)));

    public static void Refused(int status) => RefusedRequests.Add(1, new KeyValuePair<string, object?>("status", status));

    /// <summary>
    /// Program hands this to GameStore.StatementTimed; the value is in seconds to match the
    /// histogram's unit.
    /// </summary>
    public static void Database(TimeSpan spent) => DatabaseTime.Record(spent.TotalSeconds);

    public static void DatabaseFailed(string state) => DatabaseFailures.Add(1, new KeyValuePair<string, object?>("state", state));

    /// <summary>
    /// Takes the route's template, such as /v1/saves/{name}, rather than the path asked for, so
    /// that each save name does not start a time series of its own.
    /// </summary>
    private static string Route(HttpContext context) => (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
}
