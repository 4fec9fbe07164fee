/*
 * Writes the generated art as PNG files under the content folder, replacing files of the same
 * name. Main goes through themes, meadow props, category icons and interface art in turn; the
 * drawing classes return surfaces made by NewSurface, and Save encodes and disposes them. An
 * exception ends the run, leaving the files already written.
 */
using SkiaSharp;

namespace Tools.ArtGen;

/// <summary>
/// Draws the theme art: each theme's screen background, sheet paper and its three theme-button
/// looks, the meadow props, the category icons and the interface art.
/// Run: dotnet run --project tools/ArtGen [contentDir]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var content = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content");
        foreach (var theme in Themes.All)
        {
            var dir = Path.Combine(content, "Backgrounds", theme.Name);
            Directory.CreateDirectory(dir);
            Save(Path.Combine(dir, "background.png"), ThemeArt.Background(theme));
            Save(Path.Combine(dir, "sheet.png"), ThemeArt.Sheet(theme));
            foreach (var look in Enum.GetValues<ButtonLook>())
                Save(Path.Combine(dir, $"button_{look.ToString().ToLowerInvariant()}.png"), ThemeArt.Button(theme, look));
        }

        // Unlike the other folders this one is not created here, so it must exist by now, for
        // instance from a theme of that name in the loop above.
        var meadow = Path.Combine(content, "Backgrounds", "meadow");
        Save(Path.Combine(meadow, "props_cloud.png"), Props.Cloud());
        Save(Path.Combine(meadow, "props_flower.png"), Props.Flower());
        Save(Path.Combine(meadow, "props_grass.png"), Props.Grass());

        var icons = Path.Combine(content, "Categories", "Icons");
        Directory.CreateDirectory(icons);
        foreach (var (name, draw) in Icons.All)
            Save(Path.Combine(icons, name + ".png"), Icons.Draw(draw));

        var ui = Path.Combine(content, "UI");
        Directory.CreateDirectory(ui);
        // The sequence is lazy: each surface is saved and disposed before the next is drawn.
        foreach (var (name, surface) in UiArt.All())
            Save(Path.Combine(ui, name + ".png"), surface);
        return 0;
    }

    internal static SKSurface NewSurface(int w, int h) =>
        SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));

    /// <summary>
    /// Takes ownership of the surface. The target folder must exist, as WriteAllBytes does not
    /// create it.
    /// </summary>
    static void Save(string path, SKSurface surface)
    {
        using (surface)
        using (var img = surface.Snapshot())
        using (var data = img.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(path, data.ToArray());
        Console.WriteLine(Path.GetRelativePath(Directory.GetCurrentDirectory(), path));
    }

    static string FindRepoRoot()
    {
        // Climbs from the program's own folder, not the working directory, until the solution file
        // turns up; failing that, the working directory serves.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Creasework.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
