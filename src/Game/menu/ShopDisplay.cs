using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.content;
using Hoverline.Game.ui;

namespace Hoverline.Game.menu;

/// <summary>
/// Keeps the shop panel in step with the menu controller's copies of the store: each hull button's face and its
/// "OWNED" or "SELECTED" line, the rings round the chosen hull and colour, and the chosen hull's name over the stand.
/// It also answers the hull buttons: a purchase floats the price away under the coins, a refusal flashes and
/// shakes the hull's price. It runs after the frame hooks, so it shows what the controller read this frame.
/// </summary>
public sealed class ShopDisplay : Behaviour
{
    /// <summary>Seconds a refused price flashes.</summary>
    public const float FlashSeconds = 0.9f;

    /// <summary>Seconds the spent coins float under the balance.</summary>
    public const float SpentSeconds = 1.4f;

    /// <summary>The line of a hull the player races with.</summary>
    public const string Selected = "SELECTED";

    /// <summary>The line of a hull the player has and can select at no cost.</summary>
    public const string Owned = "OWNED";

    private const float RingMargin = 5f;
    private static readonly Color Refused = new(1f, 0.28f, 0.24f);

    /// <summary>The menu controller whose copies of the store the panel shows.</summary>
    public Mainmenu menu = null!;

    /// <summary>The ten hull buttons, hull 1 first.</summary>
    public ShopCard[] cards = [];

    /// <summary>The five colour buttons, the first colour first.</summary>
    public Button[] swatches = [];

    /// <summary>The ring round the chosen hull's button and the one round the chosen colour.</summary>
    public Panel? hullRing;

    /// <inheritdoc cref="hullRing"/>
    public Panel? swatchRing;

    /// <summary>The chosen hull's name over the stand, and its number under it.</summary>
    public TextLabel? hullName;

    /// <inheritdoc cref="hullName"/>
    public TextLabel? hullNumber;

    /// <summary>The spent coins shown under the balance after a purchase.</summary>
    public TextLabel? spent;

    private static readonly string[] Names = [.. Enumerable.Range(1, HullModels.Count).Select(n => HullModels.Name(n).ToUpperInvariant())];
    private static readonly string[] Numbers = [.. Enumerable.Range(1, HullModels.Count).Select(n => $"HULL {n} OF {HullModels.Count}")];

    private int flashing;
    private float flashLeft;
    private Vector2 flashHome;
    private float spentLeft;
    private Vector2 spentHome;

    protected override void OnCreate()
    {
        menu.HullRefused += FlashPrice;
        menu.HullBought += ShowSpent;
        if (spent is not null)
            spentHome = spent.Position;
    }

    protected override void OnLateFrame()
    {
        int chosen = menu.bodynumber;
        for (int n = 1; n <= cards.Length; n++)
        {
            var card = cards[n - 1];
            bool owned = n == 1 || menu.OpenedShips(n - 1) == 1;
            card.State.Text = n == chosen ? Selected : owned ? Owned : "";
            card.State.Color = n == chosen ? UIPalette.Ink : UIPalette.Muted;
            card.Button.Color = n == chosen ? UIPalette.Primary : owned ? UIPalette.Owned : UIPalette.Quiet;
            card.Button.Preferred = n == chosen;
        }
        Ring(hullRing, chosen >= 1 && chosen <= cards.Length ? cards[chosen - 1].Button : null);
        int colour = menu.colornumber;
        Ring(swatchRing, colour >= 0 && colour < swatches.Length ? swatches[colour] : null);
        if (chosen >= 1 && chosen <= HullModels.Count)
        {
            hullName!.Text = Names[chosen - 1];
            hullNumber!.Text = Numbers[chosen - 1];
        }
        Flash();
        FloatSpent();
    }

    private void FlashPrice(int hull)
    {
        EndFlash();
        if (cards[hull - 1].Price is not { } price)
            return;
        flashing = hull;
        flashLeft = FlashSeconds;
        flashHome = price.Position;
    }

    private void Flash()
    {
        if (flashing == 0)
            return;
        flashLeft -= Time.UnscaledDeltaTime;
        if (flashLeft <= 0f)
        {
            EndFlash();
            return;
        }
        var price = cards[flashing - 1].Price!;
        float t = FlashSeconds - flashLeft;
        // Three quick blinks to red while the tag shakes its head, the shake dying away.
        price.Color = (int)(t / 0.15f) % 2 == 0 ? Refused : UIPalette.Gold;
        price.Position = flashHome + new Vector2(MathF.Sin(t * 48f) * 5f * (flashLeft / FlashSeconds), 0f);
    }

    private void EndFlash()
    {
        if (flashing == 0)
            return;
        var price = cards[flashing - 1].Price!;
        price.Color = UIPalette.Gold;
        price.Position = flashHome;
        flashing = 0;
    }

    private void ShowSpent(int hull, int price)
    {
        if (spent is null)
            return;
        spent.Text = "-" + price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        spent.SceneObject.SetActive(true);
        spentLeft = SpentSeconds;
    }

    private void FloatSpent()
    {
        if (spent is null || spentLeft <= 0f)
            return;
        spentLeft -= Time.UnscaledDeltaTime;
        if (spentLeft <= 0f)
        {
            spent.SceneObject.SetActive(false);
            return;
        }
        float t = 1f - spentLeft / SpentSeconds;
        spent.Position = spentHome + new Vector2(0f, 18f * t);
        spent.Color = UIPalette.Gold with { A = MathF.Min(1f, 3f * (1f - t)) };
    }

    private static void Ring(Panel? ring, Button? around)
    {
        if (ring is null)
            return;
        ring.SceneObject.SetActive(around is not null);
        if (around is null)
            return;
        ring.Anchor = around.Anchor;
        ring.Position = around.Position - new Vector2(RingMargin);
        ring.Size = around.Size + new Vector2(2f * RingMargin);
    }
}
