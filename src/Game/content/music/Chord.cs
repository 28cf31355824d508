namespace Hoverline.Game.content.music;

/// <summary>A chord: a root (MIDI note number in the bass octave) and the intervals above it, in semitones.</summary>
public sealed record Chord(int Root, int[] Intervals)
{
    /// <summary>A minor triad on <paramref name="root"/>.</summary>
    public static Chord Minor(int root) => new(root, [0, 3, 7]);

    /// <summary>A major triad on <paramref name="root"/>.</summary>
    public static Chord Major(int root) => new(root, [0, 4, 7]);
}
