using System.Numerics;
using Engine;

namespace KelpPlugin;

/// <summary>
/// The authored task prototypes, the difficulty multipliers, the daily blueprint, the first-day pack
/// and the reward road behind the tasks.
/// </summary>
public class TaskConfigSO
{
    public const string DefaultAssetName = "Tasks";

    /// <summary>Prototypes; their Index and Difficulty are not used.</summary>
    public List<FTask> AllTasks = new();
    public ProgressConfigSO RewardRoadConfig;
    /// <summary>Indexed by difficulty: x scales the target, y the points. A missing entry reads as (0, 0).</summary>
    public List<Vector2> DifficultyMultipliers = new();
    /// <summary>One task per entry for each new day of a returning player.</summary>
    public List<FTask.EDifficulty> TasksDifficultiesBlueprint = new();
    /// <summary>Prototype ids of a player's very first list, all easy.</summary>
    public List<string> FirstTasksPack = new();

    Dictionary<string, FTask> DataTable;
    List<FTask> AvailableTasks;

    public static TaskConfigSO FromJson(string json) => EditorData.Read<TaskConfigSO>(json, so => so.OnEnable());

    public static TaskConfigSO LoadAsset(string address) => FromJson(EditorData.ReadText(address));

    /// <summary>Builds the lookup table and the random pool; runs every time the asset is loaded.</summary>
    public void OnEnable()
    {
        if (AllTasks == null || AllTasks.Count == 0)
        {
            Log.Error("Tasks config is empty!");
            return;
        }
        DataTable = new Dictionary<string, FTask>();
        AvailableTasks = new List<FTask>();
        for (int i = 0; i < AllTasks.Count; i++)
        {
            var proto = AllTasks[i];
            if (proto == null)
            {
                Log.Error($"Task prototype {i} is missing; it is left out");
                continue;
            }
            // A prototype without an id can be drawn at random but never looked up.
            if (proto.UID != null && !DataTable.TryAdd(proto.UID, proto))
                Log.Error("Duplicated Tasks! " + proto.UID);
            if (proto.State != FTask.EState.DISABLED) AvailableTasks.Add(proto);
        }
    }

    public FTask Get(string UID)
    {
        if (string.IsNullOrEmpty(UID) || DataTable == null) return null;
        return DataTable.TryGetValue(UID, out var proto) ? proto : null;
    }

    /// <summary>One task per blueprint entry; a skipped entry still uses up its index.</summary>
    public List<FTask> GenerateNewTasks()
    {
        if (TasksDifficultiesBlueprint == null || TasksDifficultiesBlueprint.Count == 0)
        {
            Log.Error("Unable to generate new tasks!");
            return null;
        }
        var tasks = new List<FTask>();
        for (int i = 0; i < TasksDifficultiesBlueprint.Count; i++)
        {
            var task = GenerateByDifficulty(TasksDifficultiesBlueprint[i], i);
            if (task != null) tasks.Add(task);
        }
        return tasks;
    }

    public List<FTask> GenerateForNewUser()
    {
        var tasks = new List<FTask>();
        if (FirstTasksPack == null)
        {
            Log.Error("No first tasks pack; the first list is empty");
            return tasks;
        }
        for (int i = 0; i < FirstTasksPack.Count; i++)
        {
            var task = GenerateByDifficulty(FirstTasksPack[i], FTask.EDifficulty.EASY, i);
            if (task != null) tasks.Add(task);
        }
        return tasks;
    }

    /// <summary>A task from a random prototype that is not disabled; nothing when there is none.</summary>
    public FTask GenerateByDifficulty(FTask.EDifficulty Difficulty, int Index)
    {
        if (AvailableTasks == null || AvailableTasks.Count == 0) return null;
        return GenerateNewFromProto(AvailableTasks[EconomyRandom.Range(0, AvailableTasks.Count)], Difficulty, Index);
    }

    /// <summary>From the prototype with that id, or a random one when the id is unknown.</summary>
    public FTask GenerateByDifficulty(string UID, FTask.EDifficulty Difficulty, int Index)
    {
        var proto = Get(UID);
        return proto != null ? GenerateNewFromProto(proto, Difficulty, Index) : GenerateByDifficulty(Difficulty, Index);
    }

    FTask GenerateNewFromProto(FTask Proto, FTask.EDifficulty Difficulty, int Index)
    {
        if (Proto == null)
        {
            Log.Error("Unable to generate task!");
            return null;
        }
        var m = DifficultyMultipliers.GetSafe((int)Difficulty);
        var progress = Proto.Progress ?? new Item();
        var reward = Proto.Reward ?? new Item();
        int target = Scaled(m.X, EconomyRandom.Range(progress.Amount, progress.MaxAmount));
        int points = Scaled(m.Y, EconomyRandom.Range(reward.Amount, reward.MaxAmount));

        var task = new FTask(Proto) { State = FTask.EState.NEW, Difficulty = Difficulty, Index = Index };
        task.Progress.Amount = 0;
        task.Progress.MaxAmount = target;
        task.Reward.Amount = task.Reward.MaxAmount = points;
        return task;
    }

    // Single-precision product, halves to even; a task always asks for and pays at least 1.
    static int Scaled(float multiplier, int drawn) => Math.Max(1, EconomyMath.RoundToInt((float)(multiplier * drawn)));
}
