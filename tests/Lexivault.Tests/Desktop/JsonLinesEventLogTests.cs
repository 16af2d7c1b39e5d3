using System.Text.Json;
using Lexivault.Desktop;
using Lexivault.Tests.Storage;

namespace Lexivault.Tests.Desktop;

public sealed class JsonLinesEventLogTests
{
    [Fact]
    public void Each_event_is_one_line_with_its_properties_as_named_and_is_on_disk_at_once()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.jsonl");
        using var log = new JsonLinesEventLog(path);

        log.Write(new { @event = "scene", name = "GameScene" });
        log.Write(new { @event = "player", name = "Zoë Łukasiewicz", score = 1200, signedIn = true, note = "a \"quoted\"\nline" });

        // Read while the log is still open: a crash right now must not lose these.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
            [
                """{"event":"scene","name":"GameScene"}""",
                """{"event":"player","name":"Zoë Łukasiewicz","score":1200,"signedIn":true,"note":"a \"quoted\"\nline"}""",
            ],
            lines);
    }

    public static TheoryData<object> Payloads => new()
    {
        new { @event = "numbers", i = -7, l = long.MaxValue, u = ulong.MaxValue, b = (byte)255, d = 0.1, f = 1.5f, big = 1e300, m = 12.50m },
        new { @event = "text", c = 'q', quote = "<a href=\"x\">&amp;</a>", control = "tab\there\u0001", emoji = "👍 ✓", empty = "" },
        new { @event = "kinds", yes = true, no = false, none = (string?)null, day = DayOfWeek.Friday },
        new { @event = "lists", ints = new List<int> { 1, 2, 3 }, words = new[] { "a", "b" }, empty = Array.Empty<int>(), chars = new List<char> { 'x' }, spots = new[] { new Spot(3, true) }, doubled = Enumerable.Range(1, 3).Select(i => i * 2) },
        new { @event = "nested", tiles = new List<Tile> { new(0, 1, "E"), new(2, 3, "Q") }, inner = new { deeper = new { n = 1 } }, pairs = new[] { new { word = "tea", points = 3 } } },
        new Tile(4, 5, "Z"),
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void A_line_is_what_the_serializer_writes_for_the_same_payload(object payload)
    {
        var expected = JsonSerializer.Serialize(payload, payload.GetType(), new JsonSerializerOptions
        {
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        Assert.Equal(expected, JsonLinesEventLog.Serialize(payload));
    }

    [Fact]
    public void Writers_on_many_threads_never_mix_their_lines()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.jsonl");
        using (var log = new JsonLinesEventLog(path))
        {
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 250; i++)
                {
                    log.Write(new { @event = "tick", thread, i, padding = new string('x', thread * 40) });
                }
            });
        }

        var seen = File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("thread").GetInt32(), e.GetProperty("i").GetInt32()))
            .ToHashSet();
        Assert.Equal(8 * 250, seen.Count);
    }

    [Fact]
    public void Lines_far_longer_than_the_log_keeps_room_for_are_written_whole_between_short_ones()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.jsonl");
        using (var log = new JsonLinesEventLog(path))
        {
            log.Write(new { @event = "a" });
            log.Write(new { @event = "board", tiles = Enumerable.Range(0, 20_000).Select(i => new Tile(i, i, "Q")).ToList() });
            log.Write(new { @event = "b" });
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("""{"event":"a"}""", lines[0]);
        Assert.Equal(20_000, JsonDocument.Parse(lines[1]).RootElement.GetProperty("tiles").GetArrayLength());
        Assert.Equal("""{"event":"b"}""", lines[2]);
    }

    [Fact]
    public void A_payload_that_cannot_be_written_is_skipped_and_the_log_goes_on()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.jsonl");
        var loop = new Loop();
        loop.Self = loop;
        using (var log = new JsonLinesEventLog(path))
        {
            log.Write(loop);
            log.Write(new { @event = "after" });
            log.Dispose();
            log.Write(new { @event = "closed" });
        }
        Assert.Equal(["""{"event":"after"}"""], File.ReadAllLines(path));
    }

    [Fact]
    public void A_device_that_refuses_writes_stops_the_log_with_one_line_and_closing_it_does_not_throw()
    {
        using var log = new Support.LogLines("/dev/full");
        var events = new JsonLinesEventLog("/dev/full");
        for (var i = 0; i < 5; i++)
        {
            events.Write(new { @event = "tick", i, padding = new string('x', 10_000) });
        }
        Assert.False(events.Enabled);
        events.Dispose();
        events.Dispose();

        Assert.Contains("error", Assert.Single(log.Lines));
    }

    private sealed record Tile(int column, int row, string letter);

    private readonly record struct Spot(int x, bool on);

    private sealed class Loop
    {
        public Loop? Self { get; set; }
    }
}
