/*
 * Checks daily tasks from their configuration to their saved state: drawing tasks from prototypes,
 * scaling them by difficulty, counting progress, claiming rewards and moving along a reward road.
 * The constructor sets a fixed clock and random seed, on which list expiry and drawn values
 * depend. Master tests build a config, attach it to an ATaskMaster and call BeginPlay, which loads
 * or creates the list and starts an implementation per task when the factory supplies one.
 * CountingFactory and CountingTask let a test push progress by hand. Master and road state goes
 * through persistent storage, so a second master, or a second BeginPlay, stands for a restart.
 */
using System.Numerics;
using Engine;
using KelpPlugin;
using Newtonsoft.Json;
using Tests.Support;

namespace Tests.Economy;

/// <summary>Progress logic a game would write: counts whatever the test feeds it.</summary>
sealed class CountingTask : ATaskImplementation
{
    /// <summary>
    /// Order of the subscription switches: true when the implementation starts, false when it ends.
    /// A list exposes a repeated or missing call.
    /// </summary>
    public readonly List<bool> Subscriptions = new();

    public CountingTask(FTask task) : base(task) { }

    /// <summary>
    /// Opens the protected progress method to the tests. A negative delta is passed on as it is.
    /// </summary>
    public void Count(int delta) => UpdateProgress(delta);

    /// <summary>
    /// Listens to no real event; it records the request so that tests can check the life cycle.
    /// </summary>
    protected override void ToggleSubscrptionToEvents(bool bSubscribe) => Subscriptions.Add(bSubscribe);
}

sealed class CountingFactory : TaskImplementationFactory
{
    /// <summary>
    /// Keeps implementations that have ended too, so tests can still poke them and see that nothing
    /// happens.
    /// </summary>
    public readonly List<CountingTask> Made = new();

    public override ATaskImplementation GetImplementation(FTask InitialState)
    {
        var impl = new CountingTask(InitialState);
        Made.Add(impl);
        return impl;
    }

    /// <summary>
    /// Takes the last match because a replaced task and its successor share an index and the newer
    /// one is wanted. Throws if no implementation was made for that index.
    /// </summary>
    public CountingTask For(int index) => Made.Last(m => m.CurrentTaskState.Index == index);
}

public class TaskTests : WorldTest
{
    /// <summary>
    /// UTC noon leaves exactly twelve hours to the next day, which the expiry tests use.
    /// </summary>
    static readonly DateTime Noon = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public TaskTests()
    {
        EconomyClock.Set(Noon);
        EconomyRandom.Seed(99);
    }

    /// <summary>
    /// Clock and random source are static, so the values fixed here must not reach other tests.
    /// </summary>
    public override void Dispose()
    {
        EconomyClock.Reset();
        EconomyRandom.Reset();
        base.Dispose();
    }

    /// <summary>
    /// In a prototype, Amount and MaxAmount of both items are the bounds of a random draw, the
    /// upper one exclusive. The defaults 3 to 4 and 10 to 11 therefore give 3 and 10, which keeps
    /// expected values exact.
    /// </summary>
    static FTask Proto(string uid, int pMin = 3, int pMax = 4, int rMin = 10, int rMax = 11, FTask.EState state = FTask.EState.NEW) => new()
    {
        UID = uid,
        ImplUID = "impl_" + uid,
        State = state,
        Progress = new Item("Task", uid, pMin, pMax),
        Reward = new Item("Points", "TP", rMin, rMax),
    };

    /// <summary>
    /// Level i requires i × 10 points, so 25 points reach level 2. The progress item has the same
    /// type and UID as the prototype rewards.
    /// </summary>
    static ProgressConfigSO Road(int levels) => new()
    {
        Key = "taskroad",
        ProgressItem = new Item("Points", "TP", 0, 0),
        Levels = Enumerable.Range(0, levels).Select(i => new AProgress.Level { Required = i * 10, Reward = new Item("Resource", "R" + i, 1, 1) }).ToList(),
    };

