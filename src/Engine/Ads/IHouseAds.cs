namespace Hoverline.Engine.Ads;

/// <summary>
/// The adverts a <see cref="LocalAdService"/> shows, drawn by the game itself: its own pictures in the service's
/// banner strip and cards. Each format has a few pictures that take turns.
/// </summary>
public interface IHouseAds
{
    /// <summary>How many pictures <paramref name="format"/> has to take turns with (at least 1).</summary>
    int Count(AdFormat format);

    /// <summary>Builds picture <paramref name="index"/> (0 to <see cref="Count"/> - 1) of the canvas's format into it.</summary>
    void Build(int index, AdCanvas canvas);
}
