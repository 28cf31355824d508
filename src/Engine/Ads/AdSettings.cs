using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hoverline.Engine.Ads;

/// <summary>
/// The advertising settings of the settings file: <c>"ads": { "appKey": "…" }</c>, the application key that
/// identifies the game to the advertising service, eight hexadecimal characters passed to it unchanged.
/// The key is a setting rather than a constant in the code, so a build or a player's file can change it.
/// </summary>
/// <param name="ApplicationKey">The key to initialise the advertising service with.</param>
public sealed record AdSettings(string ApplicationKey)
{
    private const string Section = "ads";
    private const string KeyEntry = "appKey";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Whether <paramref name="key"/> is an application key: exactly eight characters 0-9, a-f or A-F.</summary>
    public static bool IsApplicationKey(string? key) => key is { Length: 8 } && key.All(char.IsAsciiHexDigit);

    /// <summary>
    /// The settings in the file at <paramref name="path"/>, with <paramref name="defaultKey"/> where it names no key.
    /// A key that is not eight hexadecimal characters is reported in one line and the default used; the file is left
    /// as it is (its other settings are read by their own readers, which report a file they cannot read).
    /// </summary>
    public static AdSettings Read(string path, string defaultKey, GameLog log)
    {
        if (!IsApplicationKey(defaultKey))
            throw new ArgumentException($"The default application key '{defaultKey}' is not eight hexadecimal characters.", nameof(defaultKey));
        var fallback = new AdSettings(defaultKey);
        JsonNode? root;
        try
        {
            // The controls' reader has named a path that is no regular file already; a named pipe would be waited on for ever.
            if (FileKind.NotRegular(path) is not null || !File.Exists(path))
                return fallback;
            root = JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            // The controls' reader reports a file it cannot use; the key falls back without a second line.
            return fallback;
        }
        if (root is not JsonObject rootObject || !rootObject.TryGetPropertyValue(Section, out var section) || section is null)
            return fallback;
        if (section is not JsonObject ads)
        {
            log.Warn($"settings file '{path}': \"{Section}\" is {LogText.Json(section)}, not an object with an \"{KeyEntry}\"; using the default application key {defaultKey}");
            return fallback;
        }
        if (!ads.TryGetPropertyValue(KeyEntry, out var entry))
            return fallback;
        if (entry is JsonValue value && value.TryGetValue(out string? key) && IsApplicationKey(key))
            return new AdSettings(key);
        log.Warn($"settings file '{path}': \"{Section}.{KeyEntry}\" is {LogText.Json(entry)}, not eight hexadecimal characters; using the default application key {defaultKey}");
        return fallback;
    }
}
