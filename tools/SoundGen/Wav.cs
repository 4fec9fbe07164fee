/*
 * Writes mono samples as a WAV file in one forward pass: a 44-byte header, whose sizes are worked
 * out beforehand from the sample count, then the data.
 */
namespace Tools.SoundGen;

/// <summary>16-bit PCM mono RIFF writer.</summary>
public static class Wav
{
    public static void WriteMono16(string path, float[] samples, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(rate);
        w.Write(rate * 2);          // bytes per second
        w.Write((short)2);          // block align
        w.Write((short)16);         // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping before the cast makes a sample beyond ±1 saturate instead of wrapping: 1.2
        // becomes 32767.
        foreach (var v in samples)
            w.Write((short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767));
    }
}
