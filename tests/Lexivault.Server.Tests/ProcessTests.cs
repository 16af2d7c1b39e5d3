using System.Diagnostics;
using System.Text;

namespace Lexivault.Server.Tests;

/// <summary>The server as operators start it: its own process, from a folder of their choosing.</summary>
public sealed class ProcessTests
{
    private static readonly string Built = Path.GetDirectoryName(typeof(Program).Assembly.Location)!;

    [Fact]
    public async Task Started_from_another_folder_it_reads_the_settings_beside_itself()
    {
        var elsewhere = Directory.CreateTempSubdirectory("lexivault-cwd-").FullName;
        var (code, output) = await RunAsync(Built, elsewhere, until: "Now listening", whileRunning: async output =>
        {
            var address = System.Text.RegularExpressions.Regex.Match(output, @"http://127\.0\.0\.1:\d+").Value;
            using var client = new HttpClient { BaseAddress = new Uri(address) };
            var (status, achievements) = await client.GetJsonAsync("/healthz");
            Assert.Equal("ok", achievements.GetString());
            await client.PostJsonAsync("/v1/accounts", new { name = "Far Away", password = "long enough" });
        });
        Assert.True(code is null, $"exited with {code}: {output}");
        Assert.Contains("catalogue: 6 achievements, 1 leaderboards", output);
        // Log lines are JSON, and a request's carry its request id.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        var created = Assert.Single(lines, l => l.GetProperty("Message").GetString()!.StartsWith("POST /v1/accounts 201", StringComparison.Ordinal));
        Assert.Contains(created.GetProperty("Scopes").EnumerateArray(), s => s.ValueKind == System.Text.Json.JsonValueKind.Object && s.TryGetProperty("RequestId", out _));
    }

    public static readonly TheoryData<string> BadCatalogues = new()
    {
        """{ "Lexivault": { "AchievementIds": {}, "Leaderboard": "" } }""",
        """{ "Lexivault": { "AchievementIds": { """,
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public async Task An_empty_or_unreadable_catalogue_stops_the_start_with_one_line(string appsettings)
    {
        var copy = Directory.CreateTempSubdirectory("lexivault-bin-").FullName;
        foreach (var file in Directory.EnumerateFiles(Built))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }
        await File.WriteAllTextAsync(Path.Combine(copy, "appsettings.json"), appsettings);
        var (code, output) = await RunAsync(copy, copy, until: null);
        Assert.Equal(2, code);
        Assert.Contains("appsettings.json", output);
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public async Task Started_while_the_database_is_down_it_says_so_once_and_exits_1_after_the_wait()
    {
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var (code, output) = await RunAsync(Built, Built, until: null,
            ("ConnectionStrings__Postgres", $"Host=127.0.0.1;Port={port};Username=nobody;Database=none"),
            ("Lexivault__StartupDatabaseWaitSeconds", "2"));
        Assert.Equal(1, code);
        Assert.Single(output.Split('\n'), line => line.Contains("out of reach") && line.Contains("trying again"));
        Assert.Contains("giving up", output);
        Assert.DoesNotContain("   at ", output);
    }

    /// <summary>Runs the server until it exits (its code) or writes <paramref name="until"/> (null: then stopped).</summary>
    private static Task<(int? Code, string Output)> RunAsync(string folder, string workingDirectory, string? until, params (string, string?)[] environment) =>
        RunAsync(folder, workingDirectory, until, null, environment);

    private static async Task<(int? Code, string Output)> RunAsync(string folder, string workingDirectory, string? until,
        Func<string, Task>? whileRunning, params (string, string?)[] environment)
    {
        var data = Directory.CreateTempSubdirectory("lexivault-data-").FullName;
        var start = new ProcessStartInfo("dotnet", [Path.Combine(folder, "Lexivault.Server.dll"), "--urls", "http://127.0.0.1:0", "--data", data])
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment.Remove("ASPNETCORE_CONTENTROOT");
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }
        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        var seen = new TaskCompletionSource();
        void Take(string? line)
        {
            if (line is null)
            {
                return;
            }
            lock (output)
            {
                output.AppendLine(line);
            }
            if (until is not null && line.Contains(until))
            {
                seen.TrySetResult();
            }
        }
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await Task.WhenAny(process.WaitForExitAsync(timeout.Token), seen.Task);
        if (seen.Task.IsCompleted && whileRunning is not null)
        {
            string sofar;
            lock (output)
            {
                sofar = output.ToString();
            }
            await whileRunning(sofar);
            await Task.Delay(200);
        }
        int? code = null;
        if (process.HasExited)
        {
            await process.WaitForExitAsync();
            code = process.ExitCode;
        }
        else
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        lock (output)
        {
            return (code, output.ToString());
        }
    }
}
