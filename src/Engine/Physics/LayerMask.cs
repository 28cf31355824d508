namespace Hoverline.Engine.Physics;

/// <summary>A set of physics layers, one bit per layer (bit n = layer n).</summary>
/// <param name="Value">The bits.</param>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask None => new(0);

    /// <summary>The mask of the named layers.</summary>
    /// <exception cref="ArgumentException">A name is not a layer's name.</exception>
    public static LayerMask GetMask(params string[] names)
    {
        int bits = 0;
        foreach (var name in names)
        {
            int layer = Layers.NameToLayer(name);
            if (layer < 0)
                throw new ArgumentException($"No physics layer is named '{name}'.", nameof(names));
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>The mask of the one layer <paramref name="layer"/> (0-31).</summary>
    public static LayerMask FromLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)layer, (uint)Layers.Count, nameof(layer));
        return new LayerMask(1 << layer);
    }

    /// <summary>True when <paramref name="layer"/> is in the mask.</summary>
    public bool Contains(int layer) => (uint)layer < Layers.Count && (Value & (1 << layer)) != 0;

    /// <summary>The mask with the bits of <paramref name="value"/>.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The union of two masks.</summary>
    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    /// <summary>Every layer not in <paramref name="mask"/>.</summary>
    public static LayerMask operator ~(LayerMask mask) => new(~mask.Value);
}
