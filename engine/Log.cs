/*
 * Keeps recent log lines in memory and copies each to stderr and an open file when those are
 * enabled. The level methods all go through Write, which updates the list and both outputs under
 * one lock, so threads cannot interleave their lines, and then raises OnLine.
 */
namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Info, warning and error lines to stderr and a log file; tests read <see cref="Lines"/>.</summary>
public static class Log
{
    static readonly List<(LogLevel level, string text)> _lines = new();
    static StreamWriter _file;
    static readonly object _lock = new();

    public static bool ToConsole { get; set; } = true;

    /// <summary>
    /// Each read copies the list, so a caller can walk it while other threads log.
    /// </summary>
    public static IReadOnlyList<(LogLevel level, string text)> Lines { get { lock (_lock) return _lines.ToArray(); } }

    public static event Action<LogLevel, string> OnLine;

    public static void OpenFile(string path)
    {
        lock (_lock)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (_lock) { _file?.Dispose(); _file = null; }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    static void Write(LogLevel level, string text)
    {
        var line = $"[{level.ToString().ToUpperInvariant()}] {text}";
        lock (_lock)
        {
            _lines.Add((level, text));
            // The 5001st line drops the oldest 1000 and leaves 4001, so trimming is rare.
            if (_lines.Count > 5000) _lines.RemoveRange(0, 1000);
            if (ToConsole) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
        // Raised outside the lock, on the logging thread. A handler that logs unconditionally
        // would recurse without end.
        OnLine?.Invoke(level, text);
    }

    public static void Clear() { lock (_lock) _lines.Clear(); }

    public static bool Contains(LogLevel level, string fragment) =>
        Lines.Any(l => l.level == level && l.text.Contains(fragment, StringComparison.Ordinal));
}
