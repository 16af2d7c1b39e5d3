using System.Text.Encodings.Web;
using System.Text.Json;
using Lexivault.Platform;

namespace Lexivault.Desktop;

/// <summary>
/// The --event-log file: one JSON object a line, written and flushed as things happen, so that a script
/// following the file sees each event at once and a crash loses none.
/// </summary>
public sealed class JsonLinesEventLog : IEventLog, IDisposable
{
    private static readonly JsonSerializerOptions Json = new()
    {
        // The file is read by scripts, not embedded in a page: player names stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    private readonly Lock gate = new();
    private readonly StreamWriter writer;
    private volatile bool closed;
    private bool reportedFailure;

    /// <summary>Creates (or empties) the file; its folder must exist.</summary>
    public JsonLinesEventLog(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { NewLine = "\n" };
    }

    public string Path { get; }

    /// <summary>False once a write has failed: the log stops there, and the game goes on without it.</summary>
    public bool Enabled => !closed;

    /// <summary>Writes the payload's public properties, named as given, as one line. Safe from any thread.</summary>
    public void Write(object payload)
    {
        string line;
        try
        {
            line = JsonSerializer.Serialize(payload, payload.GetType(), Json);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            ReportOnce($"cannot write a {payload.GetType().Name} to the event log: {e.Message}");
            return;
        }
        lock (gate)
        {
            if (closed)
            {
                return;
            }
            try
            {
                writer.WriteLine(line);
                writer.Flush();
            }
            catch (IOException e)
            {
                ReportOnce($"cannot write to the event log {Path}: {e.Message}; the event log stops here");
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    private void Close()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        try
        {
            writer.Dispose();
        }
        catch (IOException e)
        {
            // The last buffered line could not go out either (a full disk, say); the log has nothing else left to do.
            ReportOnce($"cannot write to the event log {Path}: {e.Message}; the event log stops here");
        }
    }

    private void ReportOnce(string message)
    {
        if (!reportedFailure)
        {
            reportedFailure = true;
            Log.Error(message);
        }
    }
}
