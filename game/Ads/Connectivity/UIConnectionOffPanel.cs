using Brevix;
using Engine;

namespace Game;

/// <summary>Shows its overlay while the ads manager's connection checker reports the connection off.</summary>
public sealed class UIConnectionOffPanel : Component
{
    ConnectionChecker m_connectionChecker;
    /// <summary>The overlay; it must lie outside this component's own object, which is switched off at start.</summary>
    public GameObject m_uiObject;

    protected override void Start()
    {
        GameObject.SetActive(false);
        if (!AdsManager.Exist) return;
        m_connectionChecker = AdsManager.Instance.GetComponent<ConnectionChecker>();
        if (m_connectionChecker) m_connectionChecker.onConnectionStatusChanged += OnConnectionStatusChanged;
    }

    void OnConnectionStatusChanged(bool a_internetOn)
    {
        if (!m_uiObject) return;
        if (a_internetOn)
        {
            if (m_uiObject.ActiveSelf) m_uiObject.SetActive(false);
        }
        else if (!m_uiObject.ActiveSelf) m_uiObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (m_connectionChecker) m_connectionChecker.onConnectionStatusChanged -= OnConnectionStatusChanged;
    }
}
