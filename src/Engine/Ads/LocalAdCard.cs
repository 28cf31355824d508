using System.Numerics;
using Hoverline.Engine.UI;

namespace Hoverline.Engine.Ads;

/// <summary>
/// One full-screen card of the <see cref="LocalAdService"/>, an interstitial or a rewarded video, on screen from
/// <see cref="Open"/> until the service removes it: a backdrop that holds the pointer, the card with its "AD"
/// badge, the game's picture, and a close button. An interstitial's close button unlocks after a countdown; a
/// video's runs at once (closing forfeits the reward) and a bar fills while it plays.
/// </summary>
internal sealed class LocalAdCard
{
    private const float CardWidth = 1200f;
    private const float CardHeight = 660f;
    private const float Margin = 40f;
    private const float CloseSize = 58f;
    private const int PictureOrder = 10;
    private const int ChromeOrder = 90;

    private static readonly string[] Countdown = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private static readonly string[] RewardIn = ["Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s", "Reward in 6 s", "Reward in 7 s", "Reward in 8 s", "Reward in 9 s"];

    private readonly SceneObject root;
    private readonly Button close;
    private readonly Image cross;
    private readonly TextLabel countdown;
    private readonly Image? progress;
    private readonly TextLabel? remaining;
    private double openedAt;
    private readonly float seconds;

    private LocalAdCard(SceneObject root, Button close, Image cross, TextLabel countdown, Image? progress, TextLabel? remaining, double openedAt, float seconds)
    {
        this.root = root;
        this.close = close;
        this.cross = cross;
        this.countdown = countdown;
        this.progress = progress;
        this.remaining = remaining;
        this.openedAt = openedAt;
        this.seconds = seconds;
    }

    /// <summary>Interstitial or rewarded video.</summary>
    public required AdFormat Format { get; init; }

    /// <summary>The card's root object, named after its format's object name.</summary>
    public SceneObject Root => root;

    /// <summary>
    /// Builds the card under <paramref name="overlay"/> with picture <paramref name="index"/> of <paramref name="pictures"/>, at
    /// <paramref name="now"/> (real seconds). An interstitial can be closed after <paramref name="seconds"/>; a video lasts that long.
    /// </summary>
    public static LocalAdCard Open(SceneObject overlay, string name, AdFormat format, IHouseAds pictures, int index, LocalAdStyle style,
        double now, float seconds, Action onClose, int order)
    {
        var scene = overlay.Scene;
        LocalAdCard card = null!;
        scene.Build(() =>
        {
            var root = scene.CreateObject(name, overlay.Transform);
            var backdrop = AddPanel(root, "backdrop", new Vector2(-4000f), new Vector2(8000f), style.Backdrop, 0f, 0);
            backdrop.BlocksPointer = true;
            var face = AddPanel(root, "card", new Vector2(-CardWidth / 2, -CardHeight / 2), new Vector2(CardWidth, CardHeight), style.Card, 26f, 1);
            face.BorderColor = style.Edge;
            face.BorderWidth = 2f;
            Badge(root, new Vector2(-CardWidth / 2 + 24, -CardHeight / 2 + 22), style, 2);

            bool video = format == AdFormat.RewardedVideo;
            float pictureTop = -CardHeight / 2 + 76;
            float pictureHeight = CardHeight - 76 - (video ? 112 : Margin);
            var picture = scene.CreateObject("picture", root.Transform);
            pictures.Build(index, new AdCanvas(format, picture, Anchor.Center, new Vector2(-CardWidth / 2 + Margin, pictureTop), new Vector2(CardWidth - 2 * Margin, pictureHeight)));
            LiftPicture(picture);

            var closeButton = scene.CreateObject(LocalAdService.CloseButtonName, root.Transform).AddComponent<Button>();
            closeButton.Anchor = Anchor.Center;
            closeButton.Position = new Vector2(CardWidth / 2 - 24 - CloseSize, -CardHeight / 2 + 16);
            closeButton.Size = new Vector2(CloseSize);
            closeButton.CornerRadius = CloseSize / 2;
            closeButton.Color = style.Close;
            closeButton.Hotkey = style.CloseHotkey;
            closeButton.OnClick = onClose;
            closeButton.Order = ChromeOrder;
            var crossMark = AddImage(root, "cross", ImageShape.Cross, closeButton.Position + new Vector2(19f), new Vector2(CloseSize - 38f), style.Ink, ChromeOrder + 1);
            var counter = AddLabel(root, "countdown", "", 24f, closeButton.Position, closeButton.Size, style.Ink, TextAlign.Center, ChromeOrder + 1);

            Image? bar = null;
            TextLabel? left = null;
            if (video)
            {
                float barTop = CardHeight / 2 - 78;
                AddLabel(root, "hint", "Watch to the end to collect your reward", 20f, new Vector2(-CardWidth / 2 + Margin, barTop - 40), new Vector2(700, 30), style.Muted, TextAlign.Left, 2);
                left = AddLabel(root, "remaining", RewardIn[^1], 22f, new Vector2(CardWidth / 2 - Margin - 300, barTop - 40), new Vector2(300, 30), style.Ink, TextAlign.Right, 2);
                AddImage(root, "track", ImageShape.RoundedRectangle, new Vector2(-CardWidth / 2 + Margin, barTop), new Vector2(CardWidth - 2 * Margin, 16), style.Edge, 2);
                bar = AddImage(root, "progress", ImageShape.Rectangle, new Vector2(-CardWidth / 2 + Margin, barTop), new Vector2(CardWidth - 2 * Margin, 16), style.Accent, 3);
                bar.Fill = 0f;
            }
            ToWholeWindow(root, order);
            card = new LocalAdCard(root, closeButton, crossMark, counter, bar, left, now, seconds) { Format = format };
        });
        card.Update(now);
        return card;
    }

