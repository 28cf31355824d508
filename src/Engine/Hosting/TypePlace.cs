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
    public static int Of<T>()
    {
        int place = Place<T>.PlusOne - 1;
        return place >= 0 ? place : Take<T>();
    }

    // Taken once for a type: threads that meet it at once keep the first number stored.
    private static int Take<T>()
    {
        int mine = Interlocked.Increment(ref taken);
        int stored = Interlocked.CompareExchange(ref Place<T>.PlusOne, mine, 0);
        return (stored == 0 ? mine : stored) - 1;
    }

    // The number plus one, 0 until taken: a field left at its default needs no class constructor, which a native build
    // runs, making a record of it, at the type's first look-up (in a headless race, of a service its host lacks).
    private static class Place<T>
    {
        public static int PlusOne;
    }
}
