using System.Numerics;
using Hoverline.Engine.Ads;
using Hoverline.Game.common;
using Hoverline.Game.ui;

namespace Hoverline.Game.ads;

/// <summary>
/// The house adverts the game's own advertising service shows: its circuits, the hulls for sale in the shop, and
/// racing tips, drawn in the game's colours. The banner and the interstitial take turns through all three; a rewarded
/// video is a lap preview of a circuit or a hull on a turntable.
/// </summary>
public sealed class HouseAds : IHouseAds
{
    private static readonly Action<AdCanvas>[] Banners =
    [
        c => CircuitAds.Banner(1, c), c => HullAds.Banner(4, c), c => TipAds.Banner(0, c),
        c => CircuitAds.Banner(2, c), c => HullAds.Banner(7, c), c => TipAds.Banner(4, c),
        c => CircuitAds.Banner(3, c), c => HullAds.Banner(10, c), c => TipAds.Banner(3, c),
    ];

    private static readonly Action<AdCanvas>[] Interstitials =
    [
        c => CircuitAds.Card(2, c), c => HullAds.Card(3, c), c => TipAds.Card(0, c),
        c => CircuitAds.Card(3, c), c => HullAds.Card(6, c), c => TipAds.Card(2, c),
        c => CircuitAds.Card(1, c), c => HullAds.Card(9, c), c => TipAds.Card(1, c),
    ];

    private static readonly Action<AdCanvas>[] Videos =
    [
        c => CircuitAds.Video(1, c), c => HullAds.Video(5, c),
        c => CircuitAds.Video(2, c), c => HullAds.Video(8, c),
        c => CircuitAds.Video(3, c), c => HullAds.Video(10, c),
    ];

    /// <summary>The service's strip and cards in the game's colours; a card closes with the pause key, as a menu would.</summary>
    public static LocalAdStyle Style { get; } = new()
    {
        Strip = new(0.03f, 0.04f, 0.09f, 0.97f),
        Backdrop = UIPalette.Dim with { A = 0.9f },
        Card = UIPalette.Card with { A = 1f },
        Edge = UIPalette.Edge,
        Accent = UIPalette.Accent,
        Badge = UIPalette.Gold,
        Ink = UIPalette.Ink,
        Muted = UIPalette.Muted,
        Close = UIPalette.Quiet,
        CloseHotkey = ControlNames.Pause,
    };

    /// <inheritdoc/>
    public int Count(AdFormat format) => Pictures(format).Length;

    /// <inheritdoc/>
    public void Build(int index, AdCanvas canvas) => Pictures(canvas.Format)[index](canvas);

    private static Action<AdCanvas>[] Pictures(AdFormat format) => format switch
    {
        AdFormat.Banner => Banners,
        AdFormat.Interstitial => Interstitials,
        _ => Videos,
    };
}
