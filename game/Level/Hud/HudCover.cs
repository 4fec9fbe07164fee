using Engine;
using Engine.UI;
using Services.Reward.Representation;

namespace Game;

/// <summary>
/// While an offer panel is open on the canvas, the HUD beneath it fades out of sight: the offer
/// owns the screen, and its title and buttons never sit over the countdown or the tap prompt.
/// Only the look changes: the HUD's objects stay active, so its timers and routines run on.
/// </summary>
public sealed class HudCover : Component
{
    internal Transform _canvas;
    internal readonly List<GameObject> _pieces = new();

    readonly List<(CanvasGroup group, float alpha)> _faded = new();

    public bool Covering => _faded.Count > 0;

    protected override void LateUpdate()
    {
        bool offer = OfferOpen();
        if (offer && _faded.Count == 0)
        {
            foreach (var piece in _pieces)
            {
                if (piece == null) continue;
                var group = piece.GetComponent<CanvasGroup>() ?? piece.AddComponent<CanvasGroup>();
                _faded.Add((group, group.Alpha));
                group.Alpha = 0f;
            }
        }
        else if (!offer && _faded.Count > 0)
        {
            foreach (var (group, alpha) in _faded)
                if (group != null) group.Alpha = alpha;
            _faded.Clear();
        }
    }

    bool OfferOpen()
    {
        if (_canvas == null) return false;
        foreach (var child in _canvas.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<RewardPanel>() != null) return true;
        return false;
    }
}
