using System.Globalization;

namespace Hoverline.Game.content.music;

/// <summary>Reads the melodies of a <see cref="TrackPlan"/>: words "NOTE:STEPS" such as "F#5:2", or a rest "-:4".</summary>
public static class Melody
{
    private static readonly int[] Letters = [9, 11, 0, 2, 4, 5, 7];

    /// <summary>One note of a melody: where it starts and how long it lasts in sixteenths, and its MIDI note (0 for a rest).</summary>
    public readonly record struct Note(int Step, int Steps, int Midi);

    /// <summary>The notes of <paramref name="text"/> in order; throws <see cref="FormatException"/> naming a word it cannot read.</summary>
    public static IReadOnlyList<Note> Parse(string text)
    {
        var notes = new List<Note>();
        int step = 0;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = word.IndexOf(':');
            if (colon <= 0 || !int.TryParse(word.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int steps) || steps <= 0)
                throw new FormatException($"'{word}' is not NOTE:STEPS");
            int midi = word[0] == '-' ? 0 : MidiOf(word[..colon]);
            notes.Add(new Note(step, steps, midi));
            step += steps;
        }
        return notes;
    }

    /// <summary>The MIDI note of a name such as "C4" (60), "F#5" or "Eb6".</summary>
    public static int MidiOf(string name)
    {
        char letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G')
            throw new FormatException($"'{name}' is not a note");
        int pitch = Letters[letter - 'A'];
        int at = 1;
        if (at < name.Length && name[at] is '#' or 'b')
        {
            pitch += name[at] == '#' ? 1 : -1;
            at++;
        }
        if (!int.TryParse(name.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{name}' has no octave");
        return (octave + 1) * 12 + pitch;
    }
}
