using Engine;

namespace Core;

/// <summary>Writes authoring textures out as PNG files.</summary>
public static class FileSystem
{
    /// <summary>Encodes the texture and writes it to fullPath, replacing any file there.</summary>
    public static void SaveTextureAsPNG(Texture2D texture, string fullPath)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (string.IsNullOrWhiteSpace(fullPath)) throw new ArgumentException("a file path is needed", nameof(fullPath));
        var folder = Path.GetDirectoryName(Path.GetFullPath(fullPath));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(fullPath, texture.EncodeToPng());
    }
}
