namespace Hoverline.Engine.Audio;

/// <summary>Basic oscillator shapes of the synthesizer.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>Hollow and buzzy: odd harmonics at full strength.</summary>
    Square,

    /// <summary>Soft: odd harmonics falling off fast.</summary>
    Triangle,

    /// <summary>Bright and brassy: every harmonic.</summary>
    Sawtooth,
}
