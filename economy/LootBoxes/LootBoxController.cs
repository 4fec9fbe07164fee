using System.Collections;
using Engine;

namespace KelpPlugin;

/// <summary>
/// The player's row of loot-box slots: new, seen, opening on a UTC timer, ready, opened through the
/// gacha. Every change is reported on <see cref="EventOnUpdate"/> and saved scrambled at once.
/// </summary>
public class LootBoxController : Component
{
    public delegate void OnLootBoxUpdate(FLootBoxStore PlayerBoxes);
    public delegate void OnLootBoxReward(FLootBox Box, int Amount, List<Item> Reward);

    const string SaveFileKey = "LootBoxesKey";
    const float TickPeriodSeconds = 1f;

    public LootBoxConfigSO Data;
    public Gacha GACHA;
    public FLootBoxStore PlayerBoxes;

    Coroutine TickCoroutineHandle;

    public event OnLootBoxUpdate EventOnInitDone;
    public event OnLootBoxUpdate EventOnUpdate;
    public event OnLootBoxReward EventOnLootBoxOpenReward;

    public void BeginPlay()
    {
        GACHA.Init(Data.GACHAData);
        InitPlayerBoxes();
    }

    public void ToggleTickCoroutine(bool bNewTickFlag)
    {
        if (bNewTickFlag)
        {
            if (TickRunning)
            {
                Log.Error("Tick Coroutine is already running!");
                return;
            }
            TickCoroutineHandle = StartCoroutine(Tick());
        }
        else
        {
            if (!TickRunning)
            {
                TickCoroutineHandle = null;
                Log.Error("Unable to stop coroutine: Tick Coroutine is not running!");
                return;
            }
            StopCoroutine(TickCoroutineHandle);
            TickCoroutineHandle = null;
        }
    }

    // A routine that ended with its object (disabled, destroyed) is no longer running, so the timer can start again.
    bool TickRunning => TickCoroutineHandle != null && !TickCoroutineHandle.IsDone;

    /// <summary>The one action a slot offers in its box's current state.</summary>
    public void BoxAction(int SlotNum, int Amount)
    {
        var box = GetMyBox(SlotNum);
        if (box.IsEmpty()) return;
        switch (box.State)
        {
            case FLootBox.EState.NEW: SetIdle(SlotNum); break;
            case FLootBox.EState.IDLE: StartOpen(SlotNum); break;
            case FLootBox.EState.OPENING: SpeedUp(SlotNum, Amount); break;
            case FLootBox.EState.READY_TO_OPEN: OpenSlot(SlotNum); break;
        }
    }

    public FLootBox GetMyBox(int SlotNum)
    {
        var slots = PlayerBoxes?.Slots;
        if (slots == null || SlotNum < 0 || SlotNum >= slots.Count)
        {
            Log.Error("GetMyBox -> Bad Parameters!");
            return null;
        }
        return slots[SlotNum];
    }

    void SetIdle(int SlotNum)
    {
        GetMyBox(SlotNum).State = FLootBox.EState.IDLE;
        UpdateEvent();
    }

    /// <summary>Starts the timer from now whatever the state; only boxes other than supply boxes count against the limit.</summary>
    public void StartOpen(int SlotNum)
    {
        var box = GetMyBox(SlotNum);
        if (box.IsEmpty())
        {
            Log.Error(string.Format("Unablet o fidn box in slot! {0}", SlotNum));
            return;
        }
        if (!box.IsSupply && OpeningLimitReached())
        {
            Log.Error("Simultaneous opening boxes limit reached!");
            return;
        }
        box.TimeLabel = EconomyClock.UtcNow;
        TimerOf(box).Amount = 0;
        box.State = FLootBox.EState.OPENING;
        UpdateEvent();
    }

    /// <summary>Moves the start <paramref name="Amount"/> seconds earlier (a negative amount delays); needs a started timer.</summary>
    public void SpeedUp(int SlotNum, int Amount)
    {
        var box = GetMyBox(SlotNum);
        if (box.IsEmpty() || box.TimeLabel == DateTime.MinValue) return;
        box.TimeLabel = Shifted(box.TimeLabel, -(long)Amount);
        UpdateBoxTimer(box);
        UpdateEvent();
    }

