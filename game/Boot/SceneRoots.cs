using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The root objects of a scene being built. Each is made inactive, so no component wakes before its
/// fields are set; <see cref="Wake"/> hands out services and then wakes them, in order.
/// </summary>
internal sealed class SceneRoots
{
    readonly List<GameObject> _roots = new();
    readonly List<GameObject> _adopted = new();

    public GameObject Root(string name) => Keep(new GameObject(name));

    /// <summary>UI canvases are drawn only as root objects.</summary>
    public GameObject Canvas(string name, int sortingOrder = 0) => Keep(Engine.UI.Canvas.Create(name, sortingOrder));

    GameObject Keep(GameObject go)
    {
        go.SetActive(false);
        _roots.Add(go);
        return go;
    }

    /// <summary>A root made elsewhere: it gets its services with the others but keeps its own active state.</summary>
    public void Adopt(GameObject go)
    {
        if (go != null && !_adopted.Contains(go)) _adopted.Add(go);
    }

    public void Wake()
    {
        var installer = ProjectInstaller.Current;
        if (installer != null) foreach (var r in _roots.Concat(_adopted)) installer.Inject(r);
        foreach (var r in _roots) r.SetActive(true);
    }
}
