using RL = Raylib_cs;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

public sealed class RaylibHostOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Creasework";
    /// <summary>Run this many frames, then stop (0: until the window closes).</summary>
    public int Frames { get; set; }
    /// <summary>With <see cref="Frames"/>: the PNG the last frame is saved to.</summary>
    public string ScreenshotPath { get; set; }
    public bool Audio { get; set; } = true;
    /// <summary>No frame cap: frames follow each other as fast as they are drawn (for measuring).</summary>
    public bool Uncapped { get; set; }
    /// <summary>At the end, report frame times, allocation per frame and collections over the run.</summary>
    public bool Measure { get; set; }
    /// <summary>Draw every frame in full: no copies of still parts, and never only what changed (to compare with them).</summary>
    public bool RedrawAll { get; set; }
    /// <summary>With <see cref="Frames"/>: the PNG the last frame is saved to as the display shows it, once it is on screen.</summary>
    public string ShownPath { get; set; }
}

/// <summary>
/// The engine's loop in a window: input from raylib, <see cref="World.Frame"/> at the target
/// frame rate, drawing through <see cref="RaylibRenderer"/>.
/// </summary>
public sealed class RaylibHost
{
    readonly RaylibHostOptions _options;

    public RaylibHost(RaylibHostOptions options) => _options = options ?? new RaylibHostOptions();

    /// <summary>
    /// True when an X11 or Wayland display is named. Raylib brings the whole process down when it
    /// opens a window without one, so callers check first.
    /// </summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, loads the first scene and runs until closed, quit or the frame budget is spent. Returns an exit code.</summary>
    public int Run(string firstScene)
    {
        if (!HasDisplay)
        {
            Log.Error("No display (DISPLAY is not set): the window cannot open");
            return 2;
        }
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
                Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")) is { } problem)
        {
            Log.Error($"The display does not answer ({problem}): the window cannot open");
            return 2;
        }
        LimitSoftwareRasteriserThreads();
        R.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        R.SetConfigFlags(RL.ConfigFlags.ResizableWindow);
        R.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!R.IsWindowReady())
        {
            Log.Error("The window could not be opened");
            return 2;
        }
        R.SetExitKey(RL.KeyboardKey.Null);
        int fps = Math.Max(1, Application.TargetFrameRate);
        // The host puts each frame on screen itself, so it also keeps the frame rate itself (below).
        R.SetTargetFPS(0);
        var meter = _options.Measure ? new FrameMeter() : null;

        var audio = _options.Audio ? RaylibAudioBackend.Create() : new RecordingAudioBackend();
        AudioDevice.Backend = audio;
        var renderer = new RaylibRenderer { CopyStillParts = !_options.RedrawAll };
        var input = new RaylibInput();
        var present = new WindowPresent(GlxWindow.CanSendPart, R.SwapScreenBuffer,
            box =>
            {
                var (x, y, w, h) = box.FromBottom(R.GetRenderHeight());
                GlxWindow.SendPart(x, y, w, h);
            });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double frameEnded = 0, lastFrameSeconds = 1.0 / fps;
        bool screenshotTaken = false, screenshotFrame = false, shownTaken = false, windowChanged = true;
        int exitCode = 0;
        World.Draw = () =>
        {
            meter?.DrawStarted();
            R.BeginDrawing();
            renderer.DrawFrame();
            if (screenshotFrame && _options.ScreenshotPath != null) { screenshotTaken = SaveScreenshot(_options.ScreenshotPath); }
            renderer.EndFrame();
            meter?.SwapStarted();
            // raylib's EndDrawing, with the swap chosen here: the batch, the frame to the screen, the cap, input.
            Rl.DrawRenderBatchActive();
            present.Show(renderer.LastRedraw, renderer.RedrawnBoxes, windowChanged);
            windowChanged = false;
            double now = clock.Elapsed.TotalSeconds;
            if (!_options.Uncapped && now - frameEnded < 1.0 / fps)
            {
                R.WaitTime(1.0 / fps - (now - frameEnded));
                now = clock.Elapsed.TotalSeconds;
            }
            lastFrameSeconds = now - frameEnded;
            frameEnded = now;
            R.PollInputEvents();
            if (screenshotFrame && _options.ShownPath != null) { shownTaken = SaveShown(_options.ShownPath); }
            meter?.DrawEnded(renderer.FromStillCopy > 0, renderer.LastRedraw, present.Last, renderer.RedrawnBoxes);
        };
        World.Scheduler.Install();

        UpdateScreen();
        SceneManager.LoadSceneNow(firstScene);

