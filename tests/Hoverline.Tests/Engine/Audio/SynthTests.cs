/*
 * Checks the sample arrays that Synth computes: tones by their length, peak and upward zero
 * crossings, and enveloped noise by its quiet ends, its length and its repeatability from a seed.
 */
using Hoverline.Engine.Audio;

namespace Hoverline.Tests.Engine.Audio;

public sealed class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void A_tone_has_its_frequency_length_and_peak(Waveform wave)
    {
        float[] tone = Synth.Tone(441f, 1f, wave, 0.5f);

        int rising = 0;
        for (int i = 1; i < tone.Length; i++)
            rising += tone[i - 1] < 0f && tone[i] >= 0f ? 1 : 0;
        Assert.Equal(Synth.SampleRate, tone.Length);
        // One second at 441 Hz has 441 cycles, but a crossing at the very first sample has no
        // earlier sample to be compared with, so 440 is also right.
        Assert.InRange(rising, 440, 441);
        Assert.InRange(tone.Max(MathF.Abs), 0.49f, 0.5f);
    }

    [Fact]
    public void An_enveloped_noise_burst_rises_from_and_falls_back_to_silence_and_repeats_with_its_seed()
    {
        float[] burst = Synth.Envelope(Synth.Noise(0.2f, 0.8f, seed: 5), attack: 0.01f, decay: 0.05f, sustain: 0.5f, release: 0.05f);

        Assert.Equal(0f, burst[^1]);
        Assert.True(MathF.Abs(burst[0]) < 0.01f);
        Assert.Equal(burst, Synth.Envelope(Synth.Noise(0.2f, 0.8f, seed: 5), 0.01f, 0.05f, 0.5f, 0.05f));
        Assert.NotEqual(burst, Synth.Envelope(Synth.Noise(0.2f, 0.8f, seed: 6), 0.01f, 0.05f, 0.5f, 0.05f));
        Assert.InRange(Synth.Clip("burst", burst).Length, 0.199f, 0.201f);
    }
}
