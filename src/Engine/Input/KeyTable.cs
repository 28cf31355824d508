namespace Hoverline.Engine.Input;

/// <summary>Every <see cref="Key"/> but <see cref="Key.None"/>, and the size of a table indexed by key.</summary>
internal static class KeyTable
{
    /// <summary>The keys in <see cref="Key"/> order, <see cref="Key.None"/> left out.</summary>
    public static readonly Key[] All = [.. Enum.GetValues<Key>().Where(static k => k != Key.None)];

    /// <summary>Entries of a table indexed by <c>(int)key</c>, <see cref="Key.None"/>'s included.</summary>
    public static readonly int Count = (int)All.Max() + 1;
}
