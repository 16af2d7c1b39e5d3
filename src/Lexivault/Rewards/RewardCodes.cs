using System.Globalization;
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>What a reward kind code (1 to 25) stands for, and the slot string that stores a slot.</summary>
public static class RewardCodes
{
    public const int FirstSkinCode = 21;
    public const int LastCode = 25;

    /// <summary>Draws are 1 to 19; 20 never comes up but still reads as time.</summary>
    public const int DrawExclusiveMax = 20;

    /// <summary>The type word that collecting passes on, or null for a code outside 1 to 25.</summary>
    public static string? TypeWord(int code) => code switch
    {
        1 or 7 or 9 or 11 or 13 or 15 or 17 or 19 => "Coin",
        2 or 4 or 6 or 10 or 12 or 14 or 16 or 18 or 20 => "Time",
        3 or 8 => "x3Coin",
        5 => "x2Time",
        >= FirstSkinCode and <= LastCode => "Tile" + (code - FirstSkinCode + 2).ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>The amount a freshly drawn code holds; drawn after the template has been chosen.</summary>
    public static int DrawAmount(int code, GameRandom random) => TypeWord(code) switch
    {
        "Time" => random.Range(3, 9),
        "Coin" => random.Range(1, 5),
        "x3Coin" => 2,
        "x2Time" => 1,
        _ => 0,
    };

    public static string SlotString(int code, int slot, int amount) =>
        string.Create(CultureInfo.InvariantCulture, $"{code}:{slot}:{amount}");

    /// <summary>Splits a slot string into code, slot number and amount; false unless it is exactly three integers
    /// and no longer than a game writes one.</summary>
    public static bool TryParse(string slotData, out int code, out int slot, out int amount)
    {
        code = slot = amount = 0;
        if (slotData.Length > Keys.MaxSlotStringLength)
        {
            return false;
        }
        var parts = slotData.Split(':');
        return parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out code)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out slot)
            && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out amount);
    }
}
