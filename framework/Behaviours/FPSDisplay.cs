/*
 * Counts frames and unscaled time until the interval is full, then shows the average and starts
 * again, so a changed time scale doesn't distort the figure.
 */
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>Shows the frames per second, measured over about half a second of real time, coloured by how smooth it is.</summary>
public class FPSDisplay : Component
{
    public static readonly Color Good = new(0f, 1f, 0f, 1f);
    public static readonly Color Fair = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Poor = new(1f, 0f, 0f, 1f);

    public Text TextLabel;
    /// <summary>
    /// Must be above zero, as it keeps the divisor in Update from being zero.
    /// </summary>
    public float MeasureInterval = 0.5f;
    public float ElapsedTime;
    public int FramesCount;

    protected override void Start() => TextLabel = GetComponent<Text>();

    protected override void Update()
    {
        if (ElapsedTime >= MeasureInterval)
        {
            // 30 frames in 0.5 seconds give 60. The cast drops the fraction, so 24.9 becomes 24
            // and shows as Fair.
            int fps = (int)(FramesCount / ElapsedTime);
            if (TextLabel != null)
            {
                TextLabel.Value = string.Format("{0} FPS", fps);
                TextLabel.Color = fps >= 25 ? Good : fps >= 15 ? Fair : Poor;
            }
            ElapsedTime = 0f;
            FramesCount = 0;
        }
        else
        {
            ElapsedTime += Time.UnscaledDeltaTime;
            FramesCount++;
        }
    }
}
