/*
 * Synthesizes a whole looping track from a TrackPlan: Render and RenderSamples build a one-use
 * instance whose Run calls every stage in a fixed order. Each note method loops over its own
 * frames and adds into the shared stereo mix, and many also feed the mono reverb and delay sends.
 * The drums come first because their kick positions shape the gain curve in duck, which the bass,
 * pad and stab notes read. Echo and Reverberate then turn the sends into sound in the mix, and
 * Master converts the result to 16-bit samples. The buffers belong to the MusicWorkspace, so only
 * one render may use a workspace at a time.
 */
using Hoverline.Engine.Audio;

namespace Hoverline.Game.content.music;

/// <summary>
/// Plays a <see cref="TrackPlan"/> into a stereo loop, like a small studio: drums, bass, chords, arpeggio and melodies
/// written note by note into one mix, the chords and bass pumped by the kick, echoes and a room reverb on sends, and
/// the whole gently saturated and levelled. The loop is seamless: a note that rings past the end carries on at the
/// start, and the echo and reverb begin already filled with the loop's own last seconds, as they are when it repeats.
/// Rendering takes well under a second of one core for a ninety-second track, so it belongs on a background thread.
/// </summary>
public sealed class MusicSynth
{
    /// <summary>Highest level of a finished track; the game's effects and engines sit on top of it.</summary>
    public const float Peak = 0.55f;

    private const int Rate = Mixer.SampleRate;
    private const int StepsPerBar = 16;
    private const float ReverbWet = 1f;
    /// <summary>
    /// How much of the loop's end is run through the echo and reverb before its first frame; Echo
    /// and Reverberate shorten it to the loop length for very short tracks.
    /// </summary>
    private const float WarmUpSeconds = 4f;

    private readonly TrackPlan plan;
    private readonly TrackSound sound;
    /// <summary>
    /// Length of this loop in sample frames. The loops go by this and not by array lengths, because
    /// a workspace prepared for a longer track has bigger buffers.
    /// </summary>
    private readonly int frames;
    /// <summary>
    /// Frames per sixteenth, kept fractional so that a tempo that does not divide evenly into
    /// frames does not drift over the track.
    /// </summary>
    private readonly double stepFrames;
    /// <summary>
    /// Interleaved stereo, left at 2 * frame and right at 2 * frame + 1; the sends and duck hold
    /// one value per frame.
    /// </summary>
    private readonly float[] mix;
    /// <summary>
    /// Gain per frame, from 1 (untouched) down to 1 - Ducking just after a kick. Plucks and the
    /// other leads do not read it, so they keep their level through the kicks.
    /// </summary>
    private readonly float[] duck;
    private readonly float[] reverbSend;
    private readonly float[] delaySend;
    private readonly short[] pcm;
    /// <summary>
    /// Start frames of the kicks, filled by Kick and read by BuildDucking.
    /// </summary>
    private readonly List<int> kicks = [];
    /// <summary>
    /// State of the xorshift generator in Noise. It must not be zero, since zero would stay zero.
    /// The fixed start makes a plan render alike each time, but one more or one fewer draw changes
    /// all the noise after it.
    /// </summary>
    private uint noise = 0x9E3779B9u;

    private MusicSynth(TrackPlan plan, MusicWorkspace workspace)
    {
        this.plan = plan;
        sound = plan.Sound;
        stepFrames = plan.BarSeconds * Rate / StepsPerBar;
        frames = FramesOf(plan);
        workspace.Prepare(frames);
        mix = workspace.Mix;
        duck = workspace.Duck;
        reverbSend = workspace.ReverbSend;
        delaySend = workspace.DelaySend;
        pcm = workspace.Pcm;
    }

    /// <summary>
    /// Renders <paramref name="plan"/> as a looping 16-bit stereo clip named after it, working in <paramref name="workspace"/>
    /// (a fresh one when none is given; pass one along to render several tracks without allocating the mix anew).
    /// </summary>
    public static AudioClip Render(TrackPlan plan, MusicWorkspace? workspace = null) =>
        new(plan.Name, RenderSamples(plan, workspace ?? new MusicWorkspace()).ToArray(), Rate, channels: 2);

