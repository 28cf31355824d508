using Hoverline.App;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Game.scenes;

Options options;
try
{
    options = Options.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"hoverline: {e.Message} (hoverline --help lists the options)");
    return 2;
}
if (options.Help)
{
    Console.Out.Write(Options.HelpText());
    return 0;
}

var catalog = GameScenes.Create();
SceneDefinition? start = options.Scene is null ? catalog.Find(0) : catalog.Find(options.Scene);
if (start is null)
{
    Console.Error.WriteLine($"hoverline: --scene wants one of {string.Join(", ", catalog.Scenes.Select(s => s.Name))}, not '{options.Scene}' (hoverline --help lists the options)");
    return 2;
}

if (!options.Headless)
{
    Console.Error.WriteLine("hoverline: this build has no window yet; run with --headless");
    return 1;
}

var host = new HeadlessHost(catalog, options.Seed);
HeadlessDevices.Install(host);
using var progress = ProgressStoreSession.Attach(host, options);
host.LoadSceneNow(start);
int frames = options.Frames ?? int.MaxValue;
host.RunFrames(frames);
return 0;
