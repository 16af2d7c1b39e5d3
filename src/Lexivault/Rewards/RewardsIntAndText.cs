using System.Collections;
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>The boost stock shown without a choice: a "You have N" label for each armable kind.</summary>
public sealed class RewardsIntAndText : Component
{
    public const double RefreshPeriod = 0.015;

    /// <summary>The label that shows each kind's stock.</summary>
    public readonly Dictionary<RewardKind, Label> stockLabels = [];

    private readonly Dictionary<RewardKind, int> stock = [];

    public int coinsRewards => stock.GetValueOrDefault(RewardKinds.DoublePoints);
    public int timeRewards => stock.GetValueOrDefault(RewardKinds.ExtraTime);
    public int x3coinsRewards => stock.GetValueOrDefault(RewardKinds.TriplePoints);

    public Label? currentCoinsRewards
    {
        get => stockLabels.GetValueOrDefault(RewardKinds.DoublePoints);
        set => RewardKinds.Assign(stockLabels, RewardKinds.DoublePoints, value);
    }

    public Label? currentx3CoinsRewards
    {
        get => stockLabels.GetValueOrDefault(RewardKinds.TriplePoints);
        set => RewardKinds.Assign(stockLabels, RewardKinds.TriplePoints, value);
    }

    public Label? currentTimeRewards
    {
        get => stockLabels.GetValueOrDefault(RewardKinds.ExtraTime);
        set => RewardKinds.Assign(stockLabels, RewardKinds.ExtraTime, value);
    }

    protected internal override void Start() => StartCoroutine(UpdateCo());

    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(RefreshPeriod);
        while (true)
        {
            // By index: a foreach over the list would make an enumerator every pass.
            for (var i = 0; i < RewardKinds.Armable.Count; i++)
            {
                stock[RewardKinds.Armable[i]] = Store.Get(RewardKinds.Armable[i].Key);
            }
            foreach (var (kind, label) in stockLabels)
            {
                SetText(label, stock.GetValueOrDefault(kind));
            }
            yield return wait;
        }
    }

    /// <summary>"You have N", a new string only when N has changed.</summary>
    internal static void SetText(Label? label, int stock)
    {
        // Large enough for any int: "You have " takes 9 characters and -2147483648 takes 11, 20 in
        // all.
        Span<char> buffer = stackalloc char[24];
        if (label is not null && buffer.TryWrite(CultureInfo.InvariantCulture, $"You have {stock}", out var n))
        {
            label.SetText(buffer[..n]);
        }
    }
}
