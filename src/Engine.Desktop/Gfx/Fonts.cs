/*
 * Supplies one regular and one bold font for UI drawing, created by Load and released by Unload.
 * For each weight it asks the fc-match tool for a file, then walks a fixed path list, and hands
 * the result to raylib with a chosen set of characters. The lookup and loading steps report
 * failure as null, which lets Load fall from bold to regular and from regular to raylib's built-in
 * font. Those fallbacks share handles, so Unload compares texture ids before it frees anything.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Gfx;

using Font = Raylib_cs.Font;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

/// <summary>
/// The UI's TTF fonts, found through fontconfig or a list of usual paths; raylib's built-in font when the
/// machine has none. Loaded large and drawn scaled with bilinear filtering and mipmaps so small text stays crisp.
/// </summary>
public sealed class Fonts
{
    public const int BaseSize = 64;

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }
    public bool IsFallback { get; private set; }
    public string? RegularPath { get; private set; }

    /// <summary>
    /// Tried from the top and the first existing file wins, so the order is the preference.
    /// </summary>
    static readonly string[] s_regularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    static readonly string[] s_boldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    /// <summary>Latin-1 plus the few typographic signs game texts use.</summary>
    static int[] Codepoints()
    {
        // Gives 95 ASCII, 96 Latin-1 and 14 extra signs, 205 in all; the gap from 127 to 159 holds
        // control characters. Only these are requested from the font file, so a new sign in UI
        // text has to be added here too.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605]);
        return list.ToArray();
    }

    /// <summary>Loads the fonts; call after the window exists.</summary>
    public static Fonts Load()
    {
        var f = new Fonts();
        var cps = Codepoints();
        string? reg = Find(false), bold = Find(true);
        f.RegularPath = reg;
        f.Regular = TryLoad(reg, cps) ?? Raylib.GetFontDefault();
        // Comparing texture ids also catches a file that was found but did not load, since Regular
        // then holds the built-in font. Bold plays no part in this flag.
        f.IsFallback = reg is null || f.Regular.Texture.Id == Raylib.GetFontDefault().Texture.Id;
        f.Bold = TryLoad(bold, cps) ?? f.Regular;
        if (f.IsFallback) Debug.LogWarning("No TTF font found on this system; using raylib's built-in font");
        return f;
    }

    static Font? TryLoad(string? path, int[] cps)
    {
        if (path is null) return null;
        var font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return null;
        // Trilinear filtering blends between mip levels, so the mipmaps are generated before the
        // filter is set.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    static string? Find(bool bold)
    {
        string? fc = FontConfig(bold ? "sans-serif:style=Bold" : "sans-serif");
        // fc-match answers with its closest match, which can be another format such as a .ttc
        // collection; such an answer is dropped and the path list is tried instead.
        if (fc is not null && File.Exists(fc) && IsTrueType(fc)) return fc;
        foreach (var p in bold ? s_boldPaths : s_regularPaths)
            if (File.Exists(p)) return p;
        return null;
    }

    static bool IsTrueType(string p) =>
        p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Returns the path fc-match prints, or null when the tool is not installed (Win32Exception),
    /// exits with an error or prints nothing.
    /// </summary>
    static string? FontConfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string outp = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && outp.Length > 0 ? outp : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        catch (InvalidOperationException) { return null; }
    }

    public void Unload()
    {
        var def = Raylib.GetFontDefault().Texture.Id;
        // Bold can be the very same handle as Regular, and raylib owns its default font, so each
        // is freed only when its texture id is distinct from those.
        if (Bold.Texture.Id != Regular.Texture.Id && Bold.Texture.Id != def) Raylib.UnloadFont(Bold);
        if (Regular.Texture.Id != def) Raylib.UnloadFont(Regular);
    }
}
