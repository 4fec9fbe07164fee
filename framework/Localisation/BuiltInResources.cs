using Engine;

namespace KelpPlugin;

/// <summary>
/// The app's built-in text assets, found by name (without extension) in a few folders of the content
/// folder. The first folder and extension that has the name wins.
/// </summary>
public static class BuiltInResources
{
    /// <summary>Folders under the content folder that hold text assets.</summary>
    public static readonly List<string> Folders = new() { "Locales", "Resources" };

    public static readonly string[] TextExtensions = { ".json", ".txt", ".bytes" };

    /// <summary>The file of the text asset <paramref name="name"/>, or null when there is none.</summary>
    public static string FindTextAsset(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        foreach (var folder in Folders)
            foreach (var ext in TextExtensions)
            {
                // Assets.PathOf refuses anything that would leave the content folder.
                var path = Assets.PathOf(folder + "/" + name + ext);
                if (path != null && File.Exists(path)) return path;
            }
        return null;
    }
}
