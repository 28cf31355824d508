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

    /// <summary>Takes room for a place for each behaviour <paramref name="hooks"/> has room for, as the scene has loaded.</summary>
    public void MakeRoom(List<Behaviour> hooks)
    {
        if (places.Length < hooks.Capacity)
            places = new int[hooks.Capacity];
    }

    /// <summary>Gathers the places of the behaviours of <paramref name="hooks"/> that run now, at <paramref name="state"/>.</summary>
    public void Gather(List<Behaviour> hooks, int state)
    {
        if (places.Length < hooks.Count)
            places = new int[Math.Max(hooks.Capacity, hooks.Count)];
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
