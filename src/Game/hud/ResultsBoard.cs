using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.menu;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Game.ui;

namespace Hoverline.Game.hud;

/// <summary>
/// The results on the end panel: every racer of the race in finishing order with its total time and best lap, the ones
/// still on the road below them as "running" until they finish; the player's best time and best lap on the level, each
/// marked when this race beat it; and Retry and Next beside Menu, which start a level with the level buttons' own
/// writes. After a time trial it shows the trial's time, best lap and record, Retry starts another trial and Next is
/// gone. It runs only while the end panel shows, and writes a text only when what it shows changes.
/// </summary>
internal sealed class ResultsBoard : Behaviour
{
    /// <summary>Shown in the time column of a racer still racing.</summary>
    public const string Running = "running";

    private const float TrialTimeSize = 62f;

    public ResultsRow[] rows = [];
    public TextLabel recordTime = null!;
    public TextLabel recordLap = null!;
    public SceneObject records = null!;
    public SceneObject newTime = null!;
    public SceneObject newLap = null!;
    public Button retryButton = null!;
    public Button nextButton = null!;
    public TextLabel caption = null!;
    public TextLabel place = null!;
    public TextLabel time = null!;
    public TextLabel lap = null!;

    private readonly List<Entry> field = [];
    private readonly Entry?[] order = new Entry?[6];
    private RecordKeeper keeper = null!;
    private PlayerInput player = null!;
    private IProgressStore store = null!;
    private bool recordsShown;
    private bool trialShown;

