namespace Hoverline.Engine.Hosting;

/// <summary>What one line of an <see cref="InputScript"/> does.</summary>
public enum InputScriptAction
{
    /// <summary>Press the pointer at a point and let go of it there in the next frame.</summary>
    Click,

    /// <summary>Press the pointer at a point and hold it.</summary>
    Press,

    /// <summary>Move the held pointer to a point.</summary>
    Move,

    /// <summary>Let go of the held pointer where it is.</summary>
    Release,

    /// <summary>Hold, release or tap a keyboard key.</summary>
    Key,

    /// <summary>Hold, release or tap a named input button directly.</summary>
    Button,

    /// <summary>Save the frame being drawn as a PNG.</summary>
    Screenshot,

    /// <summary>Run one of the game's own actions (an <see cref="InputScriptCommand"/>).</summary>
    Command,

    /// <summary>Quit the application.</summary>
    Quit,

    /// <summary>Wait until the running scene has a given name.</summary>
    WaitScene,

    /// <summary>Wait until an active scene object of a given name exists.</summary>
    WaitShown,

    /// <summary>Wait until no active scene object of a given name exists.</summary>
    WaitHidden,
}
