using Engine;
using Engine.Raylib;
using Game;
using Tests.Support;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>Damaged content at start-up: the window says what is wrong and the exit code says the game could not go on.</summary>
public class StartupErrorWindowTests : WorldTest
{
    readonly ITestOutputHelper _out;
    readonly TempFolder _content = new();

    public StartupErrorWindowTests(ITestOutputHelper output) => _out = output;

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "Categories", "list.json"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content");
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void A_null_category_list_shows_the_error_screen_naming_the_file_and_exits_65()
    {
        if (!RaylibHost.HasDisplay)
        {
            _out.WriteLine("Not applicable: no display (DISPLAY is unset). Run under xvfb-run -a to check the window.");
            return;
        }
        Copy(ShippedContent(), _content.Path);
        File.WriteAllText(_content.File("Categories/list.json"), """{ "Categories": null, "HardCategories": [] }""");
        var shot = _content.File("error.png");

        // The child inherits the content folder from here; window tests run one at a time.
        Environment.SetEnvironmentVariable("CREASEWORK_CONTENT", _content.Path);
        GameProcess run;
        try { run = GameProcess.Run(new[] { "--frames", "10", "--screenshot", shot, "--no-audio" }); }
        finally { Environment.SetEnvironmentVariable("CREASEWORK_CONTENT", null); }

        Assert.Equal(Program.ContentFailedExitCode, run.ExitCode);
        Assert.Contains("Categories/list.json: \"Categories\" is null", run.StdErr);
        Assert.DoesNotContain("Unhandled exception", run.StdErr);
        Assert.Contains("Categories/list.json", File.ReadAllText(Path.Combine(run.DataDir, "creasework.log")));

        // The screen is the error page: its backdrop, with light text in the upper half where the title and the file are.
        var s = new Screenshot(shot);
        var backdrop = LoadingSceneBuilder.Backdrop.ToColor32();
        Assert.True(Screenshot.Near(s.At(10, 10), backdrop), $"corner is {s.At(10, 10)}");
        int light = 0;
        for (int y = s.Height / 2; y < s.Height; y += 2)
            for (int x = 0; x < s.Width; x += 2)
                if (s.At(x, y).r > 200 && s.At(x, y).g > 200 && s.At(x, y).b > 200) light++;
        Assert.True(light > 500, $"only {light} light pixels: no text on the error screen");
    }
}
