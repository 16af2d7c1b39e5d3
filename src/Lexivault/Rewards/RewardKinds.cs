using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>
/// Every kind of reward a slot can hold, a row each. Everything that tells kinds apart (drawing, showing,
/// collecting, arming, the points multiplier) looks its kind up here.
/// </summary>
public static class RewardKinds
{
    public const int FirstSkinCode = 21;
    public const int LastCode = 25;

    private static readonly Color SkinGreen = Color.Hex("#3ddc84");

    public static readonly RewardKind DoublePoints = new()
    {
        TypeWord = "Coin",
        Codes = [1, 7, 9, 11, 13, 15, 17, 19],
        MinAmount = 1,
        MaxAmount = 4,
        Key = Keys.CurrentCoinRewards,
        Effect = RewardEffect.PointsMultiplier,
        ArmedFlag = Keys.UsingExtraPoints,
        ArmWord = "Points",
        SelectionNumber = 1,
        PointsFactor = 2,
        ItemName = "CoinReward",
        Icon = RewardArt.Coin,
        Tint = RewardArt.CoinGold,
        Caption = "2x points",
        ChoiceCaption = "Double points",
    };

    public static readonly RewardKind TriplePoints = new()
    {
        TypeWord = "x3Coin",
        Codes = [3, 8],
        MinAmount = 2,
        MaxAmount = 2,
        Key = Keys.Currentx3CoinRewards,
        Effect = RewardEffect.PointsMultiplier,
        ArmedFlag = Keys.UsingTriplePoints,
        ArmWord = "x3Points",
        SelectionNumber = 3,
        PointsFactor = 3,
        ItemName = "x3CoinReward",
        Icon = RewardArt.TripleCoin,
        Tint = RewardArt.TripleRed,
        Caption = "3x points",
        ChoiceCaption = "Triple points",
    };

    /// <summary>Code 20 is never drawn but reads as time wherever a code is read.</summary>
    public static readonly RewardKind ExtraTime = new()
    {
        TypeWord = "Time",
        Codes = [2, 4, 6, 10, 12, 14, 16, 18, 20],
        MinAmount = 3,
        MaxAmount = 8,
        Key = Keys.CurrentTimeRewards,
        Effect = RewardEffect.ExtraGameTime,
        ArmedFlag = Keys.UsingExtraTime,
        SelectionNumber = 2,
        ItemName = "TimeReward",
        Icon = RewardArt.Time,
        Tint = RewardArt.TimeTeal,
        Caption = "Extra time",
    };

    public static readonly RewardKind DoubleSpeed = new()
    {
        TypeWord = "x2Time",
        Codes = [5],
        MinAmount = 1,
        MaxAmount = 1,
        Key = Keys.Currentx2TimeRewards,
        Effect = RewardEffect.FastRewardTimer,
        ItemName = "x2TimeReward",
        Icon = RewardArt.DoubleSpeed,
        Tint = RewardArt.SpeedViolet,
        Caption = "Fast timer",
    };

    /// <summary>Skin rewards 2 to 6 ("Tile2" ... "Tile6"), codes 21 to 25, unlock skin numbers 1 to 5.</summary>
    public static readonly IReadOnlyList<RewardKind> Skins = [.. Enumerable.Range(2, 5).Select(MakeSkin)];

    /// <summary>Every row, in this order: boosts first, then the skins in the order slot 18 offers them.</summary>
    public static readonly IReadOnlyList<RewardKind> All = [DoublePoints, TriplePoints, ExtraTime, DoubleSpeed, .. Skins];

    /// <summary>The kinds that add to a stock rather than unlock a skin.</summary>
    public static readonly IReadOnlyList<RewardKind> Boosts = [.. All.Where(k => !k.IsSkin)];

    /// <summary>The kinds with a flag that arms them for one game.</summary>
    public static readonly IReadOnlyList<RewardKind> Armable = [.. All.Where(k => k.ArmedFlag is not null)];

    /// <summary>The points boosts the player picks before a game.</summary>
    public static readonly IReadOnlyList<RewardKind> Choosable = [.. All.Where(k => k.ArmWord is not null)];