    /// <summary>
    /// Hands the rewards of a ready box to listeners, then empties the slot; a supply box starts over instead.
    /// A box that is new, idle or still opening pays nothing.
    /// </summary>
    public void OpenSlot(int SlotNum)
    {
        var box = GetMyBox(SlotNum);
        if (box == null) return;
        // A record without an id is a free slot, not a box to open.
        if (box.IsEmpty()) return;
        // The timer may have run out since the last pass.
        if (box.State == FLootBox.EState.OPENING) UpdateBoxTimer(box);
        if (box.State != FLootBox.EState.READY_TO_OPEN)
        {
            Log.Error($"Loot box {box.UID} in slot {SlotNum} is not ready to open ({box.State})");
            return;
        }
        OpenBox(box, 1);
        if (!box.IsSupply)
        {
            RemoveBoxFromSlot(SlotNum);
            return;
        }
        TimerOf(box).Amount = 0;
        box.State = FLootBox.EState.IDLE;
        box.TimeLabel = DateTime.MinValue;
        StartOpen(SlotNum);
    }

    /// <summary>Rolls the box's gacha box <paramref name="Amount"/> × its reward count times; changes no slot and saves nothing.</summary>
    public void OpenBox(FLootBox BoxToOpen, int Amount)
    {
        if (BoxToOpen == null) return;
        var reward = GACHA.OpenBox(BoxToOpen.GACHAuid, Amount * BoxToOpen.RewardAmount);
        EventOnLootBoxOpenReward?.Invoke(BoxToOpen, Amount, reward);
    }

    public void RemoveBoxFromSlot(int SlotNum)
    {
        if (!IsSlot(SlotNum))
        {
            Log.Error("GetMyBox -> Bad Parameters!");
            return;
        }
        PlayerBoxes.Slots[SlotNum] = null;
        UpdateEvent();
    }

    /// <summary>The slot it went into, or −1.</summary>
    public int AddBox(string NewBoxUID)
    {
        var catalogued = Data.GetBox(NewBoxUID);
        if (catalogued == null)
        {
            Log.Error("Unable to find loot box by UID: " + NewBoxUID);
            return -1;
        }
        int slot = FreeSlotIndex();
        if (slot == -1)
        {
            Log.Error("There is no free slot!");
            return -1;
        }
        PlayerBoxes.Slots[slot] = new FLootBox(catalogued) { State = FLootBox.EState.NEW };
        UpdateEvent();
        return slot;
    }

