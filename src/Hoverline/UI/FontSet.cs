using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.UI;

/// <summary>
/// The fonts the screen text is drawn in: DejaVu Sans (regular and bold) when the system has it, else raylib's
/// built-in font. A missing or broken font file never stops the game.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int AtlasSize = 64;

    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private readonly bool ownsRegular, ownsBold;

    public FontSet(Action<string> warn)
    {
        var codepoints = Codepoints();
        (Regular, ownsRegular) = Load(RegularPaths, codepoints, warn);
        (Bold, ownsBold) = ownsRegular ? Load(BoldPaths, codepoints, warn) : (Regular, false);
        if (!ownsBold)
            Bold = Regular;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Space between letters for a font of <paramref name="size"/> pixels.</summary>
    public float Spacing(Font font, float size) => ownsRegular ? 0f : size / 10f;

    public void Dispose()
    {
        if (ownsBold)
            Rl.UnloadFont(Bold);
        if (ownsRegular)
            Rl.UnloadFont(Regular);
    }

    private static (Font Font, bool Owned) Load(string[] paths, int[] codepoints, Action<string> warn)
    {
        string? path = Array.Find(paths, File.Exists);
        if (path is null)
            return (Rl.GetFontDefault(), false);
        var font = Rl.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            warn($"could not load the font {path}; using the built-in font");
            return (Rl.GetFontDefault(), false);
        }
        // Text is drawn at many sizes from one atlas: mipmaps keep small text smooth.
        var texture = font.Texture;
        Rl.GenTextureMipmaps(&texture);
        font.Texture = texture;
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        // Punctuation and symbols the game's texts use: dashes, quotes, angle quotes (a choice's ends), ellipsis, bullet,
        // arrows, times, infinity, check.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2039, 0x203A, 0x2026, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x221E, 0x2713, 0x20AC]);
        return [.. list];
    }
}
