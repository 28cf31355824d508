using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.craft;

namespace Hoverline.Game.hud;

/// <summary>
/// The player's weapons on the race display, in every control mode: the rifle rounds left and whether a rocket is
/// loaded or locked. With keys or a gamepad the on-screen fire buttons are hidden, so this is the only cue.
/// </summary>
public sealed class WeaponDisplay : Behaviour
{
    private static readonly string[] RoundTexts = BuildRoundTexts();

    /// <summary>The player's craft.</summary>
    public VehicleMovement? craft;

    /// <summary>The rounds left.</summary>
    public TextLabel rounds = null!;

    /// <summary>The cartridge icons beside the count.</summary>
    public Image[] cartridges = [];

    /// <summary>The rocket icon.</summary>
    public Image rocket = null!;

    /// <summary>"NO ROCKET", "ROCKET" or "LOCKED".</summary>
    public TextLabel rocketState = null!;

    /// <summary>Colour of the count and the cartridges with rounds left.</summary>
    public Color ammoColor;

    /// <summary>Colour of the rocket icon and its word while one is loaded.</summary>
    public Color rocketColor;

    /// <summary>Colour of whatever is empty.</summary>
    public Color emptyColor;

    // Empty as the race loads, which makes the counts' table then rather than in the race's first frame.
    protected override void OnCreate()
    {
        if (Host.DrawsScenes)
            rounds.Text = RoundTexts[0];
    }

    protected override void OnLateFrame()
    {
        // Only read off the screen: nothing to show where nothing is drawn.
        if (craft is null || !Host.DrawsScenes)
            return;
        int left = Math.Clamp(craft.bullets, 0, VehicleMovement.MagazineSize);
        rounds.Text = RoundTexts[left];
        var ammo = left > 0 ? ammoColor : emptyColor;
        rounds.Color = ammo;
        foreach (var cartridge in cartridges)
            cartridge.Color = ammo;

        bool loaded = craft.canshoot2;
        bool locked = loaded && craft.playertoshoot is not null;
        rocket.Color = loaded ? rocketColor : emptyColor;
        rocketState.Color = loaded ? rocketColor : emptyColor;
        rocketState.Text = locked ? "LOCKED" : loaded ? "ROCKET" : "NO ROCKET";
        // A locked rocket flashes its word: ready to fire is not a state to miss.
        rocketState.Enabled = !locked || MathF.Sin(Time.Time * 14f) > -0.3f;
    }

    private static string[] BuildRoundTexts()
    {
        var texts = new string[VehicleMovement.MagazineSize + 1];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
