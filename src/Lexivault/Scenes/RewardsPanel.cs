/*
 * Builds the menu's rewards interface out of UI objects and hands its changing parts to components
 * that run it. Build puts those components on one root object, then makes the panel, the menu
 * button and the notice, storing labels, groups and slots in the components' public fields as it
 * goes. The code here decides only layout, starting state and what a tap calls; collecting and
 * opening go to the shared RewardsControl. Order matters in Build: the wide layout looks up
 * finished children of the card by name and reads the slot array, so it comes after the timer,
 * stock, slots and close button.
 */
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Rewards;
using Lexivault.Sound;
using Lexivault.Sound.Synthesis;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>
/// The menu's rewards: a button that opens the rewards panel (the 18 slots, the reward countdown with
/// its double-speed button, the boost stock), and the notice that a reward is waiting.
/// </summary>
public static class RewardsPanel
{
    /// <summary>The empty spot beside the countdown where the take-time video button goes.</summary>
    public const string TakeTimeSpotName = "TakeTimeSpot";

    public const string PanelName = "RewardsPanel";
    public const string OpenButtonName = "RewardsButton";
    public const string CloseButtonName = "RewardsCloseButton";
    public const string NoticeName = "RewardAvailablePanel";
    public const string MaskName = "RewardAvailableMask";
    public const string DoubleSpeedButtonName = "x2TimeButton";

    /// <summary>
    /// Columns times Rows gives the 18 slots and is the size of the slot array. The wide layout
    /// rearranges the same slots with a column count of its own.
    /// </summary>
    public const int Columns = 3;
    public const int Rows = 6;
    /// <summary>
    /// Three slots and two gaps fill the 960 wide grid exactly: 3 x 308 + 2 x 18 = 960. Six rows
    /// come to 6 x 164 + 5 x 18 = 1074, so a grid starting at 620 ends at 1694, just above the
    /// close button at 1722.
    /// </summary>
    public const float SlotWidth = 308;
    public const float SlotHeight = 164;
    private const float SlotGap = 18;

    /// <summary>The panel and its notice are canvases of their own, above the menu.</summary>
    public const int PanelSortOrder = 50;
    /// <summary>
    /// Lower than PanelSortOrder, so the notice ranks beneath the rewards panel.
    /// </summary>
    public const int NoticeSortOrder = 40;

