using System.Text.Json;
using Lexivault.Platform;

namespace Lexivault.Tests.Board;

/// <summary>Keeps every event the game writes, as JSON, the way the event log file would hold it.</summary>
internal sealed class RecordingEventLog : IEventLog
{
    public List<JsonElement> Events { get; } = [];

    public bool Enabled => true;

    public void Write(object payload) => Events.Add(JsonSerializer.SerializeToElement(payload));

    public List<JsonElement> Named(string name) =>
        Events.Where(e => e.GetProperty("event").GetString() == name).ToList();
}
