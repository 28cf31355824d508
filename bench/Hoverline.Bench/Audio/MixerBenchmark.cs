/*
 * Measures the mixer alone: the two benchmarks call Mix on scenes that setup has already loaded,
 * and no game frames run in between. Setup synthesises the clips, builds a scene of plain voices
 * and a scene of race sound, loads each into its own headless host and mixes each once. Both
 * benchmarks share one mixer and one output buffer, so each call overwrites or reuses what the
 * last one left there.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.content;
using Hoverline.Game.content.music;

namespace Hoverline.Bench.Audio;

/// <summary>
/// Mixing one frame of sound at 150 fps (294 sample frames): 16 voices playing (looped engine tones at varied pitches and
/// one-shots); and a race's sound: five racers' engine hums (four heard from where they are), the player's drive roar,
/// a music track and four one-shots.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmark
{
    /// <summary>
    /// Integer division: a remainder would be dropped, so the frame rate should divide the sample
    /// rate evenly.
    /// </summary>
    private const int FrameSamples = Mixer.SampleRate / 150;

    /// <summary>
    /// Two floats per sample frame, 294 * 2 = 588. Mix gets no other size, so this length sets how
    /// much sound one call makes; reusing the array keeps it out of the measured allocations.
    /// </summary>
    private readonly float[] buffer = new float[FrameSamples * 2];
    private readonly Mixer mixer = new() { MasterVolume = 0.8f, EffectsVolume = 0.9f };
    private HeadlessHost host = null!;
    private HeadlessHost race = null!;

    [GlobalSetup]
    public void Setup()
    {
        var engine = Synth.Clip("engine", Synth.Tone(110f, 2f, Waveform.Sawtooth, 0.3f));
        var shot = Synth.Clip("shot", Synth.Envelope(Synth.Noise(30f, 0.5f, seed: 3), 0.001f, 0.05f, 0.6f, 0.1f));
        var catalog = new SceneCatalog().Add("bench", 0, scene =>
        {
            // Twelve loops and the four one-shots below make the 16 voices. Pitches climb from 0.3
            // to 0.3 + 0.06 * 11 = 0.96, so no two loops step through the shared clip at the same
            // rate.
            for (int i = 0; i < 12; i++)
            {
                var source = scene.CreateObject("racer" + i).AddComponent<AudioSource>();
                source.Clip = engine;
                source.Loop = true;
                source.Pitch = 0.3f + 0.06f * i;
                source.Volume = 0.5f;
            }
            for (int i = 0; i < 4; i++)
                scene.CreateObject("gun" + i).AddComponent<AudioSource>().PlayOneShot(shot, 2f);
        });
        host = new HeadlessHost(catalog, 1, new GameLog(TextWriter.Null));
        host.LoadSceneNow(catalog.Find(0)!);
        // Mixes once here so that first-call work falls outside the measurement.
        mixer.Mix(host.Scene, buffer);

        var track = MusicSynth.Render(MusicTracks.All[0]);
        var raceCatalog = new SceneCatalog().Add("race", 0, scene =>
        {
            scene.CreateObject("camera").AddComponent<Camera>();
            for (int i = 0; i < 5; i++)
            {
                var racer = scene.CreateObject("racer" + i);
                // Spreads the racers out: the first stands at x -8, z 10 and the last at x 8, z
                // 58, so their distances differ.
                racer.Transform.Position = new Vector3(4f * i - 8f, 0f, 10f + 12f * i);
                var engine = racer.AddComponent<AudioSource>();
                engine.Clip = EngineSounds.HumOf(i * 2 + 1);
                engine.Loop = true;
                engine.Pitch = 0.55f + 0.1f * i;
                engine.Volume = 0.5f;
                // Racer 0 stands for the player and is heard without a position; the other four
                // are fully spatial.
                engine.SpatialBlend = i == 0 ? 0f : 1f;
                engine.MinDistance = 8f;
                engine.MaxDistance = 300f;
                // The shot plays on the source that already loops the hum, so one source carries
                // two sounds at once.
                if (i < 4)
                    engine.PlayOneShot(shot, 1f);
            }
            var roar = scene.CreateObject("engine2").AddComponent<AudioSource>();
            roar.Clip = EngineSounds.DriveOf(1);
            roar.Loop = true;
            roar.Pitch = 0.9f;
            var music = scene.CreateObject("music").AddComponent<AudioSource>();
            music.Clip = track;
            music.Loop = true;
            music.Channel = AudioChannel.Music;
        });
        race = new HeadlessHost(raceCatalog, 1, new GameLog(TextWriter.Null));
        race.LoadSceneNow(raceCatalog.Find(0)!);
        mixer.Mix(race.Scene, buffer);
    }

    [Benchmark]
    public void MixOneFrameOf16Voices() => mixer.Mix(host.Scene, buffer);

    [Benchmark]
    public void MixOneRaceFrame() => mixer.Mix(race.Scene, buffer);
}
