using System.Collections;
using System.Globalization;
using Engine;
using KelpPlugin.Constants;

namespace KelpPlugin;

/// <summary>
/// The localisation singleton: picks the language (saved choice, else the device's), loads its
/// locale file from the built-in resources and answers lookups by SID. Until <see cref="Init"/>
/// has run, every lookup gives back the SID itself.
/// </summary>
public class Locale : Component
{
    public const string TimeFormatSid = "SID_TIME_FORMAT";

    public Dictionary<string, string> CurrentLocaleDictionary;

    public Lang CurrentLanguage { get; private set; }

    public event Action<bool> OnInitDone;
    public event Action OnLanguageChangedEvent;

    public static Locale I { get; private set; }

    /// <summary>The device's language tag ("ru-RU", "ru_RU.UTF-8", "en"...); tests replace it.</summary>
    public static Func<string> DeviceLanguage { get; set; } = SystemLanguageTag;

    /// <summary>The desktop's message language: the usual locale variables, else the UI culture.</summary>
    public static string SystemLanguageTag()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v) && v != "C" && v != "POSIX") return v;
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>
    /// The panel manager's main canvas, whose labels a language change refreshes. While none is
    /// registered, every label in the scene is refreshed.
    /// </summary>
    public static Func<Transform> MainCanvas { get; set; }

    public static Locale Get() => I;

    public static string GetText(string sid) => I != null ? I.Get(sid) : sid;

    public Coroutine Init() => StartCoroutine(InitializeCoroutine());

    public string Get(string sid)
    {
        if (string.IsNullOrEmpty(sid)) return sid;
        var key = sid.Trim();
        return CurrentLocaleDictionary != null && CurrentLocaleDictionary.TryGetValue(key, out var text) ? text : key;
    }

    public Coroutine ChangeLanguage(Lang NewLanguage) => StartCoroutine(ChangeLanguageCoroutine(NewLanguage));

    public void SetTimePostfixes() => TimerFormat.SetTimePostfixes((Get(TimeFormatSid) ?? TimeFormatSid).Split(','));

    IEnumerator InitializeCoroutine()
    {
        if (!Persistence.IsHasSavedLang()) Persistence.Lang = SystemLanguageToStr(DeviceLanguage());
        CurrentLanguage = Persistence.Lang;

        var data = new LocaleData();
        yield return LoadLanguageData(CurrentLanguage.ToString(), data);

        if (string.IsNullOrEmpty(data.LanguageCode) && CurrentLanguage != Lang.en)
        {
            // The saved choice stays: a later build may bring the missing file.
            Log.Error("Can't load locale " + CurrentLanguage + ". Try to load English");
            yield return LoadLanguageData(Lang.en.ToString(), data);
            if (!string.IsNullOrEmpty(data.LanguageCode)) CurrentLanguage = Lang.en;
        }

        bool loaded = !string.IsNullOrEmpty(data.LanguageCode);
        if (loaded)
        {
            InitLocaleDictionary(data);
            if (StrToLang(data.LanguageCode) is { } lang) CurrentLanguage = lang;
        }

        I = this;
        SetTimePostfixes();
        OnInitDone?.Invoke(loaded);
    }

    IEnumerator LoadLanguageData(string code, LocaleData target)
    {
        yield return null;
        var read = SaveLoadData.LoadObjectFromJSONRes<LocaleData>(LocaleData.FilePrefix + code);
        if (read == null)
        {
            Log.Error("[ERROR] Can't load Language Data with Lang = " + code);
            yield break;
        }
        target.Data = read.Data;
        target.LanguageCode = read.LanguageCode;
    }

    void InitLocaleDictionary(LocaleData data)
    {
        if (data?.Data == null || data.Data.Count == 0) return;
        var dict = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in data.Data)
        {
            // A text left null is a missing text: the lookup shows its id.
            if (entry == null || string.IsNullOrEmpty(entry.SID) || entry.LString == null) continue;
            dict.TryAdd(entry.SID, entry.LString);
        }
        CurrentLocaleDictionary = dict;
    }

    /// <summary>Exact, case-sensitive names only; a count or a number is not a language.</summary>
    static Lang? StrToLang(string code)
    {
        foreach (Lang l in Enum.GetValues<Lang>())
            if (l != Lang.NUM && string.Equals(l.ToString(), code, StringComparison.Ordinal)) return l;
        Log.Error($"Locale file language '{code}' is not a known language code");
        return null;
    }

    static Lang SystemLanguageToStr(string tag)
    {
        var language = (tag ?? "").Split('-', '_', '.')[0];
        return string.Equals(language, "ru", StringComparison.OrdinalIgnoreCase) ? Lang.ru : Lang.en;
    }

    void UpdateTexts(LocaleText[] texts)
    {
        foreach (var t in texts) t.UpdateText(this);
    }

    IEnumerator ChangeLanguageCoroutine(Lang NewLanguage)
    {
        var data = new LocaleData();
        yield return LoadLanguageData(NewLanguage.ToString(), data);
        if (string.IsNullOrEmpty(data.LanguageCode)) yield break;

        InitLocaleDictionary(data);
        // The file was found under the asked language's name: an unknown code inside it must not
        // save one language while another one's texts are shown.
        CurrentLanguage = StrToLang(data.LanguageCode) ?? NewLanguage;
        Persistence.Lang = CurrentLanguage;

        var canvas = MainCanvas?.Invoke();
        UpdateTexts(canvas != null
            ? canvas.GameObject.GetComponentsInChildren<LocaleText>(includeInactive: true)
            : GameObject.FindObjectsOfType<LocaleText>(includeInactive: true));

        SetTimePostfixes();
        OnLanguageChangedEvent?.Invoke();
    }
}
