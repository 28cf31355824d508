using Hoverline.Engine.Rendering;

namespace Hoverline.Game.content;

/// <summary>
/// How one surface of a hull is coloured: in the racer's paint (the colour scales the chosen paint, so white is
/// the paint itself and grey a darker tone of it), in a fixed trim colour, or glowing.
/// </summary>
public readonly record struct HullFinish(HullFinish.Coat Layer, Color Color)
{
    /// <summary>The three materials a hull is drawn with.</summary>
    public enum Coat
    {
        /// <summary>The racer's own material, tinted by the chosen colour.</summary>
        Paint,

        /// <summary>Fixed colours under the light: metal, carbon, glass.</summary>
        Trim,

        /// <summary>Fixed colours that ignore the light: nozzles, lamps.</summary>
        Glow,
    }

    /// <summary>The chosen colour itself.</summary>
    public static readonly HullFinish Paint = new(Coat.Paint, Color.White);

    /// <summary>A darker tone of the chosen colour, for panels and flanks.</summary>
    public static readonly HullFinish Shade = new(Coat.Paint, new Color(0.58f, 0.58f, 0.6f));

    /// <summary>Near-black carbon: bellies, intakes, nozzle throats.</summary>
    public static readonly HullFinish Carbon = new(Coat.Trim, new Color(0.07f, 0.075f, 0.09f));

    /// <summary>Dark grey metal: engines and struts.</summary>
    public static readonly HullFinish Metal = new(Coat.Trim, new Color(0.2f, 0.21f, 0.24f));

    /// <summary>Bright metal: nozzle lips and trim lines.</summary>
    public static readonly HullFinish Chrome = new(Coat.Trim, new Color(0.72f, 0.74f, 0.78f));

    /// <summary>Tinted canopy glass.</summary>
    public static readonly HullFinish Glass = new(Coat.Trim, new Color(0.06f, 0.16f, 0.26f));

    /// <summary>The cyan glow of the engines.</summary>
    public static readonly HullFinish Glow = new(Coat.Glow, new Color(0.45f, 0.9f, 1f));

    /// <summary>A fixed colour that ignores the light.</summary>
    public static HullFinish GlowOf(Color color) => new(Coat.Glow, color);
}
