using System.Net;

namespace Lexivault.Server.Tests;

public sealed class MetricsTests
{
    [Fact]
    public async Task Metrics_count_requests_per_route_and_status_and_the_refused_ones()
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite, ("Lexivault:RequestsPerSecondPerToken", "0.01"), ("Lexivault:RequestBurstPerToken", "2"));
        var player = await server.NewPlayerAsync();
        await player.Client.GetJsonAsync("/v1/me");
        await player.Client.GetJsonAsync($"/v1/leaderboards/{TestServer.Leaderboard}?top=0");
        Assert.Equal(HttpStatusCode.TooManyRequests, (await player.Client.GetJsonAsync("/v1/me")).Status);

        var (status, body) = await server.Anonymous().GetJsonAsync("/metrics");
        Assert.Equal(HttpStatusCode.OK, status);
        var text = body.GetString()!;
        Assert.Matches("http_server_request_duration_seconds_count\\{[^}]*http_response_status_code=\"200\"[^}]*http_route=\"/v1/me\"", text);
        Assert.Matches("lexivault_requests_limited_total\\{[^}]*\\} [1-9]", text);
        Assert.Matches("lexivault_requests_refused_total\\{[^}]*status=\"400\"[^}]*\\} [1-9]", text);
        Assert.Contains("lexivault_database_duration_seconds_bucket", text);
    }
}
