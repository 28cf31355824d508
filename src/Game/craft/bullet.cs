namespace Hoverline.Game.craft;

/// <summary>
/// The rifle bullet (tagged "bullet1"): it flies from the one push the craft gives it and bursts on the first thing it
/// touches; the craft removes it 1 s after firing if it has touched nothing by then.
/// </summary>
public sealed class bullet : Projectile;
