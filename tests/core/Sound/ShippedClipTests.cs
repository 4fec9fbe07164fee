/*
 * Reads the game's committed WAV clips from the assets and measures their format, length, peak
 * level and loop seam. Both tests get their samples from Read, which takes the header fields at
 * fixed offsets.
 */
using Engine;

namespace Tests.Core.Sound;

/// <summary>The committed clips are what the game expects: 44.1 kHz 16-bit PCM, −3 dBFS peaks.</summary>
public class ShippedClipTests
{
    [Theory]
    [InlineData("Sounds/fold.wav", 0.12, 0.18)]
    [InlineData("Sounds/unfold.wav", 0.12, 0.2)]
    [InlineData("Sounds/win.wav", 0.4, 1.2)]
    [InlineData("Sounds/button_click.wav", 0.03, 0.05)]
    [InlineData("Sounds/music_loop.wav", 8, 60)]
    public void Clip_format_length_and_peak(string address, double minSeconds, double maxSeconds)
    {
        var (rate, bits, samples) = Read(address);
        Assert.Equal(44100, rate);
        Assert.Equal(16, bits);
        Assert.InRange(samples.Length / 44100.0, minSeconds, maxSeconds);
        // The cast to int matters because Math.Abs on a short of -32768 throws. A peak of 23198
        // gives 20 * log10(0.708), about -3.0 dB.
        double peakDb = 20 * Math.Log10(samples.Max(s => Math.Abs((int)s)) / 32768.0);
        Assert.InRange(peakDb, -3.1, -2.9);
    }

    [Fact]
    public void Music_loop_point_is_seamless()
    {
        var (_, _, s) = Read("Sounds/music_loop.wav");
        int maxStep = 0;
        for (int i = 1; i < s.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
        // Wrapping from the last sample to the first is no bigger a jump than the music makes anyway.
        Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep, $"seam {Math.Abs(s[0] - s[^1])}, largest step {maxStep}");
    }

    /// <summary>
    /// The offsets fit only a 44-byte header, where a 16-byte format chunk is followed directly by
    /// the data chunk; an extra chunk before the data would shift the length and samples.
    /// </summary>
    static (int rate, int bits, short[] samples) Read(string address)
    {
        var bytes = Assets.ReadBytes(address);
        Assert.NotNull(bytes);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        int rate = BitConverter.ToInt32(bytes, 24);
        int bits = BitConverter.ToInt16(bytes, 34);
        int dataLen = BitConverter.ToInt32(bytes, 40);
        // The data length is in bytes and each 16-bit sample takes two of them.
        var samples = new short[dataLen / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, dataLen);
        return (rate, bits, samples);
    }
}
