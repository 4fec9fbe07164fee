using Engine;
using Newtonsoft.Json;

namespace KelpPlugin;

/// <summary>
/// Keeps the day's task list, the implementations of its open tasks and the reward road that the
/// claimed points feed. A new list, every progress and every claim are saved at once, so a restart on the
/// same day finds the same tasks and the same claims.
/// </summary>
public class ATaskMaster : AManager<ATaskMaster>
{
    public const string DefaultSaveKey = "TaskMasterSaveKey";

    public TaskConfigSO AllTasks;
    public FUserTasks SaveData;
    public List<ATaskImplementation> ActiveTasks;

    protected TaskImplementationFactory Factory;

    public event ATaskImplementation.OnTaskProgressChange EventTaskProgress;

    public virtual string SaveKey => DefaultSaveKey;

    /// <summary>Loads today's list or makes a new one, then sets up the reward road and the implementations.</summary>
    public virtual void BeginPlay(TaskImplementationFactory FactoryToSet)
    {
        if (FactoryToSet == null)
        {
            Log.Error("No task implementation factory; no task will progress");
            FactoryToSet = new TaskImplementationFactory();
        }
        Factory = FactoryToSet;
        // A second start must not leave the last list's implementations listening.
        EndAllImplementations();

        var saved = Load(SaveKey);
        bool generated = saved == null || !saved.Valid;
        if (generated)
        {
            // A save of any kind means a returning player on a new day.
            var tasks = saved != null ? AllTasks?.GenerateNewTasks() : AllTasks?.GenerateForNewUser();
            if (AllTasks == null) Log.Error("Tasks config is empty!");
            SaveData = new FUserTasks { Data = tasks ?? new List<FTask>(), Created = EconomyClock.UtcNow };
        }
        else SaveData = saved;

        bool roadRestarted = InitRewardRoad();
        InitImplementations();
        // Unsaved, a restart on the same day would draw the tasks again.
        if (generated || roadRestarted) Save();
    }

    /// <summary>Swaps the task for a fresh one of the same difficulty, in any state.</summary>
    public virtual FTask ReplaceTask(int Index)
    {
        var old = SaveData?.Get(Index);
        if (old == null) return null;

        RemoveImplementation(old);
        var task = AllTasks?.GenerateByDifficulty(old.Difficulty, old.Index);
        // Without a prototype the place is left empty: lookups skip it and the list fails the next validity test.
        if (!SaveData.ReplaceTask(old.Index, task)) Log.Error(string.Format("Uanble to replace task! {0}", old));
        if (task != null) InitImplementation(task);
        Save();
        return task;
    }

    /// <summary>Marks a complete task claimed, pays its points into the reward road and saves. The task's own item.</summary>
    public virtual Item ClaimReward(int TaskIndex)
    {
        if (SaveData == null) return null;
        var task = SaveData.Get(TaskIndex);
        if (task == null)
        {
            Log.Error(string.Format("Unable to claim reward on task Index: {0}", TaskIndex));
            return null;
        }
        if (task.State != FTask.EState.COMPLETE)
        {
            Log.Error(string.Format("Unable to get reward! Wrong state: {0}", task.State));
            return null;
        }
        task.State = FTask.EState.REWARD_CLAIMED;
        if (task.Reward != null) SaveData.RewardRoad?.ReportProgress(task.Reward.Amount);
        Save();
        return task.Reward;
    }

