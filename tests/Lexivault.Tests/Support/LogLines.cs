/*
 * Gathers matching log lines through a subscription to Log.Written that lasts until disposal, with
 * one lock guarding the shared list.
 */
using Lexivault.Platform;

namespace Lexivault.Tests.Support;

/// <summary>The log lines written, on any thread, between creation and disposal that contain <c>filter</c>.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly List<string> lines = [];
    private readonly string filter;

    public LogLines(string filter = "")
    {
        this.filter = filter;
        // Comes after the filter is set, since another thread may log immediately.
        Log.Written += Collect;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                // A copy, so callers can enumerate it while logging continues.
                return lines.ToArray();
            }
        }
    }

    public void Dispose() => Log.Written -= Collect;

    private void Collect(string line)
    {
        // Case-sensitive; needs no lock because filter is readonly.
        if (line.Contains(filter, StringComparison.Ordinal))
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }
}
