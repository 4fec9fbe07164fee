using KelpPlugin.Constants;

namespace KelpPlugin;

/// <summary>One text of a locale file.</summary>
[Serializable]
public class LocaleEntry
{
    public string SID;
    public string LString;

    public LocaleEntry() { }

    public LocaleEntry(string sid, string text)
    {
        SID = sid;
        LString = text;
    }
}

/// <summary>The contents of one locale file: its language code and its texts in file order.</summary>
[Serializable]
public class LocaleData
{
    public const string FilePrefix = "Locale_";

    public string LanguageCode;
    public List<LocaleEntry> Data = new();

    public LocaleData() { }

    public LocaleData(string languageCode) => LanguageCode = languageCode;

    public LocaleData(Lang language) : this(language.ToString()) { }

    /// <summary>The name the authoring side keeps the asset under.</summary>
    public string GetFileName(bool json) => FilePrefix + LanguageCode + (json ? ".json" : ".bytes");
}
