namespace Engine.Raylib;

/// <summary>How a drawn frame reaches the screen.</summary>
internal enum Present : byte
{
    /// <summary>The buffer swap: the whole window.</summary>
    Swap,
    /// <summary>Only the redrawn boxes go to the screen.</summary>
    Box,
    /// <summary>Nothing was drawn, and the screen already shows the frame.</summary>
    Skip,
}

/// <summary>
/// Puts a frame on screen. Under a software GL the swap itself copies the whole window to the X
/// server, which was half of a frame drawn only where it changed; such a frame sends just its boxes,
/// and a frame that drew nothing sends nothing.
/// </summary>
internal sealed class WindowPresent
{
    /// <summary>
    /// The game never hears that the desktop spoiled part of its window (another window moved off
    /// it, without a compositor), so it sends the whole window at least this often: a fifth of a second at 60 fps.
    /// </summary>
    public const int WholeEvery = 12;

    readonly bool _canSendPart;
    readonly Action _swap;
    readonly Action<PixelBox> _sendPart;
    int _sinceWhole;

    /// <param name="canSendPart">Whether a box of the back buffer can go to the screen alone.</param>
    /// <param name="swap">The buffer swap.</param>
    /// <param name="sendPart">Sends one box, in window pixels from the top left.</param>
    public WindowPresent(bool canSendPart, Action swap, Action<PixelBox> sendPart) =>
        (_canSendPart, _swap, _sendPart) = (canSendPart, swap, sendPart);

    public int BoxesSent { get; private set; }
    public int Skipped { get; private set; }
    public Present Last { get; private set; }

    /// <summary>
    /// What to do with a frame. A frame drawn in part or not at all came from a back buffer known to
    /// keep the last frame, so the screen already shows everything outside its box.
    /// </summary>
    /// <param name="windowChanged">The window was resized, restored or refocused since the last frame.</param>
    public static Present Choose(Redraw redraw, bool canSendPart, bool windowChanged, int sinceWhole) =>
        redraw == Redraw.Whole || windowChanged || sinceWhole >= WholeEvery - 1 ? Present.Swap
        : redraw == Redraw.Nothing ? Present.Skip
        : canSendPart ? Present.Box : Present.Swap;

    /// <param name="boxes">With <see cref="Redraw.Part"/>: the redrawn boxes.</param>
    public Present Show(Redraw redraw, IReadOnlyList<PixelBox> boxes, bool windowChanged)
    {
        var how = Choose(redraw, _canSendPart, windowChanged, _sinceWhole);
        switch (how)
        {
            case Present.Swap: _swap(); _sinceWhole = 0; break;
            case Present.Box:
                for (int i = 0; i < boxes.Count; i++) _sendPart(boxes[i]);
                _sinceWhole++;
                BoxesSent++;
                break;
            default: _sinceWhole++; Skipped++; break;
        }
        return Last = how;
    }
}
