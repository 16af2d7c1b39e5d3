/*
 * Draws a card from the player's stored reward state. Build reads the store once through Read,
 * which turns the keys into one SlotView per slot, then lays out the counter, the grid and the
 * legend, and notes in a list where each slot rests and when it appears. Animate works from that
 * list alone, so a reward unlocked while the card is up does not change the picture. The stage
 * must already belong to an engine when Build runs, because the store is reached through it.
 */
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Ui;

namespace Lexivault.Desktop.Ads;

/// <summary>
/// Shows the player's own row of 18 reward slots as it stands: what each holds, which are still locked and
/// which are collected, popping in one after another, with the kinds of reward and the amounts they come in.
/// </summary>
internal sealed class RewardSlotsCard : AdCardContent
{
    private const int Columns = 6;
    private const float Size = 140;
    private const float Gap = 18;
    private const float GridY = 200;
    private const float LegendY = 720;

    /// <summary>Every kind a slot can hold, with the amounts it is drawn in.</summary>
    public static readonly (string Icon, string Name, string Amounts)[] Legend =
    [
        (RewardArt.Coin, "2x points", "+1 to +4"),
        (RewardArt.TripleCoin, "3x points", "+2"),
        (RewardArt.Time, "Extra time", "+3 to +8"),
        (RewardArt.DoubleSpeed, "Fast timer", "+1"),
    ];

    /// <summary>
    /// Filled by Build and not cleared, so one instance serves one Build. Y is the resting height
    /// that Animate offsets from; At is the second at which the slot starts to appear.
    /// </summary>
    private readonly List<(SceneObject Slot, CardFade Fade, float Y, float At)> slots = [];

    public override string Headline => "18 rewards to unlock";

    public override string Subline => "Boosts and new tile skins unlock one by one while the game runs.";

    /// <summary>What the card shows of one slot: its icon (empty for none), its amount text, and its state.</summary>
    public readonly record struct SlotView(string Icon, int Skin, string Amount, bool Unlocked, bool Collected);

    /// <summary>The player's slots as stored; a slot with no reward stored (before the first set is drawn)
    /// shows as locked and empty.</summary>
    public static SlotView[] Read(IKeyValueStore store)
    {
        // Until this flag is set, the other reward keys are ignored and each view comes out
        // locked, uncollected and empty, whatever they hold.
        var started = store.IsSet(Keys.RewardsStarted);
        var views = new SlotView[Keys.SlotCount];
        for (var n = 1; n <= Keys.SlotCount; n++)
        {
            var unlocked = started && store.IsSet(Keys.RewardUnlockedKey(n));
            var collected = started && store.IsSet(Keys.RewardCollectedKey(n));
            var (icon, skin, amount) = ("", -1, "");
            // Text that does not parse leaves the defaults: no icon, skin -1, no amount. Skins
            // count from 1, so FirstSkinCode itself gives skin 1 and the next code skin 2; they
            // carry no icon name, and Build picks their picture by number.
            if (started && RewardCodes.TryParse(store.Get(Keys.RewardSlot(n)), out var code, out _, out var count))
            {
                (icon, skin, amount) = RewardCodes.TypeWord(code) switch
                {
                    "Coin" => (RewardArt.Coin, -1, Plus(count)),
                    "x3Coin" => (RewardArt.TripleCoin, -1, Plus(count)),
                    "Time" => (RewardArt.Time, -1, Plus(count)),
                    "x2Time" => (RewardArt.DoubleSpeed, -1, Plus(count)),
                    { } word when word.StartsWith("Tile", StringComparison.Ordinal) => ("", code - RewardCodes.FirstSkinCode + 1, "NEW"),
                    _ => ("", -1, ""),
                };
            }
            // Slot keys count from 1 but the array from 0, so slot 18 lands at index 17.
            views[n - 1] = new SlotView(icon, skin, amount, unlocked, collected);
        }
        return views;
    }

    /// <summary>
    /// Counts by the unlocked flag alone, so a slot that is both unlocked and collected still
    /// counts: seven such flags give "Unlocked 7 / 18".
    /// </summary>
    public static string UnlockedText(IEnumerable<SlotView> views) =>
        string.Create(CultureInfo.InvariantCulture, $"Unlocked {views.Count(v => v.Unlocked)} / {Keys.SlotCount}");

