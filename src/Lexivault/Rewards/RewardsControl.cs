/*
 * Two coroutines drive the slots. StartWait fills them once, through StartRewards or FillRewards,
 * and then starts UpdateCo, whose Refresh keeps copying the store's flags onto the slot objects.
 * RewardsTimer sets the unlocked flags and CollectReward the collected ones, so what the player
 * sees changes at the next Refresh. Refresh also notices a finished set and passes it to
 * ClearFinishedSet, which resets flags and timer and draws again. Before PlaceItem runs,
 * currentReward must hold the wanted template. Slot numbers start at 1 in the store keys and at 0
 * in the arrays.
 */
using System.Collections;
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>
/// The 18 reward slots of the rewards panel: draws a set and stores it, rebuilds it from the store on
/// every visit, follows the unlocks of the reward countdown, collects slots into boost stock or tile
/// skins, and starts a new set once all 18 are collected. All its state lives in the store.
/// </summary>
public sealed class RewardsControl : Component
{
    public const double RefreshPeriod = 0.05;

    /// <summary>
    /// Index 0 is slot 1. The item and the collect button are found by child index, so the order of
    /// a slot's children matters.
    /// </summary>
    public SceneObject[] rewardSlots = [];

    /// <summary>The reward item templates, one per kind, each named by its kind's item name.</summary>
    public List<SceneObject> itemTemplates = [];

    public SceneObject? rewardAvailablePanel;
    public SceneObject? rewardAvailableMaskButton;
    public SceneObject? currentReward;

    /// <summary>Copies of "Reward1Unlocked" ... "Reward18Unlocked"; index 0 is slot 1.</summary>
    public bool[] rewardUnlock = new bool[Keys.SlotCount];

    /// <summary>Copies of "Reward1Collected" ... "Reward18Collected"; index 0 is slot 1.</summary>
    public bool[] rewardCollected = new bool[Keys.SlotCount];

    /// <summary>
    /// Lets Refresh start a new set only while one is running; ClearFinishedSet lowers it and
    /// StartRewards raises it again.
    /// </summary>
    public bool rewardsStarted;
    /// <summary>
    /// Read once, about three seconds after Start: a player who has the panel open by then is not
    /// told that a reward waits.
    /// </summary>
    public bool rewardsPanelOpened;

    /// <summary>Sounds when a reward is collected.</summary>
    public AudioSource? collectSound;

    protected internal override void Start() => StartCoroutine(StartWait());

    public void CollectReward(int rewardNum)
    {
        if (rewardNum is < 1 or > Keys.SlotCount)
        {
            return;
        }
        // Only the store changes here; the collected mark and the disabled button follow at the
        // next Refresh.
        Store.Set(Keys.RewardCollectedKey(rewardNum), 1);
        var slotData = Store.Get(Keys.RewardSlot(rewardNum));
        Engine.Events.Write(new { @event = "reward", call = "collect", slot = rewardNum, reward = Log.Clip(slotData) });
        RewardCollection(slotData);
        collectSound?.Play();
    }

    public void RewardsPanelBool(bool opened) => rewardsPanelOpened = opened;

    private IEnumerator StartWait()
    {
        // RewardsTimer.Start reads the same RewardsStarted flag to choose between the stored time
        // and 0:04:59. Raising the flag for a first set before the timer had read it would make
        // the timer resume a stored time instead of beginning at 0:04:59.
        yield return new WaitForSecondsRealtime(0.1);
        rewardsStarted = Store.IsSet(Keys.RewardsStarted);
        if (rewardsStarted)
        {
            FillRewards();
        }
        else
        {
            StartRewards();
        }
        yield return new WaitForSecondsRealtime(0.05);
        StartCoroutine(UpdateCo());
        yield return new WaitForSecondsRealtime(3);
        if (!rewardsPanelOpened)
        {
            CheckRewardsBool();
        }
    }

    private void StartRewards()
    {
        var skinLocked = SkinLockedFlags();
        for (var i = 0; i < rewardSlots.Length; i++)
        {
            DrawSlot(i, skinLocked);
        }
        // Raised after the slots are stored, so a draw cut short is drawn again on the next visit
        // instead of being read back half written.
        rewardsStarted = true;
        Store.Set(Keys.RewardsStarted, 1);
    }

    /// <summary>For the skin rewards in the order slot 18 offers them: whether the skin is still to be won.</summary>
    private bool[] SkinLockedFlags() => [.. RewardKinds.Skins.Select(k => !Store.IsSet(k.Key))];

