using System.Globalization;
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>The slot string that stores a slot, and what its reward kind code (1 to 25) stands for.</summary>
public static class RewardCodes
{
    /// <summary>Draws are 1 to 19; 20 never comes up but still reads as time.</summary>
    public const int DrawExclusiveMax = 20;

    /// <summary>The type word that collecting passes on, or null for a code outside 1 to 25.</summary>
    public static string? TypeWord(int code) => RewardKinds.ForCode(code)?.TypeWord;

    /// <summary>The amount a freshly drawn code holds; drawn after the template has been chosen.</summary>
    public static int DrawAmount(int code, GameRandom random) => RewardKinds.ForCode(code)?.DrawAmount(random) ?? 0;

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
