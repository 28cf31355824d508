namespace Hoverline.Engine.Hosting;

/// <summary>
/// The game's log: one plain line per entry. Diagnostic lines of the game are written as they are;
/// warnings and errors get a "warning: " or "error: " prefix. The last lines are kept for tests.
/// </summary>
public sealed class GameLog
{
    private const int KeptLines = 2000;
    // Room for all the kept lines from the start: a line logged in a race (a racer's finish) adds nothing more.
    private readonly Queue<string> recent = new(KeptLines + 1);
    private readonly object gate = new();

    /// <summary>Creates a log writing to <paramref name="output"/> (standard error when null).</summary>
    public GameLog(TextWriter? output = null)
    {
        Output = output ?? Console.Error;
    }

    /// <summary>Where lines go; TextWriter.Null silences the log.</summary>
    public TextWriter Output { get; set; }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (gate)
                return recent.ToArray();
        }
    }

    /// <summary>Writes a diagnostic line as it is.</summary>
    public void Info(string line) => Write(line);

    /// <summary>Writes a line prefixed "warning: ".</summary>
    public void Warn(string line) => Write("warning: " + line);

    /// <summary>Writes a line prefixed "error: ".</summary>
    public void Error(string line) => Write("error: " + line);

    /// <summary>True when a line equal to <paramref name="line"/> is among the recent ones.</summary>
    public bool Contains(string line)
    {
        lock (gate)
            return recent.Contains(line);
    }

    /// <summary>How many recent lines equal <paramref name="line"/>.</summary>
    public int CountOf(string line)
    {
        lock (gate)
            return recent.Count(l => l == line);
    }

    private void Write(string line)
    {
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > KeptLines)
                recent.Dequeue();
            Output.WriteLine(line);
        }
    }
}
