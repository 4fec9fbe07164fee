using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Blinks a label between two colours a few times, pauses, and starts over for as long as it is
/// enabled. Each cycle ends on <see cref="_from"/> when the blink count is even.
/// </summary>
public class ColorBlink : Component
{
    const float BLINK_SECONDS = 0.4f;

    public Color _from = Color.White;
    public Color _to = Color.White;
    public int _blinksCount = 4;
    public float _blinksDelay = 0.1f;
    public float _blinksPause = 1f;

    Text _text;
    Sequence _anim;

    internal Sequence Anim => _anim;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
    }

    protected override void OnEnable() => StartAnim();

    protected override void OnDisable()
    {
        if (_anim != null && _anim.IsActive) _anim.Kill();
        _anim = null;
    }

    Sequence CreateSequence()
    {
        if (_anim != null && _anim.IsActive) _anim.Kill();
        var s = Tweens.Sequence();
        s.AppendInterval(_blinksPause);
        for (int i = 0; i < _blinksCount; i++)
        {
            s.Append(_text.TweenColor(i % 2 == 0 ? _to : _from, BLINK_SECONDS));
            s.AppendInterval(_blinksDelay);
        }
        s.Pause();
        return s;
    }

    void StartAnim()
    {
        if (!_text) return;
        _anim = CreateSequence();
        // Every pass starts again from the top, its opening pause included.
        _anim.SetLoops(-1, LoopType.Restart);
        _anim.Play();
    }
}
