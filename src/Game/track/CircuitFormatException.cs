namespace Hoverline.Game.track;

/// <summary>A circuit file that cannot be used; the message names the file, the field and what is wrong with it.</summary>
public sealed class CircuitFormatException(string fileName, string field, string problem, Exception? inner = null)
    : Exception($"{fileName}: {field}: {problem}", inner)
{
    /// <summary>The file.</summary>
    public string FileName { get; } = fileName;

    /// <summary>The field, as a path such as centreLine[3].bank; "(file)" when the file as a whole is at fault.</summary>
    public string Field { get; } = field;
}
