namespace Hoverline.Game.content.music;

/// <summary>Melody sounds.</summary>
public enum LeadVoice
{
    /// <summary>Three detuned saws spread across the stereo field, with vibrato.</summary>
    Supersaw,

    /// <summary>A short, bright pluck.</summary>
    Pluck,

    /// <summary>A hollow square that glides from note to note.</summary>
    Glide,

    /// <summary>A bright, buzzing pulse.</summary>
    Pulse,
}