    /// <summary>Collect button name of slot <paramref name="n"/> (1 to 18).</summary>
    public static string CollectButtonName(int n) => "CollectButton" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the rewards into the scene: the open button filling <paramref name="area"/> (a UI
    /// object of the menu), the panel and the notice, each of the last two on a canvas of its own.</summary>
    public static RewardsControl Build(GameEngine engine, SceneObject area)
    {
        // The components live on an object that is never switched off, so their timed steps keep
        // running while the panel is closed.
        var root = engine.CreateObject("Rewards");
        var control = root.AddComponent<RewardsControl>();
        control.collectSound = SoundLevels.AddEffectsSource(root);
        control.collectSound.Clip = SoundEffects.Reward;
        // Two timer components, because each holds a single time label: this one serves the panel
        // and also gets the double-speed controls, while buttonTime below only gets the countdown
        // on the menu button.
        var timerText = root.AddComponent<RewardsTimerText>();
        var stock = root.AddComponent<RewardsIntAndText>();
        var buttonTime = root.AddComponent<RewardsTimerText>();
        var indicator = root.AddComponent<RewardReadyIndicator>();

        var panel = UiKit.Canvas(engine, PanelName, sortOrder: PanelSortOrder, modal: true);
        UiKit.Panel(panel, "Scrim", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var card = UiKit.Panel(panel, "Card", x: 30, y: 40, width: 1020, height: 1840, color: Palette.PanelSolid, radius: 44, border: Palette.PanelBorder);
        card.GetComponent<Image>()!.GradientBottom = Color.Hex("#221f4d");
        UiKit.Text(card, "Title", x: 0, y: 24, width: 1020, height: 100, "Rewards", fontSize: 80, color: Palette.Accent);

        BuildTimer(card, timerText);
        BuildStock(card, stock);
        BuildSlots(engine, card, control);

        // Opening is two steps that belong together: showing the canvas and telling the control.
        // The close button mirrors both and the notice repeats them, so a change to one path must
        // reach the others.
        OpenButton(area, buttonTime, indicator, () =>
        {
            panel.SetActive(true);
            control.RewardsPanelBool(true);
        });
        UiKit.Button(card, CloseButtonName, x: 310, y: 1722, width: 400, height: 96, "Close", () =>
        {
            panel.SetActive(false);
            control.RewardsPanelBool(false);
        }, style: ButtonStyle.Quiet).Shortcut = Key.Escape;
        WideLayout(panel, card, control);
        panel.SetActive(false);

        BuildNotice(engine, control, panel);
        return control;
    }

    /// <summary>In a wide window the card spreads out: the countdown and the stock on the left, the 18
    /// slots beside them in three rows of six.</summary>
    private static void WideLayout(SceneObject panel, SceneObject card, RewardsControl control)
    {
        // Six slots and five gaps make slotsWidth 6 x 308 + 5 x 18 = 1938, and the card 1060 +
        // 1938 + 40 = 3038 wide. The card is centred on UiKit.Width, so its x turns negative when
        // it is wider than that.
        const int wideColumns = 6;
        // The left column spans 40 to 1000, which leaves 60 before the slots.
        const float slotsLeft = 1060;
        var slotsWidth = (wideColumns * SlotWidth) + ((wideColumns - 1) * SlotGap);
        var cardWidth = slotsLeft + slotsWidth + 40;
        var layout = panel.AddComponent<OrientationLayout>();
        // The children are found by the literal names given where they are built, so renaming one
        // there means renaming it here. The timer box and stock row keep their 960 width and their
        // height, so their contents need no places of their own.
        layout.Place(card, (UiKit.Width - cardWidth) / 2, 480, cardWidth, 960)
            .Place(card.FindChild("Title"), 0, 24, cardWidth, 100, 80)
            .Place(card.FindChild("TimerBox"), 40, 160, 960, 340)
            .Place(card.FindChild("Stock"), 40, 540, 960, 100)
            .Place(card.FindChild("Slots"), slotsLeft, 160, slotsWidth, (3 * SlotHeight) + (2 * SlotGap))
            .Place(card.FindChild(CloseButtonName), (cardWidth - 400) / 2, 800, 400, 110);
        for (var i = 0; i < control.rewardSlots.Length; i++)
        {
            // The slots do need new places, as three columns become six. The row is an integer
            // division made before the multiplication: index 7 gives column 1, row 1, so x 326 and
            // y 182.
            layout.Place(control.rewardSlots[i], (i % wideColumns) * (SlotWidth + SlotGap), i / wideColumns * (SlotHeight + SlotGap), SlotWidth, SlotHeight);
        }
    }

    /// <summary>The menu's way into the panel, with the countdown on it, or word that a reward waits.</summary>
    private static void OpenButton(SceneObject area, RewardsTimerText text, RewardReadyIndicator indicator, Action open)
    {
        // An area without a Rect falls back to 900 by 200. The contents are placed from these two
        // values, and the countdown label is w - 510 wide, so the area has to be wider than 510.
        var w = area.Rect?.Width ?? 900;
        var h = area.Rect?.Height ?? 200;
        var button = UiKit.Button(area, OpenButtonName, x: 0, y: 0, width: w, height: h, "", open, style: ButtonStyle.Secondary);
        var ink = Color.Hex("#032623");
        // A radius of half the size makes the glow a circle, and the gift is concentric with it:
        // 18 + 80 and 28 + 70 both give 98.
        var glow = UiKit.Panel(button.SceneObject, "GiftGlow", x: 18, y: (h - 160) / 2, width: 160, height: 160, color: Palette.Accent.WithAlpha(0.5f), radius: 80);
        indicator.glow = glow.GetComponent<Image>();
        indicator.gift = UiKit.Picture(button.SceneObject, "Icon", x: 28, y: (h - 140) / 2, width: 140, height: 140, RewardArt.Get(RewardArt.Gift)).GetComponent<Image>();
        UiKit.Text(button.SceneObject, "Text", x: 196, y: (h / 2) - 72, width: w - 220, height: 76, "Rewards", fontSize: 66, color: ink, TextAlign.Left);

        var countdown = UiKit.Group(button.SceneObject, "Countdown", x: 196, y: (h / 2) + 6, width: w - 216, height: 56);
        UiKit.Text(countdown, "NextRewardText", x: 0, y: 0, width: 290, height: 56, "Next reward in", fontSize: 38, color: ink.WithAlpha(0.75f), TextAlign.Left);
        text.time = UiKit.Text(countdown, "NextReward", x: 294, y: 0, width: w - 510, height: 56, "", fontSize: 44, color: ink, TextAlign.Left);
        indicator.countdown = countdown;

        // Takes the same line under the caption as the countdown group, so only one of the two
        // should be visible. The countdown is the one showing at the start, and the indicator
        // holds both.
        var ready = UiKit.Group(button.SceneObject, "RewardReady", x: 196, y: (h / 2) + 2, width: w - 216, height: 64);
        UiKit.Text(ready, "Text", x: 0, y: 0, width: w - 216, height: 64, RewardReadyIndicator.ReadyText, fontSize: 50, color: ink, TextAlign.Left);
        ready.SetActive(false);
        indicator.ready = ready;
    }

    /// <summary>The spot for the take-time button, found even while the panel is closed.</summary>
    public static SceneObject? FindTakeTimeSpot(GameEngine engine) =>
        engine.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == TakeTimeSpotName);

    private static void BuildTimer(SceneObject card, RewardsTimerText text)
    {
        var box = UiKit.Panel(card, "TimerBox", x: 30, y: 140, width: 960, height: 340, color: Palette.Panel, radius: 32, border: Palette.PanelBorder);
        UiKit.Text(box, "NextRewardText", x: 36, y: 18, width: 560, height: 50, "Next reward in", fontSize: 38, color: Palette.TextMuted, TextAlign.Left);
        text.time = UiKit.Text(box, "RewardTime", x: 36, y: 66, width: 560, height: 124, "", fontSize: 118, color: Palette.Text, TextAlign.Left);
        text.time.Shadow = Palette.Shadow;
        // The group's name is what FindTakeTimeSpot searches for, so it has to stay
        // TakeTimeSpotName.
        Lexivault.Advertising.AdPlacements.AddTakeTime(UiKit.Group(box, TakeTimeSpotName, x: 610, y: 66, width: 320, height: 124));

        text.x2timeButton = UiKit.Button(box, DoubleSpeedButtonName, x: 36, y: 206, width: 280, height: 84, "x2 speed", text.UseTimeReward, style: ButtonStyle.Violet, fontSize: 44);
        text.currentx2TimeRewards = UiKit.Text(box, "x2TimeStock", x: 36, y: 292, width: 280, height: 38, "", fontSize: 28, color: Palette.TextMuted);

        // This hint and the double-speed group below fill the same rectangle, so they must not
        // show together. The hint starts visible and the other hidden; the timer component
        // receives both.
        var off = UiKit.Group(box, "NotActiveText", x: 346, y: 206, width: 580, height: 110);
        UiKit.Text(off, "Text", x: 0, y: 0, width: 580, height: 110, "Spend a speed-up and the countdown runs twice as fast for 5 minutes", fontSize: 32, color: Palette.TextMuted, TextAlign.Left).WordWrap = true;
        text.notActiveText = off;

        var on = UiKit.Group(box, "x2TimeInfoText", x: 346, y: 206, width: 580, height: 110);
        UiKit.Text(on, "Text", x: 0, y: 4, width: 580, height: 50, "Double speed is on!", fontSize: 42, color: Color.Hex("#c9c0ff"), TextAlign.Left);
        // Right-aligned to end at 110, with the words starting at 122, so the gap stays the same
        // however many digits the number has.
        text.x2time = UiKit.Text(on, "Seconds", x: 0, y: 58, width: 110, height: 46, "", fontSize: 40, color: Palette.Text, TextAlign.Right);
        UiKit.Text(on, "SecondsText", x: 122, y: 58, width: 440, height: 46, "seconds left", fontSize: 34, color: Palette.TextMuted, TextAlign.Left);
        on.SetActive(false);
        text.x2TimeInfoText = on;
    }

    private static void BuildStock(SceneObject card, RewardsIntAndText stock)
    {
        var row = UiKit.Group(card, "Stock", x: 30, y: 500, width: 960, height: 100);
        // A chip for each kind a game can be armed with, sharing the row.
        const float gap = 12;
        var kinds = RewardKinds.Armable;
        // Splits the 960 of the row after taking out the gaps: four kinds would give (960 - 36) /
        // 4 = 231, with chips at 0, 243, 486 and 729. The 960 repeats the row's width above and
        // must change with it.
        var width = (960 - ((kinds.Count - 1) * gap)) / kinds.Count;
        for (var i = 0; i < kinds.Count; i++)
        {
            stock.stockLabels[kinds[i]] = StockChip(row, i * (width + gap), width, kinds[i]);
        }
    }

    /// <summary>
    /// Returns just the count label, the part of the chip left empty here for the stock component
    /// to fill. The object name is the caption without spaces plus "Stock", so rewording a caption
    /// renames the chip.
    /// </summary>
    private static Label StockChip(SceneObject row, float x, float width, RewardKind kind)
    {
        var chip = UiKit.Panel(row, kind.Caption.Replace(" ", "", StringComparison.Ordinal) + "Stock", x: x, y: 0, width: width, height: 100, color: Palette.Panel, radius: 26);
        UiKit.Picture(chip, "Icon", x: 10, y: 10, width: 80, height: 80, RewardArt.Get(kind.Icon));
        UiKit.Text(chip, "Caption", x: 100, y: 10, width: width - 112, height: 38, kind.Caption, fontSize: 28, color: Palette.TextMuted, TextAlign.Left);
        return UiKit.Text(chip, "Count", x: 100, y: 48, width: width - 112, height: 44, "", fontSize: 34, color: Palette.Text, TextAlign.Left);
    }

    private static void BuildSlots(GameEngine engine, SceneObject card, RewardsControl control)
    {
        var grid = UiKit.Group(card, "Slots", x: 30, y: 620, width: 960, height: (Rows * SlotHeight) + ((Rows - 1) * SlotGap));
        var slots = new SceneObject[Columns * Rows];
        for (var i = 0; i < slots.Length; i++)
        {
            // A fresh variable for each pass, which the click handler captures. Capturing i
            // instead would leave the handlers sharing its final value.
            var n = i + 1;
            var x = (i % Columns) * (SlotWidth + SlotGap);
            // Integer division picks the row: index 7 is column 1, row 2, so x 326 and y 364.
            var y = (i / Columns) * (SlotHeight + SlotGap);
            var slot = UiKit.Panel(grid, "RewardSlot" + n.ToString(CultureInfo.InvariantCulture), x: x, y: y, width: SlotWidth, height: SlotHeight, color: Palette.Panel, radius: 26);
            // Invisible and over the whole slot: the item under it shows the state.
            var collect = UiKit.Group(slot, CollectButtonName(n), x: 0, y: 0, width: SlotWidth, height: SlotHeight).AddComponent<Button>();
            // Starts off, so a tap on the slot collects nothing until the button is made
            // interactable.
            collect.Interactable = false;
            collect.AddListener(() => control.CollectReward(n));
            slots[i] = slot;
        }
        // Index 0 holds slot 1: names and CollectReward count from 1, the array from 0. WideLayout
        // reads this array later.
        control.rewardSlots = slots;
        RewardItems.AddTemplates(control, engine, SlotWidth, SlotHeight);
    }

    /// <summary>The notice: a dim mask over the menu that dismisses it, and a card that opens the panel.</summary>
    private static void BuildNotice(GameEngine engine, RewardsControl control, SceneObject panel)
    {
        var canvas = UiKit.Canvas(engine, "RewardNotice", sortOrder: NoticeSortOrder);
        var mask = UiKit.Panel(canvas, MaskName, x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var maskButton = mask.AddComponent<Button>();
        maskButton.Shortcut = Key.Escape;
        // The whole card is the button, and the pill is only drawn on it. It gets no action yet,
        // because its listener needs Dismiss, declared further down.
        var notice = UiKit.Button(canvas, NoticeName, x: 140, y: 700, width: 800, height: 420, "", null, style: ButtonStyle.Quiet);
        var face = notice.SceneObject.GetComponent<Image>()!;
        face.Color = Palette.PanelSolid;
        face.GradientBottom = Color.Hex("#221f4d");
        face.BorderColor = Palette.Accent;
        face.BorderWidth = 4;
        face.CornerRadius = 44;
        UiKit.Picture(notice.SceneObject, "Icon", x: 320, y: 30, width: 160, height: 160, RewardArt.Get(RewardArt.Gift));
        UiKit.Text(notice.SceneObject, "Title", x: 0, y: 190, width: 800, height: 80, "A reward is ready!", fontSize: 62, color: Palette.Accent);
        UiKit.Text(notice.SceneObject, "Text", x: 0, y: 276, width: 800, height: 50, "Tap here to collect it", fontSize: 38, color: Palette.TextMuted);
        UiKit.Panel(notice.SceneObject, "Pill", x: 300, y: 336, width: 200, height: 56, color: Palette.Accent, radius: 28);
        UiKit.Text(notice.SceneObject, "PillText", x: 300, y: 336, width: 200, height: 56, "Open", fontSize: 36, color: Color.Hex("#2b1d00"));

        // The mask and the card are separate objects on the canvas, so both have to be switched
        // off; a mask left on would still cover the menu.
        void Dismiss()
        {
            mask.SetActive(false);
            notice.SceneObject.SetActive(false);
        }
        maskButton.AddListener(Dismiss);
        notice.AddListener(() =>
        {
            Dismiss();
            panel.SetActive(true);
            control.RewardsPanelBool(true);
        });
        mask.SetActive(false);
        notice.SceneObject.SetActive(false);
        // rewardAvailablePanel is the notice card, not the rewards panel. Both parts start hidden,
        // and the control gets them separately, so showing the notice means switching on each.
        control.rewardAvailablePanel = notice.SceneObject;
        control.rewardAvailableMaskButton = mask;
    }
}
