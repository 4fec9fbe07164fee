/*
 * Compares the locale resources with each other, with English as the reference: its SIDs must be
 * unique, and each language in the loop must carry the same ones in the same order. Texts must not
 * be blank, and the time format must split at commas into four parts.
 */
using Engine;
using KelpPlugin;
using KelpPlugin.Constants;

namespace Tests.Framework.Localisation;

/// <summary>The locale files that ship in content/.</summary>
public class ShippedLocaleTests
{
    static LocaleData Read(Lang lang) => SaveLoadData.LoadObjectFromJSONRes<LocaleData>(LocaleData.FilePrefix + lang);

    [Fact]
    public void EveryLanguageHasAFileWithTheSameSidsAndAUsableTimeFormat()
    {
        Log.Clear(); // other tests of this run log errors of their own
        var english = Read(Lang.en);
        Assert.NotNull(english);
        var sids = english.Data.Select(e => e.SID).ToList();
        Assert.Equal(sids.Count, sids.Distinct().Count());
        Assert.Contains("SID_NOTIF_8HOURS_D", sids);

        foreach (var lang in new[] { Lang.en, Lang.ru })
        {
            var data = Read(lang);
            Assert.Equal(lang.ToString(), data.LanguageCode);
            Assert.Equal(sids, data.Data.Select(e => e.SID));
            Assert.All(data.Data, e => Assert.False(string.IsNullOrWhiteSpace(e.LString), e.SID));
            Assert.Equal(4, data.Data.Single(e => e.SID == "SID_TIME_FORMAT").LString.Split(',').Length);
        }
        // The loop has shown that entry 1 has the same SID in both files, so equal texts here
        // would mean an untranslated copy.
        Assert.NotEqual(english.Data[1].LString, Read(Lang.ru).Data[1].LString);
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
    }
}
