/*
 * Reads shader text from resources embedded in the executing assembly, afresh on each call.
 */
using System.Reflection;

namespace Hoverline.App.Rendering;

/// <summary>The GLSL sources built into the app.</summary>
internal static class ShaderSource
{
    public static string Load(string name)
    {
        // The lookup is case-sensitive and returns null for an unknown name, hence the throw.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The shader '{name}' is missing from the app.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
