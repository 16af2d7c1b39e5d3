using System.Text.Json;
using Lexivault.Platform;

namespace Lexivault.Tests.Progress;

/// <summary>Keeps every event-log line in memory, as the JSON it would be written as.</summary>
internal sealed class RecordingEventLog : IEventLog
{
    private readonly List<JsonElement> lines = [];

    public bool Enabled => true;

    public IReadOnlyList<JsonElement> Lines => lines;

    public void Write(object payload) => lines.Add(JsonSerializer.SerializeToElement(payload));

    public void Clear() => lines.Clear();

    /// <summary>The calls made to the Play Games layer, in order.</summary>
    public IEnumerable<JsonElement> PlayGamesCalls(string? call = null) =>
        lines.Where(l => Is(l, "event", "playgames") && l.TryGetProperty("call", out var c) && (call is null || c.GetString() == call));

    /// <summary>"call" for requests, "completion" for their outcomes, in the order they happened.</summary>
    public List<string> PlayGamesTrace() =>
        lines.Where(l => Is(l, "event", "playgames"))
            .Select(l => l.TryGetProperty("call", out var c) ? c.GetString()! : "done " + l.GetProperty("completion").GetString())
            .ToList();

    public List<string> Scenes() =>
        lines.Where(l => Is(l, "event", "scene")).Select(l => l.GetProperty("name").GetString()!).ToList();

    private static bool Is(JsonElement l, string property, string value) =>
        l.TryGetProperty(property, out var p) && p.ValueKind == JsonValueKind.String && p.GetString() == value;
}
