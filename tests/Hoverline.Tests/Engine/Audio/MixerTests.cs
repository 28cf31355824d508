/*
 * Checks the path from AudioSource components in a scene to the stereo samples that Mixer.Mix
 * writes. Some tests mix a scene directly through MixFrames; others install the headless audio
 * with GameSetup, run host frames and then read the source's state or a recorded WAV file. Clips
 * of one constant level let a mixed sample be read as the sum of the sources and one-shots
 * sounding at that moment.
 */
using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Audio;

public sealed class MixerTests
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>A clip holding one level for its whole length, so a mix shows plainly who is sounding.</summary>
    private static AudioClip Level(float level, float seconds) =>
        AudioClip.FromSamples($"level {level}", Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray());

    /// <summary>
    /// Left and right samples alternate, so 64 frames fill 128 floats, and [^2] and [^1] are the
    /// left and right of the last frame.
    /// </summary>
    private static float[] MixFrames(Mixer mixer, Scene scene, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(scene, buffer);
        return buffer;
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_sources_own_clip_instead_of_cutting_them()
    {
        AudioSource source = null!;
        var host = TestHosts.With(s =>
        {
            source = s.CreateObject("speaker").AddComponent<AudioSource>();
            source.Clip = Level(0.1f, 1f);
            source.Loop = true;
        });
        var mixer = new Mixer();
        MixFrames(mixer, host.Scene, 100);

        source.PlayOneShot(Level(0.2f, 0.5f));
        float[] first = MixFrames(mixer, host.Scene, 100);
        source.PlayOneShot(Level(0.3f, 0.5f));
        float[] both = MixFrames(mixer, host.Scene, 100);

        // The levels add up: 0.1 from the looping clip and 0.2 make 0.3, and the second one-shot's
        // 0.3 makes 0.6. The one-shots last far longer than the frames mixed, so both still count
        // at the end.
        Assert.Equal(0.3f, first[^1], 4);
        Assert.Equal(0.6f, both[^1], 4);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.OneShotCount);
    }

    [Theory]
    [InlineData(1f, 0.2)]
    [InlineData(2f, 0.1)]
    [InlineData(0.5f, 0.4)]
    public void Pitch_divides_a_clips_playing_time(float pitch, double seconds)
    {
        string wav = Path.Combine(Path.GetTempPath(), $"hoverline-pitch-{Guid.NewGuid():N}.wav");
        try
        {
            var host = TestHosts.With(s =>
            {
                var source = s.CreateObject("speaker").AddComponent<AudioSource>();
                source.Clip = Level(0.5f, 0.2f);
                source.Pitch = pitch;
            });
            GameSetup.InstallHeadless(host, new WavFileOutput(wav));
            // Longer than the slowest case, 0.4 s at half pitch, so the clip ends within the
            // recording.
            host.RunGameTime(0.6);
            // Disposing comes before the read, so the recording has ended when its header and
            // length are checked.
            host.Services.Get<AudioSystem>().Dispose();

            short[] samples = ReadWav(wav);
            int sounding = 0;
            // A step of two looks at the left sample of each frame, which makes the count one of
            // frames, comparable with seconds times Rate.
            for (int i = 0; i < samples.Length; i += 2)
                sounding += samples[i] != 0 ? 1 : 0;
            Assert.InRange(sounding, seconds * Rate - 2, seconds * Rate + 2);
        }
        finally
        {
            File.Delete(wav);
        }
    }

    /// <summary>
    /// The expected level is 0.2 × scale × master × the volume of the source's own channel: the
    /// first music row gives 0.2 × 1 × 0.5 × 0.5 = 0.05. Music volume leaves an effect untouched,
    /// and a scale above 1 amplifies, as 2.5 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.Effects, 1f, 1f, 1f, 1f, 0.2f)]
    [InlineData(AudioChannel.Effects, 2.5f, 1f, 1f, 1f, 0.5f)]
    [InlineData(AudioChannel.Effects, 1f, 0.5f, 1f, 1f, 0.1f)]
    [InlineData(AudioChannel.Effects, 1f, 1f, 0.25f, 1f, 0.2f)]
    [InlineData(AudioChannel.Effects, 1f, 1f, 1f, 0.25f, 0.05f)]
    [InlineData(AudioChannel.Music, 1f, 0.5f, 0.5f, 1f, 0.05f)]
    [InlineData(AudioChannel.Music, 0f, 1f, 1f, 1f, 0f)]
    public void A_one_shot_sounds_at_its_volume_scale_times_master_and_channel_volume(
        AudioChannel channel, float volumeScale, float master, float music, float effects, float expected)
    {
        AudioSource source = null!;
        var host = TestHosts.With(s => source = s.CreateObject("speaker").AddComponent<AudioSource>());
        source.Channel = channel;
        var mixer = new Mixer { MasterVolume = master, MusicVolume = music, EffectsVolume = effects };

        source.PlayOneShot(Level(0.2f, 0.1f), volumeScale);
        float[] mix = MixFrames(mixer, host.Scene, 64);

        Assert.Equal(expected, mix[^2], 4);
        Assert.Equal(expected, mix[^1], 4);
    }

    [Fact]
    public void Peaks_above_the_knee_are_rounded_off_below_full_scale()
    {
        AudioSource source = null!;
        var host = TestHosts.With(s => source = s.CreateObject("speaker").AddComponent<AudioSource>());
        source.PlayOneShot(Level(0.5f, 0.1f), 7f);

        float[] mix = MixFrames(new Mixer(), host.Scene, 64);

        // Plain multiplication would give 0.5 × 7 = 3.5, far over full scale. A level below the
        // knee, such as 0.5, passes unchanged.
        Assert.InRange(mix[^1], Mixer.SoftClipKnee, 1f);
        Assert.Equal(0.5f, Mixer.SoftClip(0.5f));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Enabling_a_source_starts_its_track_when_it_plays_on_enable(bool playOnEnable, bool expectPlaying)
    {
        AudioSource track = null!;
        var host = TestHosts.With(s =>
        {
            track = s.CreateObject("music").AddComponent<AudioSource>();
            track.Clip = Level(0.25f, 2f);
            track.Channel = AudioChannel.Music;
            track.PlayOnEnable = playOnEnable;
            // Disabled while the scene is built, so the track cannot start with the scene and a
            // later start must come from enabling it.
            track.Enabled = false;
        });
        GameSetup.InstallHeadless(host);
        host.RunFrames(10);
        Assert.False(track.IsPlaying);

        track.Enabled = true;
        host.RunFrames(1);

        Assert.Equal(expectPlaying, track.IsPlaying);
        // A fresh mixer reads the sources from the scene, so this checks by ear, as it were, what
        // IsPlaying claims.
        Assert.Equal(expectPlaying ? 0.25f : 0f, MixFrames(new Mixer(), host.Scene, 32)[^1], 4);
    }

    [Fact]
    public void Hiding_a_sources_object_silences_it_and_showing_it_starts_the_track_again()
    {
        SceneObject speaker = null!;
        AudioSource source = null!;
        var host = TestHosts.With(s =>
        {
            speaker = s.CreateObject("speaker");
            source = speaker.AddComponent<AudioSource>();
            source.Clip = Level(0.25f, 2f);
        });
        GameSetup.InstallHeadless(host);
        host.RunFrames(30);
        source.PlayOneShot(Level(0.5f, 1f));

        speaker.SetActive(false);
        // No frame runs between hiding and checking, so the clip and the one-shot must stop within
        // SetActive itself.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);

        speaker.SetActive(true);
        Assert.True(source.IsPlaying);
        // The track starts over from its beginning, although 30 frames of it had played before.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Sound_plays_on_in_real_time_while_the_game_is_paused()
    {
        AudioSource source = null!;
        var host = TestHosts.With(s =>
        {
            source = s.CreateObject("speaker").AddComponent<AudioSource>();
            source.Clip = Level(0.25f, 0.5f);
        });
        GameSetup.InstallHeadless(host);
        host.Clock.TimeScale = 0f;

        host.RunFrames(60);
        Assert.True(source.IsPlaying);
        // Sixty frames bring the source to about 0.4 s even with game time stopped. Twenty more
        // make about 0.53 s, past the clip's 0.5 s, so it ends.
        Assert.InRange(source.Time, 0.39f, 0.41f);
        host.RunFrames(20);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_on_a_kept_object_plays_on_into_the_next_scene()
    {
        AudioSource music = null!;
        var host = TestHosts.With(s =>
        {
            var obj = s.CreateObject("music");
            music = obj.AddComponent<AudioSource>();
            music.Clip = Level(0.25f, 10f);
            s.KeepAcrossLoads(obj);
        });
        GameSetup.InstallHeadless(host);
        host.RunFrames(15);

        host.LoadScene("other");
        host.RunFrames(15);

        Assert.True(music.IsPlaying);
        // The 15 frames before the load and the 15 after it add up to about 0.2 s; a track
        // restarted by the load would stand near 0.1 s.
        Assert.InRange(music.Time, 0.19f, 0.21f);
        Assert.Equal(0.25f, MixFrames(new Mixer(), host.Scene, 8)[^1], 4);
    }

    /// <summary>
    /// Expects a plain 44-byte header with the channel count at byte 22, the sample rate at 24 and
    /// the data length at 40. Extra chunks would shift the data and fail the checks.
    /// </summary>
    private static short[] ReadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(Rate, BitConverter.ToInt32(bytes, 24));
        int dataBytes = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, dataBytes);
        var samples = new short[dataBytes / 2];
        // BlockCopy counts in bytes, so the length is dataBytes and not the number of samples.
        Buffer.BlockCopy(bytes, 44, samples, 0, dataBytes);
        return samples;
    }

    [Fact]
    public void A_spatial_source_is_heard_from_where_it_is_quieter_far_from_the_camera_and_silent_past_its_reach()
    {
        AudioSource Speaker(Scene s, Vector3 at, float blend)
        {
            var source = s.CreateObject("speaker").AddComponent<AudioSource>();
            source.Transform.Position = at;
            source.Clip = Level(0.2f, 1f);
            source.Loop = true;
            source.SpatialBlend = blend;
            source.MinDistance = 5f;
            source.MaxDistance = 200f;
            return source;
        }
        // Builds a new host for each position, so speakers do not add up, and returns the left and
        // right level. The camera keeps its default place and direction, which makes positive x
        // its right and positive z ahead.
        float[] Heard(Vector3 at, float blend = 1f, bool camera = true)
        {
            var host = TestHosts.With(s =>
            {
                if (camera)
                    s.CreateObject("camera").AddComponent<Camera>();
                Speaker(s, at, blend);
            });
            var mix = MixFrames(new Mixer(), host.Scene, 64);
            return [mix[^2], mix[^1]];
        }

        // At 4 the speaker is nearer than MinDistance, 5, so it sounds at its full level.
        float[] near = Heard(new Vector3(0f, 0f, 4f));
        float[] right = Heard(new Vector3(10f, 0f, 0f));
        float[] left = Heard(new Vector3(-10f, 0f, 0f));
        float[] ahead10 = Heard(new Vector3(0f, 0f, 10f));
        float[] ahead100 = Heard(new Vector3(0f, 0f, 100f));

        Assert.Equal([0.2f, 0.2f], near, new FloatTolerance(1e-4f));
        Assert.True(right[1] > 5f * right[0], $"right {right[0]} {right[1]}");
        // Positions mirrored about the camera must swap the two ears.
        Assert.Equal(right[0], left[1], 4);
        // Loudness falls as MinDistance over distance: 0.2 × 5/10 = 0.1. At 100 that rule alone
        // would give a tenth of this, the upper end of the next range, which leaves room for a
        // further drop towards MaxDistance.
        Assert.Equal(0.1f, ahead10[0], 2);
        Assert.InRange(ahead100[0] / ahead10[0], 0.05f, 0.1f);
        Assert.Equal([0f, 0f], Heard(new Vector3(0f, 0f, 250f)));
        // At 250, past MaxDistance, a source still sounds in full if its blend is 0 or if the
        // scene has no camera to listen from.
        Assert.Equal([0.2f, 0.2f], Heard(new Vector3(0f, 0f, 250f), blend: 0f), new FloatTolerance(1e-4f));
        Assert.Equal([0.2f, 0.2f], Heard(new Vector3(0f, 0f, 250f), camera: false), new FloatTolerance(1e-4f));
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// one constant serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
