namespace Hoverline.Engine.Physics;

/// <summary>A set of physics layers, one bit per layer (bit n = layer n); <see cref="LayerTable.Mask"/> makes one from names.</summary>
/// <param name="Value">The bits.</param>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask None => new(0);

    /// <summary>The mask of the one layer <paramref name="layer"/> (0-31).</summary>
    public static LayerMask FromLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)layer, (uint)LayerTable.Count, nameof(layer));
        return new LayerMask(1 << layer);
    }

    /// <summary>True when <paramref name="layer"/> is in the mask.</summary>
    public bool Contains(int layer) => (uint)layer < LayerTable.Count && (Value & (1 << layer)) != 0;

    /// <summary>The mask with the bits of <paramref name="value"/>.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The union of two masks.</summary>
    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    /// <summary>Every layer not in <paramref name="mask"/>.</summary>
    public static LayerMask operator ~(LayerMask mask) => new(~mask.Value);
}