    /// <summary>
    /// Lists the <paramref name="racers"/> (the player's first, whose records <paramref name="recordKeeper"/> keeps) and
    /// binds Retry and Next.
    /// </summary>
    public void Connect(IReadOnlyList<SceneObject> racers, RecordKeeper recordKeeper)
    {
        keeper = recordKeeper;
        player = racers[0].GetComponent<PlayerInput>()!;
        field.Clear();
        for (int i = 0; i < racers.Count; i++)
        {
            var racer = racers[i];
            field.Add(new Entry(racer.GetComponent<PlayerInput>()!, racer.GetComponent<LapClock>()!, racer.GetComponent<ProgressTrail>()!,
                i == 0 ? "You" : "Racer " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        retryButton.OnClick = retry;
        nextButton.OnClick = next;
        // The times are written into the labels' own room at the finish: it is taken now, as the race loads.
        foreach (var row in rows)
        {
            row.time.MakeRoom(TimeText.LongestWritten);
            row.lap.MakeRoom(TimeText.LongestWritten);
        }
        foreach (var label in (ReadOnlySpan<TextLabel>)[recordTime, recordLap, place, time])
            label.MakeRoom(TimeText.LongestWritten);
    }

    /// <summary>The level this race is, 1 to 15, or 0 when the race was started without one.</summary>
    public int Level => store.Read(ProgressKeys.Level) is var level and >= 1 and <= ProgressKeys.LevelCount ? level : 0;

    /// <summary>The circuit of this time trial, 1 to 3, or 0 when the race is no time trial.</summary>
    public int Trial => GameModes.TrialTrackOf(store);

    /// <summary>
    /// True when Retry can start this race again: a time trial always can; a level when it is one, and a boss level still
    /// finds the coins it asks for.
    /// </summary>
    public bool CanRetry => Trial != 0 || (Level != 0 && LevelChoice.MayStart(Level, store.Read(ProgressKeys.Openedlevels), store.Read(ProgressKeys.Mycoins)));

    /// <summary>True when Next can start the level after this one: the race was a level, the next is open, and a boss level finds the coins it asks for.</summary>
    public bool CanGoOn => Trial == 0 && Level is not 0 and < ProgressKeys.LevelCount
        && LevelChoice.MayStart(Level + 1, store.Read(ProgressKeys.Openedlevels), store.Read(ProgressKeys.Mycoins));

    /// <summary>The same level, or another time trial on the same circuit.</summary>
    public void retry()
    {
        if (Trial is var track and not 0)
            Start(() => LevelChoice.StoreTrial(store, track));
        else if (CanRetry)
            Start(Level);
    }

    /// <summary>The next level.</summary>
    public void next()
    {
        if (CanGoOn)
            Start(Level + 1);
    }

    protected override void OnCreate() => store = Host.Services.Get<IProgressStore>();

    protected override void OnLateFrame()
    {
        ShowOrder();
        ShowRecords();
        ShowTrial();
        retryButton.Interactable = CanRetry;
        nextButton.Interactable = CanGoOn;
    }

    // The finishers by place, then the racers still running by how far round they are; racers out of the race are left out.
    private void ShowOrder()
    {
        int count = 0;
        foreach (var entry in field)
        {
            if (!entry.Record.SceneObject.ActiveInHierarchy)
                continue;
            entry.Refresh();
            int at = count++;
            while (at > 0 && Before(entry, order[at - 1]!))
            {
                order[at] = order[at - 1];
                at--;
            }
            order[at] = entry;
        }
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].root.SetActive(i < count);
            if (i < count)
                Show(rows[i], order[i]!);
        }
    }

    private void Show(ResultsRow row, Entry entry)
    {
        row.place.Text = PlaceText(entry.Place);
        row.dot.Color = entry.Record.mat.Color;
        row.name.Text = entry.Name;
        entry.ShowTotal(row.time);
        TimeText.Write(row.lap, entry.BestLap);
        bool mine = entry.Record == player;
        row.back.BorderWidth = mine ? 2f : 0f;
        row.time.Color = mine && keeper.NewBestTime ? UIPalette.Gold : entry.Place == 0 ? UIPalette.Muted : UIPalette.Ink;
        row.lap.Color = mine && keeper.NewBestLap ? UIPalette.Gold : UIPalette.Ink;
    }

    private void ShowRecords()
    {
        if (recordsShown || (keeper.After is null && keeper.Name is not null))
            return;
        recordsShown = true;
        records.SetActive(keeper.After is not null);
        if (keeper.After is not { } after)
            return;
        TimeText.Write(recordTime, after.BestTimeMs / 1000.0);
        TimeText.Write(recordLap, after.BestLapMs / 1000.0);
        newTime.SetActive(keeper.NewBestTime);
        newLap.SetActive(keeper.NewBestLap);
    }

    // A time trial pays nothing: where a race shows the place and the reward, the trial shows its time and best lap.
    private void ShowTrial()
    {
        if (trialShown || Trial == 0 || !field[0].Clock.Finished)
            return;
        trialShown = true;
        nextButton.SceneObject.SetActive(false);
        caption.Text = "Time trial";
        // A time is wider than a place: smaller, so that it fits the place's column.
        place.FontSize = TrialTimeSize;
        TimeText.Write(place, field[0].Clock.FinishTime);
        TimeText.Write(time, field[0].Clock.BestLap, "Best lap ");
        lap.Text = "";
    }

    // Constants rather than a table, which a natively compiled build would make when the end panel first shows.
    private static string PlaceText(int place) => place switch
    {
        1 => "1",
        2 => "2",
        3 => "3",
        4 => "4",
        5 => "5",
        _ => "-",
    };

    private static bool Before(Entry a, Entry b)
    {
        if (a.Place != 0 || b.Place != 0)
            return a.Place != 0 && (b.Place == 0 || a.Place < b.Place);
        return a.Trail.Progress > b.Trail.Progress;
    }

    private void Start(int level) => Start(() => LevelChoice.Store(store, level));

    private void Start(Action choose)
    {
        player.asus.PlayOneShot(player.clicksound);
        Time.TimeScale = 1f;
        choose();
        Host.LoadScene(Mainmenu.RaceBuildIndex);
    }

    // One racer's line; its times are read when its race moves on (a lap, the finish), never in between.
    private sealed class Entry(PlayerInput record, LapClock clock, ProgressTrail trail, string name)
    {
        private int seenCrossings = -1;

        public PlayerInput Record { get; } = record;
        public LapClock Clock { get; } = clock;
        public ProgressTrail Trail { get; } = trail;
        public string Name { get; } = name;
        public int Place { get; private set; }
        public double Total { get; private set; } = double.NaN;
        public double BestLap { get; private set; } = double.NaN;

        /// <summary>The total time, or <see cref="Running"/> while the racer has no place.</summary>
        public void ShowTotal(TextLabel label)
        {
            if (double.IsNaN(Total))
                label.Text = Running;
            else
                TimeText.Write(label, Total);
        }

        public void Refresh()
        {
            int place = Record.first ? 1 : Record.second ? 2 : Record.third ? 3 : Record.forth ? 4 : Record.fifth ? 5 : 0;
            if (place == Place && Clock.Crossings == seenCrossings)
                return;
            Place = place;
            seenCrossings = Clock.Crossings;
            Total = place != 0 && Clock.Finished ? Clock.FinishTime : double.NaN;
            BestLap = Clock.BestLap;
        }
    }
}