    /// <summary>Fraction of the card's time that has passed at <paramref name="now"/> (real seconds), 0 to 1.</summary>
    public float Progress(double now) => seconds <= 0f ? 1f : (float)Math.Clamp((now - openedAt) / seconds, 0.0, 1.0);

    /// <summary>
    /// Holds the card's clock back by <paramref name="seconds"/> the player was not there for (the window had no focus),
    /// so a video does not play on, nor an interstitial count down, unwatched.
    /// </summary>
    public void Hold(double seconds) => openedAt += seconds;

    /// <summary>Whether the player may close the card now: a video at any time, an interstitial once its countdown is over.</summary>
    public bool Closable(double now) => Format == AdFormat.RewardedVideo || Progress(now) >= 1f;

    /// <summary>Moves the countdown, the close button and the progress bar on to <paramref name="now"/> (real seconds).</summary>
    public void Update(double now)
    {
        float left = (float)(seconds - (now - openedAt));
        int whole = Math.Clamp((int)MathF.Ceiling(left), 1, Countdown.Length);
        if (Format == AdFormat.Interstitial)
        {
            bool closable = Closable(now);
            close.Interactable = closable;
            cross.Enabled = closable;
            countdown.Text = closable ? "" : Countdown[whole - 1];
            return;
        }
        progress!.Fill = Progress(now);
        remaining!.Text = RewardIn[whole - 1];
    }

    /// <summary>Takes the card off the screen.</summary>
    public void Remove() => root.Scene.Destroy(root);

    /// <summary>Builds the "AD" badge at <paramref name="at"/> (reference pixels from the centre).</summary>
    internal static void Badge(SceneObject parent, Vector2 at, LocalAdStyle style, int order, Anchor anchor = Anchor.Center)
    {
        var badge = AddPanel(parent, "badge", at, new Vector2(48, 28), style.Badge, 8f, order);
        badge.Anchor = anchor;
        var label = AddLabel(parent, "badge text", "AD", 17f, at, new Vector2(48, 28), style.BadgeInk, TextAlign.Center, order + 1);
        label.Anchor = anchor;
        label.Shadow = false;
    }

    /// <summary>Raises the picture's own orders over the card's face or the banner's strip, keeping their stacking.</summary>
    internal static void LiftPicture(SceneObject picture)
    {
        var elements = new List<UIElement>();
        picture.GetComponentsInChildren(elements, includeInactive: true);
        foreach (var e in elements)
            e.Order += PictureOrder;
    }

    /// <summary>Sets every element under <paramref name="root"/> to the whole window and lifts it by <paramref name="order"/>, over the game's screens.</summary>
    internal static void ToWholeWindow(SceneObject root, int order)
    {
        var elements = new List<UIElement>();
        root.GetComponentsInChildren(elements, includeInactive: true);
        foreach (var e in elements)
        {
            e.FullWindow = true;
            e.Order += order;
        }
    }

    internal static Panel AddPanel(SceneObject parent, string name, Vector2 at, Vector2 size, Rendering.Color color, float corner, int order)
    {
        var panel = parent.Scene.CreateObject(name, parent.Transform).AddComponent<Panel>();
        panel.Anchor = Anchor.Center;
        panel.Position = at;
        panel.Size = size;
        panel.Color = color;
        panel.CornerRadius = corner;
        panel.Order = order;
        return panel;
    }

    private static Image AddImage(SceneObject parent, string name, ImageShape shape, Vector2 at, Vector2 size, Rendering.Color color, int order)
    {
        var image = parent.Scene.CreateObject(name, parent.Transform).AddComponent<Image>();
        image.Anchor = Anchor.Center;
        image.Shape = shape;
        image.Position = at;
        image.Size = size;
        image.Color = color;
        image.Order = order;
        return image;
    }

    internal static TextLabel AddLabel(SceneObject parent, string name, string text, float fontSize, Vector2 at, Vector2 size, Rendering.Color color, TextAlign align, int order)
    {
        var label = parent.Scene.CreateObject(name, parent.Transform).AddComponent<TextLabel>();
        label.Anchor = Anchor.Center;
        label.Text = text;
        label.FontSize = fontSize;
        label.Position = at;
        label.Size = size;
        label.Color = color;
        label.Align = align;
        label.Bold = true;
        label.Shadow = true;
        label.Order = order;
        return label;
    }
}
