using Hoverline.Engine.Audio;
using Hoverline.Engine.Scenes;

namespace Hoverline.Game.racer;

/// <summary>
/// Starts one of the scene's four music tracks when the scene starts, each as likely as the others: the track's
/// source, authored disabled, is enabled, which starts it; the other three stay disabled and silent.
/// </summary>
public sealed class musicplayer : Behaviour
{
    /// <summary>First track (authored disabled).</summary>
    public AudioSource asus1 = null!;

    /// <summary>Second track (authored disabled).</summary>
    public AudioSource asus2 = null!;

    /// <summary>Third track (authored disabled).</summary>
    public AudioSource asus3 = null!;

    /// <summary>Fourth track (authored disabled).</summary>
    public AudioSource asus4 = null!;

    /// <summary>The track drawn, 0 to 3.</summary>
    public int songnumber;

    protected override void OnFirstFrame()
    {
        songnumber = Random.Range(0, 4);
        var track = songnumber switch
        {
            0 => asus1,
            1 => asus2,
            2 => asus3,
            _ => asus4,
        };
        track.Enabled = true;
    }
}
