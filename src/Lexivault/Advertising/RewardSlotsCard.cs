/*
 * Draws a card from a snapshot of the player's reward slots. Build reads the store once through
 * Read, lays out a counter, the slot grid and a legend under the given stage, and records each
 * slot with its resting height and start time. Animate then poses the slots from those records and
 * the time passed in, so Build has to come first, and a store change after it doesn't reach the
 * card.
 */
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Ui;

namespace Lexivault.Advertising;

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
        [.. RewardKinds.Boosts.Select(k => (k.Icon, k.Caption, k.AmountsText))];

    /// <summary>
    /// Filled by Build and read by Animate. Y is the resting top edge, At the second at which the
    /// slot starts to appear. Nothing clears the list, so one instance serves one Build.
    /// </summary>
    private readonly List<(SceneObject Slot, CardFade Fade, float Y, float At)> slots = [];

    /// <summary>
    /// The 18 is written out here and in the last legend line, while the grid and the counter
    /// follow Keys.SlotCount; a change of that constant has to be carried to both texts.
    /// </summary>
    public override string Headline => "18 rewards to unlock";

    public override string Subline => "Boosts and new tile skins unlock one by one while the game runs.";

    /// <summary>What the card shows of one slot: its icon (empty for none), its amount text, and its state.</summary>
    public readonly record struct SlotView(string Icon, int Skin, string Amount, bool Unlocked, bool Collected);

    /// <summary>The player's slots as stored; a slot with no reward stored (before the first set is drawn)
    /// shows as locked and empty.</summary>
    public static SlotView[] Read(IKeyValueStore store)
    {
        // Until the rewards have started, the slot keys are not consulted at all, and each view
        // comes out locked, uncollected and empty.
        var started = store.IsSet(Keys.RewardsStarted);
        var views = new SlotView[Keys.SlotCount];
        // Slot keys count from 1 and the array from 0: slot 18 lands in views[17].
        for (var n = 1; n <= Keys.SlotCount; n++)
        {
            var unlocked = started && store.IsSet(Keys.RewardUnlockedKey(n));
            var collected = started && store.IsSet(Keys.RewardCollectedKey(n));
            var (icon, skin, amount) = ("", -1, "");
            // A value that does not parse, or a code with no kind, leaves the empty defaults, but
            // the two flags read above still count. A skin is carried by its index and the text
            // "NEW"; a boost by its icon and its count, so 3 reads "+3".
            if (started && RewardCodes.TryParse(store.Get(Keys.RewardSlot(n)), out var code, out _, out var count) && RewardKinds.ForCode(code) is { } kind)
            {
                (icon, skin, amount) = kind.IsSkin ? ("", kind.Skin, "NEW") : (kind.Icon, -1, Plus(count));
            }
            views[n - 1] = new SlotView(icon, skin, amount, unlocked, collected);
        }
        return views;
    }

    /// <summary>
    /// Collected slots count too, as long as their unlocked flag is set.
    /// </summary>
    public static string UnlockedText(IEnumerable<SlotView> views) =>
        string.Create(CultureInfo.InvariantCulture, $"Unlocked {views.Count(v => v.Unlocked)} / {Keys.SlotCount}");

    public override void Build(SceneObject stage, float length)
    {
        var views = Read(stage.Engine!.Store);
        var pill = UiKit.Panel(stage, "CounterPill", x: 290, y: 70, width: 500, height: 84, color: Palette.Panel, radius: 42, border: Palette.PanelBorder);
        UiKit.Text(pill, "Text", x: 0, y: 0, width: 500, height: 84, UnlockedText(views), fontSize: 44, color: Palette.Text);

        var gridWidth = (Columns * Size) + ((Columns - 1) * Gap);
        var x0 = (StageWidth - gridWidth) / 2;
        // Start times are spread over 35% of the card's length, but never closer than 0.03 s. With
        // 18 slots and a length of 10, the step is 3.5 / 18, about 0.19 s, so the last slot starts
        // near 3.5 s.
        var step = Math.Max(0.03f, length * 0.35f / Keys.SlotCount);
        for (var i = 0; i < views.Length; i++)
        {
            var view = views[i];
            var x = x0 + ((i % Columns) * (Size + Gap));
            // Integer division picks the row: i = 7 is column 1 of row 1, at y = 200 + 158 = 358.
            var y = GridY + ((i / Columns) * (Size + Gap));
            var slot = UiKit.Group(stage, $"Slot{i + 1}", x: x, y: y, width: Size, height: Size);
            // Only a reward that is unlocked and still waiting to be collected gets the accent
            // colours.
            var open = view.Unlocked && !view.Collected;
            UiKit.Panel(slot, "Base", x: 0, y: 0, width: Size, height: Size, color: open ? Palette.Accent.WithAlpha(0.22f) : Palette.PanelSolid, radius: 24,
                border: open ? Palette.Accent : Palette.PanelBorder);
            // A skin index of 0 or more wins over the icon; with neither, the slot keeps its base,
            // texts and state mark but no picture.
            var sprite = view.Skin >= 0 ? RewardArt.SkinTile(view.Skin) : view.Icon.Length > 0 ? RewardArt.Get(view.Icon) : null;
            if (sprite is not null)
            {
                UiKit.Picture(slot, "Icon", x: 32, y: 22, width: 76, height: 76, sprite, tint: view.Unlocked ? null : Color.White.WithAlpha(0.5f));
            }
            UiKit.Text(slot, "Amount", x: 0, y: 98, width: Size, height: 38, view.Amount, fontSize: 32, color: Palette.Text).Shadow = Palette.Shadow;
            UiKit.Text(slot, "Number", x: 12, y: 4, width: 60, height: 30, (i + 1).ToString(CultureInfo.InvariantCulture), fontSize: 24, color: Palette.TextMuted, TextAlign.Left);
            // The lock is tested first, so a slot flagged collected but not unlocked shows a lock
            // and no tick.
            if (!view.Unlocked)
            {
                UiKit.Picture(slot, "Lock", x: 44, y: 34, width: 52, height: 52, RewardArt.Get(RewardArt.Lock));
            }
            else if (view.Collected)
            {
                UiKit.Picture(slot, "Tick", x: Size - 50, y: 8, width: 42, height: 42, RewardArt.Get(RewardArt.Tick));
            }
            slots.Add((slot, new CardFade(slot), y, 0.2f + (i * step)));
        }

        const float itemWidth = 240;
        for (var i = 0; i < Legend.Length; i++)
        {
            var (icon, name, amounts) = Legend[i];
            var item = UiKit.Group(stage, $"Legend{i}", x: 60 + (i * itemWidth), y: LegendY, width: itemWidth, height: 80);
            UiKit.Picture(item, "Icon", x: 0, y: 8, width: 64, height: 64, RewardArt.Get(icon));
            UiKit.Text(item, "Name", x: 72, y: 4, width: itemWidth - 76, height: 38, name, fontSize: 30, color: Palette.Text, TextAlign.Left);
            UiKit.Text(item, "Amounts", x: 72, y: 42, width: itemWidth - 76, height: 34, amounts, fontSize: 26, color: Palette.TextMuted, TextAlign.Left);
        }
        var skins = UiKit.Group(stage, "LegendSkin", x: 0, y: LegendY + 96, width: StageWidth, height: 60);
        UiKit.Text(skins, "Text", x: 0, y: 0, width: StageWidth, height: 60, "Slot 18 holds a new tile skin until you have all five", fontSize: 30, color: Palette.TextMuted);
        // Poses the slots for time zero, so they are not left at their resting places before the
        // first animation call.
        Animate(0, length);
    }

    /// <summary>
    /// Each position is worked out from the stored resting height, not from the last frame, so
    /// calls may skip or repeat times without drift. A slot rises from 24 below; OutBack passes 1
    /// before settling, which lifts it briefly above its place.
    /// </summary>
    public override void Animate(float seconds, float length)
    {
        foreach (var (slot, fade, y, at) in slots)
        {
            var p = Ease.Phase(seconds, at, 0.3f);
            fade.Set(p);
            slot.Rect!.Y = y + (24 * (1 - Ease.OutBack(p)));
        }
    }

    private static string Plus(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture);
}
