namespace Engine;

/// <summary>
/// Assets by address: paths relative to the content folder. Addresses are checked so they never
/// leave that folder.
/// </summary>
public static class Assets
{
    static string _root;
    static readonly Dictionary<string, AudioClip> _clips = new();

    /// <summary>The content folder: the setting CREASEWORK_CONTENT, else the nearest "content" folder above the program.</summary>
    public static string ContentRoot
    {
        get
        {
            if (_root != null) return _root;
            var env = Environment.GetEnvironmentVariable("CREASEWORK_CONTENT");
            if (!string.IsNullOrEmpty(env)) return _root = Path.GetFullPath(env);
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var c = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(c)) return _root = c;
            }
            return _root = Path.Combine(AppContext.BaseDirectory, "content");
        }
        set => _root = value == null ? null : Path.GetFullPath(value);
    }

    /// <summary>The read-only data folder with the level files.</summary>
    public static string StreamingAssets => Path.Combine(ContentRoot, "StreamingAssets");

    /// <summary>Full path of an address, or null when the address would leave the content folder.</summary>
    public static string PathOf(string address)
    {
        if (string.IsNullOrWhiteSpace(address) || Path.IsPathRooted(address)) return null;
        var full = Path.GetFullPath(Path.Combine(ContentRoot, address));
        var root = Path.GetFullPath(ContentRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    public static bool Exists(string address) => PathOf(address) is { } p && File.Exists(p);

    /// <summary>Content files are small; anything larger is refused unread rather than filling memory.</summary>
    public const long MaxReadBytes = 64L * 1024 * 1024;

    public static string ReadText(string address)
    {
        var bytes = ReadBytes(address);
        return bytes == null ? null : new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    public static byte[] ReadBytes(string address)
    {
        var p = PathOf(address);
        if (p == null || !File.Exists(p)) { Log.Error($"Asset '{address}' not found"); return null; }
        try
        {
            var length = new FileInfo(p).Length;
            if (length > MaxReadBytes) { Log.Error($"Asset '{address}' is {length} bytes, over the {MaxReadBytes}-byte limit"); return null; }
            return File.ReadAllBytes(p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Asset '{address}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A missing file is null; a file that is there but does not decode gives a plain placeholder.</summary>
    public static Texture2D LoadTexture(string address)
    {
        var bytes = ReadBytes(address);
        return bytes == null ? null : DecodeTexture(bytes, address);
    }

    /// <summary>What a broken image draws as: a plain light square, so the screen still shows everything else.</summary>
    public static readonly Color PlaceholderColor = new(0.85f, 0.85f, 0.85f, 1f);

    static Texture2D DecodeTexture(byte[] bytes, string address)
    {
        var name = Path.GetFileNameWithoutExtension(address);
        try { return Texture2D.FromPng(bytes, name); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            Log.Warning($"Image '{address}' could not be read ({e.Message}); drawn as a plain placeholder");
            var placeholder = Texture2D.Solid(4, 4, PlaceholderColor);
            placeholder.Name = name;
            return placeholder;
        }
    }

    public static Sprite LoadSprite(string address, float pixelsPerUnit = 100f)
    {
        var t = LoadTexture(address);
        return t == null ? null : new Sprite(t, pixelsPerUnit: pixelsPerUnit) { Name = t.Name };
    }

    /// <summary>Loads a sound once per address.</summary>
    public static AudioClip LoadClip(string address)
    {
        if (_clips.TryGetValue(address, out var c)) return c;
        var p = PathOf(address);
        if (p == null || !File.Exists(p)) { Log.Error($"Sound '{address}' not found"); return null; }
        try { c = AudioDevice.Backend.Load(p); }
        catch (Exception e) { Log.Error($"Sound '{address}' could not be read: {e.Message}"); return null; }
        c.Name = Path.GetFileNameWithoutExtension(address);
        return _clips[address] = c;
    }

    /// <summary>
    /// Runs <paramref name="load"/> on the thread pool and completes the task on the frame loop,
    /// in the async phase of a later frame: awaiting code goes on on the main thread, where GPU
    /// uploads may happen. A failure of the load faults the task with its own exception.
    /// </summary>
    public static Task<T> LoadAsync<T>(string address, Func<string, T> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        var loop = World.Scheduler; // captured now: a world reset in between must not complete on the next one
        var tcs = new TaskCompletionSource<T>();
        void Complete(Task<T> done) => loop.Post(_ =>
        {
            if (done.IsFaulted) tcs.TrySetException(done.Exception!.InnerExceptions);
            else if (done.IsCanceled) tcs.TrySetCanceled();
            else tcs.TrySetResult(done.Result);
        }, null);
        if (InlineLoads) Complete(RunInline(address, load));
        else Task.Run(() => load(address)).ContinueWith(Complete, TaskScheduler.Default);
        return tcs.Task;
    }

    /// <summary>
    /// Reads on the calling thread (still completing on the frame loop), so a headless run does not
    /// race real threads against frames that step faster than any disk.
    /// </summary>
    public static bool InlineLoads { get; set; }

    static Task<T> RunInline<T>(string address, Func<string, T> load)
    {
        try { return Task.FromResult(load(address)); }
        catch (Exception e) { return Task.FromException<T>(e); }
    }

    /// <summary>Text by address; a missing file faults the task with <see cref="FileNotFoundException"/>.</summary>
    public static Task<string> LoadTextAsync(string address) => LoadAsync(address, a => File.ReadAllText(Existing(a)));

    public static Task<byte[]> LoadBytesAsync(string address) => LoadAsync(address, a => File.ReadAllBytes(Existing(a)));

    /// <summary>Decodes off the frame; the host uploads the pixels on the main thread when it first draws them.</summary>
    public static Task<Texture2D> LoadTextureAsync(string address) =>
        LoadAsync(address, a => DecodeTexture(File.ReadAllBytes(Existing(a)), a));

    static string Existing(string address)
    {
        var p = PathOf(address);
        if (p == null || !File.Exists(p)) throw new FileNotFoundException($"Asset '{address}' not found", address);
        return p;
    }

    /// <summary>Raised when a loaded asset is let go, so the host can free what it holds for it (GPU textures).</summary>
    public static event Action<object> Released;

    /// <summary>Explicit release of an asset a loader handed out; after it the asset must not be drawn.</summary>
    public static void Release(object asset)
    {
        if (asset != null) Released?.Invoke(asset);
    }

    internal static void ClearCache() => _clips.Clear();
}
