using Engine;
using Engine.UI;
using Platform;

namespace Brevix;

/// <summary>Asks once per install for the terms to be accepted before the ad service starts.</summary>
public sealed class TermsAndATT : Component
{
    public const string TermsAcceptedKey = "UserAcceptTerms";

    public event Action EventOnTermsAccepted;
    /// <summary>Name of the registered template that builds a <see cref="UITermsPanel"/>; empty: none.</summary>
    public string TermsPanelPrefab;
    public Transform PanelParentCanvas;
    public UITermsPanel PanelInstance;

    public void BeginPlay()
    {
        if (Prefs.GetInt(TermsAcceptedKey, 0) != 0)
        {
            EventOnTermsAccepted?.Invoke();
            return;
        }
        ShowTermsPanel();
    }

    void ShowTermsPanel()
    {
        var parent = PanelParentCanvas;
        if (!parent) parent = GameObject.FindObjectOfType<Canvas>()?.Transform;
        if (!parent)
        {
            Log.Error("Brevix: Unable to find proper canvas for Terms panel!");
            return;
        }
        if (string.IsNullOrEmpty(TermsPanelPrefab) || !Templates.Has(TermsPanelPrefab)) return;
        var go = Templates.Instantiate(TermsPanelPrefab, parent);
        PanelInstance = go ? go.GetComponent<UITermsPanel>() : null;
        if (!PanelInstance)
        {
            Log.Error($"Brevix: template '{TermsPanelPrefab}' has no UITermsPanel");
            return;
        }
        PanelInstance.EventOnAcceptClick += PanelInstanceOnEventOnAcceptClick;
    }

    void PanelInstanceOnEventOnAcceptClick()
    {
        Prefs.SetInt(TermsAcceptedKey, 1);
        PlatformServices.AdMediation.SetHasUserConsent(true);
        if (PanelInstance) PanelInstance.EventOnAcceptClick -= PanelInstanceOnEventOnAcceptClick;
        EventOnTermsAccepted?.Invoke();
    }

    /// <summary>There is no tracking prompt on this platform.</summary>
    public void ShowATTIOSDialog() { }
}
