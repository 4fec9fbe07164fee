using Engine.Raylib;

namespace Tests.Window;

/// <summary>Whether the window's back buffer keeps the last frame, found out from a corner pixel over the first frames.</summary>
public class BackBufferCheckTests
{
    /// <summary>A window's buffers: a swap either copies (one buffer kept) or moves on to the next.</summary>
    sealed class Buffers
    {
        readonly uint[] _px;
        int _back;
        public Buffers(params uint[] corners) => _px = corners;
        public uint Read() => _px[_back];
        public void Set(uint v) => _px[_back] = v;
        public void Swap() => _back = (_back + 1) % _px.Length;
    }

    const uint Paper = 0xF2E8D8FF;

    [Theory]
    [InlineData("a swap that copies", new[] { 0u }, true, 2)]
    [InlineData("two buffers", new[] { 0u, 0u }, false, 1)]
    [InlineData("three buffers", new[] { 0u, 0u, 0u }, false, 1)]
    // The other buffer happens to hold the first round's pixel: the second round's channel tells them apart.
    [InlineData("two buffers, the other holding the first mark", new[] { 0u, Paper ^ 0x01000000u }, false, 2)]
    public void OnlyABackBufferThatKeepsTheLastFrameIsTrusted(string name, uint[] corners, bool kept, int marks)
    {
        var buffers = new Buffers(corners);
        var check = new BackBufferCheck(buffers.Read, buffers.Set);
        var marked = new List<bool>();
        for (int frame = 0; frame < 6; frame++)
        {
            check.FrameStarted();
            // Every frame of a still scene draws the corner alike: only the marks tell frames apart.
            if (!check.Kept) buffers.Set(Paper);
            marked.Add(check.BeforeSwap());
            buffers.Swap();
        }
        Assert.True(check.Kept == kept, name);
        // The marks stop once it is known; each frame after a mark is drawn whole again.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i < marks).ToArray(), marked.ToArray());
    }
}
