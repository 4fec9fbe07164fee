/*
 * Runs the loot box controller against a fixed clock and seeded random numbers, and checks slots,
 * timers, rewards and the saved store. Most tests build a catalogue with Config, bring a
 * controller up with Start, move time with Later, and then read PlayerBoxes or the events gathered
 * in _updates and _rewards. Stored preferences outlive a controller within a test, so a second
 * Start acts as a restart of the game. Moving the clock does not advance a box by itself: a timer
 * pass, SpeedUp or an opening attempt has to follow.
 */
using System.Text;
using Engine;
using KelpPlugin;
using Tests.Support;
using static KelpPlugin.FLootBox.EState;

namespace Tests.Economy;

public class LootBoxTests : WorldTest
{
    /// <summary>
    /// Expected time labels are worked out from this instant. Its kind is UTC, which matches the
    /// Z-suffixed times in the saved JSON.
    /// </summary>
    static readonly DateTime T0 = new(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc);
    const string Supply = "SUPPLY_Daily";

    /// <summary>
    /// Shared by every controller a test starts, so tests that count updates from a certain step
    /// clear the list first.
    /// </summary>
    readonly List<FLootBoxStore> _updates = new();
    /// <summary>
    /// The last field is taken while the event is being raised. It can't be checked afterwards,
    /// because an ordinary box has left its slot by the time the call returns.
    /// </summary>
    readonly List<(FLootBox box, int amount, List<Item> reward, bool stillInSlot)> _rewards = new();

    public LootBoxTests()
    {
        EconomyClock.Set(T0);
        EconomyRandom.Seed(99);
    }

