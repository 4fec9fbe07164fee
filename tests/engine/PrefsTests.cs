/*
 * Exercises the static Prefs store against a real file in a temporary folder: values set in memory
 * reach the disk when a frame ends or when the store is bound to another file. Each test binds the
 * store with Restart, changes values, lets Host.Step end a frame, then binds again and reads back
 * what the disk holds. Damage is planted by writing the file directly before a bind. Because Prefs
 * is shared static state, Dispose has to take it off the file after each test.
 */
using Engine;
using Tests.Support;

namespace Tests.Engine;

public class PrefsTests : WorldTest
{
    readonly TempFolder _dir = new();
    string PrefsPath => _dir.File("prefs.json");

    /// <summary>
    /// The store is moved off the file before the folder goes, since Prefs outlives this object and
    /// would otherwise stay bound to a path in a deleted folder. The base clean-up comes last.
    /// </summary>
    public override void Dispose()
    {
        Prefs.UseMemory();
        _dir.Dispose();
        base.Dispose();
    }

    /// <summary>Binds a fresh store to the same file, as a new run of the game would.</summary>
    void Restart() => Prefs.UseFile(PrefsPath);

    /// <summary>
    /// The pattern matches only the copies kept of damaged files; neither prefs.json nor its .tmp
    /// neighbour fits it.
    /// </summary>
    string[] SetAside() => Directory.GetFiles(_dir.Path, "prefs.json.damaged-*");

    [Fact]
    public void ValuesSurviveARestartOnceTheFrameHasEnded()
    {
        Restart();
        Prefs.SetInt("level", 12);
        Prefs.SetFloat("volume", 0.35f);
        Prefs.SetString("name", "Ольга \"ü\"");
        Prefs.SetInt("gone", 1);
        // Set and deleted within one frame, so the key must leave no trace in the file written at
        // the frame's end.
        Prefs.DeleteKey("gone");
        Assert.False(File.Exists(PrefsPath)); // not before the end of the frame
        Host.Step();
        Assert.True(File.Exists(PrefsPath));

        Restart();

        Assert.Equal(12, Prefs.GetInt("level"));
        Assert.Equal(0.35f, Prefs.GetFloat("volume"));
        Assert.Equal("Ольга \"ü\"", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(7, Prefs.GetInt("missing", 7));
        Assert.Equal(0f, Prefs.GetFloat("level")); // typed: an int is not read as a float
        // A normal save and load stays quiet: one warning or error from either bind or from the
        // write would fail here.
        Assert.DoesNotContain(Log.Lines, l => l.level != LogLevel.Info);
    }

    /// <summary>
    /// No frame ends in this test, so the only chance to write the 40 is the switch to other.json.
    /// Binding a new file therefore has to flush the old one first.
    /// </summary>
    [Fact]
    public void SwitchingFilesKeepsChangesNotYetFlushed()
    {
        Restart();
        Prefs.SetInt("coins", 40);
        Prefs.UseFile(_dir.File("other.json"));
        Restart();
        Assert.Equal(40, Prefs.GetInt("coins"));
    }

    /// <summary>
    /// JSON has no number form for NaN or the infinities, so a plain number writer would fail on
    /// them and take "coins" down too. Assert.Equal treats NaN as equal to NaN, which lets one
    /// assertion serve all rows.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.Epsilon)]
    [InlineData(-123456.79f)]
    public void AnyFloatSurvivesAndNeverBlocksTheOtherValues(float value)
    {
        Restart();
        Prefs.SetFloat("odd", value);
        Prefs.SetInt("coins", 5);
        Host.Step();
        Restart();
        Assert.Equal(value, Prefs.GetFloat("odd"));
        Assert.Equal(5, Prefs.GetInt("coins"));
        // A clean store after the bind means the odd value was read without needing a rewrite.
        Assert.False(Prefs.IsDirty);
    }

    /// <summary>
    /// These contents fail as a whole: "[1, 2]" is valid JSON but not an object, and the last row
    /// lacks its outer closing brace. Its "level" entry looks readable, yet nothing is salvaged
    /// from it.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"level\": {\"t\": \"i\", \"v\": 4}")]
    public void ADamagedFileIsSetAsideWithAWarningAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        Restart();

        Assert.Empty(Prefs.Keys);
        var aside = Assert.Single(SetAside());
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged file is moved, not copied, so the path is free for the next save.
        Assert.False(File.Exists(PrefsPath));
        Assert.True(Log.Contains(LogLevel.Warning, "damaged"));

        Prefs.SetInt("fresh", 1);
        Host.Step();
        Restart();
        Assert.Equal(1, Prefs.GetInt("fresh"));
    }

