using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>One mouse or touch point this frame: its id, where it is in window pixels, and whether it is pressed.</summary>
public readonly record struct Pointer(int Id, Vector2 Position, bool Down);
