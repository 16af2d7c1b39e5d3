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
    /// Writes the record's 70 fields to the store, or, when the record is malformed (fewer than 70 pieces, an
    /// integer piece that does not parse), writes nothing and says why. The record comes from another device,
    /// so it is checked whole first: a half-applied record would mix, say, new slot strings with old unlock flags.
    /// Pieces after the 70th are ignored.
    /// </summary>
    public static bool TryApply(IKeyValueStore store, string record, out string? problem)
    {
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
        var ints = new int[Keys.CloudFieldCount];
        for (var i = 0; i < Keys.CloudFieldCount; i++)
        {
            if (Keys.Cloud[i] is IntKey k && !int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out ints[i]))
            {
                problem = $"field {i + 1} ({k.Name}) is not a whole number";
                return false;
            }
            if (Keys.Cloud[i] is StringKey s && pieces[i].Length > Keys.MaxSlotStringLength)
            {
                problem = $"field {i + 1} ({s.Name}) is {pieces[i].Length} characters long, more than a reward slot holds";
                return false;
            }
        }
        for (var i = 0; i < Keys.CloudFieldCount; i++)
        {
            switch (Keys.Cloud[i])
            {
                case IntKey k:
                    store.Set(k, ints[i]);
                    break;
                case StringKey k:
                    store.Set(k, pieces[i]);
                    break;
            }
        }
        problem = null;
        return true;
    }
}
