using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>Keeps the open panels in show order and raises panel events; lives for the whole run.</summary>
public class UIManager : AManager<UIManager>
{
    public const string MainCanvasTag = "MainCanvas";
    public const string PopupsContainerTag = "PopupsContainer";

    public List<IPanel> Panels = new();
    Canvas MCanvas;
    Transform PopupsContainer;

    public event Action<IPanel> PanelStartCloseEvent;
    public event Action<IPanel> PanelFinishCloseEvent;
    public event Action<IPanel> PanelStartShowEvent;

    public override bool DontDOnLoad => true;

    protected override void Awake()
    {
        base.Awake();
        // A language change refreshes the labels under this canvas.
        if (Instance == this) Locale.MainCanvas = () => Exist ? Instance.MainCanvas?.Transform : null;
        SceneManager.SceneLoaded += OnSceneLoaded;
        Panels = new List<IPanel>();
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    public Canvas MainCanvas
    {
        get
        {
            if (!MCanvas) MCanvas = GameObject.FindWithTag(MainCanvasTag)?.GetComponent<Canvas>();
            return MCanvas ? MCanvas : null;
        }
    }

    /// <summary>Where pop-ups go: the tagged container, else the main canvas, else the safe area.</summary>
    public Transform Container => PopupsContainer ? PopupsContainer : null;

    public void ShowPanel(IPanel P)
    {
        if (P == null) return;
        Panels.Add(P);
        P.InitCloseCallbacksInUIManager(OnPanelClosingStart, OnPanelClosingFinish);
        P.Show();
        PanelStartShowEvent?.Invoke(P);
    }

    public void CloseTopPanel(bool IsByBackButton)
    {
        if (Panels.Count > 0) Panels[^1].Close();
    }

    public void CloseAll()
    {
        foreach (var p in Panels.ToArray())
            if (Alive(p)) p.Close();
    }

    // Panels removed with the previous scene still sit in the list; they are dropped, never touched.
    static bool Alive(IPanel p) => p is not EngineObject o || o;

    void OnPanelClosingStart(IPanel P) => PanelStartCloseEvent?.Invoke(P);

    void OnPanelClosingFinish(IPanel P, bool IsDeleteOnClose)
    {
        Panels.Remove(P);
        if (IsDeleteOnClose && P.GetPanelObject() is { } go) EngineObject.Destroy(go);
        PanelFinishCloseEvent?.Invoke(P);
    }

    void OnSceneLoaded(string scene)
    {
        if (Panels.Count > 0) CloseAll();
        Panels = new List<IPanel>();
        FindPopups();
    }

    void FindPopups()
    {
        if (PopupsContainer) return;
        PopupsContainer = GameObject.FindWithTag(PopupsContainerTag)?.Transform;
        if (!PopupsContainer) PopupsContainer = MainCanvas?.Transform;
        if (!PopupsContainer) PopupsContainer = GameObject.FindObjectOfType<UISafeArea>()?.Transform;
    }
}
