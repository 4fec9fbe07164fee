/*
 * Gives a test its own data folder and an empty log; xUnit builds a new instance per test, so the
 * constructor and Dispose bracket each one.
 */
using Core;
using Engine;

namespace Tests.Core.Levels;

/// <summary>Points the data folder at a fresh temporary folder for one test.</summary>
public abstract class TempDataFolder : IDisposable
{
    protected readonly string Folder = Path.Combine(Path.GetTempPath(), "creasework-data-" + Guid.NewGuid().ToString("N"));

    protected TempDataFolder()
    {
        Directory.CreateDirectory(Folder);
        FileSystemUtil.DataFolder = Folder;
        Log.Clear();
    }

    protected void Put(string fileName, string text) => File.WriteAllText(Path.Combine(Folder, fileName), text);
    protected void Put(string fileName, byte[] bytes) => File.WriteAllBytes(Path.Combine(Folder, fileName), bytes);

    /// <summary>
    /// Compares the whole line and its level, so a rewording in the message breaks the callers.
    /// </summary>
    protected static bool Logged(LogLevel level, string text) => Log.Lines.Any(l => l.level == level && l.text == text);

    public virtual void Dispose()
    {
        FileSystemUtil.DataFolder = null;
        // A folder that can't be deleted is left behind rather than failing a test that has
        // passed.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
