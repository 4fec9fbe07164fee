using System.Numerics;

namespace Engine;

/// <summary>
/// The window host minus window, drawing and sound: the same loop at an exact frame step,
/// fed with synthetic presses and keys. Tests step it on their own thread.
/// </summary>
public sealed class HeadlessHost
{
    public RecordingAudioBackend Audio { get; } = new();

    public HeadlessHost(int width = 540, int height = 960, int frameRate = 60)
    {
        World.Reset();
        Prefs.UseMemory();
        Log.Clear();
        Screen.Width = width;
        Screen.Height = height;
        Application.TargetFrameRate = frameRate;
        AudioDevice.Backend = Audio;
        Assets.ClearCache();
        Assets.InlineLoads = true;
        World.Scheduler.Install();
    }

    public float FrameStep => 1f / Math.Max(1, Application.TargetFrameRate);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(FrameStep);
    }

    /// <summary>Steps until the condition holds; false when it never did within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameStep));

    public void Press(Vector2 bottomLeft) { Input.QueuePointerMove(bottomLeft); Input.QueuePointer(PointerPhase.Down, bottomLeft); }
    public void Release(Vector2 bottomLeft) => Input.QueuePointer(PointerPhase.Up, bottomLeft);

    /// <summary>A press and release at one point, over two frames.</summary>
    /// <summary>The app goes to the background (true) or returns (false), as a phone reports it.</summary>
    public void Pause(bool paused) => Application.RaisePause(paused);

    public void Click(Vector2 bottomLeft)
    {
        Press(bottomLeft);
        Step();
        Release(bottomLeft);
        Step();
    }

    public void Click(float x, float y) => Click(new Vector2(x, y));

    public void KeyPress(Key key)
    {
        Input.QueueKey(key, true);
        Step();
        Input.QueueKey(key, false);
        Step();
    }

    public void LoadScene(string name)
    {
        SceneManager.LoadSceneNow(name);
    }
}
