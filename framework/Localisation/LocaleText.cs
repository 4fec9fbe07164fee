using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>
/// Localises one label: its authored text is the SID. A label that starts before the locale is
/// loaded keeps its authored text until the next language change.
/// </summary>
public class LocaleText : Component
{
    public const string NewlineMark = "\\N";

    public string Sid;
    public Text Label;
    public bool IsInitialised;
    public bool IsCheckForNewline;

    protected override void Start()
    {
        if (IsInitialised || Locale.I == null) return;
        Label = FindLabel();
        if (Label == null) return;
        Sid = Label.Value;
        Show(Locale.GetText(Sid));
    }

    public virtual void UpdateText(Locale locale)
    {
        if (Label == null) Label = FindLabel();
        if (Label == null) return;
        // A label that never had its first frame (inactive so far) still holds its SID as its text.
        if (string.IsNullOrEmpty(Sid)) Sid = Label.Value;
        Show(locale.Get(Sid));
    }

    public virtual void SetText(string NewText, string Sid)
    {
        this.Sid = Sid;
        IsInitialised = true;
        if (Label == null) Label = FindLabel();
        if (Label != null) Show(NewText);
    }

    Text FindLabel() => GetComponent<Text>();

    void Show(string text)
    {
        if (IsCheckForNewline && text != null) text = text.Replace(NewlineMark, "\n");
        Label.Value = text;
    }
}
