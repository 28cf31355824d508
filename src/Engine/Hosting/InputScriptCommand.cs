namespace Hoverline.Engine.Hosting;

/// <summary>
/// An action of the game's own in its input scripts: the line <c>at SECONDS NAME WORD</c>, WORD being one of
/// <see cref="Words"/>, calls <see cref="Run"/> with the host and that word when its time comes.
/// </summary>
/// <param name="Name">The action's name, one word, other than the built-in actions'.</param>
/// <param name="Words">The words the action takes, one of them on each line.</param>
/// <param name="Run">What the line does, on the game thread at the start of a frame.</param>
public sealed record InputScriptCommand(string Name, IReadOnlyList<string> Words, Action<GameHost, string> Run);
