using Hoverline.Game.track.model;

namespace Hoverline.Game.track;

/// <summary>The game's three circuits, read from the data files built into the game.</summary>
public static class CircuitLibrary
{
    /// <summary>Number of circuits.</summary>
    public const int Count = 3;

    private static readonly Lazy<Circuit>[] Loaded =
        [.. Enumerable.Range(1, Count).Select(static n => new Lazy<Circuit>(() => CircuitReader.Parse(ReadText(FileName(n)), FileName(n))))];

    /// <summary>Name of the data file of circuit <paramref name="number"/>.</summary>
    public static string FileName(int number) => $"circuit{number}.json";

    /// <summary>Circuit <paramref name="number"/> (1 to <see cref="Count"/>), read once and then kept (safe from any thread).</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no such circuit.</exception>
    /// <exception cref="CircuitFormatException">Its file is broken; the message names the file and the field.</exception>
    public static Circuit Load(int number)
    {
        if (number < 1 || number > Count)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Circuits are numbered 1 to {Count}.");
        return Loaded[number - 1].Value;
    }

    internal static string ReadText(string fileName)
    {
        using var stream = typeof(CircuitLibrary).Assembly.GetManifestResourceStream("circuits/" + fileName)
            ?? throw new CircuitFormatException(fileName, "(file)", "is not built into the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
