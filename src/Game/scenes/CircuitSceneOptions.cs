namespace Hoverline.Game.scenes;

/// <summary>What the circuit scene shows; the app offers it as a host service from its command line.</summary>
/// <param name="Track">The circuit, 1 to 3.</param>
/// <param name="Camera">How the camera looks at it.</param>
/// <param name="At">Where along the lap the racer and drive cameras start, metres past the finish line.</param>
public sealed record CircuitSceneOptions(int Track = 1, CircuitCameraMode Camera = CircuitCameraMode.Orbit, float At = 0f);
