using System.Numerics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.ui;

namespace Hoverline.Game.hud;

/// <summary>
/// The rocket-lock marker over the locked racer. The craft places the marker's sight (the image on the marker's own
/// object) on the racer's screen point; this lays the rest out around it every frame: a dark copy of the sight beneath
/// it, so that it stands out on a bright sky as on a night one, four pointers that close in when a lock is taken and
/// then circle the sight, and the word "LOCK". Shape, motion and the word tell the lock, not the colour alone.
/// </summary>
public sealed class LockMarker : Behaviour
{
    /// <summary>Game time the pointers take to close in on a new lock, s.</summary>
    public const float CloseInTime = 0.35f;

    /// <summary>The pointers' turning rate round the sight, degrees per second.</summary>
    public const float TurnRate = 120f;

    /// <summary>The sight the craft places; on the marker's object.</summary>
    public Image sight = null!;

    /// <summary>The dark copy under the sight.</summary>
    public Image shade = null!;

    /// <summary>The four pointers, each a bright triangle over a dark one (pairs: bright, dark).</summary>
    public Image[] pointers = [];

    /// <summary>"LOCK" under the sight.</summary>
    public TextLabel word = null!;

    /// <summary>Whether it moves in real time (a picture shown in slow motion) rather than in game time.</summary>
    public bool realTime;

    private long lastShownFrame = -2;
    private float clock;

    /// <summary>
    /// Builds a marker named <paramref name="name"/> under <paramref name="parent"/>, hidden, its parts placed from
    /// <paramref name="anchor"/>, <paramref name="scale"/> times the race's size, and drawn from <paramref name="order"/> up;
    /// whoever shows it places its sight.
    /// </summary>
    internal static LockMarker Build(ScreenBuilder ui, SceneObject parent, string name, Anchor anchor, int order, float scale = 1f)
    {
        var markerObject = ui.Scene.CreateObject(name, parent.Transform);
        var marker = markerObject.AddComponent<LockMarker>();
        marker.shade = ui.Image(markerObject, "shade", ImageShape.Crosshair, UIPalette.Shadow, anchor, Vector2.Zero, new Vector2(84, 84) * scale, order);
        marker.shade.OutlineWidth = 9f * scale;
        marker.sight = markerObject.AddComponent<Image>();
        marker.sight.Shape = ImageShape.Crosshair;
        marker.sight.Color = UIPalette.Sight;
        marker.sight.Anchor = anchor;
        marker.sight.Size = new Vector2(80, 80) * scale;
        marker.sight.OutlineWidth = 4f * scale;
        marker.sight.Order = order + 1;
        var pointers = new Image[8];
        for (int i = 0; i < 4; i++)
        {
            pointers[2 * i + 1] = ui.Image(markerObject, "pointer shade", ImageShape.Triangle, UIPalette.Shadow, anchor, Vector2.Zero, new Vector2(30, 26) * scale, order);
            pointers[2 * i] = ui.Image(markerObject, "pointer", ImageShape.Triangle, UIPalette.Sight, anchor, Vector2.Zero, new Vector2(22, 18) * scale, order + 1);
        }
        marker.pointers = pointers;
        marker.word = ui.Label(markerObject, "lock", "LOCK", 22f * scale, anchor, Vector2.Zero, new Vector2(120, 30) * scale, TextAlign.Center, bold: true, order: order + 1);
        marker.word.Color = UIPalette.Sight;
        markerObject.SetActive(false);
        return marker;
    }
    private float lockedAt;

    protected override void OnLateFrame()
    {
        clock += realTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float now = clock;
        // A marker that was hidden in the frame before shows a new lock. The craft hides and shows it again within a
        // frame while the locked racer stays in its sights, which must not start the closing-in over every frame.
        long frame = Time.FrameCount;
        if (frame != lastShownFrame + 1)
            lockedAt = now;
        lastShownFrame = frame;

        bool visible = sight.Enabled;
        var size = sight.Size;
        var centre = sight.Position + size / 2f;
        shade.Enabled = visible;
        shade.Position = centre - shade.Size / 2f;
        word.Enabled = visible;
        word.Position = new Vector2(centre.X - word.Size.X / 2f, centre.Y + size.Y * 0.72f);

        // From twice the sight's size in to just outside it, then a slow breathing while the lock holds.
        float closing = Math.Clamp((now - lockedAt) / CloseInTime, 0f, 1f);
        float reach = size.X * (0.62f + 0.7f * (1f - closing) * (1f - closing) + 0.06f * MathF.Sin(now * 9f));
        float turn = (now - lockedAt) * TurnRate;
        for (int i = 0; i < pointers.Length; i++)
        {
            var pointer = pointers[i];
            float angle = turn + (i / 2) * 90f;
            float radians = angle * (MathF.PI / 180f);
            var at = centre + new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * reach;
            pointer.Enabled = visible;
            pointer.Position = at - pointer.Size / 2f;
            // A triangle points up as drawn; turned by its place round the circle less a quarter, it points at the sight.
            pointer.Rotation = angle - 90f;
        }
    }
}
