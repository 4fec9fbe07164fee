using Engine;

namespace KelpPlugin;

/// <summary>Makes toasts from a template and keeps at most three, reusing the oldest.</summary>
public class UIPopUps : Component
{
    public const int MaxToasts = 3;

    public AssetReference InfoPanelRef;
    public Queue<UIPopupMessage> InfoPanels = new();

    public void ShowInfoPanel(string SidText)
    {
        // Toasts of an earlier scene may be gone; they are not reused.
        if (InfoPanels.Any(p => !p)) InfoPanels = new Queue<UIPopupMessage>(InfoPanels.Where(p => p));
        if (InfoPanels.Count >= MaxToasts)
        {
            var oldest = InfoPanels.Dequeue();
            oldest.Show(SidText);
            oldest.Transform.SetAsLastSibling();
            InfoPanels.Enqueue(oldest);
            return;
        }
        AddressableObjects.InstantiateAsync(InfoPanelRef, Transform, go =>
        {
            if (go == null) return;
            if (!this) { go.ADestroy(); return; }
            if (go.GetComponent<Panel>() is not UIPopupMessage toast) return;
            toast.Show(SidText);
            InfoPanels.Enqueue(toast);
        });
    }
}