    /// <summary>The lowest slot without a box (a record without an id counts as free); −1 when none.</summary>
    public int FreeSlotIndex()
    {
        var slots = PlayerBoxes?.Slots;
        if (slots == null) return -1;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].IsEmpty()) return i;
        return -1;
    }

    /// <summary>Counts absent slots only; a record without an id is not counted here.</summary>
    public int FreeSlotsAmount() => PlayerBoxes?.Slots?.Count(s => s == null) ?? 0;

    /// <summary>Boxes whose timer runs; ready boxes are not counted.</summary>
    public int OpeningBoxAmount(bool bExceptSupply)
    {
        var slots = PlayerBoxes?.Slots;
        if (slots == null) return 0;
        return slots.Count(b => !b.IsEmpty() && b.State == FLootBox.EState.OPENING && !(bExceptSupply && b.IsSupply));
    }

    public bool OpeningLimitReached() => OpeningBoxAmount(true) >= (PlayerBoxes?.SimultaneousOpeningBoxesCount ?? 0);

    public void Save() => Persistence.SaveEncrypted(SaveFileKey, PlayerBoxes);

    FLootBoxStore Load()
    {
        // A plain value under the key is read unguarded by the persistence; a damaged one means a new store.
        try { return Persistence.GetEncrypted<FLootBoxStore>(SaveFileKey, null); }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    void UpdateEvent()
    {
        EventOnUpdate?.Invoke(PlayerBoxes);
        Save();
    }

    bool IsSlot(int SlotNum) => PlayerBoxes?.Slots != null && SlotNum >= 0 && SlotNum < PlayerBoxes.Slots.Count;

    // Saved or authored boxes may lack the timer record; it is made on first use.
    static Item TimerOf(FLootBox box) => box.OpenConditions ??= new Item();

    // A damaged save can put the start near either end of the calendar; the shift stops there instead of throwing.
    static DateTime Shifted(DateTime time, long seconds)
    {
        long ticks = Math.Clamp(seconds, -(long)int.MaxValue - 1, int.MaxValue) * TimeSpan.TicksPerSecond;
        long target = time.Ticks + ticks;
        // The minimum date means "never started", so the earliest start is one tick after it.
        target = Math.Clamp(target, DateTime.MinValue.Ticks + 1, DateTime.MaxValue.Ticks);
        return new DateTime(target, DateTimeKind.Utc);
    }

    void UpdateBoxTimer(FLootBox box)
    {
        var timer = TimerOf(box);
        float elapsed = (float)(EconomyClock.UtcNow - box.TimeLabel).TotalSeconds;
        timer.Amount = EconomyMath.RoundToInt(elapsed);
        if (timer.Amount < timer.MaxAmount) return;
        box.State = FLootBox.EState.READY_TO_OPEN;
        UpdateEvent();
    }

    IEnumerator Tick()
    {
        var wait = new WaitForSeconds(TickPeriodSeconds);
        while (GameObject.ActiveInHierarchy)
        {
            var slots = PlayerBoxes?.Slots;
            if (slots != null)
                for (int i = 0; i < slots.Count; i++)
                {
                    var box = slots[i];
                    if (!box.IsEmpty() && box.State == FLootBox.EState.OPENING) UpdateBoxTimer(box);
                }
            yield return wait;
        }
    }

    void InitPlayerBoxes()
    {
        var template = Data.StoreSettings ?? new FLootBoxStore();
        var templateSlots = template.Slots ?? new List<FLootBox>();
        for (int i = 0; i < templateSlots.Count; i++)
        {
            var t = templateSlots[i];
            // Only supply boxes own a slot; an ordinary box there would overwrite the player's box at every start.
            if (t != null && !string.IsNullOrEmpty(t.UID) && !t.IsSupply)
                Log.Error($"Loot box template slot {i} names '{t.UID}', which is not a supply box; the slot is treated as a normal slot");
        }
        var saved = Load();

        if (saved?.Slots != null && saved.Slots.Count == templateSlots.Count)
        {
            PlayerBoxes = saved;
            for (int i = 0; i < templateSlots.Count; i++)
                PlayerBoxes.Slots[i] = Reconcile(templateSlots[i], PlayerBoxes.Slots[i]);
        }
        else
        {
            Log.Warning("Init new Loot boxes store for player!");
            PlayerBoxes = new FLootBoxStore
            {
                Slots = templateSlots.Select(t => t != null && t.IsSupply && Data.GetBox(t.UID) is { } c ? new FLootBox(c) : null).ToList(),
                SimultaneousOpeningBoxesCount = template.SimultaneousOpeningBoxesCount,
            };
            // A first start gives every supply box full at once.
            for (int i = 0; i < PlayerBoxes.Slots.Count; i++)
            {
                var box = PlayerBoxes.Slots[i];
                if (box == null || !box.IsSupply) continue;
                box.TimeLabel = EconomyClock.UtcNow;
                SpeedUp(i, TimerOf(box).MaxAmount);
            }
        }

        PlayerBoxes.SimultaneousOpeningBoxesCount = template.SimultaneousOpeningBoxesCount;
        EventOnInitDone?.Invoke(PlayerBoxes);

        for (int i = 0; i < PlayerBoxes.Slots.Count; i++)
        {
            var box = PlayerBoxes.Slots[i];
            if (box != null && box.IsSupply && (box.State == FLootBox.EState.NONE || box.State == FLootBox.EState.IDLE))
                StartOpen(i);
        }
        Save();
    }

    /// <summary>What a saved slot becomes under the current template entry.</summary>
    FLootBox Reconcile(FLootBox templateEntry, FLootBox saved)
    {
        if (templateEntry == null || !templateEntry.IsSupply)
            return saved != null && saved.IsSupply ? null : saved;

        var catalogued = Data.GetBox(templateEntry.UID);
        if (saved == null) return new FLootBox(catalogued);
        if (!saved.IsSupply) return saved;

        // Both supply: the box keeps its progress but takes the configured timer and reward count.
        if (catalogued == null) return saved;
        int elapsed = saved.OpenConditions?.Amount ?? 0;
        saved.OpenConditions = new Item(catalogued.OpenConditions) { Amount = elapsed };
        saved.RewardAmount = catalogued.RewardAmount;
        return saved;
    }
}
