using System.Text.Json;
using Lexivault.Platform;

namespace Lexivault.Tests.Support;

/// <summary>Keeps every event-log line in memory, as the JSON it would be written as.</summary>
internal sealed class RecordingEventLog : IEventLog
{
    private readonly List<JsonElement> lines = [];

    public bool Enabled => true;

    public IReadOnlyList<JsonElement> Lines => lines;

    public void Write(object payload) => lines.Add(JsonSerializer.SerializeToElement(payload));

    public void Clear() => lines.Clear();

    /// <summary>The lines of one event, in order.</summary>
    public List<JsonElement> Named(string name) => lines.Where(l => Is(l, "event", name)).ToList();

    public List<string> Scenes() => Named("scene").Select(l => l.GetProperty("name").GetString()!).ToList();

    /// <summary>The "ad" lines with this call, in order.</summary>
    public IEnumerable<JsonElement> Ad(string call) => Named("ad").Where(l => Is(l, "call", call));

    /// <summary>Placements of the ads that were actually shown.</summary>
    public List<string> Shown() =>
        Ad("show").Where(l => l.GetProperty("shown").GetBoolean()).Select(l => l.GetProperty("placement").GetString()!).ToList();

    /// <summary>The "reward" lines, of one call or all.</summary>
    public IEnumerable<JsonElement> Rewards(string? call = null) => Named("reward").Where(l => call is null || Is(l, "call", call));

    /// <summary>The calls made to the Play Games layer, of one name or all, in order.</summary>
    public IEnumerable<JsonElement> PlayGamesCalls(string? call = null) =>
        Named("playgames").Where(l => l.TryGetProperty("call", out var c) && (call is null || c.GetString() == call));

    /// <summary>"call" for requests, "done" and the outcome for their completions, in the order they happened.</summary>
    public List<string> PlayGamesTrace() =>
        Named("playgames")
            .Select(l => l.TryGetProperty("call", out var c) ? c.GetString()! : "done " + l.GetProperty("completion").GetString())
            .ToList();

    private static bool Is(JsonElement l, string property, string value) =>
        l.TryGetProperty(property, out var p) && p.ValueKind == JsonValueKind.String && p.GetString() == value;
}
