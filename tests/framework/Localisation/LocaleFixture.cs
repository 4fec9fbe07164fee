/*
 * Gives locale and save tests a private content folder and puts the static settings they touch
 * into a known state. The constructor creates the folder and points Assets at it, helpers write
 * locale files there, and InitLocale runs a Locale through to its report. Dispose undoes the
 * static changes and deletes the folder.
 */
using System.Globalization;
using Engine;
using KelpPlugin;
using Newtonsoft.Json;
using Tests.Support;

namespace Tests.Framework.Localisation;

/// <summary>A world with its own content folder, so each test decides which locale files exist.</summary>
public abstract class LocaleTest : WorldTest
{
    /// <summary>
    /// A field initialiser runs before any constructor body, so this is the root from before the
    /// redirect.
    /// </summary>
    readonly string _savedRoot = Assets.ContentRoot;
    protected readonly string Content = Path.Combine(Path.GetTempPath(), "cw-locale-" + Guid.NewGuid().ToString("N"));

    protected LocaleTest()
    {
        Directory.CreateDirectory(Path.Combine(Content, "Locales"));
        Assets.ContentRoot = Content;
        Locale.DeviceLanguage = () => "en_US.UTF-8";
        // A clone, so that writing to the array cannot alter the shared defaults.
        TimerFormat.TimeIds = (string[])TimerFormat.DefaultTimeIds.Clone();
    }

    public override void Dispose()
    {
        Assets.ContentRoot = _savedRoot;
        Locale.DeviceLanguage = Locale.SystemLanguageTag;
        Locale.MainCanvas = null;
        TimerFormat.TimeIds = (string[])TimerFormat.DefaultTimeIds.Clone();
        try { Directory.Delete(Content, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// The code goes into both the data and the file name; entries keep their order, duplicates
    /// included.
    /// </summary>
    protected void WriteLocale(string code, params (string sid, string text)[] entries)
    {
        var data = new LocaleData(code) { Data = entries.Select(e => new LocaleEntry(e.sid, e.text)).ToList() };
        WriteRaw(code, JsonConvert.SerializeObject(data));
    }

    protected void WriteRaw(string code, string text) =>
        File.WriteAllText(Path.Combine(Content, "Locales", LocaleData.FilePrefix + code + ".json"), text);

    /// <summary>Starts Init and steps until it reports; gives what OnInitDone said.</summary>
    protected bool InitLocale(out Locale locale)
    {
        locale = Make<Locale>("Locale");
        bool? done = null;
        // Subscribed before Init, so a report made during the call would not be missed.
        locale.OnInitDone += ok => done = ok;
        locale.Init();
        Assert.True(Host.StepUntil(() => done.HasValue, 10), "Init never finished");
        return done!.Value;
    }

    protected static int Errors => Log.Lines.Count(l => l.level == LogLevel.Error);
}
