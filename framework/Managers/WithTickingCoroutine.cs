using System.Collections;
using Engine;

namespace KelpPlugin;

/// <summary>Calls <see cref="TickRoutine"/> once after an initial delay and then once per period (game time).</summary>
public class WithTickingCoroutine : Component
{
    public float InitialDelayTimeInSec;
    public float TickDeltaTimeInSec = 1f;

    protected Coroutine TickCoroutine;
    protected WaitForSeconds TickWait;
    protected bool bTickCoroutineIsRunning;

    protected virtual void TickRoutine() { }

    // A routine stopped with its owner (disabled object) no longer counts as running.
    bool TickAlive => TickCoroutine != null && !TickCoroutine.IsDone;

    protected void ToggleTickCoroutine(bool bRun, float InitialDelayInSec)
    {
        InitialDelayTimeInSec = InitialDelayInSec;
        if (bRun)
        {
            if (TickAlive)
            {
                Log.Error("Coroutine is already running!");
                return;
            }
            // The period is fixed for this run; later edits of the field wait for the next start.
            TickWait = new WaitForSeconds(TickDeltaTimeInSec);
            bTickCoroutineIsRunning = true;
            TickCoroutine = StartCoroutine(TickLoop());
        }
        else if (TickAlive)
        {
            bTickCoroutineIsRunning = false;
            StopCoroutine(TickCoroutine);
            TickCoroutine = null;
        }
    }

    IEnumerator TickLoop()
    {
        yield return new WaitForSeconds(InitialDelayTimeInSec);
        while (true)
        {
            if (!bTickCoroutineIsRunning)
            {
                TickCoroutine = null;
                yield break;
            }
            TickRoutine();
            yield return TickWait;
        }
    }
}
