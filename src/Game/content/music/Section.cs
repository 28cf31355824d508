namespace Hoverline.Game.content.music;

/// <summary>A stretch of the loop: so many bars with these parts.</summary>
public sealed record Section(int Bars, Parts Parts);
