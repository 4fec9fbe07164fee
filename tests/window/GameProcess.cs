using System.Diagnostics;
using Engine;

namespace Tests.Window;

/// <summary>Starts the game executable built next to the tests and collects what it left behind.</summary>
public sealed class GameProcess
{
    public int ExitCode { get; private init; }
    public string StdErr { get; private init; } = "";
    public string DataDir { get; private init; } = "";

    /// <summary>Runs a tool to the end and returns its output; null when it could not start or failed.</summary>
    public static string Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var o = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(30000)) { p.Kill(true); return null; }
            return p.ExitCode == 0 ? o.Result : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Creasework.dll");

    /// <summary>A fresh data folder for a run; a test may store a progress in it before the run.</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "creasework-window-" + Guid.NewGuid().ToString("N"));

    /// <param name="prefs">Integer preferences the run starts with (a stored level, a theme), or null for a first run.</param>
    /// <param name="dataDir">A data folder prepared by the caller, used as it is; a fresh one when null.</param>
    public static GameProcess Run(IEnumerable<string> args, bool withDisplay = true, int timeoutSeconds = 60, Action whileRunning = null,
        IReadOnlyDictionary<string, int> prefs = null, string dataDir = null)
    {
        var data = dataDir ?? NewDataDir();
        if (prefs != null)
        {
            Directory.CreateDirectory(data);
            var entries = prefs.Select(p => $"\"{p.Key}\":{{\"t\":\"i\",\"v\":{p.Value}}}");
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{" + string.Join(",", entries) + "}");
        }
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        if (!withDisplay) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        whileRunning?.Invoke();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new GameProcess { ExitCode = p.ExitCode, StdErr = err.Result + outp.Result, DataDir = data };
    }
}

/// <summary>A decoded screenshot addressed in bottom-left pixels, the engine's screen space.</summary>
public sealed class Screenshot
{
    readonly Color32[] _px;
    public int Width { get; }
    public int Height { get; }

    public Screenshot(string path)
    {
        _px = Png.Decode(File.ReadAllBytes(path), out int w, out int h);
        Width = w; Height = h;
    }

    public Color32 At(int x, int y) => _px[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public Color32 At(System.Numerics.Vector3 screen) => At((int)MathF.Floor(screen.X), (int)MathF.Floor(screen.Y));

    public static bool Near(Color32 a, Color32 b, int tolerance = 12) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}
