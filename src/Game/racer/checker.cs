using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.race;

namespace Hoverline.Game.racer;

/// <summary>
/// The live position label on the player's racer: every frame it ranks the player's progress value against those of
/// the four computer racers and shows "Pos 1st" to "Pos 5th". A tie shows the lowest of the tied places, and racers
/// taken out of the race (a boss match) still count with the progress value they were left with.
/// </summary>
public sealed class checker : Behaviour
{
    private const int Racers = 5;

    public SceneObject player2 = null!;
    public SceneObject player3 = null!;
    public SceneObject player4 = null!;
    public SceneObject player5 = null!;
    public TextLabel postext = null!;
    public float[] currentposition = new float[Racers];

    // The drivers of the five racers, found once for each object they are read from: a component, once on an object, stays.
    private readonly SceneObject?[] readFrom = new SceneObject?[Racers];
    private readonly AI?[] drivers = new AI?[Racers];

    protected override void OnFrame() => checkpos();

    /// <summary>Ranks the five progress values of this frame, highest first, and puts the player's place on the label.</summary>
    public void checkpos()
    {
        float x = Progress(0, SceneObject);
        if (currentposition.Length != Racers)
            currentposition = new float[Racers];
        currentposition[0] = x;
        currentposition[1] = Progress(1, player2);
        currentposition[2] = Progress(2, player3);
        currentposition[3] = Progress(3, player4);
        currentposition[4] = Progress(4, player5);
        SortHighestFirst(currentposition);
        // Every entry is compared, so with equal values the last match, the lowest place, is what shows.
        for (int i = 0; i < currentposition.Length; i++)
        {
            if (currentposition[i] == x)
                postext.Text = Place(i);
        }
    }

    // Constants rather than a table, which a natively compiled build would make at the first frame of a race.
    private static string Place(int index) => index switch
    {
        0 => "Pos 1st",
        1 => "Pos 2nd",
        2 => "Pos 3rd",
        3 => "Pos 4th",
        _ => "Pos 5th",
    };

    // Five values sorted in place as Array.Sort and Array.Reverse leave them, highest first, without the comparison
    // delegate that the library's sort makes at each call in a natively compiled build.
    private static void SortHighestFirst(float[] values)
    {
        for (int i = 1; i < values.Length; i++)
        {
            float v = values[i];
            int j = i - 1;
            for (; j >= 0 && values[j].CompareTo(v) < 0; j--)
                values[j + 1] = values[j];
            values[j + 1] = v;
        }
    }

    private float Progress(int slot, SceneObject racer)
    {
        if (readFrom[slot] != racer)
        {
            drivers[slot] = racer.GetComponent<AI>() ?? throw new InvalidOperationException($"'{racer.Name}' has no driver to read the progress of.");
            readFrom[slot] = racer;
        }
        return drivers[slot]!.h;
    }
}
