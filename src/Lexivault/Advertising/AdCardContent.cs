using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Advertising;

/// <summary>What one house ad shows in the middle of its card, and how it moves.</summary>
internal abstract class AdCardContent
{
    /// <summary>The stage's size in reference pixels, between the card's top bar and its headline.</summary>
    public const float StageWidth = UiKit.Width;
    public const float StageHeight = 900;

    public abstract string Headline { get; }

    public abstract string Subline { get; }

    /// <summary>Creates the content's objects under <paramref name="stage"/>, in their state at time 0.</summary>
    public abstract void Build(SceneObject stage, float length);

    /// <summary>Moves the content to <paramref name="seconds"/> into a card of <paramref name="length"/> seconds.</summary>
    public abstract void Animate(float seconds, float length);

    /// <summary>The cards take turns, so that a player who sees several sees them all.</summary>
    public static AdCardContent Pick(int shownBefore) => (shownBefore % 3) switch
    {
        0 => new TileSkinCard(),
        1 => new RewardSlotsCard(),
        _ => new OneMoreRoundCard(),
    };
}
