using Lexivault.Platform;

namespace Lexivault.Engine;

/// <summary>
/// The machine as the headless host shows it: a data folder on disk, fetches that complete in a later
/// frame, web addresses and quits that are only recorded, and a local time that follows the game clock.
/// </summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    /// <summary>The last text put on the clipboard.</summary>
    public string? Clipboard { get; private set; }

    public void CopyToClipboard(string text) => Clipboard = text;

    private readonly DateTime startTime;
    private GameEngine? engine;

    public HeadlessPlatform(string dataPath, DateTime? startTime = null)
    {
        DataPath = dataPath;
        this.startTime = startTime ?? new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);
    }

    public string DataPath { get; set; }

    public List<string> OpenedUrls { get; } = [];

    public int QuitCount { get; private set; }

    /// <summary>When set, every fetch fails with this message.</summary>
    public string? FailFetchesWith { get; set; }

    public DateTime Now => startTime + TimeSpan.FromSeconds(engine?.Clock.RealTime ?? 0);

    internal void Attach(GameEngine e) => engine = e;

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void ReleaseLoadGarbage()
    {
    }

    public Task<FetchResult> Fetch(string address)
    {
        var op = new TaskCompletionSource<FetchResult>();
        var target = engine ?? throw new InvalidOperationException("platform is not attached to an engine");
        target.Post(() =>
        {
            if (FailFetchesWith is { } error)
            {
                op.SetResult(FetchResult.Failed(address, error));
                return;
            }
            try
            {
                var uri = new Uri(address);
                op.SetResult(FetchResult.Succeeded(address, File.ReadAllText(uri.IsFile ? uri.LocalPath : address)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or UriFormatException)
            {
                op.SetResult(FetchResult.Failed(address, e.Message));
            }
        });
        return op.Task;
    }

    /// <summary>
    /// When set, background work runs on a worker thread once this gate opens, and completes in the first
    /// frame after it is done, as on the desktop. Unset, it runs at once, so that runs repeat exactly.
    /// </summary>
    public ManualResetEventSlim? BackgroundGate { get; set; }

    /// <summary>Background work handed over so far.</summary>
    public int BackgroundRuns { get; private set; }

    public Task<T> RunInBackground<T>(Func<T> work)
    {
        BackgroundRuns++;
        if (BackgroundGate is not { } gate)
        {
            try
            {
                return Task.FromResult(work());
            }
            catch (Exception e)
            {
                return Task.FromException<T>(e);
            }
        }
        return BackgroundWork.Run(engine ?? throw new InvalidOperationException("platform is not attached to an engine"), work, gate);
    }

    /// <summary>Addresses fail to open, as with no browser on the machine.</summary>
    public bool NoBrowser { get; set; }

    public void OpenUrl(string url, Action<string>? failed = null)
    {
        OpenedUrls.Add(url);
        if (NoBrowser && failed is not null)
        {
            engine?.Post(() => failed(url));
        }
    }

    public void Quit()
    {
        QuitCount++;
        engine?.RequestQuit();
    }
}
