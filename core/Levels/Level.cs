using System.Numerics;
using Engine;
using Newtonsoft.Json;
using Services.AssetProvider.Api;

namespace Core;

/// <summary>
/// One level as authored: its outline, its sticker and how the sticker sits, and the name that keys
/// its two data files. Editor data: lives for the run.
/// </summary>
public sealed class Level
{
    public ShapeData Shape;
    /// <summary>Content address of the outline, used when <see cref="Shape"/> is not written inline.</summary>
    public string ShapeAddress;
    public AssetReference StickerRef;
    public Color BackgroundStickerColor = Color.White;
    public Vector2 StickerBacksideTiling = Vector2.One;
    public Vector2 StickerBacksideOffset;
    public Vector2 StickerTiling = Vector2.One;
    public Vector2 StickerOffset;
    public string Name;
    public Vector3 ShapeOffset;
    public int IdInGame;

    LevelInfo _info;
    Sprite _sticker;
    // Whether this level holds one use of its sticker at the provider, so a restart does not stack uses.
    bool _holdsSticker;

    /// <summary>
    /// Reads the level info file (before the first wait), then the sticker. Any fault logs one error
    /// line naming the level and fails the task.
    /// </summary>
    public async Task Load(IAssetProviderService assetProviderService)
    {
        _info = null;
        if (!FileSystemUtil.TryLoadBinary(Name, out var root, out var error)) Fail(error);
        if (root is not LevelInfo info) Fail($"level info file '{Name}.data' holds {LevelInfoFormat.Describe(root)}, not a LevelInfo");
        else if (info.FoldedCount < 0) Fail($"level info file '{Name}.data' has a negative fold count ({info.FoldedCount})");
        else _info = info;

        if (StickerRef == null || !StickerRef.RuntimeKeyIsValid()) Fail("no sticker reference");
        Sprite sticker;
        try
        {
            sticker = await assetProviderService.LoadAssetAsync<Sprite>(StickerRef);
        }
        catch (Exception e)
        {
            Fail($"sticker '{StickerRef.Address}' could not be loaded: {e.Message}");
            throw;
        }
        if (sticker == null) Fail($"sticker '{StickerRef.Address}' is not a sprite");
        // The provider answered from its cache or made a new use; keep exactly one.
        if (_holdsSticker) assetProviderService.Release(StickerRef);
        _holdsSticker = true;
        _sticker = sticker;
    }

    public void Unload(IAssetProviderService assetProviderService)
    {
        if (!_holdsSticker) return;
        _holdsSticker = false;
        assetProviderService.Release(StickerRef);
    }

    /// <summary>
    /// Whether the loaded record fits the sheet built from <see cref="Shape"/>: one UV per vertex,
    /// right triangles that exist, a fold count the sheet's areas can reach. Logs why not.
    /// </summary>
    public bool FitsSheet(int vertexCount, int triangleCount, int areaCount)
    {
        if (_info == null) { Log.Error($"Level '{Name}': no level info loaded"); return false; }
        var reason = _info.Validate(vertexCount, triangleCount, areaCount);
        if (reason == null) return true;
        Log.Error($"Level '{Name}': level info file '{Name}.data' does not fit its sheet: {reason}");
        return false;
    }

    /// <summary>
    /// Whether the right orders read for this level agree with its fold count: the judgement waits
    /// for exactly that many folds, so orders of another length mean one of the two files belongs to
    /// something else. No orders (a missing or damaged file) says nothing either way.
    /// </summary>
    public bool FitsRightOrders(IReadOnlyList<Area[]> paths)
    {
        if (_info == null || paths == null || paths.Count == 0) return true;
        int length = paths[0].Length;
        if (length == _info.FoldedCount) return true;
        Log.Error($"Level '{Name}': level info file '{Name}.data' asks for {_info.FoldedCount} folds, but its right orders in "
            + $"'{Generic.Constants.PREFIX_RIGHT_ANSWER}{Name}.json' have {length}; the level could never be won");
        return false;
    }

    public void SetMaterialProps(Material material)
    {
        material.SetTexture("_Sticker", _sticker?.Texture);
        material.SetTextureScale("_MainTex", StickerBacksideTiling);
        material.SetTextureOffset("_MainTex", StickerBacksideOffset);
        material.SetTextureScale("_Sticker", StickerTiling);
        material.SetTextureOffset("_Sticker", StickerOffset);
        material.SetColor("_StickerBackgroundColor", BackgroundStickerColor);
        material.SetColor("_BackStickerColor", new Color(1, 1, 1, 1));
    }

    public Vector2[] GetUV() => Info.UV?.GetUV() ?? Array.Empty<Vector2>();
    public int[] GetRightTrianglesIds() => Info.RightTrianglesIds;
    public int GetRightFoldedCount() => Info.FoldedCount;
    public Sprite GetSticker() => _sticker;

    LevelInfo Info => _info ?? throw new InvalidOperationException($"Level '{Name}' has no level info loaded");

    void Fail(string reason)
    {
        var message = $"Level '{Name}': {reason}";
        Log.Error(message);
        throw new InvalidDataException(message);
    }

    public static Level FromJson(string json, string source = null)
    {
        var file = source == null ? "Level" : $"Level file '{source}'";
        if (string.IsNullOrWhiteSpace(json)) { Log.Error($"{file}: empty JSON"); return null; }
        Level level;
        try { level = JsonConvert.DeserializeObject<Level>(json); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            Log.Error($"{file} could not be read: {e.Message}");
            return null;
        }
        if (level == null) return null;
        if (level.Shape == null && !string.IsNullOrEmpty(level.ShapeAddress)) level.Shape = ShapeData.Load(level.ShapeAddress);
        else if (level.Shape != null)
        {
            level.Shape.GeneralVertices ??= Array.Empty<Vector3>();
            level.Shape.Areas ??= Array.Empty<Area>();
            foreach (var a in level.Shape.Areas) a?.FillMissing();
            level.Shape.Source ??= source;
        }
        return level;
    }

    /// <summary>Reads a level record by content address.</summary>
    public static Level LoadAsset(string address)
    {
        var text = Assets.ReadText(address);
        return text == null ? null : FromJson(text, address);
    }

    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented);
}
