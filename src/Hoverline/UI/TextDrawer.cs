using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.UI;

/// <summary>Draws and measures text through raylib without allocating: each text is encoded into one reused buffer.</summary>
internal sealed unsafe class TextDrawer(FontSet fonts)
{
    private byte[] utf8 = new byte[256];

    /// <summary>Whether bold text is drawn in the regular font (the system has no bold one), from the same atlas.</summary>
    public bool BoldIsRegular => fonts.Bold.Texture.Id == fonts.Regular.Texture.Id;

    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        var font = bold ? fonts.Bold : fonts.Regular;
        fixed (byte* p = Encode(text))
            return Rl.MeasureTextEx(font, (sbyte*)p, size, fonts.Spacing(font, size));
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Raylib_cs.Color color)
    {
        var font = bold ? fonts.Bold : fonts.Regular;
        fixed (byte* p = Encode(text))
            Rl.DrawTextEx(font, (sbyte*)p, position, size, fonts.Spacing(font, size), color);
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return utf8;
    }
}
