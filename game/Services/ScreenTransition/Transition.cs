using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Services.ScreenTransition.Representation;

/// <summary>The black full-screen overlay of a scene change. Fades are counted in frames.</summary>
public sealed class Transition : Component
{
    public const string TemplateName = "Transition";
    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 30000;

    internal Image _screen;
    internal int _frames = 15;
    float _delta;

    // Made ready at creation rather than at the first frame: a fade starts in the same call that
    // creates the overlay, and its first end-of-frame step must already see the step size and the
    // overlay must already survive a scene change requested in that frame.
    protected override void Awake()
    {
        _delta = 1f / _frames;
        DontDestroyOnLoad(GameObject);
    }

    public void In(Action callback) => StartCoroutine(FadeIn(callback));

    public void Out(Action callback) => StartCoroutine(FadeOut(callback));

    internal IEnumerator FadeIn(Action callback)
    {
        var color = _screen.Color;
        color.a = 0f;
        _screen.Color = color;
        yield return new WaitForEndOfFrame();
        for (int i = 0; i < _frames; i++)
        {
            color.a = Math.Clamp(color.a + _delta, 0f, 1f);
            _screen.Color = color;
            yield return new WaitForEndOfFrame();
        }
        // A failed hand-over would leave the screen black with nobody to fade it out again.
        if (!Run(callback, "fade-in")) yield return FadeOut(null);
    }

    internal IEnumerator FadeOut(Action callback)
    {
        var color = _screen.Color;
        color.a = 1f;
        for (int i = 0; i < _frames; i++)
        {
            color.a = Math.Clamp(color.a - _delta, 0f, 1f);
            _screen.Color = color;
            yield return new WaitForEndOfFrame();
        }
        Run(callback, "fade-out");
        Destroy(GameObject);
    }

    // The overlay catches every tap, so a throwing callback must never keep it up.
    bool Run(Action callback, string what)
    {
        try
        {
            callback?.Invoke();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Screen transition {what} callback failed: {e}");
            return false;
        }
    }

    /// <summary>The overlay template: a canvas above everything holding one black image over the whole screen.</summary>
    public static GameObject Build(Transform parent)
    {
        var root = Canvas.Create("Transition", SortingOrder);
        if (parent != null) root.Transform.SetParent(parent, false);
        var screen = new GameObject("Screen", ui: true, parent: root.Transform);
        ((RectTransform)screen.Transform).Stretch();
        var image = screen.AddComponent<Image>();
        image.Color = Color.Black;
        image.RaycastTarget = true; // taps do not reach the scene while it is covered
        root.AddComponent<Transition>()._screen = image;
        return root;
    }

    public static void Register() => Templates.Register(TemplateName, Build);
}
