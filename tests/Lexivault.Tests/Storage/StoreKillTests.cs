using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Lexivault.Desktop.Storage;

namespace Lexivault.Tests.Storage;

/// <summary>
/// Runs tests/StoreKillChild, which writes a counter about once a millisecond, ends it abruptly and checks
/// what reached progress.db.
/// </summary>
public sealed class StoreKillTests
{
    [Fact]
    public void A_killed_process_loses_at_most_the_last_second_of_writes()
    {
        using var folder = new TempFolder();
        using var child = CounterChild.Start(folder.Path, flushMs: 500);
        Thread.Sleep(TimeSpan.FromSeconds(2));

        var killedAt = child.Elapsed;
        child.Kill();

        // Lines are timed on arrival, after they were printed, so this value was in the store at least 1 s before the kill.
        var mustHave = child.LastValueReceivedBy(killedAt - TimeSpan.FromSeconds(1));
        Assert.True(mustHave > 0, $"the child printed nothing in its first second:\n{child.Stderr}");
        using var store = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan);
        Assert.InRange(store.GetInt("Counter"), mustHave, int.MaxValue);
    }

    [Fact]
    public void SIGTERM_flushes_the_last_writes_before_the_process_ends()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no SIGTERM to send there; ProcessExit covers a normal close
        }

        using var folder = new TempFolder();
        // No timed flushes: whatever is on disk afterwards was written on the way out.
        using var child = CounterChild.Start(folder.Path, flushMs: -1);
        Thread.Sleep(TimeSpan.FromMilliseconds(800));

        child.Terminate();

        var last = child.LastValueReceivedBy(TimeSpan.MaxValue);
        Assert.True(last > 0, $"the child printed nothing:\n{child.Stderr}");
        using var store = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan);
        // The game loop keeps running for a moment while the handler flushes; allow it about 100 ms of writes.
        Assert.InRange(store.GetInt("Counter"), last - 100, int.MaxValue);
    }

    private sealed class CounterChild : IDisposable
    {
        private readonly Process process;
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly List<(TimeSpan At, int Value)> received = [];
        private readonly ManualResetEventSlim ready = new();
        private readonly StringWriter stderr = new();

        private CounterChild(Process process)
        {
            this.process = process;
        }

        public TimeSpan Elapsed => clock.Elapsed;

        public string Stderr
        {
            get
            {
                lock (stderr)
                {
                    return stderr.ToString();
                }
            }
        }

        public static CounterChild Start(string folder, int flushMs)
        {
            var dll = typeof(StoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .Single(a => a.Key == "StoreKillChild").Value;
            Assert.True(File.Exists(dll), $"the child was not built: {dll}");

            // The dotnet CLI tells the processes it starts where its host is; a plain "dotnet" is the fallback.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(dll!);
            start.ArgumentList.Add(folder);
            start.ArgumentList.Add(flushMs.ToString(CultureInfo.InvariantCulture));

            var child = new CounterChild(new Process { StartInfo = start });
            child.process.OutputDataReceived += (_, e) => child.OnLine(e.Data);
            child.process.ErrorDataReceived += (_, e) =>
            {
                lock (child.stderr)
                {
                    child.stderr.WriteLine(e.Data);
                }
            };
            child.process.Start();
            child.process.BeginOutputReadLine();
            child.process.BeginErrorReadLine();
            if (!child.ready.Wait(TimeSpan.FromSeconds(30)))
            {
                child.Dispose();
                Assert.Fail($"the child did not start:\n{child.Stderr}");
            }
            return child;
        }

        public void Kill()
        {
            process.Kill();
            process.WaitForExit();
        }

        public void Terminate()
        {
            Assert.Equal(0, kill(process.Id, SIGTERM));
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(10)), "the child ignored SIGTERM");
            process.WaitForExit(); // drains the output still in the pipe
        }

        public int LastValueReceivedBy(TimeSpan at)
        {
            lock (received)
            {
                return received.Where(r => r.At <= at).Select(r => r.Value).DefaultIfEmpty(0).Max();
            }
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
            process.Dispose();
            ready.Dispose();
        }

        private void OnLine(string? line)
        {
            var at = clock.Elapsed;
            if (line == "ready")
            {
                ready.Set();
            }
            else if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                lock (received)
                {
                    received.Add((at, value));
                }
            }
        }
    }

    private const int SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
