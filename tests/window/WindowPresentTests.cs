using Engine.Raylib;

namespace Tests.Window;

/// <summary>How a frame goes to the screen: whatever is sent, the screen must end up showing the frame drawn.</summary>
public class WindowPresentTests
{
    const int W = 24, H = 16;

    /// <summary>A back buffer that keeps the last frame, and the screen it is sent to.</summary>
    sealed class Window
    {
        public readonly int[] Back = new int[W * H], Screen = new int[W * H];
        public int Swaps, Sends;
        public void Swap() { Back.CopyTo(Screen, 0); Swaps++; }
        public void Send(PixelBox b)
        {
            for (int y = b.Y0; y < b.Y1; y++)
                for (int x = b.X0; x < b.X1; x++) Screen[y * W + x] = Back[y * W + x];
            Sends++;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheScreenShowsEveryFrameDrawnHoweverItWasSent(bool canSendPart)
    {
        var rng = new Random(7);
        var window = new Window();
        var present = new WindowPresent(canSendPart, window.Swap, window.Send);
        int spoiledSince = -1;
        for (int frame = 0; frame < 600; frame++)
        {
            // Mostly small changes, as in play; now and then a whole new frame or none at all. None
            // whole after the screen is spoiled (below), so that only the sender can put it right.
            int kind = rng.Next(10);
            var redraw = kind == 0 && frame % 150 < 60 ? Redraw.Whole : kind <= 1 ? Redraw.Nothing : Redraw.Part;
            var boxes = new List<PixelBox>();
            if (redraw == Redraw.Whole) for (int i = 0; i < W * H; i++) window.Back[i] = rng.Next();
            else if (redraw == Redraw.Part)
                for (int n = rng.Next(1, 4); n > 0; n--)
                {
                    int x0 = rng.Next(W - 1), y0 = rng.Next(H - 1);
                    var box = new PixelBox(x0, y0, rng.Next(x0 + 1, W + 1), rng.Next(y0 + 1, H + 1));
                    boxes.Add(box);
                    for (int y = box.Y0; y < box.Y1; y++)
                        for (int x = box.X0; x < box.X1; x++) window.Back[y * W + x] = rng.Next();
                }
            bool moved = frame % 150 == 30;
            present.Show(redraw, boxes, moved);
            // Another window passed over this one, and the game was not told.
            if (frame % 150 == 75) { window.Screen[rng.Next(W * H)] ^= 1; spoiledSince = frame; }
            bool same = window.Screen.AsSpan().SequenceEqual(window.Back);
            if (spoiledSince < 0) Assert.True(same, $"frame {frame} ({redraw}): the screen differs from the frame drawn");
            else if (same) spoiledSince = -1;
            else Assert.True(frame - spoiledSince < WindowPresent.WholeEvery, $"frame {frame}: the spoiled screen was not put right for {frame - spoiledSince} frames");
        }
        Assert.Equal(600, window.Swaps + present.BoxesSent + present.Skipped);
        // Boxes and skips are what save the swaps: most frames here are drawn in part.
        if (canSendPart)
        {
            Assert.True(present.BoxesSent > 300, $"only {present.BoxesSent} of 600 frames were sent in their boxes");
            Assert.True(window.Sends > present.BoxesSent, "no frame sent more than one box");
        }
        else Assert.Equal(0, window.Sends);
        Assert.True(present.Skipped > 20, $"only {present.Skipped} frames drawn as nothing were left unsent");
    }
}
