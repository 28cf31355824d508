using Hoverline.Engine.Audio;

namespace Hoverline.App.Audio;

/// <summary>The WAV file that <c>--audio-out</c> asks the game to write its sound to.</summary>
internal static class AudioRecording
{
    /// <summary>
    /// Opens the file (and its folder) for the mix, or returns null without <c>--audio-out</c>; a file that cannot be
    /// made is refused with a <see cref="UsageException"/> naming it, before anything else starts.
    /// </summary>
    public static WavFileOutput? Open(Options options)
    {
        if (options.AudioOut is not { } path)
            return null;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            return new WavFileOutput(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--audio-out cannot write '{path}': {e.Message}");
        }
    }
}