    /// <summary>Draws what slot index <paramref name="i"/> holds, shows it and stores it. The last slot
    /// offers the first skin not yet won, while there is one.</summary>
    private void DrawSlot(int i, bool[] skinLocked)
    {
        var slot = i + 1;
        // With flags false, false, true this gives 2, the third skin. Once no skin is left to win
        // it gives -1, and the last slot draws like the others.
        var firstLocked = Array.IndexOf(skinLocked, true);
        int code;
        int amount;
        if (i == Keys.SlotCount - 1 && firstLocked >= 0)
        {
            code = RewardKinds.Skins[firstLocked].Codes[0];
            // Zero marks a reward without an amount, and FillRewards then leaves the amount label
            // alone.
            amount = 0;
            currentReward = TemplateFor(code);
            var skinItem = PlaceItem(i);
            SetLabel(skinItem, RewardItemParts.Number, slot.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            code = Random.Range(1, RewardCodes.DrawExclusiveMax);
            currentReward = TemplateFor(code);
            amount = RewardCodes.DrawAmount(code, Random);
            var item = PlaceItem(i);
            SetLabel(item, RewardItemParts.Number, slot.ToString(CultureInfo.InvariantCulture));
            SetLabel(item, RewardItemParts.Amount, "+" + amount.ToString(CultureInfo.InvariantCulture));
        }
        SaveRewardSlot(slot, RewardCodes.SlotString(code, slot, amount));
    }

    private void SaveRewardSlot(int rewardNum, string rewardVal)
    {
        // The callers loop over the slot objects, so a panel with more than SlotCount of them
        // shows the extra items but stores nothing for them.
        if (rewardNum is >= 1 and <= Keys.SlotCount)
        {
            Store.Set(Keys.RewardSlot(rewardNum), rewardVal);
        }
    }

    private void FillRewards()
    {
        bool[]? skinLocked = null;
        for (var i = 0; i < rewardSlots.Length; i++)
        {
            var slotData = GetSaveString(i + 1);
            if (!RewardCodes.TryParse(slotData, out var code, out var slot, out var amount) || RewardKinds.ForCode(code) is null)
            {
                // Only a damaged cloud record brings such a string; a fresh reward keeps the slot playable.
                Log.Warn($"reward slot {i + 1} holds \"{Log.Clip(slotData)}\", which is not a reward; drawing a new one");
                // The flags are worked out for the first bad slot only and reused after that.
                // DrawSlot also stores the new reward, while the slot's unlocked and collected
                // flags stay as they were.
                DrawSlot(i, skinLocked ??= SkinLockedFlags());
                continue;
            }
            currentReward = TemplateFor(code);
            var item = PlaceItem(i);
            SetLabel(item, RewardItemParts.Number, slot.ToString(CultureInfo.InvariantCulture));
            if (amount != 0)
            {
                SetLabel(item, RewardItemParts.Amount, "+" + amount.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private string GetSaveString(int value) =>
        value is >= 1 and <= Keys.SlotCount ? Store.Get(Keys.RewardSlot(value)) : "";

    /// <summary>
    /// Pays out in two lookups: the code gives a type word here, and Collect turns the word into a
    /// kind. A string, code or word that leads nowhere pays nothing.
    /// </summary>
    private void RewardCollection(string slotData)
    {
        if (!RewardCodes.TryParse(slotData, out var code, out _, out var amount))
        {
            return;
        }
        if (RewardCodes.TypeWord(code) is { } type)
        {
            Collect(type, amount, Store);
        }
    }

    private void Collect(string type, int value, IKeyValueStore store)
    {
        if (RewardKinds.ForTypeWord(type) is not { } kind)
        {
            return;
        }
        PlayGamesSession.Of(Engine).Instance?.OpenSave(true);
        // Has to be asked before kind.Collect runs, because it is about the skin's state before
        // this reward. A skin already owned brings no toast.
        var won = kind.IsSkin && !store.IsSet(kind.Key);
        kind.Collect(store, value);
        if (won)
        {
            AchievementUnlocks.For(Engine).Notice(new ToastNotice(SkinWonCaption, kind.Caption, RewardArt.SkinPreview(kind.Skin)));
        }
    }

    /// <summary>The toast's caption over the name of a skin just won.</summary>
    public const string SkinWonCaption = "New tiles won";

    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(RefreshPeriod);
        while (true)
        {
            Refresh();
            yield return wait;
        }
    }

    private void Refresh()
    {
        var allCollected = true;
        for (var n = 1; n <= Keys.SlotCount; n++)
        {
            var unlocked = Store.IsSet(Keys.RewardUnlockedKey(n));
            var collected = Store.IsSet(Keys.RewardCollectedKey(n));
            rewardUnlock[n - 1] = unlocked;
            rewardCollected[n - 1] = collected;
            // Counted before the skip below, so a slot without a usable object still has to be
            // collected before the set is finished.
            allCollected &= collected;
            if (n > rewardSlots.Length || rewardSlots[n - 1] is not { ChildCount: > RewardItemParts.SlotCollectButton } slot)
            {
                continue;
            }
            var item = slot.GetChild(RewardItemParts.SlotItem);
            var button = slot.GetChild(RewardItemParts.SlotCollectButton).GetComponent<Button>();
            if (unlocked)
            {
                // The cover is only ever hidden here; a new set gets its covers back with fresh
                // copies of the templates.
                Child(item, RewardItemParts.LockCover)?.SetActive(false);
            }
            else if (button is not null)
            {
                button.Interactable = false;
            }
            // Together with the branch above, this leaves the button usable only while the slot is
            // unlocked and not yet collected.
            if (collected)
            {
                Child(item, RewardItemParts.CollectedMark)?.SetActive(true);
                if (button is not null)
                {
                    button.Interactable = false;
                }
            }
            else if (unlocked && button is not null)
            {
                button.Interactable = true;
            }
        }
        if (allCollected && rewardsStarted)
        {
            ClearFinishedSet();
        }
    }

    private void ClearFinishedSet()
    {
        // Lowered first, in the store too, so that a reset cut short leads to a new draw on the
        // next visit.
        rewardsStarted = false;
        Store.Set(Keys.RewardsStarted, 0);
        for (var n = 1; n <= Keys.SlotCount; n++)
        {
            Store.Set(Keys.RewardCollectedKey(n), 0);
        }
        for (var n = 1; n <= Keys.SlotCount; n++)
        {
            Store.Set(Keys.RewardUnlockedKey(n), 0);
        }
        // PlaceItem inserts an item without replacing the old one, which would otherwise be pushed
        // towards the button's index.
        foreach (var slot in rewardSlots)
        {
            if (slot.ChildCount > RewardItemParts.SlotItem)
            {
                Engine.Destroy(slot.GetChild(RewardItemParts.SlotItem));
            }
        }
        // RewardsTimer rereads this number and adds one when it runs out, so 0 makes slot 1 the
        // next to unlock.
        Store.Set(Keys.RewardNum, 0);
        // The timer stops by itself after unlocking slot 18, so the new set needs it set to
        // 0:04:59 and started again.
        if (RewardsTimer.Find(Engine) is { } timer)
        {
            timer.SetBeginningTime();
            timer.StartCountdown();
        }
        Engine.Events.Write(new { @event = "reward", call = "restart" });
        StartRewards();
    }

    private void CheckRewardsBool()
    {
        for (var n = 1; n <= Keys.SlotCount; n++)
        {
            rewardUnlock[n - 1] = Store.IsSet(Keys.RewardUnlockedKey(n));
            if (rewardUnlock[n - 1])
            {
                rewardCollected[n - 1] = Store.IsSet(Keys.RewardCollectedKey(n));
                if (!rewardCollected[n - 1])
                {
                    SetAvailablePanelActive();
                }
            }
        }
    }

    private void SetAvailablePanelActive()
    {
        // The panel and its mask appear together or not at all.
        if (rewardAvailablePanel is null || rewardAvailableMaskButton is null)
        {
            return;
        }
        rewardAvailablePanel.SetActive(true);
        rewardAvailableMaskButton.SetActive(true);
    }

    /// <summary>The template of the kind <paramref name="code"/> stands for.</summary>
    private SceneObject? TemplateFor(int code) => RewardKinds.ForCode(code) is { } kind ? Template(kind) : null;

    /// <summary>The item template of <paramref name="kind"/>, found by its name; null when none was given.</summary>
    public SceneObject? Template(RewardKind kind) => itemTemplates.Find(t => t.Name == kind.ItemName);

    /// <summary>A copy of <see cref="currentReward"/> at the slot's position, as the slot's first child.</summary>
    private SceneObject? PlaceItem(int i)
    {
        // Without a template the slot gets no item, yet the callers carry on: SetLabel accepts
        // null and DrawSlot still stores the reward.
        if (currentReward is null)
        {
            return null;
        }
        var slot = rewardSlots[i];
        var item = Engine.Instantiate(currentReward, slot);
        item.LocalPosition = System.Numerics.Vector3.Zero;
        if (item.Rect is { } rect)
        {
            rect.X = 0;
            rect.Y = 0;
        }
        // Refresh and ClearFinishedSet look for the item at this index, and the collect button's
        // index counts on the item standing before it.
        item.SetSiblingIndex(RewardItemParts.SlotItem);
        return item;
    }

    private static SceneObject? Child(SceneObject item, int index) => index < item.ChildCount ? item.GetChild(index) : null;

    /// <summary>
    /// Does nothing when the item, the child or its Label is missing, so templates may leave labels
    /// out.
    /// </summary>
    private static void SetLabel(SceneObject? item, int child, string text)
    {
        if (item is not null && Child(item, child)?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }
}
