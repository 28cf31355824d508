/*
 * Checks the rendered music and the library that keeps it as WAV files. The track tests render
 * whole plans straight through MusicSynth and measure the samples. The library tests use the
 * eight-bar Short plan and create a new MusicLibrary for each step, so that the state of the file
 * on disk decides what happens. The test framework makes a new instance of this class for each
 * test, which gives each its own folder, and Dispose removes it.
 */
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Game.content.music;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.content.music;

public sealed class MusicLibraryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"hoverline-music-{Guid.NewGuid():N}");

    // Eight bars of the first track's sound: quick to render, and every part and effect of the studio in play.
    private static readonly TrackPlan Short = MusicTracks.All[0] with
    {
        Name = "short",
        Sections = [new Section(4, Parts.Kick | Parts.Hats | Parts.Bass | Parts.Pad | Parts.Fill), new Section(4, Parts.Drums | Parts.Bass | Parts.Pad | Parts.Arp | Parts.LeadA | Parts.Crash)],
    };

    public void Dispose()
    {
        // The track tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<int> Tracks() => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_track_is_a_long_stereo_loop_that_plays_without_a_jump_at_its_seam_neither_silent_nor_clipped(int index)
    {
        var plan = MusicTracks.All[index];
        var clip = MusicSynth.Render(plan);
        var pcm = clip.Pcm16!;

        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Length >= 90f, $"{plan.Name} lasts {clip.Length:0.0} s");
        var levels = SoundLevels.Of(clip);
        Assert.InRange(levels.RmsDecibels, -22, -10);
        Assert.InRange(levels.Peak, 0.3, MusicSynth.Peak + 0.01);
        Assert.Equal(0, levels.Clipped);
        // The step from the last frame to the first is no bigger than steps the music takes anyway.
        int largest = 0;
        // Left and right samples alternate, so the same channel's previous sample is two back, and
        // the last frame is pcm[^2] and pcm[^1]. If the largest step is 6000, the seam may step by
        // 3000 at most.
        for (int i = 2; i < pcm.Length; i++)
            largest = Math.Max(largest, Math.Abs(pcm[i] - pcm[i - 2]));
        Assert.True(Math.Abs(pcm[0] - pcm[^2]) <= largest / 2 && Math.Abs(pcm[1] - pcm[^1]) <= largest / 2,
            $"{plan.Name} jumps by {Math.Abs(pcm[0] - pcm[^2])} at its seam (largest step {largest})");
    }

    [Fact]
    public void The_four_tracks_differ_in_tempo()
    {
        Assert.Equal(4, MusicTracks.All.Select(t => t.Bpm).Distinct().Count());
        Assert.All(MusicTracks.All, t => Assert.InRange(t.Bpm, 120f, 180f));
    }

    [Fact]
    public void A_track_rendered_once_is_read_back_from_the_cache_and_a_damaged_cache_file_or_a_pipe_is_made_afresh()
    {
        var log = new GameLog(TextWriter.Null);
        // With WaitForTracks set, Get returns the finished clip; without it the first call returns
        // null, as the last test shows.
        var made = new MusicLibrary(folder, log, [Short]) { WaitForTracks = true }.Get(0)!;
        string path = Path.Combine(folder, $"short-v{MusicLibrary.Version}.wav");
        Assert.True(File.Exists(path));

        var read = new MusicLibrary(folder, log, [Short]) { WaitForTracks = true }.Get(0)!;
        Assert.Equal(made.Pcm16, read.Pcm16);

        File.WriteAllBytes(path, [1, 2, 3]);
        var remade = new MusicLibrary(folder, log, [Short]) { WaitForTracks = true }.Get(0)!;
        Assert.Equal(made.Pcm16, remade.Pcm16);
        // Reading the file directly shows that the cache itself was repaired, not just the
        // returned clip.
        Assert.Equal(made.Pcm16, WavFile.Read(path, "again").Pcm16);
        Assert.Contains(log.Recent, line => line.Contains("cannot be read", StringComparison.Ordinal));

        // A named pipe is not read (that would wait for a writer for ever) but replaced like a damaged file.
        File.Delete(path);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
            mkfifo.WaitForExit();
        var afterPipe = new MusicLibrary(folder, log, [Short]) { WaitForTracks = true }.Get(0)!;
        Assert.Equal(made.Pcm16, afterPipe.Pcm16);
        // Checked before the file is read below: if the pipe were still there, opening it would
        // block the test.
        Assert.Null(FileKind.Special(path));
        Assert.Equal(made.Pcm16, WavFile.Read(path, "after the pipe").Pcm16);
        Assert.Contains(log.Recent, line => line.Contains("is a named pipe, not a regular file; it is made afresh", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_waiting_a_track_arrives_in_a_later_frame_and_a_folder_that_cannot_be_written_only_costs_the_cache()
    {
        // A regular file stands where the library needs a directory, so creating the folder fails
        // whatever rights the user has.
        string blocked = Path.Combine(folder, "file");
        Directory.CreateDirectory(folder);
        File.WriteAllText(blocked, "");
        var log = new GameLog(TextWriter.Null);
        var library = new MusicLibrary(Path.Combine(blocked, "music"), log, [Short]);

        Assert.Null(library.Get(0));
        AudioClip? clip = null;
        // Polls for at least ten seconds (2000 × 5 ms) before giving up, and stops at the first
        // clip.
        for (int i = 0; i < 2000 && clip is null; i++)
        {
            Thread.Sleep(5);
            clip = library.Get(0);
        }
        Assert.NotNull(clip);
        Assert.Contains(log.Recent, line => line.Contains("cannot be kept", StringComparison.Ordinal));
    }
}
