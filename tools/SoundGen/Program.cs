namespace Tools.SoundGen;

/// <summary>
/// Writes the game's sound clips: fold, unfold, win, button click and the music loop.
/// Usage: SoundGen [output folder]; the default is content/Sounds of the repository.
/// </summary>
public static class Program
{
    public const int Rate = 44100;
    /// <summary>Peak level of every clip: −3 dBFS.</summary>
    public static readonly float Peak = MathF.Pow(10f, -3f / 20f);

    public static int Main(string[] args)
    {
        var outDir = args.Length > 0 ? args[0] : DefaultOutput();
        if (outDir == null) { Console.Error.WriteLine("No repository found above the tool; pass the output folder."); return 1; }
        Directory.CreateDirectory(outDir);

        Write(outDir, "fold.wav", Clips.Swish(0.15f, 700f, 3200f, seed: 11));
        Write(outDir, "unfold.wav", Clips.Swish(0.17f, 2400f, 520f, seed: 12));
        Write(outDir, "win.wav", Clips.Arpeggio());
        Write(outDir, "button_click.wav", Clips.Click());
        Write(outDir, "music_loop.wav", Clips.MusicLoop());
        return 0;
    }

    static void Write(string dir, string name, float[] samples)
    {
        Dsp.Normalize(samples, Peak);
        var path = Path.Combine(dir, name);
        Wav.WriteMono16(path, samples, Rate);
        Console.WriteLine($"{path}: {samples.Length / (float)Rate:0.000} s");
    }

    static string DefaultOutput()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Creasework.slnx")))
                return Path.Combine(d.FullName, "content", "Sounds");
        return null;
    }
}