    private static readonly RewardKind?[] ByCode = CodeTable();

    /// <summary>The kind a code stands for, or null for a code outside 1 to 25.</summary>
    public static RewardKind? ForCode(int code) => code >= 0 && code < ByCode.Length ? ByCode[code] : null;

    public static RewardKind? ForTypeWord(string typeWord) => All.FirstOrDefault(k => k.TypeWord == typeWord);

    /// <summary>The points boost the selection's confirm arms for <paramref name="armWord"/>, or null.</summary>
    public static RewardKind? ForArmWord(string armWord) => All.FirstOrDefault(k => k.ArmWord == armWord);

    public static RewardKind? ForSelection(int selectionNumber) =>
        selectionNumber == 0 ? null : All.FirstOrDefault(k => k.SelectionNumber == selectionNumber);

    /// <summary>The skin reward numbered 2 to 6.</summary>
    public static RewardKind SkinReward(int skinReward) => skinReward is >= 2 and <= 6
        ? Skins[skinReward - 2]
        : throw new ArgumentOutOfRangeException(nameof(skinReward), skinReward, "skin rewards are numbered 2 to 6");

    /// <summary>What every armed points boost together multiplies a letter's points by: their factors
    /// multiply, so double and triple armed at once make six. 1 when none is armed.</summary>
    public static int PointsMultiplier(IKeyValueStore store)
    {
        var multiplier = 1;
        for (var i = 0; i < Armable.Count; i++)
        {
            if (Armable[i] is { Effect: RewardEffect.PointsMultiplier } kind && kind.IsArmed(store))
            {
                multiplier *= kind.PointsFactor;
            }
        }
        return multiplier;
    }

    /// <summary>The armed points boost with the largest factor, whose picture stands for them all; null when none is armed.</summary>
    public static RewardKind? StrongestArmedPoints(IKeyValueStore store) =>
        Armable.Where(k => k.Effect == RewardEffect.PointsMultiplier && k.IsArmed(store)).MaxBy(k => k.PointsFactor);

    /// <summary>Clears every boost flag, so an armed boost lasts one game.</summary>
    public static void DisarmAll(IKeyValueStore store)
    {
        foreach (var kind in Armable)
        {
            store.Set(kind.ArmedFlag!, 0);
        }
    }

    /// <summary>The boost selection's pictures, indexed by selection number; "no boost" where no kind has the number.</summary>
    public static Sprite[] SelectionPictures()
    {
        var pictures = Enumerable.Repeat(RewardArt.Get(RewardArt.NoBoost), All.Max(k => k.SelectionNumber) + 1).ToArray();
        foreach (var kind in All.Where(k => k.SelectionNumber > 0))
        {
            pictures[kind.SelectionNumber] = RewardArt.Get(kind.Icon);
        }
        return pictures;
    }

    /// <summary>Files <paramref name="value"/> as <paramref name="kind"/>'s part of a component; null takes it away.</summary>
    internal static void Assign<T>(Dictionary<RewardKind, T> parts, RewardKind kind, T? value)
        where T : class
    {
        if (value is null)
        {
            parts.Remove(kind);
        }
        else
        {
            parts[kind] = value;
        }
    }

    private static RewardKind MakeSkin(int skinReward)
    {
        var skin = skinReward - 1;
        return new RewardKind
        {
            TypeWord = "Tile" + skinReward.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Codes = [FirstSkinCode + skinReward - 2],
            MinAmount = 0,
            MaxAmount = 0,
            Key = Keys.TileUnlocked(skinReward),
            Effect = RewardEffect.TileSkin,
            Skin = skin,
            ItemName = $"Tile{skinReward}Reward",
            Tint = SkinGreen,
            Caption = TileSkins.Name(skin),
        };
    }

    private static RewardKind?[] CodeTable()
    {
        var table = new RewardKind?[LastCode + 1];
        foreach (var kind in All)
        {
            foreach (var code in kind.Codes)
            {
                if (table[code] is not null)
                {
                    throw new InvalidOperationException($"reward code {code} stands for both {table[code]} and {kind}");
                }
                table[code] = kind;
            }
        }
        return table;
    }
}