        bool focused = R.IsWindowFocused();
        int frame = 0;
        bool exact = _options.Frames > 0;
        try
        {
            while (!R.WindowShouldClose() && !Application.QuitRequested)
            {
                if (Application.TargetFrameRate != fps && Application.TargetFrameRate > 0)
                {
                    fps = Application.TargetFrameRate;
                }
                int width = Screen.Width, height = Screen.Height;
                UpdateScreen();
                bool nowFocused = R.IsWindowFocused() && !R.IsWindowMinimized();
                if (nowFocused != focused) { focused = nowFocused; Application.RaisePause(!focused); windowChanged = true; }
                // A move is left to the regular whole sends: asking X where the window is waits for its answer every frame.
                if (width != Screen.Width || height != Screen.Height) windowChanged = true;
                input.Pump();

                frame++;
                screenshotFrame = exact && frame == _options.Frames && (_options.ScreenshotPath != null || _options.ShownPath != null);
                // A fixed step for scripted runs, so a screenshot shows the same frame every time;
                // a stall never turns into a burst of catch-up steps.
                float dt = exact || frame == 1 ? 1f / fps : (float)Math.Min(lastFrameSeconds, 1.0 / 3.0);
                meter?.AheadStarted();
                renderer.BeginFrame();
                meter?.AheadEnded();
                World.Frame(dt);
                meter?.FrameEnded();

                if (exact && frame >= _options.Frames) break;
            }
            if (screenshotFrame && ((_options.ScreenshotPath != null && !screenshotTaken) || (_options.ShownPath != null && !shownTaken))) exitCode = 3;
            if (meter != null && !R.WindowShouldClose())
            {
                meter.RunEnded();
                // Uncapped, so the floor is the display's and not the cap's.
                R.SetTargetFPS(0);
                meter.MeasureFloor(
                    () => { R.BeginDrawing(); RaylibRenderer.Clear(RL.Color.Black); R.EndDrawing(); },
                    () => { R.BeginDrawing(); R.EndDrawing(); });
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
            exitCode = 1;
        }
        finally
        {
            if (meter != null)
            {
                var report = meter.Report(fps, _options.Uncapped);
                Console.WriteLine(report);
                Log.Info(report);
            }
            Application.RaiseQuit();
            Prefs.FlushIfDirty();
            World.Draw = null;
            renderer.Dispose();
            if (audio is IDisposable d) d.Dispose();
            AudioDevice.Backend = new RecordingAudioBackend();
            R.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Mesa's software GL starts a rasteriser thread per core and wakes them all for every batch. A
    /// frame drawn only where it changed leaves them almost nothing to share, and waking fifteen of
    /// them cost more than the work: the game scene's idle frame measured about twice as long as
    /// with four or eight. A count the player's environment already sets is kept; other drivers
    /// never read it.
    /// </summary>
    static void LimitSoftwareRasteriserThreads()
    {
        const string Name = "LP_NUM_THREADS";
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Name) != null) return;
        // The driver reads the process's own environment, which the runtime's copy does not reach.
        if (SetEnv(Name, SoftwareRasteriserThreads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0)
            Log.Warning($"{Name} could not be set: the software GL keeps its own thread count");
    }

    /// <summary>Eight, or one a core on a machine with fewer.</summary>
    internal static int SoftwareRasteriserThreads => Math.Min(8, Environment.ProcessorCount);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name,
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string value, int overwrite);

    static void UpdateScreen()
    {
        Screen.Width = Math.Max(1, R.GetScreenWidth());
        Screen.Height = Math.Max(1, R.GetScreenHeight());
    }

    /// <summary>
    /// Reads the back buffer after flushing the batch (unflushed draws would be missing) and writes
    /// a PNG; raylib's own screenshot call would drop the folder from the path.
    /// </summary>
    static bool SaveScreenshot(string path)
    {
        Rl.DrawRenderBatchActive();
        return Export(R.LoadImageFromScreen(), path);
    }

    /// <summary>What the display shows where the window is, read back from the X server after the frame went to it.</summary>
    static unsafe bool SaveShown(string path)
    {
        var at = R.GetWindowPosition();
        int width = R.GetRenderWidth(), height = R.GetRenderHeight();
        var pixels = GlxWindow.ReadShown((int)at.X, (int)at.Y, width, height);
        if (pixels == null)
        {
            Log.Error("The display cannot be read back here: no picture of what it shows");
            return false;
        }
        var img = R.GenImageColor(width, height, RL.Color.Blank);
        new ReadOnlySpan<byte>(pixels).CopyTo(new Span<byte>(img.Data, pixels.Length));
        return Export(img, path);
    }

    static bool Export(RL.Image img, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = R.ExportImage(img, full);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        finally { R.UnloadImage(img); }
    }
}
