using System.Text.Json;
using Lexivault.Platform;

namespace Lexivault.Tests.Ads;

/// <summary>Keeps every event-log line in memory, as the JSON it would be written as.</summary>
internal sealed class RecordingEventLog : IEventLog
{
    private readonly List<JsonElement> lines = [];

    public bool Enabled => true;

    public IReadOnlyList<JsonElement> Lines => lines;

    public void Write(object payload) => lines.Add(JsonSerializer.SerializeToElement(payload));

    /// <summary>The "ad" lines with this call, in order.</summary>
    public IEnumerable<JsonElement> Ad(string call) =>
        lines.Where(l => l.GetProperty("event").GetString() == "ad" && l.GetProperty("call").GetString() == call);

    /// <summary>Placements of the ads that were actually shown.</summary>
    public List<string> Shown() =>
        Ad("show").Where(l => l.GetProperty("shown").GetBoolean()).Select(l => l.GetProperty("placement").GetString()!).ToList();
}
