namespace Hoverline.App;

/// <summary>A command line the app cannot run: the message names the option and what was wrong.</summary>
internal sealed class UsageException(string message) : Exception(message);
