namespace Hoverline.Engine.Hosting;

/// <summary>
/// The user's base folders in the freedesktop layout, under which a game keeps its own folder: settings in the config
/// folder, rebuildable files in the cache folder.
/// </summary>
public static class UserFolder
{
    /// <summary>
    /// The folder <paramref name="variable"/> names (<c>XDG_CONFIG_HOME</c>, <c>XDG_CACHE_HOME</c>...), else
    /// <paramref name="fallback"/> (".config", ".cache") in the home folder. A relative value is ignored as unset: it
    /// would name a different folder from every working directory the game is started in.
    /// </summary>
    public static string Base(string variable, string fallback)
    {
        string? folder = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrEmpty(folder) || !Path.IsPathRooted(folder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback)
            : folder;
    }
}
