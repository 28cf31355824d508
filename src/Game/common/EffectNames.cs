namespace Hoverline.Game.common;

/// <summary>
/// Names of each racer's five effect objects, which its craft effects find by name: racer 1's names have no number,
/// racers 2 to 5 add theirs ("vfxtl", "vfxtl2", ... "vfxtl5").
/// </summary>
public static class EffectNames
{
    /// <summary>The left thruster plume.</summary>
    public const string LeftThruster = "vfxtl";

    /// <summary>The right thruster plume.</summary>
    public const string RightThruster = "vfxtr";

    /// <summary>The wall-grind sparks.</summary>
    public const string WallGrind = "vfxwallGrind";

    /// <summary>The light trails.</summary>
    public const string LightTrails = "vfxtrails";

    /// <summary>The exhaust light.</summary>
    public const string ExhaustLight = "vfxlight";

    // The five effects' names for racers 2 to 5, made once: the craft effects find theirs a moment into the race.
    private static readonly Dictionary<string, string[]> Numbered = new[] { LeftThruster, RightThruster, WallGrind, LightTrails, ExhaustLight }
        .ToDictionary(static name => name, static name => new[] { name + 2, name + 3, name + 4, name + 5 }, StringComparer.Ordinal);

    /// <summary>The name of effect <paramref name="name"/> for racer <paramref name="racer"/> (1-5).</summary>
    public static string Of(string name, int racer) => racer switch
    {
        1 => name,
        >= 2 and <= 5 => Numbered.TryGetValue(name, out var names) ? names[racer - 2] : name + racer,
        _ => throw new ArgumentOutOfRangeException(nameof(racer), racer, "Racers are numbered 1 to 5."),
    };
}
