/*
 * Builds the meadow theme's background props from a fixed layout table. Register stores a builder
 * under the Meadow key, and each time that template is built, BuildMeadow creates a root with one
 * sprite child per table row. Images go through a static cache shared by all builds, so Register
 * has to run before the template is requested.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Object templates of the themes' background props, named by <see cref="BackgroundDataSO.Prefab"/>.</summary>
public static class ThemeProps
{
    public const string Meadow = "MeadowProps";

    /// <summary>
    /// Keyed by address and kept across scenes: the six props need three images, so repeated rows
    /// and later builds reuse them.
    /// </summary>
    static readonly Dictionary<string, Sprite> _sprites = new();

    // Placed around the sheet (which spans about ±1.5) and a little behind it.
    static readonly (string sprite, Vector3 position, float scale)[] MeadowLayout =
    {
        ("props_cloud", new(-1.9f, 3.4f, 0.3f), 1.3f),
        ("props_cloud", new(1.7f, 2.6f, 0.3f), 0.9f),
        ("props_grass", new(-2.0f, -3.3f, 0.3f), 1.0f),
        ("props_flower", new(-1.2f, -3.0f, 0.3f), 0.8f),
        ("props_flower", new(1.6f, -3.2f, 0.3f), 1.0f),
        ("props_grass", new(2.2f, -3.5f, 0.3f), 0.8f),
    };

    public static void Register()
    {
        Templates.Register(Meadow, parent => BuildMeadow(parent));
    }

    static GameObject BuildMeadow(Transform parent)
    {
        var root = new GameObject(Meadow, parent: parent);
        for (int i = 0; i < MeadowLayout.Length; i++)
        {
            var (sprite, position, scale) = MeadowLayout[i];
            // The index keeps names apart where a sprite repeats, as in props_cloud_0 and
            // props_cloud_1.
            var child = new GameObject($"{sprite}_{i}", parent: root.Transform);
            child.Transform.LocalPosition = position;
            child.Transform.LocalScale = new Vector3(scale, scale, 1f);
            child.AddComponent<SpriteRenderer>().Sprite = LoadSprite($"Backgrounds/meadow/{sprite}.png");
        }
        return root;
    }

    static Sprite LoadSprite(string address)
    {
        if (!_sprites.TryGetValue(address, out var sprite))
            _sprites[address] = sprite = Assets.LoadSprite(address, pixelsPerUnit: 256f);
        return sprite;
    }
}
