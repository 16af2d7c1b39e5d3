using System.Globalization;
using System.Text;
using Lexivault.Platform;

namespace Lexivault.Progress;

/// <summary>
/// The cloud save string: the 70 keys of <see cref="Keys.Cloud"/> in order, joined by "|", stored as 7-bit ASCII.
/// </summary>
internal static class CloudSaveRecord
{
    public const char Separator = '|';

    /// <summary>
    /// The longest record a game can write: 52 integer fields as long as "-2147483648", 18 slot strings of at most
    /// <see cref="Keys.MaxSlotStringLength"/> characters and 69 separators. Anything longer did not come from a game.
    /// </summary>
    public const int MaxLength = (52 * 11) + (Keys.SlotCount * Keys.MaxSlotStringLength) + (Keys.CloudFieldCount - 1);

    public static string Build(IKeyValueStore store)
    {
        var text = new StringBuilder(256);
        for (var i = 0; i < Keys.Cloud.Count; i++)
        {
            if (i > 0)
            {
                text.Append(Separator);
            }
            switch (Keys.Cloud[i])
            {
                case IntKey k:
                    text.Append(store.Get(k).ToString(CultureInfo.InvariantCulture));
                    break;
                case StringKey k:
                    text.Append(store.Get(k));
                    break;
            }
        }
        return text.ToString();
    }

    /// <summary>Why a record of <paramref name="length"/> characters (or bytes) is refused unread; null when it is not too long.</summary>
    public static string? TooLong(int length) =>
        length > MaxLength ? $"it is {length} characters long, more than the {MaxLength} a game can write" : null;

    /// <summary>Characters outside ASCII become "?", one byte per character.</summary>
    public static byte[] Encode(string record) => Encoding.ASCII.GetBytes(record);

    /// <summary>Bytes above 0x7F read back as "?".</summary>
    public static string Decode(byte[] data) => Encoding.ASCII.GetString(data);

    /// <summary>
    /// Merges the record's 70 fields into the store (see <see cref="ProgressMerge"/>), or, when the record is
    /// malformed (fewer than 70 pieces, an integer piece that does not parse), writes nothing and says why. The
    /// record comes from outside, so it is checked whole first, and each value against what a game can write:
    /// <paramref name="refusals"/> lists the values left out for that, the rest still merges. Pieces after the
    /// 70th are ignored. <paramref name="basis"/> is the record both sides last agreed on, or null.
    /// </summary>
    public static bool TryMerge(IKeyValueStore store, string record, string? basis, out string? problem, out IReadOnlyList<string> refusals)
    {
        refusals = [];
        if (!TryParse(record, out var incoming, out problem))
        {
            return false;
        }
        var refused = new HashSet<string>(StringComparer.Ordinal);
        var reasons = new List<string>();
        foreach (var key in Keys.Cloud)
        {
            var reason = key switch
            {
                IntKey k => CloudRanges.Problem(k, incoming.Get(k)),
                StringKey k => CloudRanges.Problem(k, incoming.Get(k)),
                _ => null,
            };
            if (reason is not null)
            {
                refused.Add(key.Name);
                reasons.Add(reason);
            }
        }
        var agreed = basis is not null && TryParse(basis, out var parsed, out _) ? parsed : null;
        ProgressMerge.Merge(store, incoming, agreed, refused);
        refusals = reasons;
        return true;
    }

    /// <summary>The record's 70 values as a store of their own, or why it is malformed.</summary>
    public static bool TryParse(string record, out MemoryKeyValueStore values, out string? problem)
    {
        values = new MemoryKeyValueStore();
        if (TooLong(record.Length) is { } length)
        {
            problem = length;
            return false;
        }
        var pieces = record.Split(Separator);
        if (pieces.Length < Keys.CloudFieldCount)
        {
            problem = $"it has {pieces.Length} fields, not {Keys.CloudFieldCount}";
            return false;
        }
        for (var i = 0; i < Keys.CloudFieldCount; i++)
        {
            switch (Keys.Cloud[i])
            {
                case IntKey k when int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value):
                    values.Set(k, value);
                    break;
                case IntKey k:
                    problem = $"field {i + 1} ({k.Name}) is not a whole number";
                    return false;
                case StringKey s when pieces[i].Length > Keys.MaxSlotStringLength:
                    problem = $"field {i + 1} ({s.Name}) is {pieces[i].Length} characters long, more than a reward slot holds";
                    return false;
                case StringKey s:
                    values.Set(s, pieces[i]);
                    break;
            }
        }
        problem = null;
        return true;
    }
}
