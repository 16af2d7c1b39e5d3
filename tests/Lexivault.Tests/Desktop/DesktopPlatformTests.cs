/*
 * Exercises DesktopPlatform together with a real engine: its data folder, fetching, opening web
 * addresses and quitting. Make attaches the two and swaps the process starter for one that only
 * records, so no browser opens. Fetches work off the game thread but complete only while the
 * engine steps, which is why tests wait through StepUntilDone rather than on the task.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Lexivault.Desktop;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Tests.Storage;

namespace Lexivault.Tests.Desktop;

public sealed class DesktopPlatformTests
{
    /// <summary>
    /// A test may pass its own starter, for example one that throws; the Started list then stays
    /// empty, as only the default starter fills it.
    /// </summary>
    private static (DesktopPlatform Platform, GameEngine Engine, List<ProcessStartInfo> Started) Make(Func<ProcessStartInfo, Process?>? start = null)
    {
        var started = new List<ProcessStartInfo>();
        var platform = new DesktopPlatform(null, start ?? (info =>
        {
            started.Add(info);
            return null;
        }));
        var engine = new GameEngine(new MemoryKeyValueStore(), platform);
        platform.Attach(engine);
        return (platform, engine, started);
    }

    /// <summary>Steps frames until the fetch is done; its completion may only arrive inside a frame.</summary>
    private static FetchResult StepUntilDone(GameEngine engine, Task<FetchResult> op)
    {
        // The limit is wall-clock time, so a fetch that never completes fails with a message
        // instead of hanging the run. The short sleep leaves the worker time between frames.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!op.IsCompleted && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            engine.Step(1.0 / 60);
        }
        Assert.True(op.IsCompleted, "the fetch never completed");
        return op.Result;
    }

    [Fact]
    public void Data_folder_is_next_to_the_executable()
    {
        var (platform, _, _) = Make();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data"), platform.DataPath);
        Assert.True(File.Exists(Path.Combine(platform.DataPath, "words.txt")));
    }

    [Fact]
    public void Fetched_files_arrive_in_a_later_frame()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("list.txt"), "cat\ndog\n");
        var (platform, engine, _) = Make();

        var op = platform.Fetch(new Uri(folder.File("list.txt")).AbsoluteUri);
        Thread.Sleep(200);
        // The worker has read the file by now; the game still only hears of it inside a frame.
        Assert.False(op.IsCompleted);
        var fetched = StepUntilDone(engine, op);

        Assert.Equal("cat\ndog\n", fetched.Text);
        Assert.Null(fetched.Error);
    }

    /// <summary>
    /// One case each for a missing file, a scheme that is not supported and a port where the
    /// connection is expected to be refused. The failure must come back as a result with an error
    /// text, not as a faulted task, whose Result would throw in StepUntilDone.
    /// </summary>
    [Theory]
    [InlineData("file:///no/such/folder/words.txt")]
    [InlineData("gopher://example.com/words.txt")]
    [InlineData("http://127.0.0.1:1/words.txt")]
    public void Failed_fetches_say_why(string address)
    {
        var (platform, engine, _) = Make();
        var fetched = StepUntilDone(engine, platform.Fetch(address));
        Assert.Null(fetched.Text);
        Assert.False(string.IsNullOrWhiteSpace(fetched.Error));
    }

    [Fact]
    public async Task Http_addresses_are_fetched()
    {
        var port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var serving = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            // The non-ASCII letter shows that the body is decoded as UTF-8, and a wrong request
            // path would bring back the question mark instead.
            var body = Encoding.UTF8.GetBytes(context.Request.Url!.AbsolutePath == "/words.txt" ? "über\n" : "?");
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        });
        var (platform, engine, _) = Make();

        var fetched = StepUntilDone(engine, platform.Fetch($"http://127.0.0.1:{port}/words.txt"));

        Assert.Equal("über\n", fetched.Text);
        // Awaiting the server task brings out any exception thrown while serving, and the limit
        // keeps a stuck one from blocking the test.
        await serving.WaitAsync(TimeSpan.FromSeconds(5));
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.lexivault.game")]
    [InlineData("http://example.com/a b")]
    public void Web_addresses_go_to_the_browser_as_one_argument_without_a_shell(string url)
    {
        var (platform, _, started) = Make();
        platform.OpenUrl(url);

        var info = Assert.Single(started);
        var expected = new Uri(url).AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(expected, info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            // ArgumentList hands the address over as a single argument with no quoting to get
            // right, so Arguments must stay empty: a ProcessStartInfo cannot be started with both
            // filled.
            Assert.Equal([expected], info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }

    /// <summary>
    /// Only the starter's list is checked: each of these must return quietly without starting a
    /// process. They cover other schemes, text that reads as a command option, a shell command
    /// after a host name, and an empty string.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("--help")]
    [InlineData("example.com; rm -rf ~")]
    [InlineData("")]
    public void Other_addresses_are_not_opened(string url)
    {
        var (platform, _, started) = Make();
        platform.OpenUrl(url);
        Assert.Empty(started);
    }

    [Fact]
    public void A_browser_that_cannot_start_is_not_fatal()
    {
        // Win32Exception is what Process.Start throws when the program is not found, as on a
        // system without xdg-open. The test passes if OpenUrl does not let it through.
        var (platform, _, _) = Make(_ => throw new Win32Exception(2, "No such file or directory"));
        platform.OpenUrl("https://example.com/");
    }

    [Fact]
    public void Quit_asks_the_engine_to_stop()
    {
        var (platform, engine, _) = Make();
        platform.Quit();
        Assert.True(engine.QuitRequested);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The probe is stopped before returning so
        // that the HttpListener can bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
