namespace Hoverline.Game.content.music;

/// <summary>
/// What one music track is: tempo, chords, the parts and where in the loop each plays. Patterns are sixteen steps a
/// bar (sixteenth notes). Drum patterns mark a hit with 'x' and a soft one with 'o'. The bass pattern starts a note
/// with 'R' (the chord's root), 'O' (an octave up) or 'F' (the fifth), holds it with '-' and rests on '.'.
/// Melodies are "NOTE:STEPS" words ("E5:2", a rest "-:4"), eight bars each, written against the chords.
/// </summary>
/// <param name="Name">The track's name, also its cache file's.</param>
/// <param name="Bpm">Tempo in beats (quarter notes) a minute.</param>
/// <param name="Chords">One chord a bar, repeating: each a root (MIDI note, bass octave) and its intervals in semitones.</param>
/// <param name="Sections">The loop, in order; its last bar leads back into its first.</param>
/// <param name="Sound">How the parts sound.</param>
public sealed record TrackPlan(string Name, float Bpm, Chord[] Chords, Section[] Sections, TrackSound Sound)
{
    /// <summary>Bars in the whole loop.</summary>
    public int Bars => Sections.Sum(static s => s.Bars);

    /// <summary>Seconds a bar lasts.</summary>
    public double BarSeconds => 240.0 / Bpm;

    /// <summary>Length of the loop in seconds.</summary>
    public double Seconds => Bars * BarSeconds;
}
