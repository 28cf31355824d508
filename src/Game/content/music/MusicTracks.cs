/*
 * Describes the music as data only: each plan joins a tempo, a four-chord cycle at one chord a
 * bar, a list of sections and the patterns, melodies and voices that the sections switch on
 * through their part flags. Section lengths are multiples of four bars, so each section opens on
 * the cycle's first chord and the loop's end meets its start there too. "neon-rush" has 8 + 16 + 8
 * + 16 + 12 = 60 bars of 240 / 150 = 1.6 s, a loop of 96 s. A melody spans eight bars, or 128
 * steps, which is two chord cycles, so changing a chord or a note length puts the tune out of step
 * with the harmony.
 */
namespace Hoverline.Game.content.music;

/// <summary>
/// The game's four music tracks, each a loop of a minute and a half or more in its own mood and tempo:
/// "Neon Rush" (150 BPM, E minor: driving and bright-eyed), "Skyline" (128 BPM, D major: open and euphoric),
/// "Overdrive" (174 BPM, F minor: dark and urgent) and "Afterburner" (140 BPM, A harmonic minor: hard and tense).
/// Every loop starts on its calmest section, so the jump from its end back to its start sounds like a new verse.
/// </summary>
public static class MusicTracks
{
    /// <summary>
    /// The full-band core that the louder sections of all four tracks build on, so a change here is
    /// heard in each of them. Pad, arpeggio and melody are added section by section, because they
    /// differ: the last section of "afterburner" leaves the pad out. The flags add up to 7 + 8 +
    /// 512 + 256 = 783, and with Pad and LeadA to 863. Crash marks the section's entry and Fill
    /// leads out of it; calmer sections that need the lead-out name Fill themselves. A flag only
    /// admits a part: "skyline" has Snare on here, but its snare pattern is all rests, leaving the
    /// clap.
    /// </summary>
    private const Parts Groove = Parts.Drums | Parts.Bass | Parts.Crash | Parts.Fill;