    /// <summary>Sample frames in <paramref name="plan"/>'s loop.</summary>
    public static int FramesOf(TrackPlan plan) => (int)Math.Round(plan.Bars * StepsPerBar * (plan.BarSeconds * Rate / StepsPerBar));

    /// <summary>Renders <paramref name="plan"/> into <paramref name="workspace"/> and returns its 16-bit stereo samples there (valid until the next render).</summary>
    public static ReadOnlySpan<short> RenderSamples(TrackPlan plan, MusicWorkspace workspace) => new MusicSynth(plan, workspace).Run();

    private ReadOnlySpan<short> Run()
    {
        // The order matters: the drums collect the kicks, BuildDucking needs them all, and the
        // bass and chords read its curve. Echo adds to the reverb send, so it precedes
        // Reverberate, and Master measures the finished mix.
        var leadA = Melody.Parse(sound.LeadA);
        var leadB = Melody.Parse(sound.LeadB);
        PlayDrums();
        BuildDucking();
        // Counts bars across the whole track, while i below restarts in each section: chords
        // follow the track, melodies follow the section.
        int bar = 0;
        foreach (var section in plan.Sections)
        {
            for (int i = 0; i < section.Bars; i++, bar++)
            {
                // The progression repeats regardless of section borders: with four chords, bar 5
                // takes chord 1. The plan needs at least one chord.
                var chord = plan.Chords[bar % plan.Chords.Length];
                var parts = section.Parts;
                if (parts.HasFlag(Parts.Bass))
                    PlayBass(bar, chord);
                if (parts.HasFlag(Parts.Pad))
                    PlayPad(bar, chord);
                if (parts.HasFlag(Parts.Arp))
                    PlayArp(bar, chord);
                if (parts.HasFlag(Parts.LeadA))
                    PlayMelody(bar, i, leadA);
                if (parts.HasFlag(Parts.LeadB))
                    PlayMelody(bar, i, leadB);
            }
        }
        Echo();
        Reverberate();
        return Master();
    }

    /// <summary>
    /// Rounds the distance from the start of the track, not a running sum, so rounding errors never
    /// add up. The remainder brings a start that lands on or past the end back into the loop.
    /// </summary>
    private int At(int bar, double step) => (int)Math.Round((bar * StepsPerBar + step) * stepFrames) % frames;

    private int Steps(double steps) => (int)Math.Round(steps * stepFrames);

    /// <summary>
    /// Equal temperament: note 69 is 440 Hz and 12 semitones double it, so 81 gives 880 Hz.
    /// Fractions are allowed, which vibrato and glides rely on.
    /// </summary>
    private static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    private float Noise()
    {
        // One xorshift step; the 32-bit result is then scaled to the range -1 to 1.
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise / (float)uint.MaxValue * 2f - 1f;
    }

    // Adds a sample pair at a position in the loop; past the end it wraps to the start.
    private void Add(int at, float left, float right)
    {
        // One subtraction is enough only while a note with its tail is no longer than the loop:
        // starts lie below frames, so the position then stays below twice frames.
        if (at >= frames)
            at -= frames;
        mix[2 * at] += left;
        mix[2 * at + 1] += right;
    }

    private void Send(float[] bus, int at, float value)
    {
        if (at >= frames)
            at -= frames;
        bus[at] += value;
    }

    private static (float Left, float Right) Pan(float pan)
    {
        // Equal-power panning scaled by the square root of 2, so the centre leaves both sides at
        // 1, while hard left gives about 1.41 and 0.
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        return (MathF.Cos(angle) * 1.41421356f, MathF.Sin(angle) * 1.41421356f);
    }

    // ---- Drums -------------------------------------------------------------------------------------------------

