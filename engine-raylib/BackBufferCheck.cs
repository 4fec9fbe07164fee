using Rl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>
/// Whether the window's back buffer still holds the last frame after a buffer swap; only then can
/// a frame be drawn just where it changed. GL leaves it undefined: a software GL under X keeps it,
/// most GPU drivers swap between buffers. Found out on the first frames: a corner pixel is set a
/// shade off before a swap and must read back so after it, twice, in another channel each time,
/// so that no older buffer can hold both.
/// </summary>
internal sealed class BackBufferCheck
{
    const int Rounds = 2;

    enum State { Unknown, Kept, NotKept }

    State _state;
    int _rounds;
    bool _pending;
    uint _expected;
    readonly Func<uint> _readCorner;
    readonly Action<uint> _setCorner;

    /// <param name="readCorner">Reads the back buffer's bottom-left pixel as 0xRRGGBBAA.</param>
    /// <param name="setCorner">Sets that pixel alone.</param>
    public BackBufferCheck(Func<uint> readCorner, Action<uint> setCorner) => (_readCorner, _setCorner) = (readCorner, setCorner);

    /// <summary>Through GL, on the window's back buffer.</summary>
    public static BackBufferCheck OfWindow() => new(ReadWindowCorner, SetWindowCorner);

    // What is still in the batch would be missing from the pixel.
    static uint ReadWindowCorner()
    {
        Rl.DrawRenderBatchActive();
        return GlDirect.ReadPixel(0, 0);
    }

    static void SetWindowCorner(uint rgba)
    {
        Rl.DrawRenderBatchActive();
        Rl.EnableScissorTest();
        Rl.Scissor(0, 0, 1, 1);
        Rl.ClearColor((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        GlDirect.Clear(GlDirect.ColourBit);
        Rl.DisableScissorTest();
    }

    public bool Kept => _state == State.Kept;

    /// <summary>At the start of a frame, before anything is drawn to the window.</summary>
    public void FrameStarted()
    {
        if (!_pending) return;
        _pending = false;
        if (_readCorner() != _expected)
        {
            _state = State.NotKept;
            Log.Info("The window's back buffer does not keep the last frame: every frame is drawn whole");
        }
        else if (++_rounds == Rounds) _state = State.Kept;
    }

    /// <summary>Right before the swap. True when it set the pixel: the next frame must then be drawn whole.</summary>
    public bool BeforeSwap()
    {
        if (_state != State.Unknown) return false;
        _expected = _readCorner() ^ (_rounds == 0 ? 0x01000000u : 0x00010000u);
        _setCorner(_expected);
        _pending = true;
        return true;
    }
}
