namespace Hoverline.Engine.Physics;

/// <summary>
/// The 32 physics layers an object can be on (<see cref="SceneObject.Layer"/>) and their names.
/// "Default", "ground", "wall" and "player" are built in; <see cref="Register"/> names more.
/// </summary>
public static class Layers
{
    /// <summary>Layer of objects that were never given one ("Default").</summary>
    public const int Default = 0;

    /// <summary>Drivable surfaces ("ground").</summary>
    public const int Ground = 8;

    /// <summary>Barriers along the track ("wall").</summary>
    public const int Wall = 9;

    /// <summary>Craft ("player").</summary>
    public const int Player = 10;

    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    private const int FirstFreeLayer = 11;
    private static readonly string?[] Names = CreateNames();
    private static readonly Lock Gate = new();

    /// <summary>The layer with this exact name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        var names = Names;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>The name of <paramref name="layer"/>, or an empty string for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] ?? string.Empty : string.Empty;

    /// <summary>Names a free layer <paramref name="name"/> and returns it; a name already known returns its layer.</summary>
    /// <exception cref="InvalidOperationException">All 32 layers are named.</exception>
    public static int Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            int existing = NameToLayer(name);
            if (existing >= 0)
                return existing;
            for (int i = 0; i < Count; i++)
            {
                int layer = (FirstFreeLayer + i) % Count;
                if (Names[layer] is null)
                {
                    Names[layer] = name;
                    return layer;
                }
            }
        }
        throw new InvalidOperationException($"Cannot add layer '{name}': all {Count} layers are named.");
    }

    private static string?[] CreateNames()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[Ground] = "ground";
        names[Wall] = "wall";
        names[Player] = "player";
        return names;
    }
}
