using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Lexivault.Board;

/// <summary>
/// A round as its seed, its rules and what the player did: every scored word as the cells traced in
/// order with the clock at the release, every shuffle with its time, the pauses, and the boosts armed
/// at the start. Times are milliseconds of play (see <see cref="Play.TimeControl.PlayedMs"/>). The
/// board, the score and the report follow from it alone (<see cref="RoundReplay"/>).
/// </summary>
public sealed record RoundLog(int Seed, string Rules, bool Large, IReadOnlyList<string> Boosts,
    IReadOnlyList<RoundLog.Move> Moves, IReadOnlyList<RoundLog.Pause> Pauses)
{
    /// <summary>A five-minute round of fast play is a few KiB; anything this long is not a round.</summary>
    public const int MaxBytes = 64 * 1024;

    public const string ExtraPoints = "extraPoints";
    public const string TriplePoints = "triplePoints";
    public const string ExtraTime = "extraTime";

    /// <summary>A scored word (<see cref="Cells"/> set, with the word they spelled) or a shuffle (none),
    /// at <see cref="T"/> ms of play.</summary>
    public sealed record Move(int T, IReadOnlyList<Grid.Cell>? Cells, string Word = "")
    {
        public bool IsShuffle => Cells is null;
    }

    /// <summary>A pause begun at <see cref="T"/> ms of play that lasted <see cref="Ms"/> of real time.</summary>
    public readonly record struct Pause(int T, int Ms);

    public byte[] ToUtf8()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var json = new Utf8JsonWriter(buffer))
        {
            Write(json);
        }
        return buffer.WrittenSpan.ToArray();
    }

    public string ToJson() => Encoding.UTF8.GetString(ToUtf8());

    public void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("seed", Seed);
        json.WriteString("rules", Rules);
        json.WriteBoolean("large", Large);
        json.WriteStartArray("boosts");
        foreach (var boost in Boosts)
        {
            json.WriteStringValue(boost);
        }
        json.WriteEndArray();
        json.WriteStartArray("moves");
        foreach (var move in Moves)
        {
            json.WriteStartObject();
            json.WriteNumber("t", move.T);
            if (move.Cells is { } cells)
            {
                json.WriteString("word", move.Word);
                // Column then row, pair after pair: a word of eight letters is sixteen small numbers.
                json.WriteStartArray("cells");
                foreach (var cell in cells)
                {
                    json.WriteNumberValue(cell.column);
                    json.WriteNumberValue(cell.row);
                }
                json.WriteEndArray();
            }
            else
            {
                json.WriteBoolean("shuffle", true);
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("pauses");
        foreach (var pause in Pauses)
        {
            json.WriteStartObject();
            json.WriteNumber("t", pause.T);
            json.WriteNumber("ms", pause.Ms);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Reads a log; a <see cref="FormatException"/> says what is wrong with one that is not.</summary>
    public static RoundLog Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaxBytes)
        {
            throw new FormatException($"the log is {utf8.Length} bytes, over the {MaxBytes} a round can take");
        }
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 8 });
            using var document = JsonDocument.ParseValue(ref reader);
            return FromElement(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException("malformed JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException("malformed log: " + e.Message, e);
        }
    }

    public static RoundLog Parse(string json) => Parse(Encoding.UTF8.GetBytes(json));

    public static RoundLog FromElement(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("malformed log: not a JSON object");
        }
        var seed = Required(root, "seed").GetInt32();
        var rules = Required(root, "rules").GetString() ?? "";
        var large = root.TryGetProperty("large", out var l) && l.GetBoolean();
        var boosts = new List<string>();
        if (root.TryGetProperty("boosts", out var b))
        {
            foreach (var boost in b.EnumerateArray())
            {
                boosts.Add(boost.GetString() ?? "");
            }
        }
        var moves = new List<Move>();
        foreach (var m in Required(root, "moves").EnumerateArray())
        {
            var t = Required(m, "t").GetInt32();
            if (m.TryGetProperty("cells", out var c))
            {
                var numbers = c.EnumerateArray().Select(n => n.GetInt32()).ToArray();
                if (numbers.Length % 2 != 0)
                {
                    throw new FormatException($"malformed log: a word at {t} ms has an odd count of cell numbers");
                }
                var cells = new Grid.Cell[numbers.Length / 2];
                for (var i = 0; i < cells.Length; i++)
                {
                    cells[i] = new Grid.Cell(numbers[(2 * i) + 1], numbers[2 * i]);
                }
                moves.Add(new Move(t, cells, m.TryGetProperty("word", out var w) ? w.GetString() ?? "" : ""));
            }
            else if (m.TryGetProperty("shuffle", out var s) && s.GetBoolean())
            {
                moves.Add(new Move(t, null));
            }
            else
            {
                throw new FormatException($"malformed log: the move at {t} ms is neither a word nor a shuffle");
            }
        }
        var pauses = new List<Pause>();
        if (root.TryGetProperty("pauses", out var p))
        {
            foreach (var pause in p.EnumerateArray())
            {
                pauses.Add(new Pause(Required(pause, "t").GetInt32(), Required(pause, "ms").GetInt32()));
            }
        }
        return new RoundLog(seed, rules, large, boosts, moves, pauses);
    }

    private static JsonElement Required(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? v : throw new FormatException($"malformed log: no \"{name}\"");
}