    /// <summary>
    /// Records reward-road reward <paramref name="Index"/> as claimed and saves. Rewards are claimed in order,
    /// each once, and only up to the level reached: the road keeps one claimed index, so a claim that skipped
    /// a lower reward would take that one away. True when that was the road's last reward and a new road has started.
    /// </summary>
    public bool ClaimRewardRoad(int Index)
    {
        var road = SaveData?.RewardRoad;
        if (road == null) return false;
        if (Index <= road.ClaimedReward)
        {
            Log.Error($"Reward road reward {Index} is already claimed");
            return false;
        }
        if (Index > road.CurrentLevel)
        {
            Log.Error($"Reward road reward {Index} is not reached yet (level {road.CurrentLevel})");
            return false;
        }
        if (Index != road.ClaimedReward + 1)
        {
            Log.Error($"Reward road reward {Index} cannot be claimed before reward {road.ClaimedReward + 1}");
            return false;
        }
        road.ClaimReward(Index);
        bool restarted = AllRoadRewardsClaimed(road);
        if (restarted)
        {
            Log.Warning("Init new reward road!");
            RestartRoad(road);
        }
        Save();
        return restarted;
    }

    public virtual void Save()
    {
        if (SaveData == null) return;
        Persistence.SaveEncrypted(SaveKey, SaveData);
        SaveData.RewardRoad?.Save();
    }

    /// <summary>The list saved under the key; nothing when there is none or it does not read back.</summary>
    public static FUserTasks Load(string SaveKey)
    {
        try { return Persistence.GetEncrypted<FUserTasks>(SaveKey, null); }
        catch (JsonException e)
        {
            // Only a plain (unscrambled) value gets here; it is as lost as an unreadable scrambled one.
            Log.Error($"Saved tasks could not be read: {e.Message}");
            return null;
        }
    }

    protected override void OnDestroy()
    {
        EndAllImplementations();
        base.OnDestroy();
    }

    /// <summary>True when every reward had been claimed and a new road started.</summary>
    bool InitRewardRoad()
    {
        if (SaveData == null)
        {
            Log.Error("Unablt to init Reward Road for tasks!");
            return false;
        }
        var road = new AProgress { Config = AllTasks?.RewardRoadConfig };
        road.Init(0);
        road.Load();
        SaveData.RewardRoad = road;
        if (!AllRoadRewardsClaimed(road)) return false;
        RestartRoad(road);
        return true;
    }

    static bool AllRoadRewardsClaimed(AProgress road) => road.ClaimedReward + 1 == (road.Config?.Levels?.Count ?? 0);

    static void RestartRoad(AProgress road)
    {
        road.Init(0);
        road.ClaimedReward = -1;
    }

    void InitImplementations()
    {
        if (SaveData?.Data == null || SaveData.Data.Count == 0) return;
        ActiveTasks = new List<ATaskImplementation>();
        foreach (var task in SaveData.Data)
            if (task != null && task.IsOpen) InitImplementation(task);
    }

    void InitImplementation(FTask task)
    {
        if (!task.IsOpen) return;
        var impl = Factory?.GetImplementation(task);
        if (impl == null) return;
        ActiveTasks ??= new List<ATaskImplementation>();
        ActiveTasks.Add(impl);
        impl.BeginPlay(this);
        impl.EventOnTaskProgressChange += ForwardProgress;
    }

    void RemoveImplementation(FTask task)
    {
        int at = ActiveTasks?.FindIndex(i => i?.CurrentTaskState != null && i.CurrentTaskState.Index == task.Index) ?? -1;
        if (at < 0)
        {
            Log.Error(string.Format("Unable to remove task implementatino for: {0}", task));
            return;
        }
        var impl = ActiveTasks[at];
        ActiveTasks.RemoveAt(at);
        impl.EndPlay();
        impl.EventOnTaskProgressChange -= ForwardProgress;
    }

    void EndAllImplementations()
    {
        if (ActiveTasks == null) return;
        foreach (var impl in ActiveTasks)
        {
            if (impl == null) continue;
            impl.EndPlay();
            impl.EventOnTaskProgressChange -= ForwardProgress;
        }
        ActiveTasks.Clear();
    }

    // Progress is written into the list's own record; saving here keeps it across a restart.
    void ForwardProgress(FTask task)
    {
        Save();
        EventTaskProgress?.Invoke(task);
    }
}
