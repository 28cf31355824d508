namespace Hoverline.Game.content.music;

/// <summary>The parts a section of a track plays.</summary>
[Flags]
public enum Parts
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Kick drum.</summary>
    Kick = 1,

    /// <summary>Snare and clap.</summary>
    Snare = 2,

    /// <summary>Closed and open hi-hats.</summary>
    Hats = 4,

    /// <summary>Bass line.</summary>
    Bass = 8,

    /// <summary>Sustained chords.</summary>
    Pad = 16,

    /// <summary>Arpeggio or chord stabs.</summary>
    Arp = 32,

    /// <summary>The first melody.</summary>
    LeadA = 64,

    /// <summary>The second melody.</summary>
    LeadB = 128,

    /// <summary>A snare roll in the last beat and a rising sweep into the next section.</summary>
    Fill = 256,

    /// <summary>A cymbal crash on the section's first beat.</summary>
    Crash = 512,

    /// <summary>The whole band.</summary>
    Drums = Kick | Snare | Hats,
}
