namespace Hoverline.Engine.Hosting;

/// <summary>
/// A number of its own for each type, from 0 up, taken the first time the type is named here: a table kept by type
/// (a host's services, a scene's registries) is then an array read where a dictionary would hash the type at every
/// look-up, which the game's behaviours and the mixer make every frame.
/// </summary>
internal static class TypePlace
{
    private static int taken;

    /// <summary>The number of <typeparamref name="T"/>.</summary>
    public static int Of<T>() => Place<T>.Index;

    private static class Place<T>
    {
        public static readonly int Index = Interlocked.Increment(ref taken) - 1;
    }
}
