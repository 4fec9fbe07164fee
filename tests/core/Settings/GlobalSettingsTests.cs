/*
 * Checks that settings are kept in Prefs as integers, where 1 alone reads as on, and that SetVal
 * writes before it raises OnSettingsChanged.
 */
using Core;
using Engine;
using Tests.Support;

namespace Tests.Core.Settings;

public class GlobalSettingsTests : WorldTest
{
    [Theory]
    [InlineData(null, false)]   // never written
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_is_on(int? stored, bool on)
    {
        foreach (var key in new[] { GlobalSettings.SFX, GlobalSettings.MUSIC, GlobalSettings.VIBRATION, GlobalSettings.CHEATS })
        {
            if (stored is { } v) Prefs.SetInt(key, v);
            Assert.Equal(on, GlobalSettings.GetVal(key));
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void SetVal_stores_the_integer_and_raises_the_change_once(bool val, int stored)
    {
        int raised = 0;
        // Starts as the opposite of the expected value, so the check can't pass unless the handler
        // has run.
        bool seenDuringEvent = !val;
        void OnChanged() { raised++; seenDuringEvent = GlobalSettings.GetVal("sfx"); }
        GlobalSettings.OnSettingsChanged += OnChanged;
        try
        {
            // 7 differs from both results, so a SetVal that wrote nothing would be noticed.
            Prefs.SetInt("sfx", 7);
            GlobalSettings.SetVal("sfx", val);
            Assert.Equal(stored, Prefs.GetInt("sfx", -99));
            Assert.Equal(1, raised);
            Assert.Equal(val, seenDuringEvent); // listeners read the new value
        }
        finally { GlobalSettings.OnSettingsChanged -= OnChanged; }
    }

    /// <summary>
    /// Values are saved under these strings; a changed constant would no longer find them.
    /// </summary>
    [Fact]
    public void Keys_are_the_stored_names()
    {
        Assert.Equal(new[] { "sfx", "music", "vibration", "cheats" },
            new[] { GlobalSettings.SFX, GlobalSettings.MUSIC, GlobalSettings.VIBRATION, GlobalSettings.CHEATS });
    }
}
