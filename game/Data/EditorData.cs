/*
 * Loads the game's themes and level categories from JSON into linked objects. Load reads the
 * background manifest first, then the categories, because a category may refer to a theme by name;
 * one dictionary carries the loaded themes through both steps. Names checks the manifest entries,
 * and Read turns missing or malformed text into an InvalidDataException that names the file, so a
 * fault stops the whole load instead of leaving half the data.
 */
using Core;
using Engine;
using Newtonsoft.Json;

namespace Game;

/// <summary>The categories and themes as the composition root hands them to the services.</summary>
public sealed class EditorData
{
    public const string CategoriesFolder = "Categories";
    public const string BackgroundsFolder = "Backgrounds";
    public const string ManifestFile = "list.json";
    public const string LevelsFolder = "Levels";

    public CategorySO[] Categories = Array.Empty<CategorySO>();
    public CategorySO[] HardCategories = Array.Empty<CategorySO>();
    public BackgroundDataSO[] Backgrounds = Array.Empty<BackgroundDataSO>();
    public BackgroundDataSO HardLevelBackground;

    /// <summary>
    /// The arrays are shared with the result, not copied.
    /// </summary>
    public CategoriesList ToCategoriesList() => new() { Categories = Categories, HardCategories = HardCategories };

    /// <summary>Reads everything with the level records from content/Levels/(name).json.</summary>
    public static EditorData Load() => Load(LoadLevel);

    /// <summary>
    /// Returns null when the record cannot be used; LoadCategory turns that into an exception
    /// naming the category file and the level.
    /// </summary>
    public static Level LoadLevel(string name)
    {
        var address = $"{LevelsFolder}/{name}.json";
        var level = Level.LoadAsset(address);
        // The name keys the level's two data files: it must stay inside the data folder.
        if (level != null && !FileSystemUtil.IsSafeName(level.Name))
        {
            Log.Error($"Level file '{address}': its Name '{level.Name}' is not a plain file name");
            return null;
        }
        return level;
    }

    /// <summary>
    /// Reads content/Backgrounds and content/Categories. Levels are named in the category files and
    /// turned into level records by <paramref name="resolveLevel"/>. A missing or malformed record
    /// is a content fault and throws <see cref="InvalidDataException"/> naming the file.
    /// </summary>
    public static EditorData Load(Func<string, Level> resolveLevel)
    {
        var data = new EditorData();
        // Keyed by exact file stem, so names that differ only in case are separate entries.
        var backgroundsByName = new Dictionary<string, BackgroundDataSO>(StringComparer.Ordinal);

        var bgPath = $"{BackgroundsFolder}/{ManifestFile}";
        var bgList = Read<BackgroundsManifestFile>(bgPath);
        // ToArray runs the loading here, so the dictionary is filled before the lookups below.
        data.Backgrounds = Names(bgList.Backgrounds, bgPath, nameof(bgList.Backgrounds)).Select(n => LoadBackground(n, backgroundsByName)).ToArray();
        if (data.Backgrounds.Length == 0) throw new InvalidDataException($"{bgPath} lists no background");
        // Falling back to the first theme is possible because an empty list was rejected just
        // above.
        data.HardLevelBackground = string.IsNullOrEmpty(bgList.HardLevelBackground)
            ? data.Backgrounds[0]
            : LoadBackground(bgList.HardLevelBackground, backgroundsByName);

        var catPath = $"{CategoriesFolder}/{ManifestFile}";
        var catList = Read<CategoriesManifestFile>(catPath);
        data.Categories = Names(catList.Categories, catPath, nameof(catList.Categories)).Select(n => LoadCategory(n, backgroundsByName, resolveLevel)).ToArray();
        data.HardCategories = Names(catList.HardCategories, catPath, nameof(catList.HardCategories)).Select(n => LoadCategory(n, backgroundsByName, resolveLevel)).ToArray();
        // Only the ordinary list must have entries; the hard list may be empty.
        if (data.Categories.Length == 0) throw new InvalidDataException($"{catPath} lists no category");
        return data;
    }

