/*
 * Checks that musicplayer picks one of its four tracks evenly and plays that one alone. Each of
 * 400 seeds builds a fresh scene with four disabled music sources, runs two frames and tallies the
 * number drawn.
 */
using Hoverline.Engine.Audio;
using Hoverline.Game.racer;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.racer;

public sealed class musicplayerTests
{
    [Fact]
    public void Over_400_starts_each_track_is_drawn_about_a_quarter_of_the_time_and_only_the_drawn_one_plays()
    {
        var clip = AudioClip.FromSamples("tone", Synth.Tone(220f, 1f));
        var counts = new int[4];
        // Fixed seeds, one per start, let a failing draw be repeated.
        for (int seed = 1; seed <= 400; seed++)
        {
            musicplayer picker = null!;
            var sources = new AudioSource[4];
            var host = TestHosts.WithDevices(s =>
            {
                for (int i = 0; i < 4; i++)
                {
                    sources[i] = s.CreateObject("track" + (i + 1)).AddComponent<AudioSource>();
                    sources[i].Clip = clip;
                    sources[i].Loop = true;
                    sources[i].Channel = AudioChannel.Music;
                    // The sources start disabled, so one that plays must have been switched on by
                    // the picker.
                    sources[i].Enabled = false;
                }
                picker = s.CreateObject("music").AddComponent<musicplayer>();
                (picker.asus1, picker.asus2, picker.asus3, picker.asus4) = (sources[0], sources[1], sources[2], sources[3]);
            }, seed: seed);
            host.RunFrames(2);

            Assert.InRange(picker.songnumber, 0, 3);
            // Compares all four sources with the drawn number, so a silent winner fails as well as
            // a second track playing.
            for (int i = 0; i < 4; i++)
                Assert.Equal(i == picker.songnumber, sources[i].IsPlaying);
            counts[picker.songnumber]++;
        }
        // A quarter of 400 is 100, with a spread of about 9: 70 to 130 holds for a fair draw all but never.
        Assert.All(counts, n => Assert.InRange(n, 70, 130));
    }
}
