namespace Lexivault.Platform;

/// <summary>What the game needs of the machine it runs on.</summary>
public interface IPlatformServices
{
    /// <summary>The shipped data folder (word files, settings, font). May be an address holding "://".</summary>
    string DataPath { get; }

    /// <summary>The whole of a file as bytes; throws IOException (or UnauthorizedAccessException) when it cannot be read.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>A file to read through once or twice, seekable; throws as <see cref="ReadAllBytes"/> does.
    /// Read from the disk as it goes where the host can, so that a big file is not held whole.</summary>
    Stream OpenRead(string path) => new MemoryStream(ReadAllBytes(path), writable: false);

    /// <summary>
    /// Starts fetching a text by address. The task never faults; it completes on the main thread in a later
    /// frame, so a coroutine waiting on it resumes as for any other wait.
    /// </summary>
    Task<FetchResult> Fetch(string address);

    /// <summary>
    /// Runs <paramref name="work"/> off the main thread, so that no frame waits on it. The task completes on
    /// the main thread at the start of a later frame; a host without frames to keep may run the work at
    /// once and hand back a completed task. An exception in the work faults the task.
    /// </summary>
    Task<T> RunInBackground<T>(Func<T> work);

    /// <summary>Opens a web address with the system's handler. Failures are logged, never thrown; when the
    /// address could not be opened, <paramref name="failed"/> gets it on the main thread in a later frame.</summary>
    void OpenUrl(string url, Action<string>? failed = null);

    /// <summary>A load that left much garbage behind (a game's word files and prefix tree) is done: the
    /// desktop hands the memory back to the system at once; a host with no resident size to keep does
    /// nothing. Any thread.</summary>
    void ReleaseLoadGarbage();

    /// <summary>Asks the app to quit after the current frame.</summary>
    void Quit();

    DateTime Now { get; }

    /// <summary>Puts <paramref name="text"/> on the system clipboard; a host without one keeps it for its tests.</summary>
    void CopyToClipboard(string text)
    {
    }
}
