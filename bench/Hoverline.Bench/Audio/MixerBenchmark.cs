using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;

namespace Hoverline.Bench.Audio;

/// <summary>Mixing one frame of sound at 150 fps (294 sample frames) with 16 voices playing: looped engine tones at varied pitches and one-shots.</summary>
[MemoryDiagnoser]
public class MixerBenchmark
{
    private const int FrameSamples = Mixer.SampleRate / 150;

    private readonly float[] buffer = new float[FrameSamples * 2];
    private readonly Mixer mixer = new() { MasterVolume = 0.8f, EffectsVolume = 0.9f };
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var engine = Synth.Clip("engine", Synth.Tone(110f, 2f, Waveform.Sawtooth, 0.3f));
        var shot = Synth.Clip("shot", Synth.Envelope(Synth.Noise(30f, 0.5f, seed: 3), 0.001f, 0.05f, 0.6f, 0.1f));
        var catalog = new SceneCatalog().Add("bench", 0, scene =>
        {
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
        mixer.Mix(host.Scene, buffer);
    }

    [Benchmark]
    public void MixOneFrameOf16Voices() => mixer.Mix(host.Scene, buffer);
}
