namespace Hoverline.Engine.Scenes;

/// <summary>
/// The places in one of a scene's hook lists of the behaviours its hook is called for (started, switched on, on an
/// active object), gathered again only after something of that changed. A race keeps some 300 behaviours with a
/// late-frame hook of which 60 run, the rest on hidden circuits, closed panels and parked copies: looking each of them
/// over every frame, an object and its owner's flags a time, cost more than calling the ones that run.
/// </summary>
internal sealed class RunningHooks
{
    private int[] places = [];
    private int count;
    private int gatheredAt = -1;

    /// <summary>How many of the list run, as of the last <see cref="Gather"/>.</summary>
    public int Count => count;

    /// <summary>The place in the list of the <paramref name="index"/>th one that runs.</summary>
    public int this[int index] => places[index];

    /// <summary>Whether the places were gathered at the scene's <paramref name="state"/> of starts and switches.</summary>
    public bool Current(int state) => gatheredAt == state;

    /// <summary>Makes room for the places of a list of <paramref name="capacity"/> behaviours, so that gathering them does not.</summary>
    public void Reserve(int capacity)
    {
        if (places.Length < capacity)
            places = new int[capacity];
    }

    /// <summary>Gathers the places of the behaviours of <paramref name="hooks"/> that run now, at <paramref name="state"/>.</summary>
    public void Gather(List<Behaviour> hooks, int state)
    {
        if (places.Length < hooks.Count)
            Reserve(hooks.Capacity);
        count = 0;
        for (int i = 0; i < hooks.Count; i++)
        {
            if (Runs(hooks[i]))
                places[count++] = i;
        }
        gatheredAt = state;
    }

    /// <summary>Whether a behaviour's hooks are called now: started, switched on, on an object active in the hierarchy.</summary>
    public static bool Runs(Behaviour b) => b.Started && b.IsActive;
}
