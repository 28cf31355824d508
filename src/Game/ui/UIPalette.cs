using Hoverline.Engine.Rendering;

namespace Hoverline.Game.ui;

/// <summary>The game's screen colours, by what they are for; every screen takes its colours from here so they agree.</summary>
public static class UIPalette
{
    /// <summary>Text: near white with a touch of blue, readable over the sky, the ground and the dark cards alike.</summary>
    public static readonly Color Ink = new(0.96f, 0.97f, 1f);

    /// <summary>Secondary text: captions, level ranges, the locked level's number.</summary>
    public static readonly Color Muted = new(0.68f, 0.73f, 0.84f);

    /// <summary>Highlights: the tagline, the chosen steering ring, the experience badge.</summary>
    public static readonly Color Accent = new(0.3f, 0.86f, 1f);

    /// <summary>What the player earns or aims for: coins, stars, the place and the lap announcement.</summary>
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);

    /// <summary>The one action a screen invites most: play, resume.</summary>
    public static readonly Color Action = new(1f, 0.45f, 0.12f);

    /// <summary>An ordinary button: shop, the race's way back to the menu.</summary>
    public static readonly Color Primary = new(0.16f, 0.46f, 0.9f);

    /// <summary>Something the player has and can choose again: an owned hull in the shop.</summary>
    public static readonly Color Owned = new(0.12f, 0.3f, 0.56f);

    /// <summary>A button that only moves between screens: back, quit, the steering choices.</summary>
    public static readonly Color Quiet = new(0.24f, 0.27f, 0.38f);

    /// <summary>Leaving the game.</summary>
    public static readonly Color Exit = new(0.6f, 0.14f, 0.2f);

    /// <summary>A boss level's tile.</summary>
    public static readonly Color Boss = new(0.74f, 0.14f, 0.24f);

    /// <summary>What a rewarded video gives: the unlock button and the message when none is ready.</summary>
    public static readonly Color Reward = new(0.52f, 0.26f, 0.86f);

    /// <summary>The face of the help message that says why a button did nothing; its edge is <see cref="Action"/>.</summary>
    public static readonly Color HelpFace = new(0.16f, 0.06f, 0.05f);

    /// <summary>The face of the message about a rewarded video.</summary>
    public static readonly Color RewardFace = new(0.1f, 0.07f, 0.2f);

    /// <summary>The edge of the message about a rewarded video.</summary>
    public static readonly Color RewardEdge = new(0.6f, 0.45f, 1f);

    /// <summary>The padlock over a locked level.</summary>
    public static readonly Color Lock = new(0.8f, 0.84f, 0.94f);

    /// <summary>See-through dark behind totals, rows and the pause button.</summary>
    public static readonly Color Glass = new(0.03f, 0.05f, 0.12f, 0.72f);

    /// <summary>The faint glass of a window onto the 3D scene: the shop's preview of the hull on its stand.</summary>
    public static readonly Color Window = new(0.3f, 0.6f, 1f, 0.06f);

    /// <summary>A dialog's card: the pause and end panels.</summary>
    public static readonly Color Card = new(0.05f, 0.07f, 0.13f, 0.94f);

    /// <summary>The sheet that dims the screen behind a panel.</summary>
    public static readonly Color Dim = new(0.01f, 0.02f, 0.06f, 0.5f);

    /// <summary>The deeper sheet round a window onto the 3D scene (the shop's stand), so the scene reads as seen through it.</summary>
    public static readonly Color Shade = new(0.01f, 0.02f, 0.06f, 0.84f);

    /// <summary>The thin light edge round pills and cards.</summary>
    public static readonly Color Edge = new(1f, 1f, 1f, 0.22f);

    /// <summary>
    /// The rocket-lock marker: yellow is the brightest hue there is, and over <see cref="Shadow"/> it stands out on a day,
    /// a dusk and a night sky alike, whatever colours a player can tell apart.
    /// </summary>
    public static readonly Color Sight = new(1f, 0.92f, 0.15f);

    /// <summary>A loaded rocket on the race display.</summary>
    public static readonly Color Danger = new(1f, 0.42f, 0.32f);

    /// <summary>Whatever is used up on the race display: an empty magazine, no rocket.</summary>
    public static readonly Color Spent = new(0.6f, 0.64f, 0.72f, 0.55f);

    /// <summary>The face of a warning sign across the race: driving the wrong way.</summary>
    public static readonly Color Warning = new(0.8f, 0.08f, 0.1f, 0.92f);

    /// <summary>The dark band under a line or marker drawn over the 3D view, so it reads over a bright sky or ground.</summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    /// <summary>The faint face of the on-screen stick's guide and buttons, which must not hide the track.</summary>
    public static readonly Color Control = new(1f, 1f, 1f, 0.28f);

    /// <summary>Each circuit's own colour (circuit 1 first): its level tiles.</summary>
    public static readonly Color[] CircuitFaces = [new(0.13f, 0.5f, 0.78f), new(0.16f, 0.56f, 0.34f), new(0.46f, 0.26f, 0.74f)];

    /// <summary>Each circuit's edge colour (circuit 1 first): the border of its row of levels.</summary>
    public static readonly Color[] CircuitEdges = [new(0.3f, 0.8f, 1f, 0.7f), new(0.4f, 0.95f, 0.55f, 0.7f), new(0.78f, 0.55f, 1f, 0.7f)];
}