    /// <summary>The four tracks, in the order of the music picker's sources.</summary>
    public static readonly TrackPlan[] All =
    [
        new("neon-rush", 150f,
            [Chord.Minor(40), Chord.Major(36), Chord.Major(43), Chord.Major(38)],
            [
                new(8, Parts.Kick | Parts.Hats | Parts.Bass | Parts.Pad),
                new(16, Groove | Parts.Pad | Parts.LeadA),
                new(8, Parts.Hats | Parts.Pad | Parts.Arp | Parts.Fill),
                new(16, Groove | Parts.Pad | Parts.Arp | Parts.LeadB),
                new(12, Groove | Parts.Pad | Parts.Arp | Parts.LeadA),
            ],
            new TrackSound(
                Kick: "x...x...x...x...", Snare: "....x.......x...", Clap: "............x...",
                Hats: "o.x.o.x.o.x.o.xo", OpenHats: "..x...x...x...x.",
                Bass: "R.RRR.RRR.RRO.RR", BassVoice.Pluck,
                LeadA: "B4:2 E5:2 G5:2 B5:4 A5:2 G5:2 F#5:2 E5:6 G5:2 E5:2 C5:2 D5:4 D5:2 G5:2 B5:2 D6:4 C6:2 B5:2 A5:2 F#5:8 -:4 D5:2 E5:2 "
                    + "B4:2 E5:2 G5:2 B5:4 A5:2 G5:2 B5:2 C6:6 B5:2 G5:2 E5:2 G5:4 A5:4 G5:2 F#5:2 G5:4 B5:4 A5:12 -:4",
                LeadB: "E6:3 D6:3 B5:2 G5:3 A5:3 B5:2 C6:3 B5:3 G5:2 E5:4 G5:4 D6:3 C6:3 B5:2 G5:3 A5:3 B5:2 A5:6 F#5:2 D5:8 "
                    + "E6:3 D6:3 B5:2 G5:3 A5:3 B5:2 C6:3 B5:3 G5:2 E6:8 D6:4 B5:4 G5:4 D6:4 F#6:8 E6:4 D6:4",
                LeadVoice.Supersaw, ArpVoice.Arpeggio, PadBrightness: 2200f, DelaySteps: 3, Ducking: 0.45f)),
        new("skyline", 128f,
            [new Chord(47, [0, 3, 7, 10]), new Chord(43, [0, 4, 7, 11]), new Chord(38, [0, 4, 7, 14]), Chord.Major(45)],
            [
                new(8, Parts.Kick | Parts.Hats | Parts.Bass | Parts.Arp),
                new(16, Groove | Parts.Pad | Parts.Arp | Parts.LeadA),
                new(8, Parts.Pad | Parts.Arp | Parts.Fill),
                new(16, Groove | Parts.Pad | Parts.Arp | Parts.LeadB),
                new(4, Parts.Kick | Parts.Hats | Parts.Bass | Parts.Pad | Parts.Fill),
            ],
            new TrackSound(
                Kick: "x...x...x...x...", Snare: "................", Clap: "....x.......x...",
                Hats: "o.o.o.o.o.o.o.o.", OpenHats: "..x...x...x...x.",
                Bass: "..O...O...O..RO.", BassVoice.Pluck,
                LeadA: "F#5:3 F#5:3 D5:2 B4:2 D5:2 F#5:4 G5:3 F#5:3 E5:2 D5:4 B4:4 A5:3 A5:3 F#5:2 D5:2 F#5:2 A5:4 E5:3 C#5:3 E5:2 A5:8 "
                    + "F#5:3 F#5:3 D5:2 B4:2 D5:2 B5:4 B5:3 A5:3 G5:2 F#5:4 D5:4 F#5:3 E5:3 D5:2 A5:4 F#5:4 E5:12 -:4",
                LeadB: "D6:2 C#6:2 B5:4 F#5:4 B5:4 D6:2 C#6:2 B5:4 G5:4 D6:4 F#6:4 E6:2 D6:2 A5:4 D6:4 C#6:4 B5:2 A5:2 E5:8 "
                    + "D6:2 C#6:2 B5:4 F#5:4 B5:4 G6:4 F#6:2 E6:2 D6:4 B5:4 A5:4 D6:4 F#6:4 E6:4 E6:8 C#6:8",
                LeadVoice.Pluck, ArpVoice.Stabs, PadBrightness: 3500f, DelaySteps: 3, Ducking: 0.6f)),
        new("overdrive", 174f,
            [new Chord(41, [0, 3, 7, 10]), new Chord(37, [0, 4, 7, 11]), new Chord(44, [0, 4, 7, 14]), Chord.Major(39)],
            [
                new(8, Parts.Hats | Parts.Bass | Parts.Pad | Parts.Fill),
                new(16, Groove | Parts.Pad | Parts.LeadA),
                new(8, Parts.Hats | Parts.Pad | Parts.Arp | Parts.Fill),
                new(16, Groove | Parts.Pad | Parts.Arp | Parts.LeadB),
                new(8, Groove | Parts.Pad | Parts.Arp),
                new(12, Groove | Parts.Pad | Parts.LeadA),
            ],
            new TrackSound(
                Kick: "x.........x.....", Snare: "....x.......x...", Clap: "................",
                Hats: "x.xox.xox.xox.xo", OpenHats: ".............x..",
                Bass: "R---------R-----", BassVoice.Reese,
                LeadA: "C6:8 Ab5:4 G5:4 F5:12 Ab5:4 Eb6:8 C6:4 Bb5:4 G5:16 C6:6 Db6:2 C6:4 Ab5:4 F6:8 Eb6:4 Db6:4 C6:8 Eb6:8 Bb5:12 -:4",
                LeadB: "F5:2 -:1 Ab5:2 -:1 C6:2 -:2 Bb5:2 Ab5:2 G5:2 F5:2 -:1 Ab5:2 -:1 Db6:4 C6:6 Eb5:2 -:1 Ab5:2 -:1 C6:2 -:2 Eb6:2 Db6:2 C6:2 Bb5:6 G5:4 Eb5:6 "
                    + "F5:2 -:1 Ab5:2 -:1 C6:2 -:2 Bb5:2 Ab5:2 G5:2 F5:2 -:1 Ab5:2 -:1 Db6:4 C6:6 Eb5:2 -:1 Ab5:2 -:1 C6:2 -:2 Eb6:2 Db6:2 C6:2 G5:4 Bb5:4 Eb6:8",
                LeadVoice.Glide, ArpVoice.Arpeggio, PadBrightness: 1400f, DelaySteps: 6, Ducking: 0.3f)),
        new("afterburner", 140f,
            [Chord.Minor(45), Chord.Major(41), Chord.Minor(38), Chord.Major(40)],
            [
                new(8, Parts.Kick | Parts.Hats | Parts.Bass),
                new(16, Groove | Parts.Pad | Parts.LeadA),
                new(8, Parts.Bass | Parts.Pad | Parts.Hats | Parts.Fill),
                new(16, Groove | Parts.Pad | Parts.Arp | Parts.LeadB),
                new(8, Groove | Parts.Arp | Parts.LeadA),
            ],
            new TrackSound(
                Kick: "x...x...x...x.x.", Snare: "....x.......x...", Clap: "....x.......x..x",
                Hats: "xoxoxoxoxoxoxoxo", OpenHats: "................",
                Bass: "RROROR.RRORFR.OR", BassVoice.Acid,
                LeadA: "A4:1 C5:1 E5:1 A5:1 E5:1 C5:1 A4:2 E5:1 A5:1 C6:1 A5:1 E5:2 C5:2 F4:1 A4:1 C5:1 F5:1 C5:1 A4:1 F4:2 C5:1 F5:1 A5:1 F5:1 C5:2 A4:2 "
                    + "D5:1 F5:1 A5:1 D6:1 A5:1 F5:1 D5:2 A5:1 D6:1 F6:1 D6:1 A5:2 F5:2 E5:1 G#5:1 B5:1 E6:1 B5:1 G#5:1 E5:2 D6:4 B5:4 "
                    + "A4:1 C5:1 E5:1 A5:1 E5:1 C5:1 A4:2 E5:1 A5:1 C6:1 A5:1 E5:2 C5:2 F4:1 A4:1 C5:1 F5:1 C5:1 A4:1 F4:2 C5:1 F5:1 A5:1 F5:1 C5:2 A4:2 "
                    + "D5:1 F5:1 A5:1 D6:1 A5:1 F5:1 D5:2 A5:1 D6:1 F6:1 D6:1 A5:2 F5:2 E5:1 G#5:1 B5:1 E6:1 B5:1 G#5:1 E5:2 G#5:4 B5:4",
                LeadB: "E6:4 D6:2 C6:2 B5:4 C6:4 A5:8 C6:4 F6:4 E6:4 D6:2 C6:2 D6:4 F6:4 E6:8 G#5:4 B5:4 "
                    + "E6:4 D6:2 C6:2 B5:4 A5:4 C6:8 A5:4 C6:4 D6:4 E6:2 F6:2 E6:4 D6:4 B5:8 G#5:8",
                LeadVoice.Pulse, ArpVoice.Arpeggio, PadBrightness: 1800f, DelaySteps: 2, Ducking: 0.4f)),
    ];
}
