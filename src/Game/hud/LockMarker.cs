using System.Numerics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;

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

    private long lastShownFrame = -2;
    private float lockedAt;

    protected override void OnLateFrame()
    {
        float now = Time.Time;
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
