/*
 * Records the first eight seconds of a race to a WAV file in a temporary folder, then reads it
 * back and measures its loudness, first over the whole recording and then from 5.5 s on.
 */
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Game.common;
using Hoverline.Game.content.music;
using Hoverline.Engine.Scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class RaceSoundTests
{
    [Fact]
    public void A_recorded_race_start_has_its_countdown_music_and_engines_neither_silent_nor_clipped()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"hoverline-race-sound-{Guid.NewGuid():N}");
        string wav = Path.Combine(folder, "start.wav");
        Directory.CreateDirectory(folder);
        try
        {
            var music = new MusicLibrary(folder, new GameLog(TextWriter.Null)) { WaitForTracks = true };
            var race = RaceHost.Load(level: 2, track: 1, gamemode: 0, seed: 3, launch: new LaunchOptions { Autopilot = true },
                audio: new WavFileOutput(wav), music: music);
            race.Host.FrameTime = 1.0 / 150.0;
            race.Host.RunGameTime(8.0);
            // The audio system is shut down before the file is read back, so nothing is still
            // writing to it.
            race.Host.Services.Get<AudioSystem>().Dispose();

            var recording = WavFile.Read(wav, "start");
            Assert.Equal(2, recording.Channels);
            Assert.InRange(recording.Length, 7.9f, 8.1f);
            var countdown = SoundLevels.Of(recording);
            // The lower bound fails on a near-silent mix, the upper on one that is far too loud.
            Assert.InRange(countdown.RmsDecibels, -30, -10);
            Assert.Equal(0, countdown.Clipped);
            Assert.True(countdown.Peak < 0.98, $"peak {countdown.Peak:0.000}");
            // After "GO!!!" the field is under way: its engines join the music.
            var racing = SoundLevels.Of(recording, fromSeconds: 5.5);
            Assert.InRange(racing.RmsDecibels, -30, -10);
            // The music alone could hold the level in range, so each engine's source is checked by
            // itself.
            for (int n = 1; n <= 5; n++)
            {
                var engine = race.Racer(n).GetComponent<AudioSource>()!;
                Assert.True(engine.IsPlaying && engine.Volume > 0.1f, $"player{n}'s engine at volume {engine.Volume:0.00}");
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no recording is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
