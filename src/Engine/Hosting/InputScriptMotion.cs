namespace Hoverline.Engine.Hosting;

/// <summary>What an input script does to a key or button.</summary>
public enum InputScriptMotion
{
    /// <summary>Holds it until a later line releases it.</summary>
    Down,

    /// <summary>Releases it.</summary>
    Up,

    /// <summary>Holds it for exactly one frame.</summary>
    Tap,
}
