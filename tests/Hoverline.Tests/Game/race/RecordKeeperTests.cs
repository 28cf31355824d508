using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Tests.Engine.Storage;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class RecordKeeperTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Counts the records written through it into the store beneath.</summary>
    private sealed class CountingRecords(IRecordStore inner) : IRecordStore
    {
        public int Writes { get; private set; }

        public bool TryReadRecord(string name, out TimeRecord record) => inner.TryReadRecord(name, out record);

        public byte[]? ReadReplay(string name) => inner.ReadReplay(name);

        public void WriteRecord(string name, TimeRecord record, ReadOnlyMemory<byte>? replay)
        {
            Writes++;
            inner.WriteRecord(name, record, replay);
        }
    }

    // Races level 3 with the player's crossings in the steps given, in a store opened afresh, as after a restart.
    private (RecordKeeper Keeper, int Writes) Race(params long[] crossings)
    {
        using var store = folder.Open();
        var records = new CountingRecords(store);
        var race = RaceHost.Load(level: 3, track: 1, gamemode: 0, records: records);
        LineCrosser.Race(race, (1, crossings));
        var keeper = race.Racer(1).GetComponent<RecordKeeper>()!;
        race.Host.RunUntil(() => keeper.After is not null, 100000);
        race.Host.RunGameTime(2);
        return (keeper, records.Writes);
    }

    private TimeRecord Stored()
    {
        using var store = folder.Open();
        Assert.True(store.TryReadRecord(RecordNames.Level(3), out var record));
        return record;
    }

    [Fact]
    public void The_best_time_and_best_lap_are_written_once_at_the_finish_kept_across_a_restart_and_replaced_only_when_beaten()
    {
        // Laps of 10 s, 9 s and 11 s: 32 s from the gate.
        var (first, writes) = Race(100, 600, 1050, 1600);
        Assert.Null(first.Before);
        Assert.True(first.NewBestTime && first.NewBestLap);
        Assert.Equal(1, writes);
        Assert.Equal(new TimeRecord(32_000, 9_000), Stored());

        // Slower in all (laps of 10, 10 and 12 s): nothing is written.
        var (slower, slowerWrites) = Race(100, 600, 1100, 1700);
        Assert.Equal(new TimeRecord(32_000, 9_000), slower.Before);
        Assert.False(slower.NewBestTime || slower.NewBestLap);
        Assert.Equal(0, slowerWrites);

        // Slower overall but with a lap of 8 s: only the lap is replaced.
        var (lap, lapWrites) = Race(100, 500, 1100, 1700);
        Assert.False(lap.NewBestTime);
        Assert.True(lap.NewBestLap);
        Assert.Equal(1, lapWrites);
        Assert.Equal(new TimeRecord(32_000, 8_000), Stored());
    }

    [Fact]
    public void A_race_left_before_its_finish_keeps_no_record()
    {
        using var store = folder.Open();
        var race = RaceHost.Load(level: 3, track: 1, gamemode: 0, records: store);
        LineCrosser.Race(race, (1, [100, 600]));
        race.Host.RunGameTime(15);
        race.Tap("pausebutton");
        race.Tap("quit");
        race.Host.RunFrames(2);
        Assert.Equal(0, race.Scene.BuildIndex);
        Assert.False(store.TryReadRecord(RecordNames.Level(3), out _));
    }
}
