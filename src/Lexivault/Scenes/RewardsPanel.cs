using System.Globalization;
using Lexivault.Engine;
using Lexivault.Rewards;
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

    public const int Columns = 3;
    public const int Rows = 6;
    public const float SlotWidth = 308;
    public const float SlotHeight = 164;
    private const float SlotGap = 18;

    /// <summary>The panel and its notice are canvases of their own, above the menu.</summary>
    public const int PanelSortOrder = 50;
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
        var timerText = root.AddComponent<RewardsTimerText>();
        var stock = root.AddComponent<RewardsIntAndText>();
        var buttonTime = root.AddComponent<RewardsTimerText>();
        var indicator = root.AddComponent<RewardReadyIndicator>();

        var panel = UiKit.Canvas(engine, PanelName, PanelSortOrder, modal: true);
        UiKit.Panel(panel, "Scrim", 0, 0, UiKit.Width, UiKit.Height, Palette.Scrim);
        var card = UiKit.Panel(panel, "Card", 30, 40, 1020, 1840, Palette.PanelSolid, 44, Palette.PanelBorder);
        card.GetComponent<Image>()!.GradientBottom = Color.Hex("#221f4d");
        UiKit.Text(card, "Title", 0, 24, 1020, 100, "Rewards", 80, Palette.Accent);

        BuildTimer(card, timerText);
        BuildStock(card, stock);
        BuildSlots(engine, card, control);

        OpenButton(area, buttonTime, indicator, () =>
        {
            panel.SetActive(true);
            control.RewardsPanelBool(true);
        });
        UiKit.Button(card, CloseButtonName, 310, 1722, 400, 96, "Close", () =>
        {
            panel.SetActive(false);
            control.RewardsPanelBool(false);
        }, ButtonStyle.Quiet).Shortcut = Key.Escape;
        panel.SetActive(false);

        BuildNotice(engine, control, panel);
        return control;
    }

    /// <summary>The menu's way into the panel, with the countdown on it, or word that a reward waits.</summary>
    private static void OpenButton(SceneObject area, RewardsTimerText text, RewardReadyIndicator indicator, Action open)
    {
        var w = area.Rect?.Width ?? 900;
        var h = area.Rect?.Height ?? 200;
        var button = UiKit.Button(area, OpenButtonName, 0, 0, w, h, "", open, ButtonStyle.Secondary);
        var ink = Color.Hex("#032623");
        var glow = UiKit.Panel(button.SceneObject, "GiftGlow", 18, (h - 160) / 2, 160, 160, Palette.Accent.WithAlpha(0.5f), 80);
        indicator.glow = glow.GetComponent<Image>();
        indicator.gift = UiKit.Picture(button.SceneObject, "Icon", 28, (h - 140) / 2, 140, 140, RewardArt.Get(RewardArt.Gift)).GetComponent<Image>();
        UiKit.Text(button.SceneObject, "Text", 196, (h / 2) - 72, w - 220, 76, "Rewards", 66, ink, TextAlign.Left);

        var countdown = UiKit.Group(button.SceneObject, "Countdown", 196, (h / 2) + 6, w - 216, 56);
        UiKit.Text(countdown, "NextRewardText", 0, 0, 290, 56, "Next reward in", 38, ink.WithAlpha(0.75f), TextAlign.Left);
        text.time = UiKit.Text(countdown, "NextReward", 294, 0, w - 510, 56, "", 44, ink, TextAlign.Left);
        indicator.countdown = countdown;

        var ready = UiKit.Group(button.SceneObject, "RewardReady", 196, (h / 2) + 2, w - 216, 64);
        UiKit.Text(ready, "Text", 0, 0, w - 216, 64, RewardReadyIndicator.ReadyText, 50, ink, TextAlign.Left);
        ready.SetActive(false);
        indicator.ready = ready;
    }

    /// <summary>The spot for the take-time button, found even while the panel is closed.</summary>
    public static SceneObject? FindTakeTimeSpot(GameEngine engine) =>
        engine.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == TakeTimeSpotName);

    private static void BuildTimer(SceneObject card, RewardsTimerText text)
    {
        var box = UiKit.Panel(card, "TimerBox", 30, 140, 960, 340, Palette.Panel, 32, Palette.PanelBorder);
        UiKit.Text(box, "NextRewardText", 36, 18, 560, 50, "Next reward in", 38, Palette.TextMuted, TextAlign.Left);
        text.time = UiKit.Text(box, "RewardTime", 36, 66, 560, 124, "", 118, Palette.Text, TextAlign.Left);
        text.time.Shadow = Palette.Shadow;
        Lexivault.Advertising.AdPlacements.AddTakeTime(UiKit.Group(box, TakeTimeSpotName, 610, 66, 320, 124));

        text.x2timeButton = UiKit.Button(box, DoubleSpeedButtonName, 36, 206, 280, 84, "x2 speed", text.UseTimeReward, ButtonStyle.Violet, 44);
        text.currentx2TimeRewards = UiKit.Text(box, "x2TimeStock", 36, 292, 280, 38, "", 28, Palette.TextMuted);

        var off = UiKit.Group(box, "NotActiveText", 346, 206, 580, 110);
        UiKit.Text(off, "Text", 0, 0, 580, 110, "Spend a speed-up and the countdown runs twice as fast for 5 minutes", 32, Palette.TextMuted, TextAlign.Left).WordWrap = true;
        text.notActiveText = off;

        var on = UiKit.Group(box, "x2TimeInfoText", 346, 206, 580, 110);
        UiKit.Text(on, "Text", 0, 4, 580, 50, "Double speed is on!", 42, Color.Hex("#c9c0ff"), TextAlign.Left);
        text.x2time = UiKit.Text(on, "Seconds", 0, 58, 110, 46, "", 40, Palette.Text, TextAlign.Right);
        UiKit.Text(on, "SecondsText", 122, 58, 440, 46, "seconds left", 34, Palette.TextMuted, TextAlign.Left);
        on.SetActive(false);
        text.x2TimeInfoText = on;
    }

    private static void BuildStock(SceneObject card, RewardsIntAndText stock)
    {
        var row = UiKit.Group(card, "Stock", 30, 500, 960, 100);
        stock.currentCoinsRewards = StockChip(row, 0, RewardArt.Coin, "2x points");
        stock.currentx3CoinsRewards = StockChip(row, 1, RewardArt.TripleCoin, "3x points");
        stock.currentTimeRewards = StockChip(row, 2, RewardArt.Time, "Extra time");
    }

    private static Label StockChip(SceneObject row, int i, string icon, string caption)
    {
        var chip = UiKit.Panel(row, caption.Replace(" ", "", StringComparison.Ordinal) + "Stock", i * 324, 0, 312, 100, Palette.Panel, 26);
        UiKit.Picture(chip, "Icon", 10, 10, 80, 80, RewardArt.Get(icon));
        UiKit.Text(chip, "Caption", 100, 10, 200, 38, caption, 28, Palette.TextMuted, TextAlign.Left);
        return UiKit.Text(chip, "Count", 100, 48, 200, 44, "", 34, Palette.Text, TextAlign.Left);
    }

    private static void BuildSlots(GameEngine engine, SceneObject card, RewardsControl control)
    {
        var grid = UiKit.Group(card, "Slots", 30, 620, 960, (Rows * SlotHeight) + ((Rows - 1) * SlotGap));
        var slots = new SceneObject[Columns * Rows];
        for (var i = 0; i < slots.Length; i++)
        {
            var n = i + 1;
            var x = (i % Columns) * (SlotWidth + SlotGap);
            var y = (i / Columns) * (SlotHeight + SlotGap);
            var slot = UiKit.Panel(grid, "RewardSlot" + n.ToString(CultureInfo.InvariantCulture), x, y, SlotWidth, SlotHeight, Palette.Panel, 26);
            // Invisible and over the whole slot: the item under it shows the state.
            var collect = UiKit.Group(slot, CollectButtonName(n), 0, 0, SlotWidth, SlotHeight).AddComponent<Button>();
            collect.Interactable = false;
            collect.AddListener(() => control.CollectReward(n));
            slots[i] = slot;
        }
        control.rewardSlots = slots;
        RewardItems.AddTemplates(control, engine, SlotWidth, SlotHeight);
    }

    /// <summary>The notice: a dim mask over the menu that dismisses it, and a card that opens the panel.</summary>
    private static void BuildNotice(GameEngine engine, RewardsControl control, SceneObject panel)
    {
        var canvas = UiKit.Canvas(engine, "RewardNotice", NoticeSortOrder);
        var mask = UiKit.Panel(canvas, MaskName, 0, 0, UiKit.Width, UiKit.Height, Palette.Scrim);
        var maskButton = mask.AddComponent<Button>();
        maskButton.Shortcut = Key.Escape;
        var notice = UiKit.Button(canvas, NoticeName, 140, 700, 800, 420, "", null, ButtonStyle.Quiet);
        var face = notice.SceneObject.GetComponent<Image>()!;
        face.Color = Palette.PanelSolid;
        face.GradientBottom = Color.Hex("#221f4d");
        face.BorderColor = Palette.Accent;
        face.BorderWidth = 4;
        face.CornerRadius = 44;
        UiKit.Picture(notice.SceneObject, "Icon", 320, 30, 160, 160, RewardArt.Get(RewardArt.Gift));
        UiKit.Text(notice.SceneObject, "Title", 0, 190, 800, 80, "A reward is ready!", 62, Palette.Accent);
        UiKit.Text(notice.SceneObject, "Text", 0, 276, 800, 50, "Tap here to collect it", 38, Palette.TextMuted);
        UiKit.Panel(notice.SceneObject, "Pill", 300, 336, 200, 56, Palette.Accent, 28);
        UiKit.Text(notice.SceneObject, "PillText", 300, 336, 200, 56, "Open", 36, Color.Hex("#2b1d00"));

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
        control.rewardAvailablePanel = notice.SceneObject;
        control.rewardAvailableMaskButton = mask;
    }
}
