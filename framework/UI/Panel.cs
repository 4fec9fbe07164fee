using Engine;

namespace KelpPlugin;

/// <summary>
/// The show and close handshake. Subclasses animate in the hooks and must call
/// <see cref="OnShowFinish"/> and <see cref="OnCloseFinish"/> when done; until then the panel
/// ignores further shows and closes.
/// </summary>
public class Panel : Component, IPanel
{
    protected Action<IPanel> PanelCloseStartCallback;
    protected Action<IPanel, bool> PanelCloseFinishCallback;
    public bool IsShowingAnim;
    public bool IsClosingAnim;
    public bool IsPanelShown;

    public bool CanCloseByBack;
    public virtual bool IsCanCloseByBack => CanCloseByBack;
    public virtual bool IsDeleteOnClose => false;

    public virtual void Show()
    {
        if (IsShowingAnim || IsClosingAnim) return;
        IsShowingAnim = true;
        IsPanelShown = true;
        OnShowStart();
    }

    public virtual void Close()
    {
        if (IsShowingAnim || IsClosingAnim) return;
        IsClosingAnim = true;
        OnCloseStart();
    }

    public virtual GameObject GetPanelObject() => GameObject;
    public virtual bool IsShowing() => IsShowingAnim;
    public virtual bool IsClosing() => IsClosingAnim;

    public virtual void InitCloseCallbacksInUIManager(Action<IPanel> CloseStartCallback, Action<IPanel, bool> CloseFinishCallback)
    {
        PanelCloseStartCallback = CloseStartCallback;
        PanelCloseFinishCallback = CloseFinishCallback;
    }

    protected virtual void OnShowStart() { }

    protected virtual void OnShowFinish() => IsShowingAnim = false;

    protected virtual void OnCloseStart() => Guarded(() => PanelCloseStartCallback?.Invoke(this), "close start");

    protected virtual void OnCloseFinish()
    {
        IsClosingAnim = false;
        IsPanelShown = false;
        Guarded(() => PanelCloseFinishCallback?.Invoke(this, IsDeleteOnClose), "close finish");
    }

    // A listener that throws must not leave a half-closed panel over the screen.
    void Guarded(Action call, string what)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"Panel '{Name}' {what} listener failed: {e}"); }
    }
}
