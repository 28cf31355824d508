namespace Hoverline.Engine.Physics;

/// <summary>
/// The names of the 32 physics layers an object can be on (<see cref="SceneObject.Layer"/>). Each host owns one table:
/// layer 0 is "Default", the layer of objects never given another; a game names the rest with <see cref="Register"/>.
/// Names are compared exactly, case included.
/// </summary>
public sealed class LayerTable
{
    /// <summary>Layer of objects that were never given one.</summary>
    public const int Default = 0;

    /// <summary>Name of <see cref="Default"/>.</summary>
    public const string DefaultName = "Default";

    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    private readonly string?[] names = new string?[Count];

    /// <summary>A table in which only <see cref="Default"/> is named.</summary>
    public LayerTable() => names[Default] = DefaultName;

    /// <summary>The layer with this exact name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>The name of <paramref name="layer"/>, or an empty string for an unnamed or out-of-range layer.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? names[layer] ?? string.Empty : string.Empty;

    /// <summary>The layer named <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">No layer has this name.</exception>
    public int Layer(string name)
    {
        int layer = NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"No physics layer is named '{name}'; the named layers are {Named()}.", nameof(name));
    }

    /// <summary>The mask of the named layers.</summary>
    /// <exception cref="ArgumentException">A name is not a layer's name.</exception>
    public LayerMask Mask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int bits = 0;
        foreach (var name in layerNames)
            bits |= 1 << Layer(name);
        return new LayerMask(bits);
    }

    /// <summary>Names the lowest free layer <paramref name="name"/> and returns it; a name already known returns its layer.</summary>
    /// <exception cref="InvalidOperationException">All 32 layers are named.</exception>
    public int Register(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        int existing = NameToLayer(name);
        if (existing >= 0)
            return existing;
        int free = Array.IndexOf(names, null);
        if (free < 0)
            throw new InvalidOperationException($"Cannot add layer '{name}': all {Count} layers are named.");
        names[free] = name;
        return free;
    }

    private string Named() => string.Join(", ", names.Where(static n => n is not null).Select(static n => $"'{n}'"));
}
