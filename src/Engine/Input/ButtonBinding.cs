namespace Hoverline.Engine.Input;

/// <summary>What holds one named button: any of its keys or gamepad buttons.</summary>
public sealed record ButtonBinding
{
    /// <summary>Keys that hold the button.</summary>
    public Key[] Keys { get; init; } = [];

    /// <summary>Gamepad buttons (on any connected pad) that hold the button.</summary>
    public GamepadButton[] PadButtons { get; init; } = [];
}
