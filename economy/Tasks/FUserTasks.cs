using Newtonsoft.Json;

namespace KelpPlugin;

/// <summary>The day's task list. It holds for the UTC day it was made on.</summary>
public class FUserTasks
{
    public List<FTask> Data;
    public DateTime Created;

    /// <summary>Keeps its own saved numbers; not part of the list's stored form.</summary>
    [JsonIgnore]
    public AProgress RewardRoad;

    /// <summary>
    /// Usable today: has tasks, a creation time not on an earlier UTC day (a clock set back keeps it),
    /// and every task has an id and a progress item.
    /// </summary>
    [JsonIgnore]
    public bool Valid
    {
        get
        {
            if (Data == null || Data.Count == 0 || Created == DateTime.MinValue) return false;
            if (AsUtc(Created).Date < EconomyClock.UtcNow.Date) return false;
            foreach (var task in Data)
                if (task == null || string.IsNullOrEmpty(task.UID) || task.Progress == null) return false;
            return true;
        }
    }

    /// <summary>The first task with that index; empty places are skipped.</summary>
    public FTask Get(int Index)
    {
        if (Data == null) return null;
        foreach (var task in Data)
            if (task != null && task.Index == Index) return task;
        return null;
    }

    public bool ReplaceTask(int Index, FTask NewTask)
    {
        if (Data == null) return false;
        for (int i = 0; i < Data.Count; i++)
        {
            if (Data[i] == null || Data[i].Index != Index) continue;
            Data[i] = NewTask;
            return true;
        }
        return false;
    }

    // Stored times come back as UTC; one without a kind was written as UTC too.
    static DateTime AsUtc(DateTime time) => time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
}
