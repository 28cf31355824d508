namespace Hoverline.Engine.Audio;

/// <summary>The volume group a source belongs to; the mixer has one volume for each.</summary>
public enum AudioChannel
{
    /// <summary>Effects, voices and interface sounds.</summary>
    Effects,

    /// <summary>Music tracks.</summary>
    Music,
}
