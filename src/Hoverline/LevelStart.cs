using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.menu;

namespace Hoverline.App;

/// <summary>
/// Starting a level straight from the command line: the level's choices are stored as the menu's level button
/// stores them, then the race scene loads. Without --store the run keeps its progress in memory, so trying a level
/// (or letting the autopilot win it) never changes the player's saved coins and levels.
/// </summary>
internal sealed class LevelStart : IDisposable
{
    private readonly IDisposable? session;

    private LevelStart(IDisposable? session, RecordingProgressStore store)
    {
        this.session = session;
        Store = store;
    }

    /// <summary>The run's store; its writes are those made after the level's choices were stored.</summary>
    public RecordingProgressStore Store { get; }

    /// <summary>Stores level <paramref name="level"/>'s choices and offers the store on <paramref name="host"/>.</summary>
    public static LevelStart Prepare(GameHost host, Options options, int level)
    {
        IProgressStore inner;
        IDisposable? session = null;
        if (options.Store is null)
        {
            inner = new MemoryProgressStore();
        }
        else
        {
            var opened = ProgressStoreSession.Attach(host, options);
            inner = opened.Store;
            session = opened;
        }
        LevelChoice.Store(inner, level);
        var recording = new RecordingProgressStore(inner);
        host.Services.Set<IProgressStore>(recording);
        // The records go with the progress: kept in memory too when the progress is.
        host.Services.Set((IRecordStore)inner);
        return new LevelStart(session, recording);
    }

    public void Dispose() => session?.Dispose();
}
