/*
 * Turns the command-line arguments into one object that start-up reads. Parse walks the list once
 * from left to right, filling the properties through their private setters, and checks rules that
 * span several options only after the walk. Bad input surfaces as an ArgumentException whose
 * message is meant for the user; Main prints it with Usage. Options left out keep their initial
 * values, so null, zero and false stand for "not given".
 */
namespace Game;

/// <summary>The command line: which scene to open, where data lives, and the scripted screenshot run.</summary>
public sealed class BootOptions
{
    public string Scene { get; private set; } = Scenes.First;
    /// <summary>
    /// Zero means the option was absent, since Parse refuses 0 and below; the checks at the end of
    /// Parse rely on that.
    /// </summary>
    public int Frames { get; private set; }
    public string ScreenshotPath { get; private set; }
    public string ShownPath { get; private set; }
    public string DataDir { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool NoAudio { get; private set; }
    public bool Uncapped { get; private set; }
    public bool Measure { get; private set; }
    public bool RedrawAll { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>With --author: the level the authoring scenes open.</summary>
    public string AuthorLevel { get; private set; }
    /// <summary>Scripted presses for window tests: (frame, bottom-left pixel).</summary>
    public List<(int frame, System.Numerics.Vector2 at)> Presses { get; } = new();

    public const string Usage = """
        Usage: Creasework [options]
          --scene NAME          open this scene first (default: Loading)
          --data-dir PATH       keep saves and the log in PATH (also CREASEWORK_DATA_DIR)
          --frames N            run N frames, then exit
          --screenshot FILE     with --frames: save the last frame as a PNG
          --shown FILE          with --frames: save the last frame as the display shows it, read back
                                from the display once it is on screen (X11; for window tests)
          --size WxH            window size in pixels (default 540x960)
          --no-audio            do not open the sound device
          --uncapped            no frame-rate cap (for measuring; each frame still steps the game by one frame)
          --measure             at exit, print frame-time percentiles, allocation per frame and collections
          --redraw-all          draw every frame in full, without keeping copies of still parts and
                                without drawing only what changed (to compare pixels or times)
          --author LEVEL        open the level creator on LEVEL (a name under content/Levels);
                                its Outline button switches to the outline view
          --press F:X,Y         press and release at pixel (X, Y), origin bottom left, at frame F
                                (repeatable; for scripted screenshot runs)
          --help                show this text
        """;

    /// <summary>
    /// Repeating an option overwrites its earlier value, except --press, which adds up. Asking for
    /// help does not end the walk, so a bad option after it still throws.
    /// </summary>
    public static BootOptions Parse(IReadOnlyList<string> args)
    {
        var o = new BootOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // Takes the argument after the current option and moves i onto it, so the loop's own
            // step then passes it. With "--frames 30" at i = 0 it returns "30", leaves i at 1, and
            // the next option is read at 2. The bounds check runs before i moves, so the error
            // names the option itself. A value that looks like an option is taken as the value.
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
                return args[++i];
            }
            switch (args[i])
            {
                case "--scene": o.Scene = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--frames":
                    if (!int.TryParse(Value(), out int n) || n <= 0) throw new ArgumentException("--frames needs a positive whole number");
                    o.Frames = n;
                    break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--shown": o.ShownPath = Value(); break;
                case "--size":
                    var parts = Value().Split('x', 'X');
                    // "540x960" splits into "540" and "960"; a missing or extra part fails the
                    // length test before either number is parsed. Both limits, 64 and 8192, are
                    // themselves accepted.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, each 64 to 8192");
                    o.Width = w; o.Height = h;
                    break;
                case "--no-audio": o.NoAudio = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--measure": o.Measure = true; break;
                case "--redraw-all": o.RedrawAll = true; break;
                case "--author":
                    o.AuthorLevel = Value();
                    // This shares Scene with --scene, so whichever of the two comes last picks the
                    // scene, while AuthorLevel stays set either way.
                    o.Scene = AuthoringScenes.LevelCreator;
                    break;
                case "--press":
                    o.Presses.Add(ParsePress(Value()));
                    break;
                case "--help": case "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'");
            }
        }
        // These checks wait until the whole list is read, so "--screenshot a.png --frames 5" works
        // in either order.
        if (o.AuthorLevel != null && !Core.FileSystemUtil.IsSafeName(o.AuthorLevel)) throw new ArgumentException("--author needs a level name, not a path");
        if (o.ScreenshotPath != null && o.Frames == 0) throw new ArgumentException("--screenshot needs --frames N");
        if (o.ShownPath != null && o.Frames == 0) throw new ArgumentException("--shown needs --frames N");
        return o;
    }

    /// <summary>
    /// "30:270,480" gives frame 30 and the point (270, 480). Frames start at 1, while coordinates
    /// may have fractions and are not checked against the window size. The invariant culture keeps
    /// the decimal sign a point on every system, which matters because a comma already separates X
    /// from Y.
    /// </summary>
    static (int, System.Numerics.Vector2) ParsePress(string text)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var parts = text.Split(':', ',');
        if (parts.Length != 3 || !int.TryParse(parts[0], inv, out int f) || f <= 0
            || !float.TryParse(parts[1], System.Globalization.NumberStyles.Float, inv, out float x)
            || !float.TryParse(parts[2], System.Globalization.NumberStyles.Float, inv, out float y))
            throw new ArgumentException("--press needs FRAME:X,Y");
        return (f, new System.Numerics.Vector2(x, y));
    }
}
