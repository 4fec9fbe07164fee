using Engine;

namespace Tests.Support;

/// <summary>
/// Base for tests that need a fresh world: each test case gets its own headless host. Awaits in
/// the test body resume on the frame loop, so step frames (<c>Host.StepUntil(() => task.IsCompleted)</c>)
/// rather than awaiting unfinished work in an async test method: nothing would drain it.
/// </summary>
public abstract class WorldTest : IDisposable
{
    protected readonly HeadlessHost Host;

    protected WorldTest(int width = 540, int height = 960, int frameRate = 60) => Host = new HeadlessHost(width, height, frameRate);

    protected static GameObject Make(string name = "obj") => new(name);

    protected static T Make<T>(string name = "obj") where T : Component, new() => new GameObject(name).AddComponent<T>();

    public virtual void Dispose() => World.Reset();
}
