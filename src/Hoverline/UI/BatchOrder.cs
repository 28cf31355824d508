using Hoverline.Engine.UI;

namespace Hoverline.App.UI;

/// <summary>
/// Puts the on-screen parts of a frame into runs of one kind (flat shapes, or text in one font), each run sent as one
/// draw, without changing a pixel: a part goes ahead of an earlier part of another kind only where their boxes do not
/// meet, so whatever overlaps keeps its order. On software OpenGL a draw costs about as much as a hundred triangles,
/// and the display's elements alternate between shapes and text, so drawn in plain order they made a draw or two apiece.
/// </summary>
internal sealed class BatchOrder
{
    /// <summary>Parts it has room for from the start: a race's busiest screen, so that none grows in play.</summary>
    public const int Room = 512;

    private int[] kinds = new int[Room];
    private UIRect[] bounds = new UIRect[Room];
    private int[] pending = new int[Room];
    private int[] order = new int[Room];
    private int[] trial = new int[Room];
    private int count;

    /// <summary>The parts added since the last <see cref="Clear"/>.</summary>
    public int Count => count;

    public void Clear() => count = 0;

    /// <summary>
    /// Adds a part of <paramref name="kind"/> that changes no pixel outside <paramref name="box"/>, drawn after every
    /// part added before it that it overlaps; returns its index.
    /// </summary>
    public int Add(int kind, UIRect box)
    {
        if (count == kinds.Length)
        {
            Array.Resize(ref kinds, count * 2);
            Array.Resize(ref bounds, count * 2);
            Array.Resize(ref pending, count * 2);
            Array.Resize(ref order, count * 2);
            Array.Resize(ref trial, count * 2);
        }
        kinds[count] = kind;
        bounds[count] = box;
        return count++;
    }

    /// <summary>
    /// The parts' indices in drawing order, in as few runs as the order found allows. Each run takes every part of its
    /// kind whose box meets none of the parts it passes over, which are left for the next runs; the first run is tried
    /// with each kind (a display whose first element is a label would otherwise start with a run of only the labels
    /// that come before the first panel), and each later run takes the kind of the earliest part still waiting.
    /// </summary>
    public ReadOnlySpan<int> Order()
    {
        int fewest = int.MaxValue;
        for (int kind = 0; kind <= MaxKind(); kind++)
        {
            int runs = Arrange(kind, trial);
            if (runs > 0 && runs < fewest)
            {
                fewest = runs;
                (trial, order) = (order, trial);
            }
        }
        return order.AsSpan(0, count);
    }

    private int MaxKind()
    {
        int max = 0;
        for (int i = 0; i < count; i++)
            max = Math.Max(max, kinds[i]);
        return max;
    }

    /// <summary>Writes a drawing order starting with a run of <paramref name="first"/> into <paramref name="into"/>; returns its runs.</summary>
    private int Arrange(int first, int[] into)
    {
        for (int i = 0; i < count; i++)
            pending[i] = i;
        int waiting = count, placed = 0, runs = 0;
        int kind = first;
        while (waiting > 0)
        {
            int kept = 0, before = placed;
            for (int k = 0; k < waiting; k++)
            {
                int part = pending[k];
                if (kinds[part] == kind && !MeetsAny(bounds[part], kept))
                    into[placed++] = part;
                else
                    pending[kept++] = part;
            }
            if (placed > before)
                runs++;
            waiting = kept;
            if (waiting > 0)
                kind = kinds[pending[0]];
        }
        return runs;
    }

    /// <summary>Whether <paramref name="box"/> overlaps one of the first <paramref name="passed"/> parts left waiting.</summary>
    private bool MeetsAny(UIRect box, int passed)
    {
        for (int i = 0; i < passed; i++)
        {
            var other = bounds[pending[i]];
            if (box.X < other.X + other.Width && other.X < box.X + box.Width && box.Y < other.Y + other.Height && other.Y < box.Y + box.Height)
                return true;
        }
        return false;
    }
}
