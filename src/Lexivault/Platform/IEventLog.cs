namespace Lexivault.Platform;

/// <summary>
/// A machine-readable record of what happens in a run, one JSON object a line, for scripts and bug
/// reports. Payloads are plain objects whose first property is "event".
/// </summary>
public interface IEventLog
{
    bool Enabled { get; }

    void Write(object payload);
}
