namespace Hoverline.Engine.UI;

/// <summary>
/// The input names <see cref="ButtonNavigation"/> reads: two axes that move the focus (right and up positive; keys,
/// a d-pad and a stick alike) and a button that presses the focused button.
/// </summary>
public sealed record NavigationControls(string Horizontal, string Vertical, string Select);
