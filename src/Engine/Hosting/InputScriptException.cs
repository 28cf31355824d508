namespace Hoverline.Engine.Hosting;

/// <summary>An input script that cannot be read or run; the message is one line naming the file and, where there is one, the line.</summary>
public sealed class InputScriptException(string message) : Exception(message);
