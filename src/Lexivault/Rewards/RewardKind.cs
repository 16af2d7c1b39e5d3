using System.Globalization;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>
/// One kind of reward: the codes a slot stores it under, the type word collecting passes on, the amount it
/// is drawn in, the stored key it fills, its effect, and how it looks and is named on screen. Rows live in
/// <see cref="RewardKinds"/>.
/// </summary>
public sealed class RewardKind
{
    /// <summary>The word the collection steps pass on ("Coin", "x3Coin", "Tile2", ...).</summary>
    public required string TypeWord { get; init; }

    /// <summary>The reward kind codes of a slot string that stand for this kind.</summary>
    public required IReadOnlyList<int> Codes { get; init; }

    public required int MinAmount { get; init; }
    public required int MaxAmount { get; init; }

    /// <summary>The stock counter that collecting adds to, or for a skin the flag it sets.</summary>
    public required IntKey Key { get; init; }

    public required RewardEffect Effect { get; init; }

    /// <summary>The flag that arms the boost for the next game; null for kinds that are never armed.</summary>
    public IntKey? ArmedFlag { get; init; }

    /// <summary>The word the selection's confirm passes for a chosen points boost ("Points", "x3Points").</summary>
    public string? ArmWord { get; init; }

    /// <summary>The selection number whose picture this kind is in the boost selection; 0 for none.</summary>
    public int SelectionNumber { get; init; }

    /// <summary>What an armed points boost multiplies a letter's points by; 1 for other kinds.</summary>
    public int PointsFactor { get; init; } = 1;

    /// <summary>The skin number a skin reward unlocks; -1 for other kinds.</summary>
    public int Skin { get; init; } = -1;

    /// <summary>The name of the reward item template.</summary>
    public required string ItemName { get; init; }

    /// <summary>The icon's sprite name in <see cref="RewardArt"/>; empty for skins, which show a tile of the skin.</summary>
    public string Icon { get; init; } = "";

    public required Color Tint { get; init; }

    /// <summary>The kind's short name on items, stock chips and the house ad ("2x points").</summary>
    public required string Caption { get; init; }

    /// <summary>The name of a choosable points boost in the boost selection ("Double points").</summary>
    public string? ChoiceCaption { get; init; }

    public bool IsSkin => Effect == RewardEffect.TileSkin;

    /// <summary>The amount a fresh draw holds. A kind of one amount draws no number, so the stream of
    /// draws stays as it was before kinds became rows.</summary>
    public int DrawAmount(GameRandom random) => MinAmount == MaxAmount ? MinAmount : random.Range(MinAmount, MaxAmount + 1);

    /// <summary>"+1 to +4", or "+2" for a kind of one amount.</summary>
    public string AmountsText => MinAmount == MaxAmount
        ? Plus(MinAmount)
        : Plus(MinAmount) + " to " + Plus(MaxAmount);

    public bool IsArmed(IKeyValueStore store) => ArmedFlag is { } flag && store.IsSet(flag);

    /// <summary>Adds <paramref name="amount"/> to the stock, or unlocks the skin.</summary>
    public void Collect(IKeyValueStore store, int amount)
    {
        if (IsSkin)
        {
            store.Set(Key, 1);
        }
        else
        {
            store.Set(Key, store.Get(Key) + amount);
        }
    }

    public override string ToString() => TypeWord;

    private static string Plus(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture);
}
