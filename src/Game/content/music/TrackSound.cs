namespace Hoverline.Game.content.music;

/// <summary>How a track's parts sound: its drum and bass patterns, its melodies and the voice each part is played with.</summary>
/// <param name="Kick">Kick drum pattern, sixteen steps.</param>
/// <param name="Snare">Snare pattern.</param>
/// <param name="Clap">Clap pattern (played with the snare).</param>
/// <param name="Hats">Closed hi-hat pattern.</param>
/// <param name="OpenHats">Open hi-hat pattern.</param>
/// <param name="Bass">Bass pattern.</param>
/// <param name="BassVoice">The bass's sound.</param>
/// <param name="LeadA">First melody, eight bars.</param>
/// <param name="LeadB">Second melody, eight bars.</param>
/// <param name="LeadVoice">The melodies' sound.</param>
/// <param name="ArpVoice">What the arpeggio part plays.</param>
/// <param name="PadBrightness">Cutoff of the chords' filter, Hz: low for a dark pad, high for a bright one.</param>
/// <param name="DelaySteps">Echo time of the melody and arpeggio, in sixteenth notes.</param>
/// <param name="Ducking">How far the kick pushes the chords and bass down (0 none, 0.6 a strong pump).</param>
public sealed record TrackSound(
    string Kick, string Snare, string Clap, string Hats, string OpenHats,
    string Bass, BassVoice BassVoice,
    string LeadA, string LeadB, LeadVoice LeadVoice,
    ArpVoice ArpVoice, float PadBrightness, int DelaySteps, float Ducking);