    /// <summary>
    /// Here the outer object parses and one entry is bad: a wrong shape, an unknown or non-text
    /// type, a missing value, or a value that does not fit its type. 4294967296 is 2^32, beyond the
    /// range of an int.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 3}")]
    [InlineData("{\"a\": {\"t\": \"x\", \"v\": 1}}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": \"seven\"}}")]
    [InlineData("{\"a\": {\"t\": \"i\"}}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": 4294967296}}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": 1.5}}")]
    [InlineData("{\"a\": {\"t\": \"f\", \"v\": true}}")]
    [InlineData("{\"a\": {\"t\": \"s\", \"v\": [1]}}")]
    [InlineData("{\"a\": null}")]
    [InlineData("{\"a\": {\"t\": 1, \"v\": 1}}")]
    public void OneEntryThatDoesNotReadCostsOnlyItself(string badEntry)
    {
        // The bad entry sits between good ones of every type.
        var content = "{\"level\": {\"t\": \"i\", \"v\": 9}, " + badEntry[1..^1]
            + ", \"volume\": {\"t\": \"f\", \"v\": 0.5}, \"name\": {\"t\": \"s\", \"v\": \"Ann\"}}";
        File.WriteAllText(PrefsPath, content);

        Restart();

        Assert.Equal(9, Prefs.GetInt("level"));
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Assert.Equal("Ann", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("a"));
        var copy = Assert.Single(SetAside());
        Assert.Equal(content, File.ReadAllText(copy));
        // Unlike a file damaged as a whole, this one stays in place and the set-aside file is a
        // copy.
        Assert.True(File.Exists(PrefsPath));
        Assert.True(Log.Contains(LogLevel.Warning, "'a'"), "the warning names the dropped entry");

        // The end of the frame writes what was kept, with no change of the player's needed; a second run reads it without a word.
        Host.Step();
        Assert.DoesNotContain("\"a\"", File.ReadAllText(PrefsPath));
        Log.Clear();
        Restart();
        Assert.Equal((9, 0.5f), (Prefs.GetInt("level"), Prefs.GetFloat("volume")));
        // Still one copy: the rewritten file reads cleanly, so the second bind sets nothing aside.
        Assert.Single(SetAside());
        Assert.DoesNotContain(Log.Lines, l => l.level != LogLevel.Info);
    }

    [Fact]
    public void TwoDamagedFilesInARowAreBothKept()
    {
        // The first bind moves the file away, so "second" is written to a new one. The two
        // set-aside names must differ even when made in quick succession, and the result is sorted
        // because GetFiles promises no order.
        File.WriteAllText(PrefsPath, "first");
        Restart();
        File.WriteAllText(PrefsPath, "second");
        Restart();
        Assert.Equal(new[] { "first", "second" }, SetAside().Select(File.ReadAllText).Order());
    }

    [Fact]
    public void AWriteInterruptedBeforeItsRenameLeavesTheOldFileWhole()
    {
        Restart();
        Prefs.SetInt("level", 3);
        Host.Step();
        var before = File.ReadAllText(PrefsPath);
        // The game died while writing: half a temporary file, never renamed.
        File.WriteAllText(PrefsPath + ".tmp", before[..(before.Length / 2)]);

        Restart();

        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.Empty(SetAside());
        // The next save must cope with the leftover .tmp and leave none behind.
        Prefs.SetInt("level", 4);
        Host.Step();
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Restart();
        Assert.Equal(4, Prefs.GetInt("level"));
    }

    [Fact]
    public void AFailedWriteIsLoggedOnceAndRetriedUntilItWorks()
    {
        var blocked = _dir.File("blocked");
        // A plain file sits where the folder is needed, so each write fails until it is deleted.
        // Three frames give three chances to fail but only one error line, and the store stays
        // dirty so the value is not lost.
        File.WriteAllText(blocked, "a file where the folder should be");
        Prefs.UseFile(Path.Combine(blocked, "prefs.json"));
        Prefs.SetInt("level", 9);
        Host.Step(3);
        Assert.True(Prefs.IsDirty);
        Assert.Single(Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("could not be written"));

        File.Delete(blocked);
        Host.Step();
        Assert.False(Prefs.IsDirty);
        // Binding again reads from disk, which shows the 9 was really written and did not just
        // stay in memory.
        Prefs.UseFile(Path.Combine(blocked, "prefs.json"));
        Assert.Equal(9, Prefs.GetInt("level"));
    }
}
