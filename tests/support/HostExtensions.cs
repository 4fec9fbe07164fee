using System.Numerics;
using Engine;

namespace Tests.Support;

/// <summary>Test-side conveniences on the headless host.</summary>
public static class HostExtensions
{
    /// <summary>Screen point (bottom-left pixels) at the centre of a UI object's rectangle.</summary>
    public static Vector2 CentreOf(GameObject ui)
    {
        var rect = ui.Transform as RectTransform ?? throw new ArgumentException($"'{ui.Name}' is not a UI object");
        var (min, size) = rect.ScreenRect;
        return min + size / 2;
    }

    /// <summary>Presses and releases over the centre of a UI object, over two frames.</summary>
    public static void ClickUi(this HeadlessHost host, GameObject ui) => host.Click(CentreOf(ui));

    /// <summary>The app is quit, as the window host reports it when its loop ends.</summary>
    public static void Quit(this HeadlessHost host) => Application.RaiseQuit();
}

/// <summary>A fresh folder under the temp folder, removed on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("creasework-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
