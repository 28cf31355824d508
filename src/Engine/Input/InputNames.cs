namespace Hoverline.Engine.Input;

/// <summary>Reads the key, button and axis names of the settings file and of input scripts.</summary>
internal static class InputNames
{
    /// <summary>
    /// Parses one documented name of <typeparamref name="T"/>, in any case and nothing else: no blanks around it, no
    /// numbers, no comma lists of several names, and never "None", so that no typo can bind a key code or unbind a key.
    /// </summary>
    public static bool TryParse<T>(string text, out T value) where T : struct, Enum =>
        Names<T>.ByName.TryGetValue(text, out value);

    private static class Names<T> where T : struct, Enum
    {
        public static readonly Dictionary<string, T> ByName = Enum.GetValues<T>()
            .Where(v => v.ToString() != "None")
            .ToDictionary(v => v.ToString(), StringComparer.OrdinalIgnoreCase);
    }
}
