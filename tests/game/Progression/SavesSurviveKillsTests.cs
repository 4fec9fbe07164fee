using System.Diagnostics;
using Engine;
using Tests.Support;

namespace Tests.Game.Progression;

/// <summary>
/// A child game process plays on and saves every frame, and is killed at random moments; each new
/// run starts from what the last one left. The store must always read back whole, with everything
/// the child had reported saved before the kill.
/// </summary>
public class SavesSurviveKillsTests : WorldTest
{
    const int Categories = 3, LevelsPerCategory = 4, Slots = 64;
    const int Kills = 36;

    readonly TempFolder _dir = new();
    string PrefsPath => _dir.File("prefs.json");

    public override void Dispose()
    {
        Prefs.UseMemory();
        _dir.Dispose();
        base.Dispose();
    }

    static string ChildPath()
    {
        // The child is built beside the tests' own configuration: tests/savechild/bin/<config>/<tfm>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string tfm = here.Name, config = here.Parent!.Name;
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "savechild", "bin", config, tfm, "SaveChild.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("SaveChild.dll is not built");
    }

    /// <summary>
    /// Runs the child and kills it <paramref name="killAfterMs"/> after it reported its start (or after
    /// it was launched, when <paramref name="whileStarting"/>); returns the last step it reported
    /// saved and the step it started from.
    /// </summary>
    static (int lastSaved, int startedAt) RunAndKill(string child, string prefs, int killAfterMs, bool whileStarting)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { child, prefs, $"{Categories}", $"{LevelsPerCategory}", $"{Slots}" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        var done = new TaskCompletionSource();
        var hasStarted = new ManualResetEventSlim(); // not disposed: the reader thread may still set it after the kill
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { done.TrySetResult(); return; }
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("started ")) hasStarted.Set();
        };
        p.BeginOutputReadLine();
        _ = p.StandardError.ReadToEndAsync();
        // A slow machine starts the child late; the kill is timed from its start, not from the launch.
        if (!whileStarting && !hasStarted.Wait(TimeSpan.FromSeconds(20))) { p.Kill(true); throw new TimeoutException("the child never started"); }
        if (p.WaitForExit(killAfterMs)) throw new InvalidOperationException($"the child ended by itself with {p.ExitCode}");
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        done.Task.Wait(5000);

        int last = -1, started = -1;
        lock (lines)
            foreach (var line in lines)
            {
                if (line.StartsWith("saved ")) last = int.Parse(line[6..]);
                else if (line.StartsWith("started ")) started = int.Parse(line[8..]);
            }
        return (last, started);
    }

    [Fact]
    public void Progress_saved_before_a_kill_always_reads_back_whole()
    {
        var child = ChildPath();
        var random = new Random(18);
        int stored = 0, savesSeen = 0, startsSeen = 0;
        var clock = Stopwatch.StartNew();

        for (int run = 0; run < Kills; run++)
        {
            // Mostly while it saves, now and then while it is still starting or reading.
            bool whileStarting = random.Next(4) == 0;
            var (lastSaved, startedAt) = RunAndKill(child, PrefsPath, whileStarting ? random.Next(20, 200) : random.Next(0, 250), whileStarting);
            if (startedAt >= 0)
            {
                startsSeen++;
                Assert.Equal(stored, startedAt); // the new run read everything the last one left
            }
            if (lastSaved > 0) savesSeen++;

            Prefs.UseFile(PrefsPath);
            int step = Prefs.GetInt("step");
            Assert.True(step >= Math.Max(lastSaved, stored), $"run {run}: the store holds step {step}, the child had saved {lastSaved}");
            Assert.True(step <= Math.Max(lastSaved, stored) + 1, $"run {run}: step {step} was never written");
            AssertConsistent(step, run);
            Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.json.damaged-*"));
            Assert.DoesNotContain(Log.Lines, l => l.level != LogLevel.Info);
            stored = step;
        }

        Assert.True(savesSeen >= Kills / 2, $"only {savesSeen} runs got to save before the kill");
        Assert.True(startsSeen > 0);
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1), $"the kills took {clock.Elapsed}");
    }

    /// <summary>Every value belongs to one and the same save: the position, the loop, the slots and the rest follow from the step.</summary>
    static void AssertConsistent(int step, int run)
    {
        int perLoop = Categories * LevelsPerCategory;
        int inLoop = step % perLoop;
        Assert.Equal((step / perLoop, inLoop / LevelsPerCategory, inLoop % LevelsPerCategory),
            (Prefs.GetInt("LOOP"), Prefs.GetInt("category"), Prefs.GetInt("level")));
        if (step == 0) return;
        Assert.Equal(step / 1000f, Prefs.GetFloat("volume"));
        Assert.Equal($"player {step}", Prefs.GetString("name"));
        for (int slot = 0; slot < Slots; slot++)
        {
            // The latest step that wrote this slot, if any did.
            int latest = step - ((step - slot) % Slots + Slots) % Slots;
            if (latest <= 0) Assert.False(Prefs.HasKey($"seen_{slot}"), $"run {run}: slot {slot} was never written");
            else Assert.True(Prefs.GetInt($"seen_{slot}") == latest, $"run {run}: slot {slot} holds {Prefs.GetInt($"seen_{slot}")}, not {latest}");
        }
    }
}
