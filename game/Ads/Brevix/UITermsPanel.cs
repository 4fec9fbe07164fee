using Engine;
using Engine.UI;
using KelpPlugin;

namespace Brevix;

/// <summary>The terms panel: one accept button (there is no decline) and links to the terms page.</summary>
public class UITermsPanel : Component
{
    public event Action EventOnAcceptClick;
    public Button AcceptButton;
    public Button PrivacyButton;
    public Button TermsButton;
    public string PrivacyLink = "";

    bool _bound;

    /// <summary>The buttons are wired here; a template sets them before the object becomes active.</summary>
    protected override void Awake() => Bind();

    internal void Bind()
    {
        if (_bound) return;
        _bound = true;
        if (AcceptButton) AcceptButton.OnClick += OnAcceptClick;
        if (PrivacyButton) PrivacyButton.OnClick += OnPrivacyClick;
        if (TermsButton) TermsButton.OnClick += OnPrivacyClick;
    }

    protected override void Start() => Transform.SetAsLastSibling();

    public virtual void OnAcceptClick()
    {
        EventOnAcceptClick?.Invoke();
        Hide();
    }

    public virtual void OnPrivacyClick()
    {
        if (!string.IsNullOrEmpty(PrivacyLink)) Links.Open(PrivacyLink);
    }

    public virtual void Hide() => Destroy(GameObject);

    protected override void OnDestroy()
    {
        if (!_bound) return;
        if (AcceptButton) AcceptButton.OnClick -= OnAcceptClick;
        if (PrivacyButton) PrivacyButton.OnClick -= OnPrivacyClick;
        if (TermsButton) TermsButton.OnClick -= OnPrivacyClick;
    }
}
