using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hoverline.Engine.Storage;

/// <summary>
/// The settings file (<c>$XDG_CONFIG_HOME/APP/settings.json</c>, else <c>~/.config/APP/settings.json</c>, APP being the
/// application's folder name): one JSON object whose sections ("input", and whatever a game adds) are read and written by
/// their own codecs. This type alone touches the file. It reads it once, strictly (two entries of one name are refused:
/// neither could be taken for the one the player meant), and writes it in one step (a temporary file renamed over the
/// old one), so a crash never leaves half a file. A file that cannot be used is never lost and never stops the game:
/// it is kept as <c>settings.json.bad-&lt;time&gt;</c>, one line says so, and the defaults stand in.
/// </summary>
public sealed class SettingsFile
{
    private const int ShownErrors = 3;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = false,
    };

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly JsonObject root;

    private SettingsFile(string path, JsonObject root)
    {
        Path = path;
        this.root = root;
    }

    /// <summary>Where the file lives.</summary>
    public string Path { get; }

    /// <summary>The settings file's standard place in the folder <paramref name="appFolder"/>, from <c>XDG_CONFIG_HOME</c> (when absolute) or the home folder.</summary>
    public static string DefaultPath(string appFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        return System.IO.Path.Combine(UserFolder.Base("XDG_CONFIG_HOME", ".config"), appFolder, "settings.json");
    }

    /// <summary>
    /// The file at <paramref name="path"/>, read once. A missing file reads as empty; one that is not a regular file is
    /// left alone, one that cannot be read is reported, and one that is not a JSON object is set aside, each in one
    /// line on <paramref name="log"/> naming <paramref name="fallback"/> (what stands in, "the default controls"), and
    /// read as empty.
    /// </summary>
    public static SettingsFile Read(string path, GameLog log, string fallback)
    {
        ArgumentNullException.ThrowIfNull(path);
        var empty = new SettingsFile(path, []);
        if (FileKind.NotRegular(path) is { } what)
        {
            log.Warn($"settings file '{path}' is {what}, not a regular file; it is left alone and {fallback} are used");
            return empty;
        }
        if (!File.Exists(path))
            return empty;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings file '{path}' could not be read ({e.Message}); using {fallback}");
            return empty;
        }
        JsonNode? parsed;
        try
        {
            parsed = JsonNode.Parse(text, documentOptions: ReadOptions);
        }
        catch (JsonException e)
        {
            Reject(path, log, $"is not valid JSON ({e.Message.ReplaceLineEndings(" ")})", $"using {fallback}");
            return empty;
        }
        if (parsed is not JsonObject rootObject)
        {
            Reject(path, log, "does not hold a JSON object", $"using {fallback}");
            return empty;
        }
        return new SettingsFile(path, rootObject);
    }

    /// <summary>Whether the path names something that is there (a file, or anything else the game must not replace).</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// The section <paramref name="name"/>: null when the file leaves it out; when it is there but no object, the
    /// problem goes to <paramref name="errors"/> and the result is null too.
    /// </summary>
    public JsonObject? Section(string name, List<string> errors)
    {
        if (!root.TryGetPropertyValue(name, out var node) || node is null)
            return null;
        if (node is JsonObject section)
            return section;
        errors.Add($"{name}: expected an object");
        return null;
    }

    /// <summary>Puts <paramref name="section"/> in place of the section <paramref name="name"/> (written by <see cref="Write"/>).</summary>
    public void SetSection(string name, JsonObject section) => root[name] = section;

    /// <summary>
    /// Reports <paramref name="errors"/> (entries the readers could not use) in one line, naming at most three, and sets
    /// the file aside so the player's text is kept; <paramref name="fallback"/> says what stands in. Nothing when there are none.
    /// </summary>
    public void ReportBadEntries(List<string> errors, GameLog log, string fallback)
    {
        if (errors.Count == 0)
            return;
        string summary = errors.Count <= ShownErrors
            ? string.Join("; ", errors)
            : $"{string.Join("; ", errors.Take(ShownErrors))}; and {(errors.Count - ShownErrors).ToString(CultureInfo.InvariantCulture)} more";
        Reject(Path, log, $"has bad entries ({summary})", fallback);
    }

    /// <summary>
    /// Writes every section to the file (folders created as needed), replacing it in one step: the text goes to a
    /// temporary file beside it, which is then renamed over the old one.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written, or the path names a folder, a pipe, a device or a socket.</exception>
    public void Write()
    {
        if (FileKind.NotRegular(Path) is { } what)
            throw new IOException($"'{Path}' is {what}, not a regular file");
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        string temp = Path + ".tmp";
        File.WriteAllText(temp, root.ToJsonString(WriteOptions) + "\n");
        File.Move(temp, Path, overwrite: true);
    }

    private static void Reject(string path, GameLog log, string problem, string fallback)
    {
        string kept;
        try
        {
            kept = Quarantine(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings file '{path}' {problem}; could not move it aside ({e.Message}); {fallback}");
            return;
        }
        log.Warn($"settings file '{path}' {problem}; kept it as '{kept}'; {fallback}");
    }

    private static string Quarantine(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.bad-{stamp}";
        for (int n = 2; File.Exists(target); n++)
            target = $"{path}.bad-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }
}