    private void PlayDrums()
    {
        int bar = 0;
        foreach (var section in plan.Sections)
        {
            var parts = section.Parts;
            for (int i = 0; i < section.Bars; i++, bar++)
            {
                // Only the last bar of a section with Fill is a fill bar, such as i = 7 in a
                // section of eight.
                bool fillBar = parts.HasFlag(Parts.Fill) && i == section.Bars - 1;
                if (i == 0 && parts.HasFlag(Parts.Crash))
                    Crash(At(bar, 0));
                for (int s = 0; s < StepsPerBar; s++)
                {
                    // In the second half of a fill bar a snare on each sixteenth replaces the
                    // snare and clap patterns; the kick drops out for the last four steps.
                    bool roll = fillBar && s >= 8;
                    if (parts.HasFlag(Parts.Kick) && Hit(sound.Kick, s) is > 0f and var kv && !(fillBar && s >= 12))
                        Kick(At(bar, s), kv);
                    if (parts.HasFlag(Parts.Snare) && !roll)
                    {
                        if (Hit(sound.Snare, s) is > 0f and var sv)
                            Snare(At(bar, s), sv);
                        if (Hit(sound.Clap, s) is > 0f and var cv)
                            Clap(At(bar, s), cv);
                    }
                    if (parts.HasFlag(Parts.Hats))
                    {
                        // Hats lean a little late on the off-steps, which keeps straight sixteenths from sounding mechanical.
                        double swing = s % 2 == 1 ? 0.06 : 0;
                        // The noise varies a closed hat between 0.7 and 1 times its pattern level.
                        if (Hit(sound.Hats, s) is > 0f and var hv)
                            Hat(At(bar, s + swing), hv * (0.85f + 0.15f * Noise()), open: false);
                        if (Hit(sound.OpenHats, s) is > 0f and var ov)
                            Hat(At(bar, s + swing), ov, open: true);
                    }
                    // Rises evenly from 0.35 on step 8 to 1 on step 15. The roll depends on Fill
                    // alone, so it sounds even in a section without Snare.
                    if (roll)
                        Snare(At(bar, s), 0.35f + 0.65f * (s - 8) / 7f);
                }
                if (fillBar)
                    Riser(At(bar, 0), Steps(StepsPerBar));
            }
        }
    }

    /// <summary>
    /// Level of a step: 'x' is full, 'o' is soft and any other character is silent, as are the
    /// steps beyond the end of a short pattern.
    /// </summary>
    private static float Hit(string pattern, int step) =>
        step < pattern.Length ? pattern[step] switch { 'x' => 1f, 'o' => 0.45f, _ => 0f } : 0f;

