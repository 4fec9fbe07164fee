using System.Collections;
using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace Services.Reward.Representation;

/// <summary>"No video ready": floats 250 units up while it fades, then removes itself. Each press makes its own.</summary>
public sealed class VideoNotReady : Component
{
    public const int FRAMES = 60;

    internal Image _image;
    internal Text _text;

    protected override void Start()
    {
        StartCoroutine(CoroutinesUtil.ImageToColorAnim(_image, _image.Color.WithAlpha(0f), FRAMES));
        StartCoroutine(CoroutinesUtil.TextMeshToColorAnim(_text, _text.Color.WithAlpha(0f), FRAMES));
        StartCoroutine(FloatUp());
    }

    IEnumerator FloatUp()
    {
        var rect = (RectTransform)Transform;
        yield return CoroutinesUtil.MoveAnchorned(rect, rect.AnchoredPosition + new Vector2(0, 250), FRAMES, () => Destroy(GameObject));
    }
}
