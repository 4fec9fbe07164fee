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

    public CategoriesList ToCategoriesList() => new() { Categories = Categories, HardCategories = HardCategories };

    /// <summary>Reads everything with the level records from content/Levels/(name).json.</summary>
    public static EditorData Load() => Load(LoadLevel);

    public static Level LoadLevel(string name) => Level.LoadAsset($"{LevelsFolder}/{name}.json");

    /// <summary>
    /// Reads content/Backgrounds and content/Categories. Levels are named in the category files and
    /// turned into level records by <paramref name="resolveLevel"/>. A missing or malformed record
    /// is a content fault and throws <see cref="InvalidDataException"/> naming the file.
    /// </summary>
    public static EditorData Load(Func<string, Level> resolveLevel)
    {
        var data = new EditorData();
        var backgroundsByName = new Dictionary<string, BackgroundDataSO>(StringComparer.Ordinal);

        var bgList = Read<BackgroundsManifestFile>($"{BackgroundsFolder}/{ManifestFile}");
        data.Backgrounds = bgList.Backgrounds.Select(n => LoadBackground(n, backgroundsByName)).ToArray();
        if (data.Backgrounds.Length == 0) throw new InvalidDataException($"{BackgroundsFolder}/{ManifestFile} lists no background");
        data.HardLevelBackground = string.IsNullOrEmpty(bgList.HardLevelBackground)
            ? data.Backgrounds[0]
            : LoadBackground(bgList.HardLevelBackground, backgroundsByName);

        var catList = Read<CategoriesManifestFile>($"{CategoriesFolder}/{ManifestFile}");
        data.Categories = catList.Categories.Select(n => LoadCategory(n, backgroundsByName, resolveLevel)).ToArray();
        data.HardCategories = catList.HardCategories.Select(n => LoadCategory(n, backgroundsByName, resolveLevel)).ToArray();
        if (data.Categories.Length == 0) throw new InvalidDataException($"{CategoriesFolder}/{ManifestFile} lists no category");
        return data;
    }

    static BackgroundDataSO LoadBackground(string name, Dictionary<string, BackgroundDataSO> known)
    {
        if (known.TryGetValue(name, out var existing)) return existing;
        var f = Read<BackgroundFile>($"{BackgroundsFolder}/{name}.json");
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
        if (f.Levels.Length == 0) throw new InvalidDataException($"{path}: a category needs at least one level");
        BackgroundDataSO bonusBackground = null;
        if (!string.IsNullOrEmpty(f.BonusBackground) && !backgrounds.TryGetValue(f.BonusBackground, out bonusBackground))
            bonusBackground = LoadBackground(f.BonusBackground, backgrounds);
        return new CategorySO
        {
            Name = name,
            Id = f.Id,
            Levels = f.Levels.Select(l => resolveLevel(l) ?? throw new InvalidDataException($"{path}: level '{l}' not found")).ToArray(),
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
            return JsonConvert.DeserializeObject<T>(text) ?? throw new InvalidDataException($"{address} is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{address} is not valid: {e.Message}", e);
        }
    }

    static Sprite Sprite(string address) => string.IsNullOrEmpty(address) ? null : Assets.LoadSprite(address);

    static Texture2D Texture(string address) => string.IsNullOrEmpty(address) ? null : Assets.LoadTexture(address);
}
