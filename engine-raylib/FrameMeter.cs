using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>
/// Frame times, managed allocation and collections of a window run, for the measuring mode. The
/// first frames (loading, first uploads, the JIT) are left out of the figures.
/// </summary>
internal sealed class FrameMeter
{
    const int WarmUpFrames = 120;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly List<double> _frameMs = new(1 << 16), _drawMs = new(1 << 16), _swapMs = new(1 << 16);
    readonly List<long> _partPixels = new(1 << 16);
    double _drawStart, _swapStart;
    double _last;
    int _frames;
    long _bytesAtStart;
    int _gen0, _gen1, _gen2;
    double _startMs;

    /// <summary>Around the drawing and the buffer swap, which under a software GL is most of a frame.</summary>
    public void DrawStarted() { _drawStart = _clock.Elapsed.TotalMilliseconds; _drawBytesStart = GC.GetAllocatedBytesForCurrentThread(); }
    long _drawBytesStart, _drawBytes;

    public void SwapStarted() => _swapStart = _clock.Elapsed.TotalMilliseconds;

    double _aheadStart, _aheadMs;

    /// <summary>Around what the renderer draws before the game updates, counted with the frame's drawing.</summary>
    public void AheadStarted() => _aheadStart = _clock.Elapsed.TotalMilliseconds;

    public void AheadEnded() => _aheadMs = _clock.Elapsed.TotalMilliseconds - _aheadStart;

    int _copiedFrames, _partFrames, _unchangedFrames, _boxesSent, _notSent;
    Redraw _lastRedraw;
    Present _lastPresent;
    int _lastBoxes;

    /// <param name="sheetFromCopy">Whether meshes over the backdrop came from the still copy this frame.</param>
    /// <param name="redraw">How much of the window the frame drew.</param>
    /// <param name="present">How it went to the screen.</param>
    /// <param name="boxes">How many boxes a frame drawn in part drew.</param>
    public void DrawEnded(bool sheetFromCopy, Redraw redraw, Present present, IReadOnlyList<PixelBox> boxes)
    {
        _lastRedraw = redraw;
        _lastBoxes = boxes.Count;
        _lastPresent = present;
        if (_frames < WarmUpFrames) return;
        if (present == Present.Box) _boxesSent++;
        else if (present == Present.Skip) _notSent++;
        if (sheetFromCopy) _copiedFrames++;
        if (redraw == Redraw.Part)
        {
            _partFrames++;
            long pixels = 0;
            for (int i = 0; i < boxes.Count; i++) pixels += boxes[i].Area;
            _partPixels.Add(pixels);
        }
        else if (redraw == Redraw.Nothing) _unchangedFrames++;
        _drawBytes += GC.GetAllocatedBytesForCurrentThread() - _drawBytesStart;
        double now = _clock.Elapsed.TotalMilliseconds;
        _drawMs.Add(now - _drawStart + _aheadMs);
        _aheadMs = 0;
        _swapMs.Add(now - _swapStart);
    }

