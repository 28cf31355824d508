using System.Numerics;
using Hoverline.Engine.UI;

namespace Hoverline.Engine.Ads;

/// <summary>
/// The box an advert's picture is built into: on-screen elements go on children of <see cref="Parent"/>, placed
/// from <see cref="Anchor"/> inside the box at <see cref="Position"/> of <see cref="Size"/> (reference pixels).
/// Orders from 0 up stack the picture's own elements; the service lifts them over its card and sets them to
/// the whole window, so a picture is built like any other part of the screen.
/// </summary>
/// <param name="Format">What the picture is for.</param>
/// <param name="Parent">The object to build under.</param>
/// <param name="Anchor">The window point the box is measured from.</param>
/// <param name="Position">The box's top-left corner from the anchor, reference pixels.</param>
/// <param name="Size">The box's width and height, reference pixels.</param>
public sealed record AdCanvas(AdFormat Format, SceneObject Parent, Anchor Anchor, Vector2 Position, Vector2 Size);
