namespace Hoverline.Engine.UI;

/// <summary>
/// The input names <see cref="ButtonNavigation"/> reads: four buttons that move the focus, one that presses the
/// focused button, and optionally a stick's two axes (right and up positive) that move the focus as well.
/// </summary>
public sealed record NavigationControls(string Up, string Down, string Left, string Right, string Select,
    string? StickX = null, string? StickY = null);