    // A manifest names records by file stem; a null list or a null, empty or path-like name is a content fault of that file.
    static string[] Names(string[] names, string path, string field)
    {
        if (names == null) throw new InvalidDataException($"{path}: \"{field}\" is null; it must be a list of names");
        for (int i = 0; i < names.Length; i++)
            if (!FileSystemUtil.IsSafeName(names[i]))
                throw new InvalidDataException($"{path}: entry {i} of \"{field}\" is {(names[i] == null ? "null" : $"'{names[i]}'")}, not a file name");
        return names;
    }

    /// <summary>
    /// Returns one shared object per name, so a theme named in the manifest and again by a category
    /// is the same instance in both places.
    /// </summary>
    static BackgroundDataSO LoadBackground(string name, Dictionary<string, BackgroundDataSO> known)
    {
        if (known.TryGetValue(name, out var existing)) return existing;
        // Manifest list entries were checked in Names, but the hard-level and bonus background
        // names come here directly.
        if (!FileSystemUtil.IsSafeName(name)) throw new InvalidDataException($"background '{name}' is not a file name");
        var path = $"{BackgroundsFolder}/{name}.json";
        var f = Read<BackgroundFile>(path);
        var so = new BackgroundDataSO
        {
            Name = name,
            Id = f.Id,
            Opened = Sprite(f.Opened),
            Offered = Sprite(f.Offered),
            Closed = Sprite(f.Closed),
            BackgroundTexture = Texture(f.BackgroundTexture),
            Prefab = string.IsNullOrEmpty(f.Prefab) ? null : f.Prefab,
            ShapeBackground = Texture(f.ShapeBackground),
        };
        return known[name] = so;
    }

    static CategorySO LoadCategory(string name, Dictionary<string, BackgroundDataSO> backgrounds, Func<string, Level> resolveLevel)
    {
        var path = $"{CategoriesFolder}/{name}.json";
        var f = Read<CategoryFile>(path);
        var levelNames = Names(f.Levels, path, nameof(f.Levels));
        // Guarantees that a loaded category has a first level.
        if (levelNames.Length == 0) throw new InvalidDataException($"{path}: a category needs at least one level");
        BackgroundDataSO bonusBackground = null;
        // A known theme arrives through the out variable and skips the load. One loaded here joins
        // the dictionary but not data.Backgrounds, so it is reachable only through the categories
        // that name it. An empty name leaves null.
        if (!string.IsNullOrEmpty(f.BonusBackground) && !backgrounds.TryGetValue(f.BonusBackground, out bonusBackground))
        {
            // Wrapped so that the message names the category as well as the faulty background
            // file.
            try { bonusBackground = LoadBackground(f.BonusBackground, backgrounds); }
            catch (InvalidDataException e) { throw new InvalidDataException($"{path}: its bonus background: {e.Message}", e); }
        }
        return new CategorySO
        {
            Name = name,
            Id = f.Id,
            Levels = levelNames.Select(l => resolveLevel(l) ?? throw new InvalidDataException($"{path}: level '{l}' not found or unreadable")).ToArray(),
            Icon = Sprite(f.Icon),
            Bonus = f.Bonus,
            HardLevel = f.HardLevel,
            BonusCategoryName = f.BonusCategoryName ?? "",
            BonusBackground = bonusBackground,
            BonusCategoryColor = f.BonusCategoryColor,
        };
    }

    static T Read<T>(string address)
    {
        var text = Assets.ReadText(address) ?? throw new InvalidDataException($"{address} is missing");
        try
        {
            // Json.NET gives null for empty text or a bare null literal. The exception thrown here
            // is not among the types caught below, so it leaves with its own message.
            return JsonConvert.DeserializeObject<T>(text) ?? throw new InvalidDataException($"{address} is empty");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            // The parser's exception stays as the inner one, so its details are not lost.
            throw new InvalidDataException($"{address} is not valid: {e.Message}", e);
        }
    }

    /// <summary>
    /// An empty address means the record has no such picture and gives null without touching the
    /// assets.
    /// </summary>
    static Sprite Sprite(string address) => string.IsNullOrEmpty(address) ? null : Assets.LoadSprite(address);

    static Texture2D Texture(string address) => string.IsNullOrEmpty(address) ? null : Assets.LoadTexture(address);
}
