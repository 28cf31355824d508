using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.hud;

namespace Hoverline.Game.menu;

/// <summary>
/// The player's best time on each level, under the level's button on the level panel ("BEST 2:31.04"); a level with no
/// time kept shows nothing there. Records only change in a race, so the texts are written once, on the menu's first frame.
/// </summary>
public sealed class LevelRecords : Behaviour
{
    /// <summary>The label under the button of level n, at index n - 1.</summary>
    public readonly TextLabel?[] times = new TextLabel?[ProgressKeys.LevelCount];

    protected override void OnFirstFrame()
    {
        var records = Host.Services.Find<IRecordStore>();
        for (int level = 1; level <= times.Length; level++)
        {
            if (times[level - 1] is not { } label)
                continue;
            label.Text = records is not null && records.TryReadRecord(RecordNames.Level(level), out var record)
                ? "BEST " + TimeText.Format(record.BestTimeMs / 1000.0)
                : "";
        }
    }
}
