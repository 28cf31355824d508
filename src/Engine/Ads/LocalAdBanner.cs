using System.Numerics;
using Hoverline.Engine.UI;

namespace Hoverline.Engine.Ads;

/// <summary>
/// The <see cref="LocalAdService"/>'s banner: a strip across the top of the window, <see cref="LocalAdService.BannerHeight"/>
/// reference pixels high, with the "AD" badge and the game's banner pictures, which take turns. Every picture is built
/// once, when the banner loads (out of sight until it is displayed), so turning them over costs nothing while a scene runs.
/// </summary>
internal sealed class LocalAdBanner
{
    private const float PictureWidth = 1140f;

    private readonly SceneObject[] pictures;
    private int shown;

    private LocalAdBanner(SceneObject root, SceneObject[] pictures)
    {
        Root = root;
        this.pictures = pictures;
    }

    /// <summary>The banner's root object.</summary>
    public SceneObject Root { get; }

    /// <summary>Builds the strip under <paramref name="overlay"/> showing the first of the game's banner pictures.</summary>
    public static LocalAdBanner Build(SceneObject overlay, IHouseAds ads, LocalAdStyle style, int order)
    {
        var scene = overlay.Scene;
        LocalAdBanner banner = null!;
        scene.Build(() =>
        {
            var root = scene.CreateObject(LocalAdService.BannerName, overlay.Transform);
            float height = LocalAdService.BannerHeight;
            var strip = LocalAdCard.AddPanel(root, "strip", new Vector2(-4000f, 0f), new Vector2(8000f, height), style.Strip, 0f, 0);
            strip.Anchor = Anchor.Top;
            strip.BlocksPointer = true;
            var edge = LocalAdCard.AddPanel(root, "edge", new Vector2(-4000f, height - 2f), new Vector2(8000f, 2f), style.Edge, 0f, 1);
            edge.Anchor = Anchor.Top;
            LocalAdCard.Badge(root, new Vector2(-PictureWidth / 2 - 60f, (height - 28f) / 2), style, 2, Anchor.Top);

            int count = LocalAdService.PictureCount(ads, AdFormat.Banner);
            var built = new SceneObject[count];
            for (int i = 0; i < count; i++)
            {
                built[i] = scene.CreateObject("picture " + (i + 1), root.Transform);
                ads.Build(i, new AdCanvas(AdFormat.Banner, built[i], Anchor.Top, new Vector2(-PictureWidth / 2, 3f), new Vector2(PictureWidth, height - 6f)));
                LocalAdCard.LiftPicture(built[i]);
                built[i].SetActive(i == 0);
            }
            LocalAdCard.ToWholeWindow(root, order);
            banner = new LocalAdBanner(root, built);
        });
        return banner;
    }

    /// <summary>Puts the next picture on the strip.</summary>
    public void Turn()
    {
        pictures[shown].SetActive(false);
        shown = (shown + 1) % pictures.Length;
        pictures[shown].SetActive(true);
    }
}
