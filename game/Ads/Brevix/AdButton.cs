/*
 * Ties a scene button to AdsManager.ShowRewarded: a click disables the button, and either a
 * refused request or the finish callback enables it again.
 */
using Engine;
using Engine.UI;

namespace Brevix;

/// <summary>A ready-made rewarded button for scenes: one request per click, enabled again at the answer.</summary>
public sealed class AdButton : Component
{
    public string Placement = "revive_hero";
    public Button MyButton;
    public Action<bool> Callback;

    protected override void Awake()
    {
        MyButton = GetComponent<Button>();
        if (!MyButton)
        {
            Log.Error("[Tarvo] Please add a Button component!");
            return;
        }
        MyButton.OnClick += OnAdClick;
    }

    protected override void OnDestroy()
    {
        if (MyButton) MyButton.OnClick -= OnAdClick;
    }

    public void OnAdClick()
    {
        // Disabled before the request, so an answer that arrives inside ShowRewarded still leaves
        // the button enabled at the end.
        MyButton.Interactable = false;
        var result = AdsManager.ShowRewarded(GameObject, OnAdFinished, Placement);
        // Any result but OK means OnAdFinished will not be called, so the button has to be enabled
        // here.
        if (result != AdsManager.EResultCode.OK)
        {
            Log.Info("[Tarvo] Ad has not been loaded yet");
            MyButton.Interactable = true;
        }
    }

    void OnAdFinished(bool watched)
    {
        Log.Info(watched ? "[Tarvo] Give reward to user!" : "[Tarvo] User closed rewarded ad before it was finished");
        MyButton.Interactable = true;
    }
}
