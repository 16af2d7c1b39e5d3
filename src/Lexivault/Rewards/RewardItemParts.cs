namespace Lexivault.Rewards;

/// <summary>
/// Where the parts of a reward item sit among its children: RewardItems builds the templates in this order
/// and RewardsControl finds the parts by it. Also where a slot keeps its item once one is placed.
/// </summary>
internal static class RewardItemParts
{
    public const int Number = 0;
    public const int Amount = 1;
    public const int Art = 2;
    public const int LockCover = 3;
    public const int CollectedMark = 4;

    /// <summary>A slot's children once its item is placed: the item, then the collect button over it.</summary>
    public const int SlotItem = 0;
    public const int SlotCollectButton = 1;
}
