/*
 * Keeps each theme's opened and offered marks and the chosen theme's id in Prefs, and shows a
 * theme by setting the texture of one shared material and spawning its props. The constructor
 * opens and selects the first theme when that has no opened mark; otherwise it leaves the screen
 * alone until SelectBackground is called. SelectBackground replaces the former props and lets a
 * running expert level override the requested theme.
 */
using System.Numerics;
using Engine;
using Game;
using Services.Background.Api;
using Services.HardLevel.Api;

namespace Services.Background.Implementation;

public sealed class BackgroundService : IBackgroundService
{
    internal const string SELECTED_KEY = "background";
    /// <summary>
    /// The theme's id is appended, so theme 3 is marked under "background_opened_3". Changing an id
    /// therefore cuts the theme off from its marks.
    /// </summary>
    internal const string OPENED_KEY = "background_opened_";
    internal const string OFFERED_KEY = "background_offered_";
    internal const string PARENT_NAME = "BackgroundProps";
    internal static readonly Vector3 ParentPosition = new(0f, 0f, 0.28f);

    readonly BackgroundDataSO[] _backgrounds;
    readonly BackgroundDataSO _hardLevelBackground;
    readonly Material _backgroundMaterial;
    readonly IHardLevelService _hardLevelService;

    // Both belong to the scene that was current when they were made; a destroyed one reads as absent.
    GameObject _parent;
    GameObject _spawnedBackground;

    public BackgroundService(BackgroundDataSO[] backgrounds, BackgroundDataSO hardLevelBackground, Material backgroundMaterial, IHardLevelService hardLevelService)
    {
        if (backgrounds == null || backgrounds.Length == 0)
            throw new ArgumentException("the game needs at least one background", nameof(backgrounds));
        _backgrounds = backgrounds;
        _hardLevelBackground = hardLevelBackground;
        _backgroundMaterial = backgroundMaterial;
        _hardLevelService = hardLevelService;

        // First run: the first theme is opened and becomes the player's choice.
        if (!IsBackgroundOpened(_backgrounds[0]))
        {
            // The opened mark is what keeps this branch from running at the next start, where it
            // would overwrite the player's choice. Both calls need the fields assigned above:
            // SelectBackground reads the expert level service and writes to the material.
            OpenBackground(_backgrounds[0]);
            SelectBackground(_backgrounds[0], true);
        }
    }

    public BackgroundDataSO[] AllBackgrounds => _backgrounds;

    internal GameObject PropsParent => _parent;
    internal GameObject SpawnedProps => _spawnedBackground;

    public void SelectBackground(BackgroundDataSO backgroundData, bool remember)
    {
        if (_parent == null)
        {
            _parent = new GameObject(PARENT_NAME);
            _parent.Transform.Position = ParentPosition;
        }

        if (_spawnedBackground != null)
        {
            EngineObject.Destroy(_spawnedBackground);
            _spawnedBackground = null;
        }

        // The old props are already gone here, so an expert level shows its texture alone. Leaving
        // before the store keeps the player's choice, and SelectBackground has to be called again
        // after the expert level to bring the theme back.
        if (_hardLevelService.Playing)
        {
            _backgroundMaterial.MainTexture = _hardLevelBackground.BackgroundTexture;
            return;
        }

        // A theme without a prefab is just a texture.
        if (!string.IsNullOrEmpty(backgroundData.Prefab))
        {
            _spawnedBackground = Templates.Instantiate(backgroundData.Prefab, _parent.Transform);
            if (_spawnedBackground != null)
            {
                // This is the world position, so the props stand at the world origin and the
                // parent's offset of 0.28 does not move them.
                _spawnedBackground.Transform.Position = Vector3.Zero;
                _spawnedBackground.Transform.Rotation = Quaternion.Identity;
            }
        }

        _backgroundMaterial.MainTexture = backgroundData.BackgroundTexture;

        // Without remember the theme is only shown, and GetSelected goes on answering with the
        // earlier choice.
        if (remember) Prefs.SetInt(SELECTED_KEY, backgroundData.Id);
    }

    /// <summary>
    /// The key's presence is the mark; the value stored under it is not looked at.
    /// </summary>
    public bool IsBackgroundOpened(BackgroundDataSO backgroundData) => Prefs.HasKey(OPENED_KEY + backgroundData.Id);

    /// <summary>
    /// The offered mark is not erased when a theme is opened; the second test is what ends the
    /// offer.
    /// </summary>
    public bool IsBackgroundOffered(BackgroundDataSO backgroundData) =>
        Prefs.HasKey(OFFERED_KEY + backgroundData.Id) && !IsBackgroundOpened(backgroundData);

    public void SetBackgroundOffered(BackgroundDataSO backgroundData) => Prefs.SetInt(OFFERED_KEY + backgroundData.Id, 1);

    public BackgroundDataSO GetSelected()
    {
        int id = Prefs.GetInt(SELECTED_KEY);
        // A theme that was removed from the content gives way to the default one; the stored
        // choice stays until the player picks again.
        return Array.Find(_backgrounds, b => b.Id == id) ?? _backgrounds[0];
    }

    public void OpenBackground(BackgroundDataSO backgroundData) => Prefs.SetInt(OPENED_KEY + backgroundData.Id, 1);
}
