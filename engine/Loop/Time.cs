namespace Engine;

/// <summary>The loop's clock. Game code reads it; only the loop advances it.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;

    static float _deltaTime;
    /// <summary>Game seconds of this frame; inside a physics step it reads the fixed step.</summary>
    public static float DeltaTime { get => InFixedStep ? FixedStep : _deltaTime; internal set => _deltaTime = value; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime => FixedStep;
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Game time since start, in seconds.</summary>
    public static float GameTime { get; internal set; }
    public static float UnscaledTime { get; internal set; }
    public static float FixedTime { get; internal set; }
    public static float TimeSinceLevelLoad => GameTime - SceneLoadTime;
    internal static float SceneLoadTime;
    public static int FrameCount { get; internal set; }
    /// <summary>True while physics steps run, so DeltaTime reads the fixed step there.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = GameTime = UnscaledTime = FixedTime = SceneLoadTime = 0f;
        TimeScale = 1f;
        FrameCount = 0;
        InFixedStep = false;
    }
}

/// <summary>Application-wide switches the hosts honour.</summary>
public static class Application
{
    /// <summary>Frames per second the host holds; every frame-counted animation depends on it.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    public static bool IsPlaying { get; internal set; } = true;
    public static string Version { get; set; } = "1.0.0";
    public static string Identifier { get; set; } = "com.creasework.game";
    public static bool IsDebugBuild { get; set; }
    public static bool IsFocused { get; internal set; } = true;
    /// <summary>Raised with true when the app goes to the background, false when it returns.</summary>
    public static event Action<bool> OnPause;
    public static event Action OnQuit;
    internal static bool QuitRequested;

    public static void Quit() => QuitRequested = true;

    internal static void RaisePause(bool paused)
    {
        IsFocused = !paused;
        OnPause?.Invoke(paused);
    }

    internal static void RaiseQuit() => OnQuit?.Invoke();

    internal static void Reset()
    {
        TargetFrameRate = 60;
        QuitRequested = false;
        IsFocused = true;
        OnPause = null;
        OnQuit = null;
    }
}
