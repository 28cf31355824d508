using Hoverline.Engine.Hosting;
using Hoverline.Game.race;

namespace Hoverline.App;

/// <summary>The recorded run that <c>--replay</c> asks the game to race again.</summary>
internal static class ReplayFile
{
    /// <summary>
    /// Reads the run in the file <c>--replay</c> names and makes the run the race: its level and its seed, and its controls
    /// for the player's racer. A file that cannot be read, or holds no run this version plays (a time trial's among them), is refused with a
    /// <see cref="UsageException"/> naming it, before anything else starts.
    /// </summary>
    public static void Apply(Options options)
    {
        if (options.Replay is not { } path)
            return;
        byte[] bytes;
        try
        {
            if (FileKind.NotRegular(path) is { } kind)
                throw new IOException($"it is {kind}, not a regular file");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--replay cannot read {LogText.Quote(path)}: {e.Message}");
        }
        GhostRun run;
        try
        {
            run = GhostRun.FromBytes(bytes);
        }
        catch (InvalidDataException e)
        {
            throw new UsageException($"--replay {LogText.Quote(path)} holds no run this version can play: {e.Message}");
        }
        // A trial's run names no level to race, only the record it is kept under.
        if (run.Level == 0)
            throw new UsageException($"--replay {LogText.Quote(path)} holds a time trial's run; --replay races the runs of levels 1-15");
        options.Level = run.Level;
        options.Seed = run.Seed;
        options.ReplayRun = bytes;
    }
}
