using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;

namespace Hoverline.App;

/// <summary>
/// The run's progress store: found from the command line or the environment, reset when asked, opened, and offered
/// to the game as the host's <see cref="IProgressStore"/> and <see cref="IRecordStore"/> services. Disposing it closes the file.
/// </summary>
internal sealed class ProgressStoreSession : IDisposable
{
    /// <summary>Environment variable that names the store file when --store does not.</summary>
    public const string EnvironmentVariable = "HOVERLINE_STORE";

    private ProgressStoreSession(IProgressStore store) => Store = store;

    public IProgressStore Store { get; }

    /// <summary>Opens the store the options name and registers it on <paramref name="host"/>; the game goes on whatever the file's state.</summary>
    public static ProgressStoreSession Attach(GameHost host, Options options)
    {
        string path = ResolvePath(options.Store, Environment.GetEnvironmentVariable);
        if (options.ResetProgress)
            Reset(path, host.Log);
        var session = new ProgressStoreSession(ProgressStoreFiles.OpenOrMemory(path, host.Log));
        host.Services.Set(session.Store);
        host.Services.Set((IRecordStore)session.Store);
        return session;
    }

    public void Dispose() => (Store as IDisposable)?.Dispose();

    private static string ResolvePath(string? option, Func<string, string?> environment) =>
        option ?? (environment(EnvironmentVariable) is { Length: > 0 } fromEnvironment
            ? fromEnvironment
            : ProgressStoreFiles.DefaultPath(AppFolder.Name, environment));

    private static void Reset(string path, GameLog log)
    {
        try
        {
            string? kept = ProgressStoreFiles.MoveAside(path, "reset");
            log.Info(kept is null ? $"no saved progress at {path}; starting afresh" : $"progress reset: the old store is kept as {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot set {path} aside ({e.Message}); progress was not reset");
        }
    }
}
