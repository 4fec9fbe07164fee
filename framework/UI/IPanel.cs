using Engine;

namespace KelpPlugin;

/// <summary>A window the panel manager can show and close.</summary>
public interface IPanel
{
    void Show();
    void Close();
    GameObject GetPanelObject();
    bool IsShowing();
    bool IsClosing();
    bool IsCanCloseByBack { get; }
    void InitCloseCallbacksInUIManager(Action<IPanel> CloseStartCallback, Action<IPanel, bool> CloseFinishCallback);
}
