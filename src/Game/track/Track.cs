using Hoverline.Engine.Scenes;
using Hoverline.Game.race;
using Hoverline.Game.track.model;

namespace Hoverline.Game.track;

/// <summary>
/// A circuit built into a scene: the scene object <c>track1</c>, <c>track2</c> or <c>track3</c> holding the
/// surface, walls, finish line, catch floors, scenery, pickup places and the waypoint path, plus what the
/// race needs to read from it.
/// </summary>
public sealed class Track
{
    internal Track(int number, TrackLayout layout, SceneObject root, trackWaypoints path, SceneObject finishLine,
        IReadOnlyList<SceneObject> pickups, IReadOnlyList<SceneObject> spinners, TrackAtmosphere atmosphere)
    {
        Number = number;
        Layout = layout;
        Root = root;
        Path = path;
        FinishLine = finishLine;
        Pickups = pickups;
        Spinners = spinners;
        Atmosphere = atmosphere;
    }

    /// <summary>The circuit's number, 1 to 3.</summary>
    public int Number { get; }

    /// <summary>The circuit's data.</summary>
    public Circuit Circuit => Layout.Circuit;

    /// <summary>Where everything of the circuit lies.</summary>
    public TrackLayout Layout { get; }

    /// <summary>The circuit's scene object, named "track" and its number; showing or hiding it switches the whole circuit.</summary>
    public SceneObject Root { get; }

    /// <summary>The waypoint path (on the object tagged "path").</summary>
    public trackWaypoints Path { get; }

    /// <summary>The finish-line trigger volume (tagged "endline").</summary>
    public SceneObject FinishLine { get; }

    /// <summary>The five start slots before the finish line, pole first, at hover height.</summary>
    public IReadOnlyList<TrackPlace> Grid => Layout.Grid;

    /// <summary>
    /// One object per pickup place, in the order of <see cref="TrackLayout.Pickups"/>, tagged "bullets1", "bullets2" or
    /// "boost" and posed at hover height facing along the lap: its trigger volume, its moving model and the
    /// <c>disappear</c> that hides both for a while once a racer has taken it.
    /// </summary>
    public IReadOnlyList<SceneObject> Pickups { get; }

    /// <summary>The circuit's sky, light and haze (on <see cref="Root"/>; applied to the scene whenever the circuit is shown).</summary>
    public TrackAtmosphere Atmosphere { get; }

    /// <summary>The circuit's sky material.</summary>
    public Engine.Rendering.SkyMaterial Sky => Atmosphere.Sky;

    /// <summary>The props that turn about their vertical axis, in the order of the circuit's spinner list; each carries a <c>rotate</c> at its listed rate.</summary>
    public IReadOnlyList<SceneObject> Spinners { get; }
}
