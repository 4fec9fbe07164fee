using System.Numerics;
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Turns raylib's mouse and keyboard state into the engine's queued events, between frames.</summary>
internal sealed class RaylibInput
{
    static readonly (RL.KeyboardKey rl, Key key)[] Keys = BuildKeys();
    Vector2 _lastMouse = new(float.NaN);
    readonly HashSet<RL.KeyboardKey> _pressed = new();

    static (RL.KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(RL.KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add(((RL.KeyboardKey)((int)RL.KeyboardKey.A + i), (Key)((int)Key.A + i)));
        for (int i = 0; i < 10; i++) list.Add(((RL.KeyboardKey)((int)RL.KeyboardKey.Zero + i), (Key)((int)Key.Num0 + i)));
        list.AddRange(new (RL.KeyboardKey, Key)[]
        {
            (RL.KeyboardKey.Space, Key.Space), (RL.KeyboardKey.Enter, Key.Enter), (RL.KeyboardKey.KpEnter, Key.Enter),
            (RL.KeyboardKey.Escape, Key.Escape), (RL.KeyboardKey.Backspace, Key.Backspace), (RL.KeyboardKey.Tab, Key.Tab),
            (RL.KeyboardKey.Left, Key.Left), (RL.KeyboardKey.Right, Key.Right), (RL.KeyboardKey.Up, Key.Up), (RL.KeyboardKey.Down, Key.Down),
            (RL.KeyboardKey.F1, Key.F1), (RL.KeyboardKey.F2, Key.F2), (RL.KeyboardKey.F3, Key.F3), (RL.KeyboardKey.F4, Key.F4),
            (RL.KeyboardKey.F5, Key.F5), (RL.KeyboardKey.F12, Key.F12),
        });
        return list.ToArray();
    }

    /// <summary>Raylib's top-left mouse pixels to the engine's bottom-left ones.</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    public void Pump()
    {
        var mouse = ToBottomLeft(R.GetMousePosition(), R.GetScreenHeight());
        if (mouse != _lastMouse) { Input.QueuePointerMove(mouse); _lastMouse = mouse; }
        if (R.IsMouseButtonPressed(RL.MouseButton.Left)) Input.QueuePointer(PointerPhase.Down, mouse);
        if (R.IsMouseButtonReleased(RL.MouseButton.Left)) Input.QueuePointer(PointerPhase.Up, mouse);

        // Raylib's key state misses a tap that went down and up between two frames; its press queue
        // keeps it, so such a key is queued down and then up again.
        _pressed.Clear();
        for (int k = R.GetKeyPressed(); k != 0; k = R.GetKeyPressed()) _pressed.Add((RL.KeyboardKey)k);
        foreach (var (rl, key) in Keys)
        {
            if (_pressed.Contains(rl) || R.IsKeyPressed(rl))
            {
                Input.QueueKey(key, true);
                if (!R.IsKeyDown(rl)) Input.QueueKey(key, false);
            }
            else if (R.IsKeyReleased(rl)) Input.QueueKey(key, false);
        }

        for (int cp = R.GetCharPressed(); cp != 0; cp = R.GetCharPressed())
            if (cp is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                foreach (var ch in char.ConvertFromUtf32(cp)) Input.QueueChar(ch);
        // Editing keys reach text fields as characters, the way the game's text input expects.
        if (_pressed.Contains(RL.KeyboardKey.Backspace) || R.IsKeyPressedRepeat(RL.KeyboardKey.Backspace)) Input.QueueChar('\b');
        if (_pressed.Contains(RL.KeyboardKey.Enter) || _pressed.Contains(RL.KeyboardKey.KpEnter)) Input.QueueChar('\n');
    }
}