    /// <summary>
    /// The clock and the random source are static, so a value left set here would carry over into
    /// whichever test runs next.
    /// </summary>
    public override void Dispose()
    {
        EconomyClock.Reset();
        EconomyRandom.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The item serves as a timer: Amount counts the elapsed seconds from 0 and MaxAmount holds the
    /// seconds needed. A box pays one gacha roll per RewardAmount, so Wood, with 2, gives two
    /// items.
    /// </summary>
    static FLootBox Catalogued(string uid, int seconds, int rolls, string gacha = "G") =>
        new() { UID = uid, OpenConditions = new Item(null, null, 0, seconds), GACHAuid = gacha, RewardAmount = rolls };

    /// <summary>Template slots: "" is a normal slot, anything else that box's own slot.</summary>
    static LootBoxConfigSO Config(int limit, params string[] template)
    {
        // With a single entry in the list, a roll can only give SOFT 3, so the expected rewards
        // don't depend on the seed.
        var gacha = new GachaConfigSO
        {
            Boxes = { new BoxData { BoxUID = "G", RewardsList = { new GachaItem(new Item("Resource", "SOFT", 3, 3), 1) } } },
        };
        gacha.OnEnable();
        return new LootBoxConfigSO
        {
            StoreSettings = new FLootBoxStore
            {
                Slots = template.Select(uid => new FLootBox { UID = uid }).ToList(),
                SimultaneousOpeningBoxesCount = limit,
            },
            LootBoxes = { Catalogued("Wood", 60, 2), Catalogued("Gold", 120, 1), Catalogued(Supply, 300, 1), Catalogued("Broken", 10, 1, "NOPE") },
            GACHAData = gacha,
        };
    }

    /// <summary>
    /// Handlers are attached before BeginPlay because that call already raises updates, and a later
    /// subscription would miss them. Calling this again in one test gives a new controller that
    /// reads what the earlier one saved.
    /// </summary>
    LootBoxController Start(LootBoxConfigSO config)
    {
        var go = Make("loot");
        var controller = go.AddComponent<LootBoxController>();
        controller.GACHA = go.AddComponent<Gacha>();
        controller.Data = config;
        controller.EventOnUpdate += s => _updates.Add(s);
        controller.EventOnLootBoxOpenReward += (b, a, r) => _rewards.Add((b, a, r, controller.PlayerBoxes.Slots.Contains(b)));
        controller.BeginPlay();
        return controller;
    }

    /// <summary>
    /// Counts from T0, not from the previous call: Later(10) followed by Later(20) leaves the clock
    /// at T0 plus 20 seconds.
    /// </summary>
    static void Later(double seconds) => EconomyClock.Set(T0.AddSeconds(seconds));

    /// <summary>
    /// Undoes the Base64 and the repeating-key XOR by hand instead of calling the persistence code,
    /// so a change in the stored format can't hide behind a matching change in the reader.
    /// </summary>
    static string SavedJson()
    {
        var key = Encoding.UTF8.GetBytes(Prefs.GetString("MB280XGHJ") + PersistenceSettings.CryptoKeySuffix);
        var bytes = Convert.FromBase64String(Prefs.GetString("LootBoxesKey_cr"));
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key[i % key.Length];
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>A box in slot 0 that has been opening since T0.</summary>
    LootBoxController OpeningWood(int limit = 3)
    {
        var c = Start(Config(limit, "", "", ""));
        c.AddBox("Wood");
        // The first action takes the box from NEW to IDLE, the second from IDLE to OPENING, which
        // stamps the current time as its start.
        c.BoxAction(0, 0);
        c.BoxAction(0, 0);
        return c;
    }

    [Fact]
    public void FirstStartFillsSupplySlotsReadyAndLeavesNormalSlotsEmpty()
    {
        var c = Start(Config(2, "", Supply, ""));

        Assert.True(Log.Contains(LogLevel.Warning, "Init new Loot boxes store for player!"));
        Assert.Null(c.PlayerBoxes.Slots[0]);
        Assert.Null(c.PlayerBoxes.Slots[2]);
        var s = c.PlayerBoxes.Slots[1];
        // A supply box starts out full, 300 of 300 seconds, so the player can open it at once.
        Assert.Equal((Supply, READY_TO_OPEN, 300, 300), (s.UID, s.State, s.OpenConditions.Amount, s.OpenConditions.MaxAmount));
        Assert.Equal(2, c.PlayerBoxes.SimultaneousOpeningBoxesCount);
        // Only the two normal slots count as free; the supply box holds the third.
        Assert.Equal(2, c.FreeSlotsAmount());
        Assert.Equal(2, _updates.Count);
        // The slot must hold its own copy, otherwise timer progress would be written into the
        // shared catalogue.
        Assert.NotSame(c.Data.GetBox(Supply), s);
    }

    /// <summary>
    /// The first start leaves null in the slot whose supply box is unknown. After a reload that
    /// slot holds an empty box object instead, so code that looks for a free slot has to accept
    /// both forms.
    /// </summary>
    [Fact]
    public void SupplyBoxMissingFromTheCatalogueLeavesFreeSlotsThatTheNextStartKeeps()
    {
        var config = Config(1, "", "SUPPLY_Gone", "");
        var first = Start(config);
        Assert.All(first.PlayerBoxes.Slots, Assert.Null);
        Log.Clear();

        var next = Start(config);

        Assert.False(Log.Contains(LogLevel.Warning, "Init new Loot boxes store"));
        Assert.True(next.PlayerBoxes.Slots[1].IsEmpty());
        Assert.NotNull(next.PlayerBoxes.Slots[1]);
        Assert.Equal(0, next.FreeSlotIndex());
        // No slot holds a box, yet the count is 2 of 3. AddBox still reaches the middle slot: Wood
        // goes to slot 0, then Gold to slot 1.
        Assert.Equal(2, next.FreeSlotsAmount());
        next.AddBox("Wood");
        next.AddBox("Gold");
        Assert.Equal("Gold", next.PlayerBoxes.Slots[1].UID);
    }

    /// <summary>
    /// A saved store is kept only if its slot count matches the template. Here two saved slots meet
    /// a template of three, so a new store is made and the saved Wood is lost.
    /// </summary>
    [Fact]
    public void SavedStoreOfAnotherSlotCountIsReplaced()
    {
        Start(Config(1, "", "")).AddBox("Wood");
        Log.Clear();

        var c = Start(Config(1, "", "", ""));

        Assert.True(Log.Contains(LogLevel.Warning, "Init new Loot boxes store for player!"));
        Assert.All(c.PlayerBoxes.Slots, Assert.Null);
        Assert.Equal(3, c.PlayerBoxes.Slots.Count);
    }

    /// <summary>
    /// The first case parses but has no slot list, the second doesn't parse at all. Both must end
    /// in a new store rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"Slots\":null,\"SimultaneousOpeningBoxesCount\":1}")]
    [InlineData("not json at all")]
    public void UnreadableOrSlotlessSaveGivesANewStore(string savedJson)
    {
        // Writes straight to the preference, with the _cr suffix that encrypted entries carry,
        // because SaveEncrypted would serialise the text and turn it into valid JSON.
        Prefs.SetString("LootBoxesKey_cr", XOREncryption.Encrypt(savedJson, Persistence.CryptoKey));

        var c = Start(Config(1, "", ""));

        Assert.True(Log.Contains(LogLevel.Warning, "Init new Loot boxes store for player!"));
        Assert.Equal(2, c.PlayerBoxes.Slots.Count);
    }

    [Fact]
    public void ABoxGoesFromNewToIdleToOpeningToReadyToOpened()
    {
        var c = Start(Config(1, "", ""));

        // The id is matched without regard to case, and the box takes the catalogue's spelling, as
        // the next check shows.
        Assert.Equal(0, c.AddBox("wood"));
        var box = c.PlayerBoxes.Slots[0];
        Assert.Equal(("Wood", NEW), (box.UID, box.State));
        c.BoxAction(0, 0);
        Assert.Equal(IDLE, box.State);
        c.BoxAction(0, 0);
        Assert.Equal((OPENING, T0, 0), (box.State, box.TimeLabel, box.OpenConditions.Amount));

        Later(60);
        // Starting the timer runs one pass immediately, so the result can be read without stepping
        // the host. Many tests here rely on that.
        c.ToggleTickCoroutine(true);
        Assert.Equal(READY_TO_OPEN, box.State);
        c.BoxAction(0, 0);

        var reward = _rewards.Single();
        Assert.Same(box, reward.box);
        Assert.True(reward.stillInSlot);
        Assert.Equal(1, reward.amount);
        // Two rolls of SOFT 3 stay two separate items; they are not merged into one of 6.
        Assert.Equal(new[] { ("SOFT", 3), ("SOFT", 3) }, reward.reward.Select(i => (i.UID, i.Amount)));
        Assert.Null(c.PlayerBoxes.Slots[0]);
        Assert.Equal(5, _updates.Count);
    }

    /// <summary>
    /// The rounded number decides, not the exact time: 59.5 becomes 60 and the box is ready half a
    /// second early. 58.5 becomes 58, where rounding halves up would give 59. A clock set back
    /// before the start gives a negative amount and the box simply stays opening.
    /// </summary>
    [Theory]
    [InlineData(59.5, 60, READY_TO_OPEN)]
    [InlineData(58.5, 58, OPENING)]
    [InlineData(59.4, 59, OPENING)]
    [InlineData(-10, -10, OPENING)]
    public void ElapsedSecondsRoundHalvesToEven(double seconds, int amount, FLootBox.EState state)
    {
        var c = OpeningWood();
        _updates.Clear();
        Later(seconds);

        c.ToggleTickCoroutine(true);

        var box = c.PlayerBoxes.Slots[0];
        Assert.Equal((amount, state), (box.OpenConditions.Amount, box.State));
        // A pass that only moves the counter raises no update; the change to ready raises one.
        Assert.Equal(state == READY_TO_OPEN ? 1 : 0, _updates.Count);
    }

    [Fact]
    public void TimerPassesRunOncePerSecondOfGameTimeUntilStopped()
    {
        var c = OpeningWood();
        c.ToggleTickCoroutine(true);
        var box = c.PlayerBoxes.Slots[0];

        Later(10);
        // Two clocks are at work: stepped game time decides when a pass runs, EconomyClock decides
        // what it measures. After 0.5 s no pass is due; after 1.1 s one runs and reads 10.
        Host.StepSeconds(0.5f);
        Assert.Equal(0, box.OpenConditions.Amount);
        Host.StepSeconds(0.6f);
        Assert.Equal(10, box.OpenConditions.Amount);

        c.ToggleTickCoroutine(false);
        Later(20);
        Host.StepSeconds(2f);
        Assert.Equal(10, box.OpenConditions.Amount);
    }

    [Fact]
    public void TimerToggleReportsDoubleStartsAndStops()
    {
        var c = OpeningWood();

        c.ToggleTickCoroutine(false);
        Assert.True(Log.Contains(LogLevel.Error, "Unable to stop coroutine: Tick Coroutine is not running!"));
        c.ToggleTickCoroutine(true);
        c.ToggleTickCoroutine(true);
        Assert.True(Log.Contains(LogLevel.Error, "Tick Coroutine is already running!"));
        c.ToggleTickCoroutine(false);
        c.ToggleTickCoroutine(true);
        // The log still holds the message from the double start above, so exactly one line proves
        // that the start after a proper stop added none.
        Assert.Single(Log.Lines, l => l.text == "Tick Coroutine is already running!");
    }

    /// <summary>
    /// With a limit of 1, Wood takes the only opening place and Gold is held at IDLE. Supply boxes
    /// neither obey the limit nor use it up, and a box that has become ready gives its place back.
    /// </summary>
    [Fact]
    public void OpeningLimitHoldsBackOrdinaryBoxesButNotSupplyOrReadyOnes()
    {
        var c = Start(Config(1, "", "", Supply));
        c.AddBox("Wood");
        c.AddBox("Gold");
        c.BoxAction(0, 0);
        c.BoxAction(0, 0);
        c.BoxAction(1, 0);

        c.BoxAction(1, 0);

        Assert.True(Log.Contains(LogLevel.Error, "Simultaneous opening boxes limit reached!"));
        Assert.Equal(IDLE, c.PlayerBoxes.Slots[1].State);
        Assert.True(c.OpeningLimitReached());

        // The supply box was ready from the first start, so this pays out and sets it opening
        // again although the limit is reached.
        c.OpenSlot(2);
        Assert.Equal(OPENING, c.PlayerBoxes.Slots[2].State);
        Assert.Equal((2, 1), (c.OpeningBoxAmount(false), c.OpeningBoxAmount(true)));

        // 60 seconds is all that Wood needs. SpeedUp re-evaluates the box itself, so it turns
        // ready with no timer running.
        c.SpeedUp(0, 60);
        Assert.Equal(READY_TO_OPEN, c.PlayerBoxes.Slots[0].State);
        Assert.False(c.OpeningLimitReached());
        c.BoxAction(1, 0);
        Assert.Equal(OPENING, c.PlayerBoxes.Slots[1].State);
    }

    [Fact]
    public void SpeedUpPastTheEndMakesTheBoxReadyAndReportsTwice()
    {
        var c = OpeningWood();
        Later(40);
        c.ToggleTickCoroutine(true);
        _updates.Clear();

        // On an opening box the second argument is the number of seconds to skip. The skip moves
        // the start back from T0 to T0 minus 30, so 40 elapsed seconds become 70, and the amount
        // is not cut off at the 60 needed.
        c.BoxAction(0, 30);

        var box = c.PlayerBoxes.Slots[0];
        Assert.Equal((READY_TO_OPEN, 70, T0.AddSeconds(-30)), (box.State, box.OpenConditions.Amount, box.TimeLabel));
        Assert.Equal(2, _updates.Count);
    }

    [Fact]
    public void SpeedUpNeedsAStartedTimerAndANegativeAmountDelays()
    {
        var c = Start(Config(1, "", ""));
        c.AddBox("Wood");
        _updates.Clear();
        c.SpeedUp(0, 100);
        Assert.Equal(NEW, c.PlayerBoxes.Slots[0].State);
        Assert.Empty(_updates);

        c.BoxAction(0, 0);
        c.BoxAction(0, 0);
        Later(30);
        // A negative skip moves the start forward to T0 plus 20, which leaves 10 elapsed seconds
        // at T0 plus 30.
        c.SpeedUp(0, -20);
        Assert.Equal((10, OPENING), (c.PlayerBoxes.Slots[0].OpenConditions.Amount, c.PlayerBoxes.Slots[0].State));
    }

    /// <summary>
    /// Unlike an ordinary box, a supply box stays in its slot as the same object after paying out,
    /// and its timer restarts from the moment of opening.
    /// </summary>
    [Fact]
    public void OpeningASupplyBoxRewardsThenStartsItAgainFromNow()
    {
        var c = Start(Config(1, Supply));
        Later(5);

        c.BoxAction(0, 0);

        var box = c.PlayerBoxes.Slots[0];
        Assert.Same(box, _rewards.Single().box);
        Assert.Single(_rewards.Single().reward);
        Assert.Equal((OPENING, 0, T0.AddSeconds(5)), (box.State, box.OpenConditions.Amount, box.TimeLabel));
    }

    [Fact]
    public void SupplyBoxInASavedStoreStartsOpeningWhenIdle()
    {
        var config = Config(1, Supply);
        Start(config).OpenSlot(0);
        // Rewrites the stored data directly to get an idle supply box into the save, then lets the
        // next start find it.
        var saved = Persistence.GetEncrypted<FLootBoxStore>("LootBoxesKey", null);
        saved.Slots[0].State = IDLE;
        Persistence.SaveEncrypted("LootBoxesKey", saved);
        Later(100);

        var c = Start(config);

        // The new start time is the moment of loading, not the T0 label that was still in the
        // save.
        Assert.Equal((OPENING, T0.AddSeconds(100)), (c.PlayerBoxes.Slots[0].State, c.PlayerBoxes.Slots[0].TimeLabel));
    }

    [Fact]
    public void SavedSupplyBoxKeepsItsProgressUnderANewTimerAndLeavesANormalSlot()
    {
        var config = Config(1, Supply, "");
        var first = Start(config);
        first.OpenSlot(0);
        Later(100);
        first.ToggleTickCoroutine(true);
        // An older version put a supply box into the normal slot.
        first.PlayerBoxes.Slots[1] = new FLootBox(config.GetBox(Supply));
        first.Save();

        // Both controllers share this config object, so editing it between the two starts stands
        // for a changed catalogue.
        config.GetBox(Supply).OpenConditions.MaxAmount = 90;
        config.GetBox(Supply).RewardAmount = 4;
        var c = Start(config);

        var box = c.PlayerBoxes.Slots[0];
        // Progress comes from the save, duration and reward count from the catalogue. Loading
        // doesn't judge the timer, so 100 of 90 seconds still reads OPENING until the pass below.
        Assert.Equal((100, 90, 4, OPENING), (box.OpenConditions.Amount, box.OpenConditions.MaxAmount, box.RewardAmount, box.State));
        Assert.Null(c.PlayerBoxes.Slots[1]);
        c.ToggleTickCoroutine(true);
        Assert.Equal(READY_TO_OPEN, box.State);
    }

    /// <summary>
    /// Only the start time matters for progress, so an hour without a running controller still
    /// counts towards Wood's 60 seconds. The opening limit follows the config, 5, rather than the
    /// saved 1.
    /// </summary>
    [Fact]
    public void OrdinaryBoxesSurviveARestartAndKeepCountingWhileClosed()
    {
        OpeningWood(limit: 1);
        Later(3600);

        var c = Start(Config(5, "", "", ""));
        c.ToggleTickCoroutine(true);

        Assert.Equal(("Wood", READY_TO_OPEN), (c.PlayerBoxes.Slots[0].UID, c.PlayerBoxes.Slots[0].State));
        Assert.Equal(5, c.PlayerBoxes.SimultaneousOpeningBoxesCount);
    }

    /// <summary>
    /// Pins the stored format: member names, their order and the numeric states, where 4 is
    /// READY_TO_OPEN and 1 is NEW. Changing any of these affects saves that players already have.
    /// </summary>
    [Fact]
    public void SavedFormIsTheDocumentedJson()
    {
        var c = Start(Config(1, "", Supply));

        Assert.Equal(
            "{\"Slots\":[null,{\"UID\":\"SUPPLY_Daily\",\"OpenConditions\":{\"Type\":null,\"UID\":null,\"Amount\":300,\"MaxAmount\":300}," +
            "\"GACHAuid\":\"G\",\"State\":4,\"TimeLabel\":\"2024-05-01T09:55:00Z\",\"RewardAmount\":1}],\"SimultaneousOpeningBoxesCount\":1}",
            SavedJson());

        c.AddBox("Wood");
        // A box whose timer has not started keeps the default date, which is written without a Z.
        // The supply box's label has one and must come back as UTC.
        Assert.Contains("\"State\":1,\"TimeLabel\":\"0001-01-01T00:00:00\"", SavedJson());
        var back = Persistence.GetEncrypted<FLootBoxStore>("LootBoxesKey", null);
        Assert.Equal(DateTimeKind.Utc, back.Slots[1].TimeLabel.Kind);
    }

    /// <summary>
    /// Unknown members such as Extra and Future are ignored. For an ordinary box the gaps are not
    /// filled from the catalogue: Wood keeps its saved 600 seconds, and its reward count and gacha
    /// id stay at 0 and null.
    /// </summary>
    [Fact]
    public void ReadingMatchesMembersByNameAndKeepsDefaultsForMissingOnes()
    {
        Persistence.SaveEncrypted("LootBoxesKey", new
        {
            Extra = 5,
            Slots = new object[]
            {
                new { UID = "Wood", OpenConditions = new { MaxAmount = 600 }, State = 3, TimeLabel = "2024-05-01T09:59:00Z", Future = "x" },
                new { UID = "Gold", State = 3, TimeLabel = "2024-05-01T09:59:00Z" },
            },
        });

        var c = Start(Config(1, "", ""));
        c.ToggleTickCoroutine(true);

        var wood = c.PlayerBoxes.Slots[0];
        Assert.Equal(("Wood", OPENING, 60, 0, null), (wood.UID, wood.State, wood.OpenConditions.Amount, wood.RewardAmount, wood.GACHAuid));
        // Without a saved timer record the box needs no time at all.
        var gold = c.PlayerBoxes.Slots[1];
        Assert.Equal((READY_TO_OPEN, 60, 0), (gold.State, gold.OpenConditions.Amount, gold.OpenConditions.MaxAmount));
        Assert.Equal(1, c.PlayerBoxes.SimultaneousOpeningBoxesCount);
    }

    [Fact]
    public void ATimerThatStoppedWithItsObjectStartsAgainAfterReenabling()
    {
        var c = OpeningWood();
        c.ToggleTickCoroutine(true);
        c.GameObject.SetActive(false);
        // The host needs a step with the object inactive to end the coroutine; the controller must
        // then notice that its timer is gone.
        Host.Step();
        c.GameObject.SetActive(true);
        Later(30);

        c.ToggleTickCoroutine(true);

        Assert.False(Log.Contains(LogLevel.Error, "Tick Coroutine is already running!"));
        Assert.Equal(30, c.PlayerBoxes.Slots[0].OpenConditions.Amount);
        // The 30 above could come from the immediate pass alone. Reaching 61 through a host step
        // shows that the repeating timer is running again.
        Later(61);
        Host.StepSeconds(1.1f);
        Assert.Equal(READY_TO_OPEN, c.PlayerBoxes.Slots[0].State);
    }

    /// <summary>
    /// Asking for a stop after the timer died with its object is reported as an error, but it must
    /// not block the next start.
    /// </summary>
    [Fact]
    public void StoppingATimerThatEndedWithItsObjectSaysItIsNotRunningAndAllowsAStart()
    {
        var c = OpeningWood();
        c.ToggleTickCoroutine(true);
        c.GameObject.SetActive(false);
        Host.Step();
        c.GameObject.SetActive(true);

        c.ToggleTickCoroutine(false);
        Assert.True(Log.Contains(LogLevel.Error, "Unable to stop coroutine: Tick Coroutine is not running!"));
        Later(12);
        c.ToggleTickCoroutine(true);
        Assert.Equal(12, c.PlayerBoxes.Slots[0].OpenConditions.Amount);
    }

    public static TheoryData<string, double, bool> OpeningCases => new()
    {
        // box state reached by the steps named, seconds later, pays out
        { "new", 0, false },
        { "idle", 0, false },
        { "opening", 59, false },
        { "opening", 60, true },   // ran out since the last timer pass
        { "ready", 60, true },
    };

    /// <summary>
    /// OpenSlot checks the clock itself, so a box at 60 seconds pays even though no timer pass has
    /// marked it ready, while one at 59 is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpeningCases))]
    public void OnlyABoxWhoseTimerIsDonePaysOut(string state, double later, bool pays)
    {
        var c = Start(Config(3, "", ""));
        c.AddBox("Wood");
        if (state != "new") c.BoxAction(0, 0);
        if (state is "opening" or "ready") c.BoxAction(0, 0);
        Later(later);
        if (state == "ready") c.ToggleTickCoroutine(true);

        c.OpenSlot(0);

        Assert.Equal(pays ? 1 : 0, _rewards.Count);
        Assert.Equal(pays, c.PlayerBoxes.Slots[0] == null);
        if (!pays)
        {
            Assert.True(Log.Contains(LogLevel.Error, "is not ready to open"));
            // A refused opening leaves the saved box as it was.
            Assert.Equal("Wood", Persistence.GetEncrypted<FLootBoxStore>("LootBoxesKey", null).Slots[0].UID);
        }
    }

    /// <summary>
    /// Twelve calls within one second give one payout: the first opens the ready box and restarts
    /// it, and the rest find it opening. They must not shift its start either, or it would not be
    /// ready again at exactly 300 seconds.
    /// </summary>
    [Fact]
    public void ASupplyBoxPaysOncePerFullTimerHoweverOftenItIsTapped()
    {
        var c = Start(Config(1, Supply));
        for (int i = 0; i < 6; i++)
        {
            Later(i * 0.2);
            c.BoxAction(0, 0);
            c.OpenSlot(0);
        }
        Assert.Single(_rewards);

        Later(300);
        c.OpenSlot(0);
        Assert.Equal(2, _rewards.Count);
    }

    /// <summary>
    /// Only supply ids may reserve a slot. The wrong entry is logged, and from then on the slot
    /// takes added boxes, keeps them over a restart and stays empty once they are opened.
    /// </summary>
    [Fact]
    public void ATemplateSlotNamingAnOrdinaryBoxIsReportedAndActsAsANormalSlot()
    {
        var config = Config(3, "Wood", "");
        var first = Start(config);

        Assert.True(Log.Contains(LogLevel.Error, "Loot box template slot 0 names 'Wood', which is not a supply box"));
        Assert.All(first.PlayerBoxes.Slots, Assert.Null);
        Assert.Equal(0, first.AddBox("Gold"));

        var again = Start(config);
        Assert.Equal("Gold", again.PlayerBoxes.Slots[0].UID);
        again.BoxAction(0, 0);
        again.BoxAction(0, 0);
        Later(120);
        again.OpenSlot(0);
        Assert.Single(_rewards);

        var third = Start(config);
        Assert.All(third.PlayerBoxes.Slots, Assert.Null);
    }

    /// <summary>
    /// Each case pushes the start past one end of the DateTime range: a positive skip from the
    /// first second of year 1, or a delay from the last second of 9999.
    /// </summary>
    [Theory]
    [InlineData("0001-01-01T00:00:01Z", int.MaxValue)]
    [InlineData("9999-12-31T23:59:59Z", int.MinValue)]
    [InlineData("9999-12-31T23:59:59Z", -5)]
    [InlineData("0001-01-01T00:00:01Z", 5)]
    public void SpeedUpNearTheEndsOfTheCalendarStopsThereInsteadOfThrowing(string savedStart, int seconds)
    {
        Persistence.SaveEncrypted("LootBoxesKey", new
        {
            Slots = new object[] { new { UID = "Wood", OpenConditions = new { MaxAmount = 60 }, State = 3, TimeLabel = savedStart } },
            SimultaneousOpeningBoxesCount = 1,
        });
        var c = Start(Config(1, ""));

        c.SpeedUp(0, seconds);
        c.ToggleTickCoroutine(true);

        var box = c.PlayerBoxes.Slots[0];
        // MinValue is the label of a box that has not started, so the lower stop lies one tick
        // above it.
        Assert.NotEqual(DateTime.MinValue, box.TimeLabel);
        Assert.InRange(box.TimeLabel, DateTime.MinValue.AddTicks(1), DateTime.MaxValue);
        // A start before the current time is long done; one in the far future has not begun.
        Assert.Equal(box.TimeLabel < T0 ? READY_TO_OPEN : OPENING, box.State);
        // The true distance is tens of billions of seconds or more, beyond an int. The two int
        // limits are tested first because Math.Abs throws on int.MinValue.
        Assert.True(box.OpenConditions.Amount is int.MaxValue or int.MinValue || Math.Abs(box.OpenConditions.Amount) > 1_000_000);
    }

    [Fact]
    public void AddBoxReportsUnknownIdsAndFullRows()
    {
        var c = Start(Config(1, ""));

        Assert.Equal(-1, c.AddBox("Nope"));
        Assert.True(Log.Contains(LogLevel.Error, "Unable to find loot box by UID: Nope"));
        Assert.Equal(0, c.AddBox("Gold"));
        Assert.Equal(-1, c.AddBox("Wood"));
        Assert.True(Log.Contains(LogLevel.Error, "There is no free slot!"));
        Assert.Equal("Gold", c.PlayerBoxes.Slots[0].UID);
    }

    /// <summary>
    /// The row has slots 0 and 1, so these are the nearest indexes outside it. The five calls below
    /// must log the bad index once each and raise no event.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void BadSlotIndexesDoNothing(int slot)
    {
        var c = Start(Config(1, "", ""));
        c.AddBox("Wood");
        _updates.Clear();

        c.BoxAction(slot, 0);
        c.OpenSlot(slot);
        c.SpeedUp(slot, 5);
        c.RemoveBoxFromSlot(slot);
        c.StartOpen(slot);

        Assert.Empty(_updates);
        Assert.Empty(_rewards);
        Assert.Equal(5, Log.Lines.Count(l => l.text == "GetMyBox -> Bad Parameters!"));
        Assert.True(Log.Contains(LogLevel.Error, $"Unablet o fidn box in slot! {slot}"));
    }

    [Fact]
    public void EmptySlotsOfferNoAction()
    {
        var c = Start(Config(1, "", ""));
        _updates.Clear();

        c.BoxAction(0, 0);
        c.OpenSlot(0);
        // A valid index with no box in it gets the same message as an index outside the row.
        c.StartOpen(1);

        Assert.Empty(_updates);
        Assert.Empty(_rewards);
        Assert.True(Log.Contains(LogLevel.Error, "Unablet o fidn box in slot! 1"));
    }

    /// <summary>
    /// The event still fires, with a null list, and the box is used up, so handlers of the reward
    /// event must accept null.
    /// </summary>
    [Fact]
    public void UnknownGachaBoxRewardsNothing()
    {
        var c = Start(Config(1, ""));
        c.AddBox("Broken");
        c.BoxAction(0, 0);
        c.BoxAction(0, 0);
        Later(10);

        c.OpenSlot(0);

        Assert.Null(_rewards.Single().reward);
        Assert.Null(c.PlayerBoxes.Slots[0]);
    }

    /// <summary>
    /// Three openings of two rolls give six items. The box comes straight from the catalogue, so no
    /// slot or timer is involved, and the null box raises no event, or Single would fail.
    /// </summary>
    [Fact]
    public void OpenBoxRollsTheOpeningCountTimesTheBoxRewards()
    {
        var c = Start(Config(1, ""));
        var wood = c.Data.GetBox("Wood");

        c.OpenBox(wood, 3);
        c.OpenBox(null, 3);

        Assert.Equal((3, 6), (_rewards.Single().amount, _rewards.Single().reward.Count));
    }

    /// <summary>
    /// The player's store is not loaded until BeginPlay, and these queries must cope with its
    /// absence: -1 for no slot, 0 for the counts.
    /// </summary>
    [Fact]
    public void CountsBeforeBeginPlayAnswerNothing()
    {
        var c = Make<LootBoxController>();
        Assert.Equal((-1, 0, 0, 0), (c.FreeSlotIndex(), c.FreeSlotsAmount(), c.OpeningBoxAmount(true), c.OpeningBoxAmount(false)));
    }

    [Fact]
    public void ConfigReadsFromAuthoredJsonWithItsGacha()
    {
        var config = LootBoxConfigSO.FromJson("""
        { "StoreSettings": { "Slots": [ { "UID": "" }, { "UID": "SUPPLY_A" } ], "SimultaneousOpeningBoxesCount": 1 },
          "LootBoxes": [ { "UID": "SUPPLY_A", "OpenConditions": { "Amount": 0, "MaxAmount": 30 }, "GACHAuid": "G", "State": 0, "RewardAmount": 2 } ],
          "GACHAData": { "Boxes": [ { "BoxUID": "G", "RewardsList": [ { "Item": { "Type": "Resource", "UID": "GEM", "Amount": 1, "MaxAmount": 1 }, "Weight": 1 } ] } ] } }
        """);

        Assert.NotNull(config.GACHAData.Get("G"));
        Assert.Same(config.LootBoxes[0], config.GetBox("supply_a"));
        Assert.True(config.GetBox("SUPPLY_A").IsSupply);
        // GetBox ignores case but IsSupply does not, so an id with a lower-case prefix is treated
        // as an ordinary box.
        Assert.False(new FLootBox { UID = "supply_a" }.IsSupply);
        Assert.Null(config.GetBox(""));

        var c = Start(config);
        c.OpenSlot(1);
        Assert.Equal(2, _rewards.Single().reward.Count(i => i.UID == "GEM"));
    }
}
