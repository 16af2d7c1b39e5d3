namespace Lexivault.Rewards;

/// <summary>What collecting a reward kind gives, and where its use shows.</summary>
public enum RewardEffect
{
    /// <summary>Stock of a points boost; armed, every letter scores its points times the kind's factor.</summary>
    PointsMultiplier,

    /// <summary>Stock of an extra-time boost; armed automatically, the game lasts longer.</summary>
    ExtraGameTime,

    /// <summary>Stock of double-speed uses of the reward countdown.</summary>
    FastRewardTimer,

    /// <summary>Unlocks one tile skin for good.</summary>
    TileSkin,
}
