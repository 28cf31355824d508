namespace Hoverline.App;

/// <summary>The app's folder in the user's data and config folders, which holds the progress store and the settings file.</summary>
internal static class AppFolder
{
    public const string Name = "hoverline";
}
