using System.Numerics;

namespace Hoverline.Engine.Audio;

/// <summary>
/// Plays sound from its object: one <see cref="Clip"/> (music, an engine loop) shaped by <see cref="Volume"/>,
/// <see cref="Pitch"/> and <see cref="Loop"/>, and any number of one-shots on top that never cut one another
/// nor the clip. Enabling the source (or showing its object) starts the clip when <see cref="PlayOnEnable"/> is set;
/// disabling it or hiding its object silences everything it plays.
/// Sources play in real time: a time scale of 0 does not pause them; pause a source with <see cref="Pause"/>.
/// A source with a <see cref="SpatialBlend"/> above 0 is heard from where its object is: quieter with distance from
/// the listener (the camera that draws the view) and panned toward the listener's side it is on.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots a source plays at once; one more replaces the one nearest its end.</summary>
    public const int MaxOneShots = 64;

    /// <summary>Highest pitch factor; higher values are clamped.</summary>
    public const float MaxPitch = 8f;

    /// <summary>How far toward one side a spatial source straight beside the listener is panned (1 would be that side only).</summary>
    private const float MaxPan = 0.8f;

    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    private AudioClip? clip;
    private Voice main;
    private bool playing;
    private bool paused;
    private bool startPending;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    // Room for the one-shots of a racer in a heavy fight (its shots, the hits it takes, pickups) from the start, so a
    // burst of them in play does not grow the array; it still grows up to MaxOneShots if ever needed.
    private Voice[] oneShots = new Voice[16];
    private int oneShotCount;

    /// <summary>The source's own clip; assigning another clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            clip = value;
            playing = false;
            paused = false;
        }
    }

    /// <summary>Gain of the clip, 0 or more (1 leaves it as recorded); changes glide over one mix to avoid clicks.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Playback rate of the clip, 0 to <see cref="MaxPitch"/>: 2 plays an octave up in half the time; 0 holds it silent.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : 1f;
    }

    /// <summary>0 (the default) plays the source the same wherever it is; 1 places it fully in the world; between, a blend of both.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Distance from the listener within which a spatial source plays at full volume, in metres (above 0).</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) && value > 0f ? value : minDistance;
    }

    /// <summary>Distance from the listener at which a spatial source has faded to silence, in metres.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) && value > 0f ? value : maxDistance;
    }

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the clip starts each time the source becomes active (enabled on an active object).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>The mixer volume the source's clip and one-shots go through.</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;

    /// <summary>True while the clip plays (not paused, not ended).</summary>
    public bool IsPlaying
    {
        get
        {
            ResolvePendingStart();
            return playing && !paused;
        }
    }

    /// <summary>True while the clip is held by <see cref="Pause"/>.</summary>
    public bool IsPaused => playing && paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShotCount;

    /// <summary>Position in the clip, in seconds of the clip at pitch 1.</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(main.Position / clip.SampleRate);
        set
        {
            if (clip is not null)
                main.Position = Math.Clamp(value, 0f, clip.Length) * (double)clip.SampleRate;
        }
    }

    /// <summary>Starts the clip from its beginning; does nothing without a clip or while the source is inactive.</summary>
    public void Play()
    {
        startPending = false;
        if (clip is null || !IsActive)
            return;
        main = new Voice(clip, 1f);
        playing = true;
        paused = false;
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        startPending = false;
        playing = false;
        paused = false;
        Array.Clear(oneShots, 0, oneShotCount);
        oneShotCount = 0;
    }

    /// <summary>Holds the clip where it is; one-shots play on. <see cref="UnPause"/> continues it.</summary>
    public void Pause()
    {
        ResolvePendingStart();
        if (playing)
            paused = true;
    }

    /// <summary>Continues a paused clip from where it was held.</summary>
    public void UnPause() => paused = false;

    /// <summary>Whether a one-shot of <paramref name="clip"/> is still sounding.</summary>
    public bool IsSounding(AudioClip clip)
    {
        for (int i = 0; i < oneShotCount; i++)
        {
            if (oneShots[i].Clip == clip)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of everything this source plays, at its natural pitch and at
    /// <paramref name="volumeScale"/> (through the source's <see cref="Channel"/>, not its <see cref="Volume"/> or
    /// <see cref="Pitch"/>, which shape the source's own clip). Ignored without a clip or while the source is inactive.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActive)
            return;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        var voice = new Voice(clip, scale);
        if (oneShotCount == oneShots.Length && oneShotCount < MaxOneShots)
            Array.Resize(ref oneShots, Math.Min(MaxOneShots, oneShots.Length * 2));
        if (oneShotCount < oneShots.Length)
        {
            oneShots[oneShotCount++] = voice;
            return;
        }
        oneShots[NearestToEnd()] = voice;
    }

    /// <inheritdoc/>
    protected override void OnAttached() => Scene.Registry<AudioSource>().Add(this);

    /// <inheritdoc/>
    protected override void OnDetached() => Scene.Unregister(this);

    /// <inheritdoc/>
    protected override void OnActivated() =>
        // Decided at the next mix (or query), so that a clip assigned right after AddComponent still starts.
        startPending = true;

    /// <inheritdoc/>
    protected override void OnDeactivated() => Stop();

    /// <summary>
    /// Adds this source's voices into <paramref name="output"/> at <paramref name="channelGain"/> (master × channel),
    /// placed relative to <paramref name="listener"/> as far as the source is spatial.
    /// </summary>
    internal void MixInto(Span<float> output, float channelGain, in AudioListenerPose listener)
    {
        ResolvePendingStart();
        if (!playing && oneShotCount == 0)
            return;
        var (left, right) = SideGains(listener);
        float l = left * channelGain, r = right * channelGain;
        if (playing && !paused && pitch > 0f && clip is not null)
        {
            double step = pitch * (double)clip.SampleRate / Mixer.SampleRate;
            if (!main.Render(output, volume * l, volume * r, step, Loop))
                playing = false;
        }
        for (int i = oneShotCount - 1; i >= 0; i--)
        {
            ref var v = ref oneShots[i];
            if (!v.Render(output, v.Scale * l, v.Scale * r, (double)v.Clip.SampleRate / Mixer.SampleRate, loop: false))
                RemoveOneShot(i);
        }
    }

    /// <summary>
    /// The left and right gains of the source's place as heard by <paramref name="listener"/>: 1 and 1 for a source that
    /// is not spatial or has no listener. Loudness falls as MinDistance / distance and fades out smoothly toward
    /// MaxDistance; the pan is constant-power (a source in the middle plays at 1 on both sides) and stops short of one
    /// side only, as ears hear a sound from the side with both.
    /// </summary>
    internal (float Left, float Right) SideGains(in AudioListenerPose listener)
    {
        if (spatialBlend <= 0f || !listener.Present)
            return (1f, 1f);
        Vector3 offset = Transform.Position - listener.Position;
        float distance = offset.Length();
        float attenuation = distance <= minDistance ? 1f : minDistance / distance;
        float reach = distance / Math.Max(maxDistance, minDistance);
        attenuation *= Math.Max(0f, 1f - reach * reach);
        float pan = distance > 1e-3f ? Vector3.Dot(offset, listener.Right) / distance * MaxPan : 0f;
        float gain = 1f + (attenuation - 1f) * spatialBlend;
        float angle = (pan * spatialBlend + 1f) * (MathF.PI / 4f);
        return (gain * MathF.Cos(angle) * Sqrt2, gain * MathF.Sin(angle) * Sqrt2);
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> output frames without rendering them.</summary>
    internal void Advance(int frames)
    {
        ResolvePendingStart();
        if (playing && !paused && pitch > 0f && clip is not null)
        {
            if (!main.Advance(frames, pitch * (double)clip.SampleRate / Mixer.SampleRate, Loop))
                playing = false;
        }
        for (int i = oneShotCount - 1; i >= 0; i--)
        {
            ref var v = ref oneShots[i];
            if (!v.Advance(frames, (double)v.Clip.SampleRate / Mixer.SampleRate, loop: false))
                RemoveOneShot(i);
        }
    }

    private void ResolvePendingStart()
    {
        if (!startPending)
            return;
        startPending = false;
        if (PlayOnEnable && clip is not null && IsActive)
            Play();
    }

    private void RemoveOneShot(int index)
    {
        oneShotCount--;
        oneShots[index] = oneShots[oneShotCount];
        oneShots[oneShotCount] = default;
    }

    private int NearestToEnd()
    {
        int best = 0;
        double bestLeft = double.MaxValue;
        for (int i = 0; i < oneShotCount; i++)
        {
            double left = oneShots[i].Clip.FrameCount - oneShots[i].Position;
            if (left < bestLeft)
            {
                bestLeft = left;
                best = i;
            }
        }
        return best;
    }
}
