/*
 * Checks how Locale picks, loads and switches a language, and how LocaleText labels and
 * TimerFormat follow it. A test usually writes its locale files first, then starts a Locale, which
 * finishes loading in later frames and reports through OnInitDone. The chosen language is kept in
 * Prefs under "Lang", 0 for en and 1 for ru, apart from the language whose texts are loaded, so
 * the two can differ after a fallback. Labels look up their text in their first frame, so the
 * order of Init, label creation and Host.Step matters.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using KelpPlugin;
using KelpPlugin.Constants;

namespace Tests.Framework.Localisation;

public class LocaleTests : LocaleTest
{
    [Fact]
    public void FirstStartOnARussianDeviceSavesTheLanguageAndReadsTheRussianFile()
    {
        Locale.DeviceLanguage = () => "ru_RU.UTF-8";
        WriteLocale("en", ("SID_HELLO", "Hello"));
        WriteLocale("ru", ("SID_HELLO", "Привет"));

        // InitLocale is not used here, because the state between Init and the report is part of
        // what is checked.
        var locale = Make<Locale>("Locale");
        bool? done = null;
        locale.OnInitDone += ok => done = ok;
        locale.Init();
        // The language is saved before anything has loaded.
        Assert.Equal(1, Prefs.GetInt("Lang", -1));
        Assert.True(Locale.I == null);

        Host.StepUntil(() => done.HasValue, 10);
        Assert.True(done);
        Assert.Same(locale, Locale.I);
        Assert.Equal(Lang.ru, locale.CurrentLanguage);
        Assert.Equal("Привет", Locale.GetText("SID_HELLO"));
    }

    /// <summary>
    /// Russian is asked for but only the English file exists. Two errors are logged, one for the
    /// failed load and one for the fallback, and the saved 1 stays, so a later start asks for
    /// Russian again.
    /// </summary>
    [Fact]
    public void MissingRussianFileFallsBackToEnglishAndKeepsTheSavedChoice()
    {
        Prefs.SetInt("Lang", 1);
        WriteLocale("en", ("SID_HELLO", "Hello"));

        Assert.True(InitLocale(out var locale));

        Assert.Equal(Lang.en, locale.CurrentLanguage);
        Assert.Equal("Hello", Locale.GetText("SID_HELLO"));
        Assert.Equal(1, Prefs.GetInt("Lang", -1));
        Assert.Equal(2, Errors);
        Assert.True(Log.Contains(LogLevel.Error, "[ERROR] Can't load Language Data with Lang = ru"));
        Assert.True(Log.Contains(LogLevel.Error, "Can't load locale ru. Try to load English"));
    }

    /// <summary>
    /// The rows are no file, an empty file and broken JSON. They end alike: the report is false,
    /// yet Locale.I is set and a lookup returns the SID, so there is still something to show.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    public void WithoutAUsableFileTheInstanceIsSetAndLookupsGiveTheSid(string english)
    {
        if (english != null) WriteRaw("en", english);

        Assert.False(InitLocale(out var locale));

        Assert.Same(locale, Locale.I);
        Assert.Null(locale.CurrentLocaleDictionary);
        Assert.Equal("SID_HELLO", Locale.GetText("SID_HELLO"));
        Assert.Equal(Lang.en, locale.CurrentLanguage);
    }

    [Fact]
    public void LookupsTrimOnlyOnceALocaleIsLoadedAndTheFirstOfTwinSidsWins()
    {
        WriteLocale("en", ("SID_A", "first"), ("SID_A", "second"), ("", "nameless"), ("SID_B", "bee"));
        // Before a load the key comes back exactly as given, spaces included. Afterwards it is
        // trimmed even when it is unknown, as the SID_C lookup below shows.
        Assert.Equal("  SID_A ", Locale.GetText("  SID_A "));

        InitLocale(out var locale);

        Assert.Equal("first", Locale.GetText("  SID_A "));
        Assert.Equal("bee", locale.Get("SID_B"));
        Assert.Equal("SID_C", Locale.GetText(" SID_C\t"));
        Assert.Null(Locale.GetText(null));
        Assert.Equal("", Locale.GetText(""));
        // Four entries leave two keys: the second SID_A and the entry with an empty SID are
        // dropped.
        Assert.Equal(2, locale.CurrentLocaleDictionary.Count);
    }

    /// <summary>
    /// A missing entry or one with three parts keeps the defaults, and four parts replace them.
    /// Five parts replace them too, with the empty one kept in its place, so TimeIds can be longer
    /// than four.
    /// </summary>
    [Theory]
    [InlineData(null, "d|h|m|s")]
    [InlineData("a,b,c", "d|h|m|s")]
    [InlineData("д,ч,м,с", "д|ч|м|с")]
    [InlineData("D,,M,S,extra", "D||M|S|extra")]
    public void TimePostfixesComeFromTheLocaleOnlyWithFourParts(string format, string expected)
    {
        WriteLocale("en", format == null ? new[] { ("SID_X", "x") } : new[] { ("SID_TIME_FORMAT", format) });

        InitLocale(out _);

        Assert.Equal(expected, string.Join("|", TimerFormat.TimeIds));
    }

    [Fact]
    public void AFileWithAnUnknownLanguageCodeKeepsItsTextsAndTheLanguage()
    {
        WriteLocale("EN", ("SID_A", "text"));
        // WriteLocale uses one code for content and file name, so the rename is what puts "EN"
        // inside a file that is found as en.
        File.Move(Path.Combine(Content, "Locales", "Locale_EN.json"), Path.Combine(Content, "Locales", "Locale_en.json"));

        Assert.True(InitLocale(out var locale));

        Assert.Equal("text", Locale.GetText("SID_A"));
        Assert.Equal(Lang.en, locale.CurrentLanguage);
        Assert.True(Log.Contains(LogLevel.Error, "'EN' is not a known language code"));
    }

    [Fact]
    public void ChangingLanguageSavesItAndRefreshesEveryLabelUnderTheMainCanvas()
    {
        WriteLocale("en", ("SID_PLAY", "Play"), ("SID_TIME_FORMAT", "d,h,m,s"));
        WriteLocale("ru", ("SID_PLAY", "Играть"), ("SID_TIME_FORMAT", "д,ч,м,с"));
        InitLocale(out var locale);
        var canvas = Canvas.Create();
        // The refresh covers the labels below this transform, so it must be set before the
        // language changes; the label outside it keeps its old text.
        Locale.MainCanvas = () => canvas.Transform;
        var shown = Label(canvas.Transform, "SID_PLAY");
        var hidden = Label(canvas.Transform, "SID_PLAY");
        // Switched off before its first frame, so it still holds the raw SID. The language change
        // has to reach inactive labels too.
        hidden.GameObject.SetActive(false);
        var outside = Label(null, "SID_PLAY");
        Host.Step();
        Assert.Equal("Play", shown.Label.Value);
        Assert.Equal("SID_PLAY", hidden.GetComponent<Text>().Value);
        int changed = 0;
        locale.OnLanguageChangedEvent += () => changed++;

        locale.ChangeLanguage(Lang.ru);
        Host.Step(2);

        Assert.Equal(1, changed);
        Assert.Equal(Lang.ru, locale.CurrentLanguage);
        Assert.Equal(1, Prefs.GetInt("Lang", -1));
        Assert.Equal("Играть", shown.Label.Value);
        Assert.Equal("Играть", hidden.GetComponent<Text>().Value);
        Assert.Equal("Play", outside.Label.Value);
        Assert.Equal("д", TimerFormat.TimeIds[0]);
    }

    /// <summary>
    /// The code inside the file is not recognised, so the requested language is the one kept and
    /// saved. Otherwise the saved choice would not match the texts on screen.
    /// </summary>
    [Fact]
    public void ChangingToAFileWithAnUnknownCodeSavesTheLanguageWhoseTextsAreShown()
    {
        WriteLocale("en", ("SID_PLAY", "Play"));
        WriteLocale("RU", ("SID_PLAY", "Играть"));
        File.Move(Path.Combine(Content, "Locales", "Locale_RU.json"), Path.Combine(Content, "Locales", "Locale_ru.json"));
        InitLocale(out var locale);

        locale.ChangeLanguage(Lang.ru);
        Host.Step(3);

        Assert.Equal("Играть", Locale.GetText("SID_PLAY"));
        Assert.Equal(Lang.ru, locale.CurrentLanguage);
        Assert.Equal(1, Prefs.GetInt("Lang", -1));
        Assert.True(Log.Contains(LogLevel.Error, "'RU' is not a known language code"));
    }

    // Null texts are missing texts: the start still reports done, and each lookup shows its id.
    [Theory]
    [InlineData("{\"LanguageCode\":\"en\",\"Data\":[{\"SID\":\"SID_TIME_FORMAT\",\"LString\":null},{\"SID\":\"SID_PLAY\",\"LString\":\"Play\"}]}", "SID_PLAY", "Play")]
    [InlineData("{\"LanguageCode\":\"en\",\"Data\":[{\"SID\":\"SID_TIME_FORMAT\",\"LString\":null},{\"SID\":\"SID_PLAY\",\"LString\":null}]}", "SID_PLAY", "SID_PLAY")]
    [InlineData("{\"LanguageCode\":\"en\",\"Data\":[{\"SID\":\"SID_PLAY\"},{\"SID\":\"SID_PLAY\",\"LString\":\"later twin\"}]}", "SID_PLAY", "later twin")]
    public void NullTextsShowTheirIdAndTheStartStillReportsDone(string file, string sid, string shown)
    {
        WriteRaw("en", file);

        Assert.True(InitLocale(out var locale));

        // In the third row the first SID_PLAY has no text and is passed over, so the later twin is
        // shown. The rule that the first twin wins holds among entries that have a text.
        Assert.Equal(shown, Locale.GetText(sid));
        // The id comes back both when its text is null, as in the first two rows, and when the
        // entry is absent, as in the third. The time postfixes stay at their defaults either way.
        Assert.Equal("SID_TIME_FORMAT", locale.Get("SID_TIME_FORMAT"));
        Assert.Equal("d|h|m|s", string.Join("|", TimerFormat.TimeIds));
        var label = Label(null, sid);
        Host.Step();
        Assert.Equal(shown, label.Label.Value);
    }

    [Fact]
    public void ChangingToALanguageWithoutAFileChangesNothing()
    {
        WriteLocale("en", ("SID_PLAY", "Play"));
        InitLocale(out var locale);
        int changed = 0;
        locale.OnLanguageChangedEvent += () => changed++;

        locale.ChangeLanguage(Lang.ru);
        Host.Step(3);

        Assert.Equal(0, changed);
        Assert.Equal(Lang.en, locale.CurrentLanguage);
        // The 0 was saved by the first start on the en_US device. A failed change must not replace
        // it, or the next start would ask for a file that does not exist.
        Assert.Equal(0, Prefs.GetInt("Lang", -1));
        Assert.Equal("Play", Locale.GetText("SID_PLAY"));
        Assert.True(Log.Contains(LogLevel.Error, "Can't load Language Data with Lang = ru"));
    }

    /// <summary>
    /// The mark is a backslash followed by a capital N, two ordinary characters in the text and not
    /// a line break. The flag is set before the label's first frame, in which the text is looked
    /// up.
    /// </summary>
    [Theory]
    [InlineData(true, "one\ntwo")]
    [InlineData(false, "one\\Ntwo")]
    public void LabelsBreakLinesAtTheMarkOnlyWhenAsked(bool checkNewline, string expected)
    {
        WriteLocale("en", ("SID_TWO_LINES", "one\\Ntwo"));
        InitLocale(out _);
        var text = Label(null, "SID_TWO_LINES");
        text.IsCheckForNewline = checkNewline;

        Host.Step();

        Assert.Equal("SID_TWO_LINES", text.Sid);
        Assert.Equal(expected, text.Label.Value);
    }

    [Fact]
    public void ALabelThatStartsBeforeTheLocaleKeepsItsAuthoredText()
    {
        WriteLocale("en", ("SID_PLAY", "Play"));
        // This label has its first frame while there is no Locale, so it finds no text, and
        // starting a Locale afterwards does not revisit it.
        var early = Label(null, "SID_PLAY");
        Host.Step();

        InitLocale(out _);
        Host.Step();

        Assert.Equal("SID_PLAY", early.GetComponent<Text>().Value);
    }

    [Fact]
    public void SetTextShowsTheGivenTextAndKeepsTheLabelFromLookingItUp()
    {
        WriteLocale("en", ("SID_PLAY", "Play"));
        InitLocale(out _);
        var text = Label(null, "SID_PLAY");

        // Called before the label's first frame. SID_OWN is not in the file, so a lookup in that
        // frame would show the id instead of "Own".
        text.SetText("Own", "SID_OWN");
        Host.Step();

        Assert.True(text.IsInitialised);
        Assert.Equal("SID_OWN", text.Sid);
        Assert.Equal("Own", text.Label.Value);
    }

    /// <summary>
    /// The authored value of the Text serves as the SID, so it is set before the LocaleText has its
    /// first frame. A null parent leaves the label outside the main canvas.
    /// </summary>
    static LocaleText Label(Transform parent, string authored)
    {
        var go = new GameObject("label", ui: true, parent: parent);
        go.AddComponent<Text>().Value = authored;
        return go.AddComponent<LocaleText>();
    }
}
