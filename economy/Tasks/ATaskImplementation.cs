using Engine;

namespace KelpPlugin;

/// <summary>
/// The progress logic of one task: a game subclass listens to its own events and calls
/// <see cref="UpdateProgress"/>. It writes into the list's own task record, so the next save keeps it.
/// </summary>
public abstract class ATaskImplementation
{
    public delegate void OnTaskProgressChange(FTask CurrentProgress);

    public FTask CurrentTaskState;
    public ATaskMaster MyMaster;

    public event OnTaskProgressChange EventOnTaskProgressChange;

    protected ATaskImplementation(FTask TaskState) => CurrentTaskState = TaskState;

    public virtual void BeginPlay(ATaskMaster Master)
    {
        MyMaster = Master;
        ToggleSubscrptionToEvents(true);
    }

    public virtual void EndPlay() => ToggleSubscrptionToEvents(false);

    protected virtual void UpdateProgress(int Delta)
    {
        if (CurrentTaskState == null) return;
        // A complete task still counts on until its reward is taken.
        if (CurrentTaskState.IsOpen || CurrentTaskState.State == FTask.EState.COMPLETE)
            IdleStateProgress(Delta);
    }

    /// <summary>Subscribes to or leaves the game events that drive the task.</summary>
    protected virtual void ToggleSubscrptionToEvents(bool bSubscribe) { }

    protected void IdleStateProgress(int Delta)
    {
        if (CurrentTaskState == null) return;
        if (Delta < 0) Log.Error("Negative progress? Is it right?");
        var progress = CurrentTaskState.Progress;
        if (progress == null) return;
        progress.Amount += Delta;
        // Once complete, a task stays complete even when the amount drops below the target.
        if (progress.Amount >= progress.MaxAmount) CurrentTaskState.State = FTask.EState.COMPLETE;
        EventOnTaskProgressChange?.Invoke(CurrentTaskState);
    }
}