    public void FrameEnded()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        _frames++;
        if (_frames == WarmUpFrames)
        {
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            _gen0 = GC.CollectionCount(0); _gen1 = GC.CollectionCount(1); _gen2 = GC.CollectionCount(2);
            _startMs = now;
        }
        else if (_frames > WarmUpFrames) _frameMs.Add(now - _last);
        _last = now;
    }

    long _runBytes = -1;
    int _runGen0, _runGen1, _runGen2;

    /// <summary>Freezes allocation and collections where the game's frames end, before any floor frames.</summary>
    public void RunEnded()
    {
        if (_frames < WarmUpFrames || _runBytes >= 0) return;
        _runBytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
        _runGen0 = GC.CollectionCount(0) - _gen0; _runGen1 = GC.CollectionCount(1) - _gen1; _runGen2 = GC.CollectionCount(2) - _gen2;
    }

    public const int FloorFrames = 300;
    double _clearOnlyP50 = -1, _nothingP50 = -1;

    /// <summary>
    /// What a frame costs on this display with the game's work taken away: frames that only clear,
    /// and frames that draw nothing, each a buffer swap like the game's.
    /// </summary>
    public void MeasureFloor(Action clearOnly, Action nothing)
    {
        RunEnded();
        _clearOnlyP50 = P50(clearOnly);
        _nothingP50 = P50(nothing);
    }

    double P50(Action frame)
    {
        var times = new double[FloorFrames];
        for (int i = -30; i < FloorFrames; i++)
        {
            double start = _clock.Elapsed.TotalMilliseconds;
            frame();
            if (i >= 0) times[i] = _clock.Elapsed.TotalMilliseconds - start;
        }
        Array.Sort(times);
        return times[FloorFrames / 2];
    }

    /// <summary>Mesa's software GL names its threads after itself; 0 under any other GL or system.</summary>
    static int RasteriserThreads()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return 0;
            int n = 0;
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) n++;
            return n;
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }

    static string LastName(Redraw r) => r switch { Redraw.Part => "drawn in part", Redraw.Nothing => "not drawn", _ => "drawn whole" };

    static string LastName(Present p) => p switch { Present.Box => "its boxes", Present.Skip => "nothing", _ => "the whole window" };

    /// <summary>How many pixels such a frame drew again: the rasteriser's share of it.</summary>
    string PartPixels()
    {
        if (_partPixels.Count == 0) return "";
        var sorted = _partPixels.ToArray();
        Array.Sort(sorted);
        return $"in boxes of {sorted[sorted.Length / 2]} px p50 and {sorted[^1]} px at most, ";
    }

    public string Report(int targetFps, bool uncapped)
    {
        RunEnded();
        int n = _frameMs.Count;
        if (n == 0) return $"measure: only {_frames} frames, fewer than the {WarmUpFrames} left out as warm-up";
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted[Math.Min(n - 1, (int)(q * n))];
        var draws = _drawMs.ToArray();
        Array.Sort(draws);
        var swaps = _swapMs.ToArray();
        Array.Sort(swaps);
        string draw = draws.Length == 0 ? "" : $", of it drawing p50 {draws[draws.Length / 2]:F2} (the buffer swap alone {swaps[swaps.Length / 2]:F2})";
        double seconds = (_last - _startMs) / 1000.0;
        long bytes = _runBytes;
        double budget = 1000.0 / targetFps;
        string floor = _nothingP50 < 0 ? "" : $"; floor of this display over {FloorFrames} frames each: a frame that only clears p50 {_clearOnlyP50:F2} ms, "
            + $"one that draws nothing p50 {_nothingP50:F2} ms (headroom over {targetFps} fps {budget / Math.Max(_clearOnlyP50, 1e-9):F1}x and {budget / Math.Max(_nothingP50, 1e-9):F1}x)";
        return $"measure: {n} frames over {seconds:F1} s after {WarmUpFrames} warm-up frames, {(uncapped ? "uncapped" : $"capped at {targetFps} fps")}: "
            + $"{n / Math.Max(seconds, 1e-9):F0} fps; frame ms p50 {P(0.5):F2}, p90 {P(0.9):F2}, p99 {P(0.99):F2}, max {sorted[^1]:F2}{draw} "
            + (uncapped ? $"(headroom over {targetFps} fps at p50: {budget / Math.Max(P(0.5), 1e-9):F1}x); " : "(the cap's wait is inside the swap); ")
            + $"allocated {bytes / (double)n:F0} B a frame ({_drawBytes / (double)n:F0} B of it drawing); collections gen0/1/2: {_runGen0}/{_runGen1}/{_runGen2}; "
            + $"meshes over the backdrop drawn from the still copy in {_copiedFrames} of {_drawMs.Count} frames; "
            + $"drawn only where they changed: {_partFrames} frames, {PartPixels()}unchanged and not drawn: {_unchangedFrames}, the last frame: {LastName(_lastRedraw)}{(_lastRedraw == Redraw.Part ? $" in {_lastBoxes} box{(_lastBoxes == 1 ? "" : "es")}" : "")}; "
            + $"sent to the screen only in their boxes: {_boxesSent} frames, not sent: {_notSent}, the last frame sent: {LastName(_lastPresent)}{floor}"
            + (RasteriserThreads() is > 0 and var t ? $"; software GL rasteriser threads: {t}" : "");
    }
}
