using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Game.ui;

namespace Hoverline.Game.hud;

/// <summary>
/// The player's times on the race display (the race time, the lap under way, the last and the best lap) and the gaps
/// to the racers just ahead and just behind: how long ago the one ahead passed the spot where the player is now, and
/// how long ago the player passed the spot where the one behind is now. The gaps show from the first crossing of the
/// line, once the field has left the grid, until the player's finish.
/// </summary>
internal sealed class TimingDisplay : Behaviour
{
    public TimeReadout race = null!;
    public TimeReadout lap = null!;
    public TimeReadout last = null!;
    public TimeReadout best = null!;
    public TimeReadout ahead = null!;
    public TimeReadout behind = null!;
    public Image aheadMark = null!;
    public Image behindMark = null!;
    public SceneObject gaps = null!;
    public SceneObject aheadRow = null!;
    public SceneObject behindRow = null!;

    private readonly List<Racer> racers = [];
    private Racer player = null!;

    /// <summary>Times the player's racer and measures gaps to the <paramref name="field"/> (every racer, the player's included).</summary>
    public void Watch(SceneObject playerRacer, IReadOnlyList<SceneObject> field)
    {
        racers.Clear();
        foreach (var racer in field)
        {
            var entry = new Racer(racer.GetComponent<LapClock>()!, racer.GetComponent<ProgressTrail>()!, racer.GetComponent<PlayerInput>()!);
            racers.Add(entry);
            if (racer == playerRacer)
                player = entry;
        }
    }

    protected override void OnLateFrame()
    {
        // Only read off the screen: nothing to show where nothing is drawn.
        if (!Host.DrawsScenes)
            return;
        var clock = player.Clock;
        race.Show(clock.RaceTime);
        lap.Show(clock.CurrentLapTime);
        last.Show(clock.LastLap);
        best.Show(clock.BestLap);
        ShowGaps(clock);
    }

    private void ShowGaps(LapClock clock)
    {
        bool shown = clock.Crossings >= 1 && !clock.Finished;
        gaps.SetActive(shown);
        if (!shown)
            return;
        Racer? front = null, back = null;
        foreach (var r in racers)
        {
            if (r == player || !r.Record.SceneObject.ActiveInHierarchy)
                continue;
            if (IsAhead(r, player))
            {
                if (front is null || IsAhead(front, r))
                    front = r;
            }
            else if (back is null || IsAhead(r, back))
            {
                back = r;
            }
        }
        double now = clock.RaceTime;
        ShowGap(aheadRow, ahead, aheadMark, front, front is null ? double.NaN : now - front.Trail.TimeAt(player.Trail.Progress));
        ShowGap(behindRow, behind, behindMark, back, back is null ? double.NaN : now - player.Trail.TimeAt(back.Trail.Progress));
    }

    // A row shows only while there is a racer on that side.
    private static void ShowGap(SceneObject row, TimeReadout readout, Image mark, Racer? other, double gap)
    {
        row.SetActive(other is not null);
        if (other is null)
            return;
        readout.ShowGap(Math.Max(0, gap));
        mark.Color = other.Record.mat.Color;
    }

    // A finished racer is ahead of everyone still racing, and of those finished after it; among the others, progress decides.
    private static bool IsAhead(Racer a, Racer b)
    {
        if (a.Clock.Finished || b.Clock.Finished)
            return a.Clock.Finished && (!b.Clock.Finished || a.Clock.FinishTime < b.Clock.FinishTime);
        return a.Trail.Progress > b.Trail.Progress;
    }

    private sealed class Racer(LapClock clock, ProgressTrail trail, PlayerInput record)
    {
        public LapClock Clock { get; } = clock;
        public ProgressTrail Trail { get; } = trail;
        public PlayerInput Record { get; } = record;
    }
}
