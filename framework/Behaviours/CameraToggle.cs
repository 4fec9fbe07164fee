using Engine;

namespace KelpPlugin;

/// <summary>Keeps its camera's object active only when that camera is the main one.</summary>
public class CameraToggle : Component
{
    public Camera CamComp;

    protected override void Awake() => CamComp = GetComponent<Camera>();

    protected override void Start()
    {
        if (CamComp == null || CamComp != Camera.Main) GameObject.SetActive(false);
    }
}
