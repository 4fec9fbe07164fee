using System.Diagnostics;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The regular and bold TrueType faces found through fontconfig, rasterised for the Latin and
/// Cyrillic letters the game's texts use; raylib's built-in font when none is found.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 64;

    public RL.Font Regular { get; }
    public RL.Font Bold { get; }
    readonly bool _ownRegular, _ownBold;

    public FontLibrary(string family = "DejaVu Sans")
    {
        var codepoints = Codepoints();
        (Regular, _ownRegular) = Load(family, codepoints);
        (Bold, _ownBold) = Load(family + ":bold", codepoints);
        if (!_ownBold && _ownRegular) Bold = Regular;
    }

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);    // Latin-1 and Latin Extended-A
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);   // Cyrillic
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x20AC, 0x2116, 0x2022, 0x00D7, 0x2605, 0x2606, 0x2713, 0x2715 }); // and the stars, tick and cross the screens use
        return list.Distinct().ToArray();
    }

    static (RL.Font font, bool own) Load(string pattern, int[] codepoints)
    {
        var file = FindFile(pattern);
        if (file != null)
        {
            var font = RL.Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (RL.Raylib.IsFontValid(font) && font.Texture.Id != RL.Raylib.GetFontDefault().Texture.Id)
            {
                RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
                return (font, true);
            }
            Log.Warning($"Font '{file}' could not be loaded; texts use the built-in font");
        }
        else Log.Warning($"No font matches '{pattern}' on this machine; texts use the built-in font (Latin only)");
        return (RL.Raylib.GetFontDefault(), false);
    }

    /// <summary>Asks fontconfig for the file of a pattern; null when fontconfig is missing or the file is not there.</summary>
    internal static string FindFile(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            var ext = Path.GetExtension(path).ToLowerInvariant();
            return p.ExitCode == 0 && File.Exists(path) && (ext == ".ttf" || ext == ".otf") ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_ownRegular) RL.Raylib.UnloadFont(Regular);
        if (_ownBold && Bold.Texture.Id != Regular.Texture.Id) RL.Raylib.UnloadFont(Bold);
    }
}