    /// <summary>
    /// Multipliers are looked up by difficulty: EASY is 1, MEDIUM 2, HARD 3, and VERY_HARD has
    /// none. The first pack holds two tasks and the blueprint three, so the length of a list tells
    /// which way it was made.
    /// </summary>
    static TaskConfigSO Config(params FTask[] protos)
    {
        var config = new TaskConfigSO
        {
            AllTasks = protos.ToList(),
            RewardRoadConfig = Road(3),
            DifficultyMultipliers = { new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3) },
            TasksDifficultiesBlueprint = { FTask.EDifficulty.EASY, FTask.EDifficulty.MEDIUM, FTask.EDifficulty.HARD },
            FirstTasksPack = { "first_a", "first_b" },
        };
        // Called by hand because lookups and draws work on what it prepares from AllTasks.
        // Changing AllTasks later needs another call.
        config.OnEnable();
        return config;
    }

    static TaskConfigSO StandardConfig() => Config(Proto("first_a"), Proto("first_b"), Proto("daily"));

    /// <summary>
    /// Does not start the master; the caller does that with BeginPlay. A further call gives a new
    /// component that reads the same storage, as after a restart.
    /// </summary>
    ATaskMaster Master(TaskConfigSO config = null)
    {
        var master = Make<ATaskMaster>("tasks");
        master.AllTasks = config ?? StandardConfig();
        return master;
    }

    static FUserTasks ListCreated(DateTime created, params FTask[] tasks) => new() { Data = tasks.ToList(), Created = created };

    // ---- the list and its day ----

    [Theory]
    [InlineData("2024-03-10T23:59:00", "2024-03-10T23:59:59", true)]
    [InlineData("2024-03-10T23:59:00", "2024-03-11T00:00:00", false)]
    [InlineData("2024-03-10T00:00:00", "2024-03-10T23:59:59", true)]
    [InlineData("2024-03-12T08:00:00", "2024-03-10T12:00:00", true)]
    [InlineData("2024-03-09T12:00:00", "2024-03-10T12:00:00", false)]
    public void ListHoldsForTheUtcDayItWasMadeOn(string created, string now, bool valid)
    {
        EconomyClock.Set(DateTime.Parse(now));
        // SpecifyKind marks the parsed time as UTC without shifting it. A list made at 23:59
        // expires one minute later at midnight, while one dated two days ahead still holds, so the
        // test is whether the day has passed and not whether the dates are equal.
        var list = ListCreated(DateTime.SpecifyKind(DateTime.Parse(created), DateTimeKind.Utc), new FTask { UID = "a", Progress = new Item() });
        Assert.Equal(valid, list.Valid);
    }

    /// <summary>
    /// One bad entry spoils the whole list: an empty UID, missing progress or a null place is
    /// enough, even beside a good task. An empty or missing list and an unset creation time fail
    /// too.
    /// </summary>
    [Fact]
    public void ListWithoutTasksTimeOrCompleteTasksIsInvalid()
    {
        var good = new FTask { UID = "a", Progress = new Item() };
        Assert.True(ListCreated(Noon, good).Valid);
        Assert.False(ListCreated(Noon).Valid);
        Assert.False(new FUserTasks { Created = Noon }.Valid);
        Assert.False(ListCreated(DateTime.MinValue, good).Valid);
        Assert.False(ListCreated(Noon, good, new FTask { UID = "", Progress = new Item() }).Valid);
        Assert.False(ListCreated(Noon, good, new FTask { UID = "b" }).Valid);
        Assert.False(ListCreated(Noon, good, null).Valid);
    }

    /// <summary>
    /// Tasks are found by their Index and not by their position, and a null place must not break
    /// the search. With duplicates the earlier one wins.
    /// </summary>
    [Fact]
    public void LookupsFindTheFirstTaskOfAnIndexAndSkipEmptyPlaces()
    {
        var first = new FTask { Index = 1, UID = "x" };
        var list = ListCreated(Noon, null, first, new FTask { Index = 1, UID = "y" });
        Assert.Same(first, list.Get(1));
        Assert.Null(list.Get(5));

        var swapped = new FTask { Index = 1, UID = "z" };
        Assert.True(list.ReplaceTask(1, swapped));
        // The match sits at position 1 because position 0 is empty; the duplicate behind it is
        // left alone.
        Assert.Same(swapped, list.Data[1]);
        Assert.False(list.ReplaceTask(7, swapped));
        // A list without Data answers false or null and does not throw.
        Assert.False(new FUserTasks().ReplaceTask(1, swapped));
        Assert.Null(new FUserTasks().Get(1));
    }

    /// <summary>
    /// The exact text pins the member order and the enum numbers, 3 for COMPLETE and 2 for HARD,
    /// since renumbering would change the meaning of existing saves. The reward road is set here
    /// yet must be absent, as must the computed Valid.
    /// </summary>
    [Fact]
    public void SavedFormHasItsMembersInOrderAndNoDerivedValues()
    {
        var task = new FTask { Index = 2, UID = "u", ImplUID = "i", State = FTask.EState.COMPLETE, Difficulty = FTask.EDifficulty.HARD, Progress = new Item("T", "u", 1, 2), Reward = new Item("P", "p", 3, 3) };
        var json = JsonConvert.SerializeObject(new FUserTasks { Data = new() { task }, Created = Noon, RewardRoad = new AProgress() });

        Assert.Equal(
            "{\"Data\":[{\"Index\":2,\"UID\":\"u\",\"ImplUID\":\"i\",\"State\":3,\"Difficulty\":2," +
            "\"Progress\":{\"Type\":\"T\",\"UID\":\"u\",\"Amount\":1,\"MaxAmount\":2}," +
            "\"Reward\":{\"Type\":\"P\",\"UID\":\"p\",\"Amount\":3,\"MaxAmount\":3}}]," +
            "\"Created\":\"2024-03-10T12:00:00Z\"}", json);

        var back = JsonConvert.DeserializeObject<FUserTasks>(json);
        // The time must come back as UTC, because the day check compares it with a UTC clock.
        Assert.Equal(DateTimeKind.Utc, back.Created.Kind);
        Assert.True(back.Valid);
    }

    /// <summary>
    /// Progress is changed on the copy during play, so sharing the item would alter the prototype
    /// that later draws use.
    /// </summary>
    [Fact]
    public void TaskCopyHasItsOwnItems()
    {
        var proto = Proto("a");
        var copy = new FTask(proto);
        Assert.Equal((proto.UID, proto.ImplUID, proto.State), (copy.UID, copy.ImplUID, copy.State));
        Assert.NotSame(proto.Progress, copy.Progress);
        Assert.Equal(proto.Progress.MaxAmount, copy.Progress.MaxAmount);

        // Missing items become empty ones, so a copy can be used without null checks. A null
        // source is accepted as well and gives a task without UID.
        var bare = new FTask(new FTask { UID = "b" });
        Assert.NotNull(bare.Progress);
        Assert.NotNull(bare.Reward);
        Assert.Null(new FTask(null).UID);
    }

    // ---- the configuration ----

    [Theory]
    [InlineData(1.5f, 2f, 10, 11, 5, 6, 15, 10)]
    [InlineData(1.5f, 2f, 11, 12, 5, 6, 16, 10)]  // 16.5 goes to the even 16
    [InlineData(0.4f, 0.4f, 1, 2, 1, 2, 1, 1)]    // 0.4 rounds to 0, raised to 1
    [InlineData(1f, 1f, 7, 7, 4, 4, 7, 4)]        // equal bounds give that bound
    [InlineData(2.5f, 0.5f, 1, 2, 5, 6, 2, 2)]    // 2.5 → 2 and 2.5 → 2
    public void TaskTargetAndPointsAreScaledByTheDifficulty(float mx, float my, int pMin, int pMax, int rMin, int rMax, int target, int points)
    {
        var proto = Proto("a", pMin, pMax, rMin, rMax);
        var config = Config(proto);
        // MEDIUM uses the second entry; the 9s in the first would show up at once if the wrong one
        // were read. In the first row 10 × 1.5 gives a target of 15 and 5 × 2 gives 10 points.
        config.DifficultyMultipliers = new() { new Vector2(9, 9), new Vector2(mx, my) };

        var task = config.GenerateByDifficulty("a", FTask.EDifficulty.MEDIUM, 4);

        // After generation the item no longer holds bounds: Amount is the progress, starting at 0,
        // and MaxAmount the target. The reward has the drawn points in both.
        Assert.Equal((0, target), (task.Progress.Amount, task.Progress.MaxAmount));
        Assert.Equal((points, points), (task.Reward.Amount, task.Reward.MaxAmount));
        Assert.Equal((FTask.EState.NEW, FTask.EDifficulty.MEDIUM, 4, "impl_a"), (task.State, task.Difficulty, task.Index, task.ImplUID));
        Assert.Equal(("Points", "TP"), (task.Reward.Type, task.Reward.UID));
        // The bounds in the prototype must be unchanged, or the next draw would start from scaled
        // numbers.
        Assert.Equal((pMin, pMax), (proto.Progress.Amount, proto.Progress.MaxAmount));
    }

    /// <summary>
    /// VERY_HARD has no entry in a list of one. The result is 1 for both values and not an
    /// exception; bounds of 50 to 60 make it plain that the draw does not come through.
    /// </summary>
    [Fact]
    public void MissingMultiplierGivesTargetAndPointsOfOne()
    {
        var config = Config(Proto("a", 50, 60, 50, 60));
        config.DifficultyMultipliers = new() { new Vector2(1, 1) };
        var task = config.GenerateByDifficulty("a", FTask.EDifficulty.VERY_HARD, 0);
        Assert.Equal((1, 1), (task.Progress.MaxAmount, task.Reward.Amount));
    }

    /// <summary>
    /// A disabled prototype is left out of random draws, checked over 30 of them, but asking for
    /// its UID still works. An unknown UID falls back to a draw, which can give nothing but the
    /// enabled one here.
    /// </summary>
    [Fact]
    public void DisabledPrototypesAreFoundByIdButNeverDrawn()
    {
        var config = Config(Proto("off", state: FTask.EState.DISABLED), Proto("on"));
        for (int i = 0; i < 30; i++) Assert.Equal("on", config.GenerateByDifficulty(FTask.EDifficulty.EASY, i).UID);
        Assert.Equal("off", config.GenerateByDifficulty("off", FTask.EDifficulty.EASY, 0).UID);
        Assert.Equal("on", config.GenerateByDifficulty("unknown", FTask.EDifficulty.EASY, 0).UID);
    }

    /// <summary>
    /// The ranges 1 to 2 and 5 to 6 yield exactly 1 and 5, so the target reveals which prototype
    /// was drawn. Lookup by UID returns the first, while the second stays in the draw.
    /// </summary>
    [Fact]
    public void DuplicatedIdKeepsTheFirstPrototypeAndBothAreDrawn()
    {
        var first = Proto("dup", 1, 2);
        var second = Proto("dup", 5, 6);
        var config = Config(first, second);

        Assert.True(Log.Contains(LogLevel.Error, "Duplicated Tasks! dup"));
        Assert.Same(first, config.Get("dup"));
        var targets = Enumerable.Range(0, 40).Select(i => config.GenerateByDifficulty(FTask.EDifficulty.EASY, i).Progress.MaxAmount).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 5 }, targets);
    }

    /// <summary>
    /// Without prototypes the single lookups return null and the new user list is empty, so callers
    /// have to handle both forms.
    /// </summary>
    [Fact]
    public void EmptyConfigAnswersNothing()
    {
        var config = Config();
        Assert.True(Log.Contains(LogLevel.Error, "Tasks config is empty!"));
        Assert.Null(config.Get("a"));
        Assert.Null(config.GenerateByDifficulty(FTask.EDifficulty.EASY, 0));
        Assert.Empty(config.GenerateForNewUser());
        // One prototype is enough for the three blueprint entries, so a prototype may be drawn
        // more than once in the same list.
        Assert.Equal(new[] { 0, 1, 2 }, Config(Proto("a")).GenerateNewTasks().Select(t => t.Index));
    }

    /// <summary>
    /// Tasks follow the order of the pack. The unknown name in the middle still yields a task at
    /// index 1, so the indices stay without a gap.
    /// </summary>
    [Fact]
    public void NewUserGetsTheFirstPackAllEasy()
    {
        var config = StandardConfig();
        config.FirstTasksPack = new() { "first_b", "nope", "first_a" };
        var tasks = config.GenerateForNewUser();

        Assert.Equal(new[] { 0, 1, 2 }, tasks.Select(t => t.Index));
        Assert.Equal("first_b", tasks[0].UID);
        Assert.Equal("first_a", tasks[2].UID);
        Assert.All(tasks, t => Assert.Equal(FTask.EDifficulty.EASY, t.Difficulty));
    }

    [Fact]
    public void ReturningUserGetsOneTaskPerBlueprintEntry()
    {
        var config = StandardConfig();
        var tasks = config.GenerateNewTasks();
        Assert.Equal(new[] { FTask.EDifficulty.EASY, FTask.EDifficulty.MEDIUM, FTask.EDifficulty.HARD }, tasks.Select(t => t.Difficulty));
        // The base value 3 multiplied by 1, 2 and 3.
        Assert.Equal(new[] { 3, 6, 9 }, tasks.Select(t => t.Progress.MaxAmount));

        // A missing blueprint gives null with an error, not an empty list.
        config.TasksDifficultiesBlueprint = null;
        Assert.Null(config.GenerateNewTasks());
        Assert.True(Log.Contains(LogLevel.Error, "Unable to generate new tasks!"));
    }

    [Fact]
    public void ConfigReadsFromAuthoredJson()
    {
        var config = TaskConfigSO.FromJson(
            "{\"AllTasks\":[{\"UID\":\"a\",\"State\":1,\"Progress\":{\"Amount\":2,\"MaxAmount\":3},\"Reward\":{\"Amount\":4,\"MaxAmount\":5}}]," +
            "\"DifficultyMultipliers\":[{\"x\":1.5,\"y\":2}],\"TasksDifficultiesBlueprint\":[0,0],\"FirstTasksPack\":[\"a\"]," +
            "\"RewardRoadConfig\":{\"Key\":\"k\",\"Levels\":[{\"Required\":0}]}}");

        // The target is 2 × 1.5 = 3 and the points are 4 × 2 = 8, because the multiplier's x
        // applies to progress and its y to the reward.
        var task = config.GenerateByDifficulty("a", FTask.EDifficulty.EASY, 0);
        Assert.Equal((3, 8), (task.Progress.MaxAmount, task.Reward.Amount));
        Assert.Equal("k", config.RewardRoadConfig.Key);
    }

    // ---- the master ----

    [Fact]
    public void FirstStartMakesTheFirstPackAndSavesItAtOnce()
    {
        var master = Master();
        // The base factory supplies no implementation, so the list is created while ActiveTasks
        // stays empty.
        master.BeginPlay(new TaskImplementationFactory());

        Assert.Equal(new[] { "first_a", "first_b" }, master.SaveData.Data.Select(t => t.UID));
        Assert.Equal(Noon, master.SaveData.Created);
        Assert.Empty(master.ActiveTasks);
        Assert.NotNull(master.SaveData.RewardRoad);
        // Reads storage again instead of the live object, which proves that BeginPlay saved
        // without a call to Save.
        Assert.Equal(new[] { "first_a", "first_b" }, ATaskMaster.Load("TaskMasterSaveKey").Data.Select(t => t.UID));
        // Encrypted values are stored under their key with _cr appended, so a direct look into
        // Prefs needs that suffix.
        Assert.True(Prefs.HasKey("taskroad_Progress_cr"));
    }

    [Fact]
    public void ARestartOnTheSameDayKeepsTheDrawnTasksAndTheirProgress()
    {
        // Targets range from 3 to 8 before scaling, so a list that was drawn again would very
        // likely differ.
        var config = Config(Proto("first_a", 3, 9), Proto("first_b", 3, 9), Proto("daily", 3, 9));
        // A first start one day earlier leaves an old save behind, so the start at noon makes a
        // blueprint list of three and not the first pack.
        EconomyClock.Set(Noon.AddDays(-1));
        Master(config).BeginPlay(new TaskImplementationFactory());
        EconomyClock.Set(Noon);
        var factory = new CountingFactory();
        var master = Master(config);
        master.BeginPlay(factory);
        var drawn = master.SaveData.Data.Select(t => (t.UID, t.Progress.MaxAmount, t.Reward.Amount)).ToList();
        // Counting saves by itself; no call to Save follows before the restart.
        factory.For(1).Count(2);

        // A different seed keeps a repeated draw from giving the same values by accident and
        // hiding the mistake.
        EconomyRandom.Seed(12345);
        var again = Master(config);
        again.BeginPlay(new CountingFactory());

        Assert.Equal(drawn, again.SaveData.Data.Select(t => (t.UID, t.Progress.MaxAmount, t.Reward.Amount)));
        Assert.Equal(2, again.SaveData.Get(1).Progress.Amount);
    }

    [Fact]
    public void SameDayStartLoadsTheSavedListAndANewDayMakesABlueprintList()
    {
        var master = Master();
        master.BeginPlay(new TaskImplementationFactory());
        // Changes the live object past the implementation, so unlike counted progress it needs the
        // explicit Save below.
        master.SaveData.Data[0].Progress.Amount = 2;
        master.Save();

        // 11.9 hours after noon is 23:54 on the same UTC day, so the saved list and its progress
        // still hold.
        EconomyClock.Set(Noon.AddHours(11.9));
        master.BeginPlay(new TaskImplementationFactory());
        Assert.Equal(new[] { "first_a", "first_b" }, master.SaveData.Data.Select(t => t.UID));
        Assert.Equal(2, master.SaveData.Data[0].Progress.Amount);

        // Exactly midnight counts as the new day. Three tasks instead of two show that the
        // blueprint was used and not the first pack.
        EconomyClock.Set(Noon.AddHours(12));
        master.BeginPlay(new TaskImplementationFactory());
        Assert.Equal(3, master.SaveData.Data.Count);
        Assert.Equal(Noon.AddHours(12), master.SaveData.Created);
    }

    [Theory]
    [InlineData("{\"Data\":[{\"Index\":0,\"Progress\":{}}],\"Created\":\"2024-03-10T11:00:00Z\"}")]
    [InlineData("{\"Data\":[],\"Created\":\"2024-03-10T11:00:00Z\"}")]
    public void SavedButBrokenListIsReplacedByABlueprintList(string savedJson)
    {
        // The first row has a task without UID, the second no tasks. A save that can be read but
        // is not valid marks a returning user, who gets the blueprint list of three.
        Persistence.SaveEncrypted("TaskMasterSaveKey", JsonConvert.DeserializeObject<FUserTasks>(savedJson));
        var master = Master();
        master.BeginPlay(new TaskImplementationFactory());
        Assert.Equal(3, master.SaveData.Data.Count);
        Assert.Equal(new[] { 0, 1, 2 }, master.SaveData.Data.Select(t => t.Index));
    }

    [Fact]
    public void UnreadableSaveCountsAsNoSave()
    {
        // Text that cannot be read is treated as no save, so the player gets the first pack, in
        // contrast to a readable but broken list.
        Prefs.SetString("TaskMasterSaveKey", "{not json");
        Assert.Null(ATaskMaster.Load("TaskMasterSaveKey"));
        var master = Master();
        master.BeginPlay(new TaskImplementationFactory());
        Assert.Equal(new[] { "first_a", "first_b" }, master.SaveData.Data.Select(t => t.UID));
    }

    [Fact]
    public void ProgressCompletesATaskThatThenStaysComplete()
    {
        var master = Master();
        var factory = new CountingFactory();
        var seen = new List<FTask>();
        // Subscribed before the start, so any event raised by BeginPlay itself would be counted
        // below as well.
        master.EventTaskProgress += seen.Add;
        master.BeginPlay(factory);

        var impl = factory.For(0);
        // The implementation works on the very object in the saved list, which is why its progress
        // can be stored without being copied back.
        Assert.Same(master.SaveData.Data[0], impl.CurrentTaskState);
        Assert.Same(master, impl.MyMaster);
        Assert.Equal(new[] { true }, impl.Subscriptions);
        Assert.Equal(2, master.ActiveTasks.Count);

        // Raises the target from 3 to 5, so that taking 2 away afterwards leaves 3, clearly below
        // the target.
        master.SaveData.Data[0].Progress.MaxAmount = 5;
        impl.Count(5);
        Assert.Equal(FTask.EState.COMPLETE, impl.CurrentTaskState.State);
        // Progress may drop to 3 of 5, but a completed task does not reopen. The negative delta is
        // logged and still applied.
        impl.Count(-2);
        Assert.Equal((FTask.EState.COMPLETE, 3), (impl.CurrentTaskState.State, impl.CurrentTaskState.Progress.Amount));
        Assert.True(Log.Contains(LogLevel.Error, "Negative progress? Is it right?"));
        Assert.Equal(2, seen.Count);
        Assert.All(seen, t => Assert.Same(impl.CurrentTaskState, t));
        var stored = ATaskMaster.Load("TaskMasterSaveKey").Get(0);
        Assert.Equal((FTask.EState.COMPLETE, 3), (stored.State, stored.Progress.Amount));

        // After the claim the task is closed: a further count changes neither the amount nor the
        // number of events.
        Assert.NotNull(master.ClaimReward(0));
        impl.Count(4);
        Assert.Equal(3, impl.CurrentTaskState.Progress.Amount);
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// A claim needs a task in state COMPLETE. The two refusals log different errors, one for the
    /// wrong state and one for an index that does not exist.
    /// </summary>
    [Fact]
    public void ClaimingPaysTheRoadSavesAndWorksOnce()
    {
        var master = Master();
        master.BeginPlay(new TaskImplementationFactory());
        var task = master.SaveData.Data[1];

        Assert.Null(master.ClaimReward(1));
        Assert.True(Log.Contains(LogLevel.Error, "Unable to get reward! Wrong state: NEW"));
        Assert.Null(master.ClaimReward(9));
        Assert.True(Log.Contains(LogLevel.Error, "Unable to claim reward on task Index: 9"));

        // Sets the state directly, since the base factory provides nothing that could count
        // progress.
        task.State = FTask.EState.COMPLETE;
        var levels = new List<int>();
        master.SaveData.RewardRoad.EventOnProgressChange += (_, _, level, _, _) => levels.Add(level);
        Assert.Same(task.Reward, master.ClaimReward(1));
        Assert.Equal(FTask.EState.REWARD_CLAIMED, task.State);
        // The reward of 10 points goes into the road, where level 1 requires 10, so the claim also
        // raises the level and fires the event once.
        Assert.Equal((10, 1), (master.SaveData.RewardRoad.CurrentAmount, master.SaveData.RewardRoad.CurrentLevel));
        Assert.Equal(new[] { 1 }, levels);
        Assert.Equal(FTask.EState.REWARD_CLAIMED, ATaskMaster.Load("TaskMasterSaveKey").Get(1).State);
        Assert.Equal(10, Persistence.GetEncrypted("taskroad_Progress", 0));

        // Clearing the log makes sure the next check sees messages of the second claim alone.
        Log.Clear();
        Assert.Null(master.ClaimReward(1));
        Assert.True(Log.Contains(LogLevel.Error, "Unable to get reward! Wrong state: REWARD_CLAIMED"));
        Assert.Equal(10, master.SaveData.RewardRoad.CurrentAmount);
    }

    /// <summary>
    /// Before BeginPlay there is no list, so requests return null or false, and Save writes nothing
    /// that could later be taken for an existing save.
    /// </summary>
    [Fact]
    public void NothingToClaimOrReplaceBeforeAStart()
    {
        var master = Master();
        Assert.Null(master.ClaimReward(0));
        Assert.Null(master.ReplaceTask(0));
        Assert.False(master.ClaimRewardRoad(0));
        master.Save();
        Assert.False(Prefs.HasKey("TaskMasterSaveKey_cr"));
    }

    /// <summary>
    /// With the base factory there is no implementation to end. That is logged as an error, yet the
    /// replacement is still made and saved.
    /// </summary>
    [Fact]
    public void ReplacingWithTheBaseFactoryLogsTheMissingImplementationAndGoesOn()
    {
        var master = Master();
        master.BeginPlay(new TaskImplementationFactory());
        var old = master.SaveData.Data[1];
        old.State = FTask.EState.REWARD_CLAIMED;

        var fresh = master.ReplaceTask(1);

        Assert.True(Log.Contains(LogLevel.Error, "Unable to remove task implementatino for: KelpPlugin.FTask"));
        Assert.Same(fresh, master.SaveData.Data[1]);
        // The new task keeps the index and difficulty of the old one and starts again at NEW with
        // zero progress.
        Assert.Equal((1, FTask.EState.NEW, FTask.EDifficulty.EASY, 0), (fresh.Index, fresh.State, fresh.Difficulty, fresh.Progress.Amount));
        Assert.Equal(FTask.EState.NEW, ATaskMaster.Load("TaskMasterSaveKey").Get(1).State);
        Assert.Null(master.ReplaceTask(8));
    }

    /// <summary>
    /// The old implementation must be unsubscribed and dropped, or its events would still be
    /// reported for a task that is no longer in the list.
    /// </summary>
    [Fact]
    public void ReplacingEndsTheOldImplementationAndStartsOneForTheNewTask()
    {
        var master = Master();
        var factory = new CountingFactory();
        master.BeginPlay(factory);
        var oldImpl = factory.For(0);
        var seen = new List<FTask>();
        master.EventTaskProgress += seen.Add;

        var fresh = master.ReplaceTask(0);

        Assert.Equal(new[] { true, false }, oldImpl.Subscriptions);
        Assert.DoesNotContain(oldImpl, master.ActiveTasks);
        var newImpl = factory.For(0);
        Assert.Same(fresh, newImpl.CurrentTaskState);
        Assert.Contains(newImpl, master.ActiveTasks);

        // Progress of the detached implementation must not reach the master's event; only the new
        // one may report.
        oldImpl.Count(1);
        Assert.Empty(seen);
        newImpl.Count(1);
        Assert.Same(fresh, seen.Single());
    }

    [Fact]
    public void ReplacingWithNoPrototypeLeavesAPlaceTheNextStartRejects()
    {
        var config = StandardConfig();
        var master = Master(config);
        master.BeginPlay(new TaskImplementationFactory());
        // A disabled prototype cannot be drawn, so there is nothing to put in the place of the old
        // task. OnEnable is needed for the change to take effect.
        config.AllTasks = new() { Proto("x", state: FTask.EState.DISABLED) };
        config.OnEnable();

        Assert.Null(master.ReplaceTask(0));
        Assert.Null(master.SaveData.Get(0));
        Assert.NotNull(master.SaveData.Get(1));
        // The place is empty now, so index 0 is not found and a second attempt returns null too.
        Assert.Null(master.ReplaceTask(0));

        config.AllTasks = new() { Proto("y") };
        config.OnEnable();
        // Same day, but the empty place makes the saved list invalid, so all three blueprint tasks
        // are made anew from the one prototype left.
        master.BeginPlay(new TaskImplementationFactory());
        Assert.Equal(new[] { "y", "y", "y" }, master.SaveData.Data.Select(t => t.UID));
    }

    [Fact]
    public void ClaimingTheLastRoadRewardStartsANewRoad()
    {
        var master = Master();
        master.BeginPlay(new TaskImplementationFactory());
        var road = master.SaveData.RewardRoad;
        // 25 points pass the requirement of 20, so all three levels of this road are reached.
        road.ReportProgress(25);

        // The result tells whether a new road was started, not whether the claim was accepted.
        // Claims 0 and 1 succeed and still return false; claiming the last reward returns true.
        Assert.False(master.ClaimRewardRoad(0));
        Assert.False(master.ClaimRewardRoad(1));
        Assert.True(master.ClaimRewardRoad(2));
        Assert.True(Log.Contains(LogLevel.Warning, "Init new reward road!"));
        Assert.Equal((-1, 0, 0), (road.ClaimedReward, road.CurrentAmount, road.CurrentLevel));
        // The fallback 7 differs from -1, so the reset value must really have been stored.
        Assert.Equal(-1, Persistence.GetEncrypted("taskroad_RwdIndex", 7));

        // The new road stands at level 0: its first reward is reached, the second is not.
        Assert.False(master.ClaimRewardRoad(1));
        Assert.Equal(-1, road.ClaimedReward);
        Assert.False(master.ClaimRewardRoad(0));
        Assert.Equal(0, road.ClaimedReward);
    }

    public static TheoryData<int[], int[], int> RoadClaims => new()
    {
        // claims in this order → which were accepted, the claimed index after them (road at level 2 of 4)
        { new[] { 0, 1, 2 }, new[] { 0, 1, 2 }, 2 },
        { new[] { 3 }, new int[0], -1 },          // never reached
        { new[] { 0, 0 }, new[] { 0 }, 0 },        // twice
        { new[] { 2, 0, 1 }, new[] { 0, 1 }, 1 },  // a skip would hide the lower rewards: refused, they stay claimable
        { new[] { 1, 0, 2 }, new[] { 0 }, 0 },
    };

    [Theory]
    [MemberData(nameof(RoadClaims))]
    public void RoadRewardsAreClaimedOnceInOrderUpToTheLevelReached(int[] claims, int[] accepted, int claimedAfter)
    {
        var config = StandardConfig();
        // With four levels, 25 points reach level 2 but not level 3, so no claim here can finish
        // the road and reset it.
        config.RewardRoadConfig = Road(4);
        var master = Master(config);
        master.BeginPlay(new TaskImplementationFactory());
        master.SaveData.RewardRoad.ReportProgress(25);
        master.Save();

        var taken = new List<int>();
        foreach (var claim in claims)
        {
            // An accepted claim is recognised by the change of ClaimedReward, because the return
            // value is false for ordinary claims. In the row 2, 0, 1 the value goes from -1 to 0
            // to 1, and the 2 changes nothing.
            int before = master.SaveData.RewardRoad.ClaimedReward;
            master.ClaimRewardRoad(claim);
            if (master.SaveData.RewardRoad.ClaimedReward != before) taken.Add(claim);
        }

        Assert.Equal(accepted, taken);
        // A new master on the same storage proves that the claimed index and the level survive a
        // restart.
        var next = Master(config);
        next.BeginPlay(new TaskImplementationFactory());
        Assert.Equal((claimedAfter, 2), (next.SaveData.RewardRoad.ClaimedReward, next.SaveData.RewardRoad.CurrentLevel));
        // What was claimed before the restart is not claimable again.
        if (claimedAfter >= 0) Assert.False(next.ClaimRewardRoad(claimedAfter));
    }

    [Fact]
    public void StartAfterEveryRoadRewardWasClaimedRestartsTheRoad()
    {
        // Index 2 is the last reward of a three level road, so this state is a finished road that
        // was not reset before the game closed.
        Persistence.SaveEncrypted("taskroad_Progress", 35);
        Persistence.SaveEncrypted("taskroad_Level", 2);
        Persistence.SaveEncrypted("taskroad_RwdIndex", 2);
        var master = Master();
        master.BeginPlay(new TaskImplementationFactory());
        var road = master.SaveData.RewardRoad;
        Assert.Equal((-1, 0, 0), (road.ClaimedReward, road.CurrentAmount, road.CurrentLevel));
        // The fallback 9 would appear if a key were missing, so the reset must have been written
        // to storage too.
        Assert.Equal((0, 0, -1), (Persistence.GetEncrypted("taskroad_Progress", 9), Persistence.GetEncrypted("taskroad_Level", 9), Persistence.GetEncrypted("taskroad_RwdIndex", 9)));

        Persistence.SaveEncrypted("taskroad_Progress", 35);
        Persistence.SaveEncrypted("taskroad_Level", 2);
        // With reward 0 claimed and later ones still open, the same progress has to be kept as it
        // is.
        Persistence.SaveEncrypted("taskroad_RwdIndex", 0);
        master.BeginPlay(new TaskImplementationFactory());
        Assert.Equal((0, 35, 2), (master.SaveData.RewardRoad.ClaimedReward, master.SaveData.RewardRoad.CurrentAmount, master.SaveData.RewardRoad.CurrentLevel));
    }

    /// <summary>
    /// Implementations left subscribed after a second start would count each event twice, so
    /// starting again must end the earlier ones first.
    /// </summary>
    [Fact]
    public void SecondStartAndDestroyEndTheImplementations()
    {
        var master = Master();
        var factory = new CountingFactory();
        master.BeginPlay(factory);
        // A copy is needed because Made grows with the second start.
        var first = factory.Made.ToList();
        master.BeginPlay(factory);
        Assert.All(first, i => Assert.Equal(new[] { true, false }, i.Subscriptions));

        var second = factory.Made.Skip(first.Count).ToList();
        Assert.Equal(2, second.Count);
        EngineObject.Destroy(master.GameObject);
        // Destruction takes effect in the next frame, so the check has to wait one step.
        Host.Step();
        Assert.All(second, i => Assert.Equal(new[] { true, false }, i.Subscriptions));
    }

    /// <summary>
    /// A null factory is logged as an error and costs the implementations, but the first pack is
    /// still made.
    /// </summary>
    [Fact]
    public void MissingFactoryIsReportedAndNoTaskProgresses()
    {
        var master = Master();
        master.BeginPlay(null);
        Assert.True(Log.Contains(LogLevel.Error, "No task implementation factory"));
        Assert.Empty(master.ActiveTasks);
        Assert.Equal(2, master.SaveData.Data.Count);
    }
}
