using Engine.Raylib;
using Game;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>Real X events into the running game: the click lands in bottom-left pixels, keys and typed characters arrive.</summary>
public class PointerTests
{
    readonly ITestOutputHelper _out;
    public PointerTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void ClickNearTheTopLeftArrivesWithTheOriginAtTheBottomLeft()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset)."); return; }
        if (GameProcess.Tool("xdotool", "version") == null) { _out.WriteLine("Not applicable: xdotool is not installed."); return; }

        string window = null;
        var run = GameProcess.Run(new[] { "--scene", WindowTestScene.Orthographic, "--frames", "1200", "--no-audio" }, whileRunning: () =>
        {
            window = GameProcess.Tool("xdotool", "search", "--sync", "--name", "^Creasework$")?.Split('\n')[0].Trim();
            if (string.IsNullOrEmpty(window)) return;
            Thread.Sleep(300); // let the first frames run so the window takes events
            GameProcess.Tool("xdotool", "mousemove", "--window", window, "100", "200");
            GameProcess.Tool("xdotool", "key", "--window", window, "k");
            // Held a little, since a press and release inside one frame would be one event pair the game never sees apart.
            GameProcess.Tool("xdotool", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        });
        _out.WriteLine(run.StdErr);
        Assert.False(string.IsNullOrEmpty(window), "the game window was not found by its title");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Pointer down at (100, 760)", run.StdErr);
        Assert.Contains("Pointer up at (100, 760)", run.StdErr);
        Assert.Contains("Key K down", run.StdErr);
        Assert.Contains("Typed 'k'", run.StdErr);
    }
}
