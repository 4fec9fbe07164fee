/*
 * Runs the process from arguments to exit code. Main parses the options, settles the data folder,
 * opens the log, starts the game's content, then hands one scene to the Raylib host and returns
 * its result. The order matters: the log's place depends on the data folder, and scenes must be
 * registered before the chosen one is looked up.
 */
using Engine;
using Engine.Raylib;

namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        BootOptions options;
        try { options = BootOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(BootOptions.Usage);
            return 64;
        }
        if (options.ShowHelp) { Console.WriteLine(BootOptions.Usage); return 0; }

        // Must precede OpenLog, which asks Prefs for the folder. The full path keeps a relative
        // one from depending on later changes of the working directory.
        if (options.DataDir != null)
            Environment.SetEnvironmentVariable("CREASEWORK_DATA_DIR", Path.GetFullPath(options.DataDir));
        OpenLog();

        AdsBootstrap.UseDesktopServices();
        // Damaged content is shown in the window, and the exit code says the game could not go on.
        bool contentFailed = GameBoot.TryStart(out _) == null;
        var scene = contentFailed ? BootErrorScene.SceneName : options.Scene;
        if (options.AuthorLevel != null) AuthoringScenes.LevelName = options.AuthorLevel;
        if (options.Presses.Count > 0) ScriptedPresses.Install(options.Presses);
        // Catches a mistyped --scene before a window is opened.
        if (!SceneManager.IsRegistered(scene))
        {
            Log.Error($"Scene '{scene}' is not registered");
            return 64;
        }

        var host = new RaylibHost(new RaylibHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ShownPath = options.ShownPath,
            Audio = !options.NoAudio,
            Uncapped = options.Uncapped,
            Measure = options.Measure,
            RedrawAll = options.RedrawAll,
        });
        int code = host.Run(scene);
        // A non-zero code from the host wins: after failed content, 0 becomes 65 but 3 stays 3.
        return contentFailed && code == 0 ? ContentFailedExitCode : code;
    }

    /// <summary>The game's content could not be read (sysexits' "data format error").</summary>
    public const int ContentFailedExitCode = 65;

    static void OpenLog()
    {
        var path = Path.Combine(Prefs.DataFolder, "creasework.log");
        // A file that cannot be written does not stop the game; other kinds of exception still do.
        try { Log.OpenFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log file '{path}' could not be opened ({e.Message}); logging to stderr only");
        }
    }
}
