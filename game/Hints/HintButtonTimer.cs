using System.Collections;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The hint countdown. Its remaining time is static so that a countdown started on one level
/// carries on through the reloads of the game scene for the next ones (not across restarts).
/// </summary>
public class HintButtonTimer : Component
{
    static TimeSpan _timer = TimeSpan.Zero;

    Text _text;
    Coroutine _routine;

    /// <summary>True while the countdown routine runs on this object.</summary>
    public bool Active { get; private set; }

    public event Action OnTimerEnd;

    /// <summary>Remaining countdown time, shared by every instance.</summary>
    public static TimeSpan Remaining => _timer;

    /// <summary>The countdown label; it should start visible so that a resumed countdown is seen.</summary>
    public void SetText(Text text) => _text = text;

    public void StartTimer(TimeSpan span)
    {
        _timer = span;
        if (_text) _text.GameObject.SetActive(true);
        Active = true;
        // One routine at a time: a second one would count twice as fast.
        if (_routine != null) StopCoroutine(_routine);
        _routine = StartCoroutine(Timer());
    }

    protected override void OnEnable()
    {
        if (_timer > TimeSpan.Zero)
        {
            Active = true;
            _routine = StartCoroutine(Timer());
        }
        else
        {
            Active = false;
            if (_text) _text.GameObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        // The routine dies with the object; the static time waits for the next scene's timer.
        _routine = null;
        Active = false;
    }

    IEnumerator Timer()
    {
        // Ticks fall on whole seconds from the start, so frame rounding cannot stretch three minutes.
        float nextTick = Time.GameTime;
        while (true)
        {
            _timer -= TimeSpan.FromSeconds(1);
            if (_timer > TimeSpan.Zero)
            {
                if (_text) _text.Value = _timer.ToString(@"mm\:ss");
                nextTick += 1f;
                yield return new WaitUntil(() => Time.GameTime >= nextTick - 1e-4f);
                continue;
            }
            _timer = TimeSpan.Zero;
            Active = false;
            _routine = null;
            if (_text) _text.GameObject.SetActive(false);
            OnTimerEnd?.Invoke();
            yield break;
        }
    }

    /// <summary>Process start state, for tests.</summary>
    internal static void ResetCountdown() => _timer = TimeSpan.Zero;
}
