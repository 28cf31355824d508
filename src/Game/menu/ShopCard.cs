using Hoverline.Engine.UI;

namespace Hoverline.Game.menu;

/// <summary>
/// One hull's button in the shop: the button, the line that says "OWNED" or "SELECTED", and for a hull that is
/// sold its price label inside the price tag the menu controller shows while the hull is not owned.
/// </summary>
public sealed record ShopCard(Button Button, TextLabel State, TextLabel? Price);
