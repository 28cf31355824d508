using System.Numerics;
using Hoverline.Engine.Input;

namespace Hoverline.Engine.Hosting;

/// <summary>One line of an <see cref="InputScript"/>: what it does, and when or for how long.</summary>
/// <param name="Line">The line number in the script file, from 1.</param>
/// <param name="Action">What the line does.</param>
public sealed record InputScriptStep(int Line, InputScriptAction Action)
{
    /// <summary>For a timed line: real seconds after the script's start or the last completed wait. For a wait: how long it may take, in real seconds.</summary>
    public double Seconds { get; init; }

    /// <summary>Where the pointer goes, in reference pixels (1280×720, origin top-left).</summary>
    public Vector2 Point { get; init; }

    /// <summary>The key of a key line.</summary>
    public Key Key { get; init; }

    /// <summary>What a key or button line does to it.</summary>
    public InputScriptMotion Motion { get; init; }

    /// <summary>The game's action a command line runs.</summary>
    public InputScriptCommand? Command { get; init; }

    /// <summary>The button, scene or object name, the screenshot path, or the word of a command line.</summary>
    public string Name { get; init; } = "";
}
