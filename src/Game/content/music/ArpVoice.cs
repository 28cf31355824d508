namespace Hoverline.Game.content.music;

/// <summary>What the arpeggio part plays.</summary>
public enum ArpVoice
{
    /// <summary>The chord's notes rising and falling in sixteenths.</summary>
    Arpeggio,

    /// <summary>Short chords on the off-beats, like a house piano.</summary>
    Stabs,
}
