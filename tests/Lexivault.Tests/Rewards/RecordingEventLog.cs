using System.Text.Json;
using Lexivault.Platform;

namespace Lexivault.Tests.Rewards;

/// <summary>Keeps every event-log line in memory, as the JSON it would be written as.</summary>
internal sealed class RecordingEventLog : IEventLog
{
    private readonly List<JsonElement> lines = [];

    public bool Enabled => true;

    public IReadOnlyList<JsonElement> Lines => lines;

    public void Write(object payload) => lines.Add(JsonSerializer.SerializeToElement(payload));

    /// <summary>The "reward" lines, of one call or all.</summary>
    public IEnumerable<JsonElement> Rewards(string? call = null) =>
        lines.Where(l => l.GetProperty("event").GetString() == "reward" && (call is null || l.GetProperty("call").GetString() == call));

    /// <summary>The Play Games service calls of this name.</summary>
    public int PlayGamesCalls(string call) =>
        lines.Count(l => l.GetProperty("event").GetString() == "playgames" && l.TryGetProperty("call", out var c) && c.GetString() == call);
}