    public override void Build(SceneObject stage, float length)
    {
        var views = Read(stage.Engine!.Store);
        var pill = UiKit.Panel(stage, "CounterPill", 290, 70, 500, 84, Palette.Panel, 42, Palette.PanelBorder);
        UiKit.Text(pill, "Text", 0, 0, 500, 84, UnlockedText(views), 44, Palette.Text);

        var gridWidth = (Columns * Size) + ((Columns - 1) * Gap);
        var x0 = (StageWidth - gridWidth) / 2;
        // Spreads the starts over about 35% of the card, but at least 0.03 s apart. With 18 slots
        // and a 10 s card the step is 3.5 / 18 = 0.194 s, and the last slot starts at 0.2 + 17 *
        // 0.194 = 3.5 s.
        var step = Math.Max(0.03f, length * 0.35f / Keys.SlotCount);
        for (var i = 0; i < views.Length; i++)
        {
            var view = views[i];
            var x = x0 + ((i % Columns) * (Size + Gap));
            // Integer division gives the row. Slot 9 has i = 8, so column 2 of row 1, at 200 + 158
            // = 358. Three rows end at 656, above the legend at 720; a fourth would run into it.
            var y = GridY + ((i / Columns) * (Size + Gap));
            var slot = UiKit.Group(stage, $"Slot{i + 1}", x, y, Size, Size);
            // Only a reward that is ready and not yet collected gets the accent colours.
            var open = view.Unlocked && !view.Collected;
            UiKit.Panel(slot, "Base", 0, 0, Size, Size, open ? Palette.Accent.WithAlpha(0.22f) : Palette.PanelSolid, 24,
                open ? Palette.Accent : Palette.PanelBorder);
            // The skin is tested first because its icon name is empty; a slot with neither gets no
            // picture.
            var sprite = view.Skin >= 0 ? RewardArt.SkinTile(view.Skin) : view.Icon.Length > 0 ? RewardArt.Get(view.Icon) : null;
            if (sprite is not null)
            {
                UiKit.Picture(slot, "Icon", 32, 22, 76, 76, sprite, view.Unlocked ? null : Color.White.WithAlpha(0.5f));
            }
            UiKit.Text(slot, "Amount", 0, 98, Size, 38, view.Amount, 32, Palette.Text).Shadow = Palette.Shadow;
            UiKit.Text(slot, "Number", 12, 4, 60, 30, (i + 1).ToString(CultureInfo.InvariantCulture), 24, Palette.TextMuted, TextAlign.Left);
            if (!view.Unlocked)
            {
                UiKit.Picture(slot, "Lock", 44, 34, 52, 52, RewardArt.Get(RewardArt.Lock));
            }
            else if (view.Collected)
            {
                UiKit.Picture(slot, "Tick", Size - 50, 8, 42, 42, RewardArt.Get(RewardArt.Tick));
            }
            slots.Add((slot, new CardFade(slot), y, 0.2f + (i * step)));
        }

        const float itemWidth = 240;
        for (var i = 0; i < Legend.Length; i++)
        {
            var (icon, name, amounts) = Legend[i];
            var item = UiKit.Group(stage, $"Legend{i}", 60 + (i * itemWidth), LegendY, itemWidth, 80);
            UiKit.Picture(item, "Icon", 0, 8, 64, 64, RewardArt.Get(icon));
            UiKit.Text(item, "Name", 72, 4, itemWidth - 76, 38, name, 30, Palette.Text, TextAlign.Left);
            UiKit.Text(item, "Amounts", 72, 42, itemWidth - 76, 34, amounts, 26, Palette.TextMuted, TextAlign.Left);
        }
        var skins = UiKit.Group(stage, "LegendSkin", 0, LegendY + 96, StageWidth, 60);
        UiKit.Text(skins, "Text", 0, 0, StageWidth, 60, "Slot 18 holds a new tile skin until you have all five", 30, Palette.TextMuted);
        // Must come after the loop has filled the list, so that the slots take their time-0 state
        // before the first frame.
        Animate(0, length);
    }

    public override void Animate(float seconds, float length)
    {
        foreach (var (slot, fade, y, at) in slots)
        {
            var p = Ease.Phase(seconds, at, 0.3f);
            fade.Set(p);
            // Starts 24 below the resting place and rises to it, passing it slightly because
            // OutBack overshoots 1. The position comes from the time alone, not from the previous
            // frame.
            slot.Rect!.Y = y + (24 * (1 - Ease.OutBack(p)));
        }
    }

    private static string Plus(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture);
}
