using System.ComponentModel;
using System.Diagnostics;
using System.Runtime;
using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Desktop;

/// <summary>
/// The machine as the desktop game sees it: the data folder next to the executable, fetches on worker
/// threads whose results reach the game on its main thread, web pages in the user's browser.
/// </summary>
public sealed class DesktopPlatform : IPlatformServices
{
    public void CopyToClipboard(string text) => Raylib_cs.Raylib.SetClipboardText(text);

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    private static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(20);

    private readonly Func<ProcessStartInfo, Process?> startProcess;
    private GameEngine? engine;

    public DesktopPlatform(string? dataPath = null)
        : this(dataPath, Process.Start)
    {
    }

    /// <param name="startProcess">Starts the browser; tests pass one that records instead.</param>
    internal DesktopPlatform(string? dataPath, Func<ProcessStartInfo, Process?> startProcess)
    {
        DataPath = dataPath ?? Path.Combine(AppContext.BaseDirectory, "data");
        this.startProcess = startProcess;
    }

    public string DataPath { get; }

    public DateTime Now => DateTime.Now;

    /// <summary>Fetch completions and quits go to this engine; set once it exists.</summary>
    public void Attach(GameEngine target) => engine = target;

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 16 * 1024);

    /// <summary>
    /// One full, compacting collection, large objects included. The large object heap is otherwise never
    /// compacted, so the big arrays a load discards (a word file's text, the prefix tree's working lists)
    /// would stay committed as holes between the ones it keeps, ten megabytes and more after a game start.
    /// It stops the game for a few milliseconds, once per load. The C heap is trimmed with it: the window's
    /// and the last scene's freed blocks go back to the system as well.
    /// </summary>
    public void ReleaseLoadGarbage()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>
    /// Reads file:// addresses (and plain paths) on a worker thread and http(s) ones with an HTTP GET.
    /// The operation completes on the main thread, at the start of a later frame.
    /// </summary>
    public Task<FetchResult> Fetch(string address)
    {
        var target = engine ?? throw new InvalidOperationException("the platform is not attached to an engine");
        var op = new TaskCompletionSource<FetchResult>();
        _ = Task.Run(async () =>
        {
            string? text = null;
            string? error = null;
            try
            {
                text = await FetchText(address).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException
                or TaskCanceledException or UriFormatException or NotSupportedException or ArgumentException)
            {
                error = e is TaskCanceledException ? $"{address} did not answer in time" : e.Message;
            }
            target.Post(() => op.SetResult(error is null ? FetchResult.Succeeded(address, text!) : FetchResult.Failed(address, error)));
        });
        return op.Task;
    }

    public Task<T> RunInBackground<T>(Func<T> work) =>
        BackgroundWork.Run(engine ?? throw new InvalidOperationException("the platform is not attached to an engine"), work);

    /// <summary>Opens an http or https address in the user's browser; anything else is refused.</summary>
    public void OpenUrl(string url, Action<string>? failed = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"not opening '{Log.Clip(url)}': only http and https addresses are opened");
            return;
        }
        var address = uri.AbsoluteUri;
        Process? process;
        try
        {
            // The address goes to the OS's URL handler as one argument, never through a shell.
            process = startProcess(BrowserLaunch(address));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"cannot open {Log.Clip(address)}: {e.Message}");
            Report(failed, address);
            return;
        }
        if (process is not null)
        {
            _ = WatchOpener(process, address, failed);
        }
    }

    /// <summary>xdg-open and open say by their exit code whether a browser took the address.</summary>
    private async Task WatchOpener(Process process, string address, Action<string>? failed)
    {
        using (process)
        {
            try
            {
                using var timeout = new CancellationTokenSource(OpenerPatience);
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
                if (process.ExitCode != 0)
                {
                    Log.Warn($"cannot open {Log.Clip(address)}: {process.StartInfo.FileName} ended with code {process.ExitCode}");
                    Report(failed, address);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or InvalidOperationException or Win32Exception)
            {
                // Still running after a while, or not ours to watch: the browser has it.
            }
        }
    }

    private void Report(Action<string>? failed, string address)
    {
        if (failed is not null)
        {
            engine?.Post(() => failed(address));
        }
    }

    public void Quit()
    {
        if (engine is null)
        {
            throw new InvalidOperationException("the platform is not attached to an engine");
        }
        engine.RequestQuit();
    }

    /// <summary>How the system's browser is started for an address already checked to be http(s).</summary>
    internal static ProcessStartInfo BrowserLaunch(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // With UseShellExecute the URL goes to the registered protocol handler, not to cmd.exe.
            return new ProcessStartInfo { FileName = address, UseShellExecute = true };
        }
        var info = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    private static async Task<string> FetchText(string address)
    {
        if (!address.Contains("://", StringComparison.Ordinal))
        {
            return await File.ReadAllTextAsync(address).ConfigureAwait(false);
        }
        var uri = new Uri(address);
        if (uri.IsFile)
        {
            return await File.ReadAllTextAsync(uri.LocalPath).ConfigureAwait(false);
        }
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            using var response = await Http.GetAsync(uri).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        throw new NotSupportedException($"cannot fetch {address}: only file, http and https addresses are fetched");
    }
}