    private void Kick(int at, float velocity)
    {
        // Only the position is kept, so a soft kick ducks the other parts as deeply as a full one.
        kicks.Add(at);
        int length = (int)(0.42f * Rate);
        double phase = 0;
        for (int k = 0; k < length; k++)
        {
            float t = k / (float)Rate;
            // The pitch drops from 164 Hz towards 44 Hz. Because it changes, the phase is summed
            // frame by frame; multiplying the current pitch by the time would bend the sweep.
            float hz = 44f + 120f * MathF.Exp(-t / 0.028f);
            phase += hz / Rate;
            float body = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t / 0.16f);
            float click = k < 90 ? Noise() * 0.4f * (1f - k / 90f) : 0f;
            float v = MathF.Tanh(1.6f * body) * 0.6f + click * 0.7f;
            // A 20-frame fade-in keeps the first samples from starting with a jump.
            v *= velocity * (k < 20 ? k / 20f : 1f);
            Add(at + k, v, v);
        }
    }

    private void Snare(int at, float velocity)
    {
        int length = (int)(0.3f * Rate);
        var filter = new StateVariableFilter(3200f, 0.2f);
        double phase = 0;
        for (int k = 0; k < length; k++)
        {
            float t = k / (float)Rate;
            phase += (180f + 60f * MathF.Exp(-t / 0.01f)) / Rate;
            float tone = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t / 0.045f) * 0.55f;
            // The return value is not needed here: the call advances the filter, whose band and
            // high outputs are read next.
            filter.Process(Noise());
            float rattle = (filter.Band * 1.2f + filter.High * 0.5f) * MathF.Exp(-t / 0.09f);
            float v = (tone + rattle) * velocity * 0.55f;
            Add(at + k, v, v);
            Send(reverbSend, at + k, v * 0.35f);
        }
    }

    private void Clap(int at, float velocity)
    {
        int length = (int)(0.32f * Rate);
        var filter = new StateVariableFilter(1300f, 0.45f);
        for (int k = 0; k < length; k++)
        {
            // The remainder of t by 0.01 restarts the decay at 0, 10 and 20 ms, which makes the
            // slaps; from 30 ms a single slower decay takes over at 0.8.
            float t = k / (float)Rate;
            // Three quick slaps, then the ring of the room.
            float env = t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.0035f) : 0.8f * MathF.Exp(-(t - 0.03f) / 0.08f);
            filter.Process(Noise());
            float v = filter.Band * env * velocity * 0.9f;
            var (l, r) = Pan(0.1f);
            Add(at + k, v * l, v * r);
            Send(reverbSend, at + k, v * 0.45f);
        }
    }

    private void Hat(int at, float velocity, bool open)
    {
        int length = (int)((open ? 0.35f : 0.06f) * Rate);
        float decay = open ? 0.16f : 0.022f;
        var filter = new StateVariableFilter(open ? 5000f : 6000f, 0.3f);
        var (l, r) = Pan(open ? -0.25f : 0.3f);
        for (int k = 0; k < length; k++)
        {
            float t = k / (float)Rate;
            filter.Process(Noise());
            float v = (filter.High + 0.5f * filter.Band) * MathF.Exp(-t / decay) * velocity * (open ? 0.3f : 0.4f);
            Add(at + k, v * l, v * r);
            if (open)
                Send(reverbSend, at + k, v * 0.2f);
        }
    }

    private void Crash(int at)
    {
        int length = (int)(2.2f * Rate);
        var filter = new StateVariableFilter(5200f, 0.1f);
        for (int k = 0; k < length; k++)
        {
            float t = k / (float)Rate;
            filter.Process(Noise());
            float v = filter.High * MathF.Exp(-t / 0.7f) * 0.22f;
            // What one side gains the other loses, so the cymbal sounds wide while the sum of both
            // sides stays 2 * v.
            float spread = Noise() * 0.15f;
            Add(at + k, v * (1f + spread), v * (1f - spread));
            Send(reverbSend, at + k, v * 0.4f);
        }
    }

    private void Riser(int at, int length)
    {
        var filter = new StateVariableFilter(400f, 0.6f);
        for (int k = 0; k < length; k++)
        {
            float x = k / (float)length;
            // The cutoff climbs from 400 Hz towards 8000 Hz by equal ratios, passing about 1790 Hz
            // halfway. Updating it every 32 frames spares a power function per sample.
            if ((k & 31) == 0)
                filter.Set(400f * MathF.Pow(20f, x), 0.6f);
            filter.Process(Noise());
            // The level grows with the square of the position and stops at the bar line, where the
            // next section begins.
            float v = filter.Band * x * x * 0.25f;
            Add(at + k, v, v);
            Send(reverbSend, at + k, v * 0.6f);
        }
    }

    // The kick pushes everything ducked down at once and lets it swell back, the pump of dance music.
    private void BuildDucking()
    {
        // Filled even when nothing ducks, because the bass and chords multiply by it in any case.
        Array.Fill(duck, 1f, 0, frames);
        if (kicks.Count == 0 || sound.Ducking <= 0f)
            return;
        kicks.Sort();
        int attack = (int)(0.004f * Rate);
        float release = 0.11f * Rate;
        // After five release times less than 1% of the dip is left, so the curve can end there
        // without an audible step.
        int length = (int)(release * 5);
        foreach (int kick in kicks)
        {
            for (int k = 0; k < length; k++)
            {
                // Ramps to full depth in 4 ms, which avoids a click, then decays. With Ducking at
                // 0.5 the gain falls to 0.5 and is back at about 0.82 after another 110 ms.
                float depth = k < attack ? k / (float)attack : MathF.Exp(-(k - attack) / release);
                int at = (kick + k) % frames;
                // Where dips overlap the deeper one wins; they do not multiply, so the gain never
                // falls below 1 - Ducking.
                duck[at] = Math.Min(duck[at], 1f - sound.Ducking * depth);
            }
        }
    }

    // ---- Bass, chords, arpeggio ----------------------------------------------------------------------------------

    private void PlayBass(int bar, Chord chord)
    {
        string pattern = sound.Bass;
        for (int s = 0; s < pattern.Length && s < StepsPerBar; s++)
        {
            // 'R' plays the root, 'O' the octave and 'F' the fifth; anything else starts no note.
            int offset = pattern[s] switch { 'R' => 0, 'O' => 12, 'F' => 7, _ => -1 };
            if (offset < 0)
                continue;
            // Each '-' lengthens the note before it, up to the bar line: "R--F" holds the root for
            // three steps and plays the fifth on the fourth. The outer loop then passes over the
            // dashes, as they start nothing.
            int end = s + 1;
            while (end < pattern.Length && end < StepsPerBar && pattern[end] == '-')
                end++;
            BassNote(At(bar, s), Steps(end - s), chord.Root + offset);
        }
    }

    private void BassNote(int at, int length, int midi)
    {
        float hz = Hz(midi);
        var voice = sound.BassVoice;
        int release = (int)(0.03f * Rate);
        var a = new Oscillator();
        var b = new Oscillator(0.37);
        var sub = new Oscillator();
        var filter = new StateVariableFilter(400f, 0.3f);
        // The release lies beyond the written length, so a note fades out under the start of the
        // next.
        int total = length + release;
        for (int k = 0; k < total; k++)
        {
            float t = k / (float)Rate;
            if ((k & 15) == 0)
            {
                // Reese sways between 160 and 600 Hz once every two seconds; the other two snap
                // open at the start of a note and close again, Acid from 2850 Hz towards 250 Hz.
                float cutoff = voice switch
                {
                    BassVoice.Reese => 380f + 220f * MathF.Sin(2f * MathF.PI * 0.5f * t),
                    BassVoice.Acid => 250f + 2600f * MathF.Exp(-t / 0.09f),
                    _ => 220f + 1400f * MathF.Exp(-t / 0.07f),
                };
                filter.Set(cutoff, voice == BassVoice.Acid ? 0.82f : voice == BassVoice.Reese ? 0.35f : 0.25f);
            }
            float x = voice switch
            {
                BassVoice.Reese => a.Next(Waveform.Sawtooth, hz * 0.9965f) + b.Next(Waveform.Sawtooth, hz * 1.0035f),
                BassVoice.Acid => a.Next(Waveform.Square, hz, 0.5f),
                _ => a.Next(Waveform.Sawtooth, hz),
            };
            // The sine skips the filter, so the low end stays steady as the cutoff moves. It
            // sounds an octave down except for Reese, where it is at the note itself.
            float y = filter.Process(x) + sub.Next(Waveform.Sine, hz * (voice == BassVoice.Reese ? 1f : 0.5f)) * 0.35f;
            float env = Math.Min(1f, k / (0.004f * Rate));
            if (k >= length)
                env *= 1f - (k - length) / (float)release;
            // Saturation comes before the envelope, so a fading note gets quieter without changing
            // its tone.
            float v = MathF.Tanh(y * 1.3f) * env * 0.32f * duck[(at + k) % frames];
            Add(at + k, v, v);
        }
    }

    // Chord notes are placed within one octave above this note, so that one chord flows into the next.
    private const int PadFloor = 55;

    private void PlayPad(int bar, Chord chord)
    {
        // Chord notes alternate between left and right, and one more root an octave range lower
        // holds the centre. A minor chord on 40 becomes 64, 55 and 59, with 52 below.
        int at = At(bar, 0);
        int length = Steps(StepsPerBar);
        for (int n = 0; n < chord.Intervals.Length; n++)
        {
            int midi = Voiced(chord.Root + chord.Intervals[n], PadFloor);
            PadNote(at, length, midi, n % 2 == 0 ? -0.7f : 0.7f);
        }
        PadNote(at, length, Voiced(chord.Root, PadFloor - 12), 0f);
    }

    private static int Voiced(int midi, int floor)
    {
        // Shifts by octaves into floor to floor + 11, which keeps the note's name but may turn the
        // chord into an inversion.
        while (midi < floor)
            midi += 12;
        while (midi >= floor + 12)
            midi -= 12;
        return midi;
    }

    private void PadNote(int at, int length, int midi, float pan)
    {
        float hz = Hz(midi);
        int attack = (int)(0.35f * Rate);
        int release = (int)(0.7f * Rate);
        var a = new Oscillator(0.1);
        var b = new Oscillator(0.6);
        var filter = new StateVariableFilter(sound.PadBrightness, 0.15f);
        var (l, r) = Pan(pan);
        // The 0.7 s release overlaps the 0.35 s attack of the next bar's chord, so chords blend;
        // the last bar's tail wraps round to the first.
        int total = length + release;
        for (int k = 0; k < total; k++)
        {
            float t = k / (float)Rate;
            // The filter sways over four seconds between 0.45 and 1.15 times PadBrightness. Using
            // the note number as phase keeps the chord's notes from moving in step.
            if ((k & 63) == 0)
                filter.Set(sound.PadBrightness * (0.8f + 0.35f * MathF.Sin(2f * MathF.PI * 0.25f * t + midi)), 0.15f);
            float x = a.Next(Waveform.Sawtooth, hz * 0.996f) + b.Next(Waveform.Sawtooth, hz * 1.004f);
            float env = k < attack ? k / (float)attack : 1f;
            if (k >= length)
                env *= 1f - (k - length) / (float)release;
            float v = filter.Process(x) * env * 0.09f * duck[(at + k) % frames];
            Add(at + k, v * l, v * r);
            Send(reverbSend, at + k, v * 0.6f);
        }
    }

    private void PlayArp(int bar, Chord chord)
    {
        if (sound.ArpVoice == ArpVoice.Stabs)
        {
            // These steps lie halfway between the beats at 0, 4, 8 and 12.
            foreach (int step in (ReadOnlySpan<int>)[2, 6, 10, 14])
            {
                foreach (int interval in chord.Intervals)
                    Stab(At(bar, step), Steps(1.5), Voiced(chord.Root + interval, 62));
            }
            return;
        }
        // Up through the chord over two octaves and back down, one note a sixteenth.
        Span<int> notes = stackalloc int[8];
        // At most four notes: a triad gets its first note again an octave up, while a chord of
        // four or more uses its first four. The chord needs at least one interval.
        int count = Math.Min(4, chord.Intervals.Length + 1);
        for (int i = 0; i < count; i++)
            notes[i] = Voiced(chord.Root + chord.Intervals[i % chord.Intervals.Length], 64) + (i >= chord.Intervals.Length ? 12 : 0);
        // Moving notes into one octave can change their order, so they are sorted to make the run
        // really rise.
        notes[..count].Sort();
        for (int s = 0; s < StepsPerBar; s++)
        {
            // The top and bottom notes are not repeated at the turns. Notes 64, 67, 71 and 76 give
            // a cycle of six: 64, 67, 71, 76, 71, 67. Each bar starts again from the lowest.
            int cycle = 2 * count - 2;
            int i = s % cycle;
            int midi = i < count ? notes[i] : notes[cycle - i];
            // Pans the four sixteenths of a beat from left to right: -0.6, -0.2, 0.2, 0.6.
            Pluck(At(bar, s), Steps(0.9), midi, (s % 4 - 1.5f) * 0.4f, 0.11f, delay: 0.3f);
        }
    }

    private void Stab(int at, int length, int midi)
    {
        float hz = Hz(midi);
        // The tail lasts five times the 0.05 s fade applied past the note's length, so under 1% is
        // left when it is cut off.
        int total = length + (int)(0.25f * Rate);
        for (int k = 0; k < total; k++)
        {
            float t = k / (float)Rate;
            // A few partials that die away faster the higher they are: the body of a struck string.
            float v = MathF.Sin(2f * MathF.PI * hz * t) * MathF.Exp(-t / 0.35f)
                + 0.5f * MathF.Sin(4f * MathF.PI * hz * t) * MathF.Exp(-t / 0.18f)
                + 0.25f * MathF.Sin(6f * MathF.PI * hz * t) * MathF.Exp(-t / 0.09f)
                + 0.12f * MathF.Sin(8f * MathF.PI * hz * t) * MathF.Exp(-t / 0.05f);
            float env = Math.Min(1f, k / 40f);
            if (k > length)
                env *= MathF.Exp(-(k - length) / (0.05f * Rate));
            v *= env * 0.12f * duck[(at + k) % frames];
            Add(at + k, v, v);
            Send(reverbSend, at + k, v * 0.4f);
        }
    }

    private void Pluck(int at, int length, int midi, float pan, float level, float delay)
    {
        float hz = Hz(midi);
        int total = length + (int)(0.2f * Rate);
        var a = new Oscillator();
        var b = new Oscillator(0.25);
        var filter = new StateVariableFilter(3000f, 0.3f);
        var (l, r) = Pan(pan);
        // Factors applied once per frame, which gives exponential decays without calling Exp each
        // time: fall for the whole note, and cut on top of it once the length is over.
        float fall = MathF.Exp(-1f / (0.22f * Rate));
        float cut = MathF.Exp(-1f / (0.04f * Rate));
        float env = level;
        for (int k = 0; k < total; k++)
        {
            if ((k & 15) == 0)
                filter.Set(800f + 6000f * MathF.Exp(-k / (0.08f * Rate)), 0.3f);
            float x = a.Next(Waveform.Sawtooth, hz) * 0.7f + b.Next(Waveform.Square, hz * 2f, 0.3f) * 0.3f;
            env *= k > length ? fall * cut : fall;
            float v = filter.Process(x) * env * Math.Min(1f, k / 30f);
            Add(at + k, v * l, v * r);
            Send(delaySend, at + k, v * delay);
            Send(reverbSend, at + k, v * 0.3f);
        }
    }

    // ---- Melodies ----------------------------------------------------------------------------------------------

    private void PlayMelody(int bar, int barInSection, IReadOnlyList<Melody.Note> melody)
    {
        // A melody spans eight bars and restarts with its section: bar 9 of a section plays steps
        // 16 to 31 again. Notes starting after step 127 are not reached.
        int first = barInSection % 8 * StepsPerBar;
        // The scan always begins at the melody's first note, so a bar's first note can glide from
        // one in an earlier bar. Rests are skipped, and NaN means there is nothing to glide from.
        float previous = float.NaN;
        foreach (var note in melody)
        {
            if (note.Step >= first && note.Step < first + StepsPerBar && note.Midi > 0)
                LeadNote(At(bar, note.Step - first), Steps(note.Steps), note.Midi, previous);
            if (note.Midi > 0)
                previous = note.Midi;
        }
    }

    private void LeadNote(int at, int length, int midi, float fromMidi)
    {
        var voice = sound.LeadVoice;
        if (voice == LeadVoice.Pluck)
        {
            // The melody pluck is doubled by a much quieter one an octave higher, slightly to the
            // right.
            Pluck(at, length, midi, 0f, 0.2f, delay: 0.45f);
            Pluck(at, length, midi + 12, 0.3f, 0.05f, delay: 0.3f);
            return;
        }
        int release = (int)(0.12f * Rate);
        int total = length + release;
        var a = new Oscillator(0.0);
        var b = new Oscillator(0.33);
        var c = new Oscillator(0.66);
        var filter = new StateVariableFilter(4000f, 0.2f);
        var (al, ar) = Pan(-0.5f);
        var (cl, cr) = Pan(0.5f);
        bool glide = voice == LeadVoice.Glide && !float.IsNaN(fromMidi);
        float hz = Hz(midi);
        for (int k = 0; k < total; k++)
        {
            float t = k / (float)Rate;
            if ((k & 15) == 0)
            {
                float pitch = midi;
                // Moves evenly in semitones, not in hertz: from 60 to 72 the pitch is 66 after 35
                // ms.
                if (glide && t < 0.07f)
                    pitch = fromMidi + (midi - fromMidi) * (t / 0.07f);
                // Vibrato comes in once a note has been held a moment, as a player would add it.
                float vibrato = t > 0.25f ? 0.12f * Math.Min(1f, (t - 0.25f) * 3f) * MathF.Sin(2f * MathF.PI * 5.5f * t) : 0f;
                hz = Hz(pitch + vibrato);
                filter.Set(voice == LeadVoice.Glide ? 2800f + 2000f * MathF.Exp(-t / 0.3f) : 4500f + 4000f * MathF.Exp(-t / 0.15f), 0.25f);
            }
            float left, right;
            switch (voice)
            {
                case LeadVoice.Supersaw:
                {
                    float x1 = a.Next(Waveform.Sawtooth, hz * 0.994f);
                    float x2 = b.Next(Waveform.Sawtooth, hz);
                    float x3 = c.Next(Waveform.Sawtooth, hz * 1.006f);
                    // The outer saws lean to opposite sides and the middle one is equal in both,
                    // so the detuning is heard as width.
                    left = x1 * al + x2 + x3 * cl;
                    right = x1 * ar + x2 + x3 * cr;
                    break;
                }
                case LeadVoice.Glide:
                    left = right = a.Next(Waveform.Square, hz, 0.5f) + 0.5f * b.Next(Waveform.Sine, hz * 0.5f);
                    break;
                // Pulse lands here; Pluck has already returned above.
                default:
                    left = right = a.Next(Waveform.Square, hz, 0.25f) + 0.4f * b.Next(Waveform.Sawtooth, hz * 1.003f);
                    break;
            }
            float env = Math.Min(1f, k / (0.006f * Rate));
            env *= 0.75f + 0.25f * MathF.Exp(-t / 0.2f);
            if (k >= length)
                env *= 1f - (k - length) / (float)release;
            float level = env * 0.12f;
            // The filter runs on the middle; the sides take the same shape through the filter's gain.
            float mid = filter.Process((left + right) * 0.5f);
            // The side signal gets a fixed factor and does not pass the filter; it is zero for
            // voices with equal left and right.
            float side = (left - right) * 0.5f * 0.6f;
            float l = (mid + side) * level, r = (mid - side) * level;
            Add(at + k, l, r);
            // In l + r the side part cancels, so the sends get only the filtered middle.
            Send(delaySend, at + k, (l + r) * 0.3f);
            Send(reverbSend, at + k, (l + r) * 0.35f);
        }
    }

    // ---- Effects and master ------------------------------------------------------------------------------------

    // A ping-pong echo: the first repeat on the left, the next on the right, each darker and quieter.
    private void Echo()
    {
        int delay = Steps(sound.DelaySteps);
        if (delay <= 0)
            return;
        var left = new float[delay];
        var right = new float[delay];
        float lowL = 0f, lowR = 0f;
        int at = 0;
        int warm = Math.Min(frames, (int)(WarmUpSeconds * Rate));
        // Negative n stands for the last frames of the loop: they fill the delay lines but write
        // nothing to the mix, so frame 0 already hears the echoes of the end.
        for (int n = -warm; n < frames; n++)
        {
            int i = n < 0 ? n + frames : n;
            // Each slot is read before it is overwritten, so a value comes back exactly delay
            // frames later.
            float outL = left[at], outR = right[at];
            lowL += (outL - lowL) * 0.35f;
            lowR += (outR - lowR) * 0.35f;
            // New sound enters on the left only and crosses to the right; from there it returns at
            // 0.42. A note thus repeats left after one delay, right after two, and left again,
            // quieter, after three.
            left[at] = delaySend[i] + lowR * 0.42f;
            right[at] = lowL;
            at = at + 1 == delay ? 0 : at + 1;
            if (n >= 0)
            {
                mix[2 * i] += outL * 0.55f;
                mix[2 * i + 1] += outR * 0.55f;
                reverbSend[i] += (outL + outR) * 0.1f;
            }
        }
    }

    private void Reverberate()
    {
        var reverb = new Reverb(roomSize: 0.82f, damping: 0.45f);
        int warm = Math.Min(frames, (int)(WarmUpSeconds * Rate));
        var scratch = new float[warm * 2];
        // The same reverb runs twice: this pass over the loop's end only builds up its state and
        // its output is dropped, then the second pass renders the loop with that tail ringing.
        reverb.Process(reverbSend.AsSpan(frames - warm, warm), scratch, ReverbWet);
        reverb.Process(reverbSend.AsSpan(0, frames), mix.AsSpan(0, frames * 2), ReverbWet);
    }

    private ReadOnlySpan<short> Master()
    {
        float peak = 0f;
        for (int i = 0; i < frames * 2; i++)
            peak = Math.Max(peak, MathF.Abs(mix[i]));
        // Saturate the loudest moments a little (glue), then level the whole to the track peak.
        const float drive = 1.4f;
        // A silent track has no peak to divide by, so it keeps a scale of 1 and stays silent.
        float scale = peak > 0f ? 1f / peak : 1f;
        // Dividing by the curve's value at full drive puts the loudest sample at Peak exactly,
        // about 18022 in 16 bits. A sample at half the peak ends near 0.38 instead of 0.275, so
        // quieter passages are lifted.
        float norm = Peak / MathF.Tanh(drive);
        for (int i = 0; i < frames * 2; i++)
        {
            float v = MathF.Tanh(drive * mix[i] * scale) * norm;
            pcm[i] = (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);
        }
        // Only the loop's own part is returned, as a view of the workspace's buffer; Render copies
        // it into the clip.
        return pcm.AsSpan(0, frames * 2);
    }
}
