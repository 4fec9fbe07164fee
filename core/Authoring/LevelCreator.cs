using Engine;
using Generic;
using Services.AssetProvider.Api;
using Services.RightAnswerService.Implementation;

namespace Core;

/// <summary>
/// The level editor's sheet: built exactly as the game builds it, folded by the designer with the
/// game's fold engine, then projected and saved as the level's info file.
/// </summary>
public sealed class LevelCreator : Component
{
    ShapeGenerator _shapeGenerator;
    AreaLineCreator _lineCreator;
    Level _level;
    bool _createLine = true;
    IAssetProviderService _assets;
    Sprite _sticker;
    bool _built;

    public ShapeGenerator ShapeGenerator { get => _shapeGenerator; set => _shapeGenerator = value; }
    public AreaLineCreator LineCreator { get => _lineCreator; set => _lineCreator = value; }
    public Level Level { get => _level; set => _level = value; }
    public bool CreateLine { get => _createLine; set => _createLine = value; }

    /// <summary>The sticker once it has loaded; null before, or when it could not be loaded.</summary>
    public Sprite Sticker => _sticker;
    public Shape Shape => _shapeGenerator?.Shape;

    public void Construct(IAssetProviderService assets) => _assets = assets;

    protected override void Start() => Build();

    /// <summary>Builds the sheet once; false when the level's outline cannot make one.</summary>
    public bool Build()
    {
        if (_built) return Shape != null;
        _built = true;
        if (_level?.Shape == null || _shapeGenerator == null)
        {
            Log.Error($"Level creator: no level or no sheet generator to build '{_level?.Name ?? "unnamed"}'");
            return false;
        }

        // The authoring sheet has no level flow: it holds its own gate and is never a tutorial.
        FoldGate.Current ??= new AuthoringGate();
        FoldGate.Set(true);
        _shapeGenerator.Construct(new RightAnswerService());
        bool hadTutorKey = Prefs.HasKey(Constants.TUTOR_KEY);
        if (!hadTutorKey) Prefs.SetInt(Constants.TUTOR_KEY, 1);
        bool ok;
        try
        {
            ok = _shapeGenerator.CreateShape(_level.Shape, _level.BackgroundStickerColor, _createLine, _level.Name);
        }
        finally
        {
            // The player's own tutorial state stays as it was.
            if (!hadTutorKey) Prefs.DeleteKey(Constants.TUTOR_KEY);
        }
        if (!ok) return false;

        ApplyMaterial();
        if (_assets != null && _level.StickerRef != null && _level.StickerRef.RuntimeKeyIsValid()) _ = LoadSticker();
        return true;
    }

    async Task LoadSticker()
    {
        try
        {
            _sticker = await _assets.LoadAssetAsync<Sprite>(_level.StickerRef);
        }
        catch (Exception e)
        {
            Log.Error($"Level creator: sticker '{_level.StickerRef.Address}' of '{_level.Name}' could not be loaded: {e.Message}");
            return;
        }
        if (_sticker == null) Log.Error($"Level creator: sticker '{_level.StickerRef.Address}' of '{_level.Name}' is not a sprite");
        else if (this) ApplyMaterial();
    }

    // The level's own material values first; the sticker only once it is really here.
    void ApplyMaterial()
    {
        var material = _shapeGenerator.GetShapeMaterial();
        _level.SetMaterialProps(material);
        material.SetTexture(SheetMaterial.Sticker, _sticker?.Texture);
        SheetMaterial.Sync(material);
    }

    /// <summary>Projects the sticker onto the current folded result and shows it.</summary>
    public void CalculateUV()
    {
        if (Shape == null) { Log.Error("Level creator: no sheet to project onto"); return; }
        _shapeGenerator.CalculateUV();
    }

    /// <summary>
    /// The level info of the current folded result: every visible turned triangle is a right one,
    /// with the sticker projected onto that result. Written as the level's ".data" file.
    /// </summary>
    public LevelInfo SaveLevel()
    {
        var shape = Shape;
        if (shape == null) { Log.Error("Level creator: no sheet to save"); return null; }

        // The layers are read in fold order; the records must be sorted before they are scanned.
        var folded = shape.GetFolded();
        var ids = new List<int>(200);
        foreach (var layer in shape.GetUpperAreas())
            foreach (var triangle in layer.Triangles)
                ids.Add(triangle.Id);

        _shapeGenerator.CalculateUV();
        var info = new LevelInfo
        {
            RightTrianglesIds = ids.ToArray(),
            UV = new UV(_shapeGenerator.GetUV()),
            FoldedCount = folded.Count,
        };
        FileSystemUtil.SaveBinary(info, _level.Name);
        return info;
    }
}
