using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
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
    private static readonly JsonWriterOptions Json = new()
    {
        // The file is read by scripts, not embedded in a page: player names stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    // Deeper than any payload the game writes: a payload that refers to itself fails instead of recursing forever.
    private const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> Properties = new();

    // One scratch buffer for every line, kept no larger than this: each line goes to the file as bytes as
    // soon as it is made, and nothing of it stays behind but the buffer's room.
    private const int KeptBufferBytes = 64 * 1024;

    private readonly Lock gate = new();
    private readonly FileStream writer;
    private ArrayBufferWriter<byte> line = new(1024);
    private Utf8JsonWriter? json;
    private volatile bool closed;
    private bool reportedFailure;

    /// <summary>Creates (or empties) the file; its folder must exist.</summary>
    public JsonLinesEventLog(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        // Unbuffered: each line is written whole and at once, so there is nothing to flush.
        writer = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    public string Path { get; }

    /// <summary>False once a write has failed: the log stops there, and the game goes on without it.</summary>
    public bool Enabled => !closed;

    /// <summary>Writes the payload's public properties, named as given, as one line. Safe from any thread.</summary>
    public void Write(object payload)
    {
        lock (gate)
        {
            if (closed)
            {
                return;
            }
            line.ResetWrittenCount();
            try
            {
                if (json is null)
                {
                    json = new Utf8JsonWriter(line, Json);
                }
                else
                {
                    json.Reset(line);
                }
                WriteValue(json, payload, 0);
                json.Flush();
            }
            catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException or ArgumentException)
            {
                ReportOnce($"cannot write a {payload.GetType().Name} to the event log: {e.Message}");
                // The writer may be left inside an object; the next line starts a fresh one.
                json = null;
                return;
            }
            line.Write("\n"u8);
            try
            {
                writer.Write(line.WrittenSpan);
            }
            catch (IOException e)
            {
                ReportOnce($"cannot write to the event log {Path}: {e.Message}; the event log stops here");
                Close();
            }
            finally
            {
                if (line.Capacity > KeptBufferBytes)
                {
                    line = new ArrayBufferWriter<byte>(1024);
                    json = null;
                }
            }
        }
    }

    /// <summary>
    /// The payload as one line of JSON: public properties in declaration order, named as declared;
    /// strings, characters, numbers (enums as their numbers), booleans, sequences as arrays, anything else
    /// as a nested object. Written without the serializer's reflection-built converters, which a build
    /// compiled ahead of time cannot make for the payloads' anonymous types.
    /// </summary>
    internal static string Serialize(object payload)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, Json))
        {
            WriteValue(writer, payload, 0);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException($"the payload is nested deeper than {MaxDepth} levels");
        }
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case char c:
                writer.WriteStringValue(new ReadOnlySpan<char>(in c));
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case Enum e:
                writer.WriteNumberValue(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case ulong u:
                writer.WriteNumberValue(u);
                break;
            case float f:
                writer.WriteNumberValue(f);
                break;
            case double d:
                writer.WriteNumberValue(d);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case IList list and not Array { Rank: > 1 }:
                // By index: no enumerator to allocate for an array or a list.
                writer.WriteStartArray();
                for (var i = 0; i < list.Count; i++)
                {
                    WriteValue(writer, list[i], depth + 1);
                }
                writer.WriteEndArray();
                break;
            case IEnumerable items:
                writer.WriteStartArray();
                foreach (var item in items)
                {
                    WriteValue(writer, item, depth + 1);
                }
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStartObject();
                foreach (var property in PropertiesOf(value.GetType()))
                {
                    writer.WritePropertyName(property.Name);
                    WriteValue(writer, property.GetValue(value), depth + 1);
                }
                writer.WriteEndObject();
                break;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification =
        "Payloads are anonymous types and records of the game's own assemblies, which trimmed builds keep whole.")]
    private static PropertyInfo[] PropertiesOf(Type type) => Properties.GetOrAdd(type, static t =>
        Array.FindAll(t.GetProperties(BindingFlags.Public | BindingFlags.Instance), p => p.GetMethod is not null && p.GetIndexParameters().Length == 0));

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
        json?.Dispose();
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
