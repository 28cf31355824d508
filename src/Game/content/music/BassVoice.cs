namespace Hoverline.Game.content.music;

/// <summary>Bass sounds.</summary>
public enum BassVoice
{
    /// <summary>A round, plucked saw over a sine an octave down.</summary>
    Pluck,

    /// <summary>Two detuned saws that beat slowly, under a low filter: a growl for long notes.</summary>
    Reese,

    /// <summary>A square whose resonant filter snaps open on every note.</summary>
    Acid,
}
