namespace Hoverline.Engine.UI;

/// <summary>A line (or lines) of text, aligned across its box and centred down it (top-aligned when its height is 0).</summary>
public sealed class TextLabel : UIElement
{
    private string? text = "";
    private char[] written = [];
    private int writtenLength;

    /// <summary>The text; "\n" starts a new line. A text written from parts (<see cref="Write"/>) becomes a string only when read here.</summary>
    public string Text
    {
        get => text ??= new string(written, 0, writtenLength);
        set => text = value;
    }

    /// <summary>The text's characters as the screen draws them: a written text is read in the label's own room, no string made.</summary>
    public ReadOnlyMemory<char> Characters => text is not null ? text.AsMemory() : written.AsMemory(0, writtenLength);

    /// <summary>
    /// Takes room for a written text of up to <paramref name="length"/> characters, as the screen is built, so that the
    /// first <see cref="Write"/> in play makes nothing.
    /// </summary>
    public void MakeRoom(int length)
    {
        if (written.Length < length)
            Array.Resize(ref written, length);
    }

    /// <summary>
    /// Sets the text to <paramref name="first"/>, <paramref name="second"/> and <paramref name="third"/> one after the
    /// other, written into the label's own room (grown when too small): a text put together in play, a time from its
    /// whole seconds and hundredths, without a new string.
    /// </summary>
    public void Write(ReadOnlySpan<char> first, ReadOnlySpan<char> second = default, ReadOnlySpan<char> third = default)
    {
        int length = first.Length + second.Length + third.Length;
        MakeRoom(length);
        first.CopyTo(written);
        second.CopyTo(written.AsSpan(first.Length));
        third.CopyTo(written.AsSpan(first.Length + second.Length));
        writtenLength = length;
        text = null;
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Text colour.</summary>
    public Rendering.Color Color { get; set; } = Rendering.Color.White;

    /// <summary>Where the text sits across the box.</summary>
    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>Bold type.</summary>
    public bool Bold { get; set; }

    /// <summary>A soft dark shadow under the text, for reading it over the 3D view.</summary>
    public bool Shadow { get; set; }
}
