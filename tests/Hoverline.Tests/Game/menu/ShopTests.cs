/*
 * Checks the shop end to end: buying and selecting hulls, painting them, the price display, and
 * moving through it all by keyboard. Button presses go through the menu's handlers, which change
 * the progress store; the previews, tags and balance then follow the store on a later frame, so
 * tests run a frame before looking at them. CountingStore replaces the plain store where the
 * grouping of writes matters, and Tap turns a key press into the two frames it needs.
 */
using Hoverline.Engine.Input;
using Hoverline.Engine.Storage;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.menu;
using Hoverline.Game.scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.menu;

public sealed class ShopTests
{
    /// <summary>
    /// Hull n costs 300 * (n - 1) coins, so hull 2 costs 300 and hull 10 costs 2700. Hull 1 is free
    /// and needs no ownership mark, and an owned hull is selected without paying again. Rows one
    /// coin below a price are refused and rows exactly on it succeed with 0 left.
    /// </summary>
    public static TheoryData<string, int, int, int[], int, bool, int, int> Purchases => new()
    {
        // case, hull button, "Mycoins", owned hulls, "bodynumber" before, refused, "Mycoins" after, "bodynumber" after
        { "299 coins are one short for hull 2", 2, 299, [], 1, true, 299, 1 },
        { "300 coins buy hull 2", 2, 300, [], 1, false, 0, 2 },
        { "an owned hull is selected again at no cost", 4, 50, [4], 2, false, 50, 4 },
        { "an owned hull is selected again at no cost with coins to spare", 2, 5000, [2, 3], 3, false, 5000, 2 },
        { "hull 1 with no coins", 1, 0, [], 6, false, 0, 1 },
        { "hull 1 with a fortune", 1, 99999, [5], 5, false, 99999, 1 },
        { "hull 10 as the first purchase", 10, 2700, [], 1, false, 0, 10 },
        { "hull 10 one coin short", 10, 2699, [], 3, true, 2699, 3 },
        { "a refusal keeps the hull selected that is", 7, 1000, [6], 6, true, 1000, 6 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_hull_button_buys_selects_or_refuses(string @case, int hull, int coins, int[] owned, int selected, bool refused, int coinsAfter, int selectedAfter)
    {
        var saved = new List<(string, int)> { (ProgressKeys.Mycoins, coins), (ProgressKeys.bodynumber, selected) };
        // Ownership of hull n is kept under index n - 1, so hull 4 is OpenedShips(3).
        saved.AddRange(owned.Select(n => (ProgressKeys.OpenedShips(n - 1), 1)));
        var menu = MenuHost.Enter([.. saved]);
        // Copied after the first frame, because that frame already writes the entry count and
        // would otherwise show up as a change made by a refusal.
        var before = new Dictionary<string, int>(menu.Store.Values);
        menu.Click("shop");

        menu.Click("ship" + hull);

        var asus = menu.Menu.asus!;
        // The shop button's click may still sound; the hull button adds the refusal or another click.
        Assert.True(asus.IsSounding(refused ? menu.Menu.nonclick! : menu.Menu.click!), @case);
        Assert.Equal(2, asus.OneShotCount);
        Assert.Equal(coinsAfter, menu.Store.Read(ProgressKeys.Mycoins));
        Assert.Equal(selectedAfter, menu.Store.Read(ProgressKeys.bodynumber));
        // Hull 1 is left out because choosing it is not a purchase and marks nothing as owned.
        bool bought = !refused && hull > 1 && !owned.Contains(hull);
        for (int n = 2; n <= 10; n++)
        {
            bool has = owned.Contains(n) || (bought && n == hull);
            Assert.Equal(has ? 1 : 0, menu.Store.Read(ProgressKeys.OpenedShips(n - 1)));
        }
        // A refusal must leave the entire store as it was, not just the coins and the selected
        // hull.
        if (refused)
            Assert.Equal(before, menu.Store.Values);

        // The next frame shows the result: the preview, the price tags and the balance.
        menu.Host.RunFrames(1);
        // Exactly one preview may be active, the selected hull's; after a refusal that is still
        // the earlier one.
        for (int n = 1; n <= 10; n++)
            Assert.Equal(n == selectedAfter, menu.Menu.Body(n)!.ActiveSelf);
        for (int n = 2; n <= 10; n++)
            Assert.Equal(menu.Store.Read(ProgressKeys.OpenedShips(n - 1)) != 1, menu.Menu.Amount(n - 1)!.ActiveSelf);
        Assert.Equal("Coins: " + coinsAfter, menu.Menu.coinstext!.Text);
    }

    [Fact]
    public void Pressing_a_hull_twice_in_one_frame_charges_for_it_once()
    {
        var menu = MenuHost.Enter((ProgressKeys.Mycoins, 1000));
        // Calling the handlers directly leaves no frame between the presses, so the second one has
        // to find the first one's result in the store. 1000 less 600 leaves 400.
        menu.Menu.ship3();
        menu.Menu.ship3();
        Assert.Equal(400, menu.Store.Read(ProgressKeys.Mycoins));
        Assert.Equal(1, menu.Store.Read(ProgressKeys.OpenedShips(2)));
    }

    [Fact]
    public void A_purchase_stores_the_coins_and_the_hull_in_one_step_then_the_choice()
    {
        var store = new CountingStore();
        store.Write(ProgressKeys.Mycoins, 900);
        var host = TestHosts.WithDevices(MenuScene.Build, store);
        host.RunFrames(1);
        // The first frame writes values of its own, and the starting coins were recorded too;
        // clearing leaves only the purchase in the list.
        store.Steps.Clear();

        host.Scene.Find(ObjectNames.EventSystem)!.GetComponent<Mainmenu>()!.ship4();

        // Coins and ownership arrive as one batch, so there is no moment at which the 900 coins
        // are gone but hull 4 is not owned. The selection follows as a separate single write.
        Assert.Equal(
            [[(ProgressKeys.Mycoins, 0), (ProgressKeys.OpenedShips(3), 1)], [(ProgressKeys.bodynumber, 4)]],
            store.Steps);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_price_tag_shows_while_its_hull_is_for_sale_and_goes_once_it_is_owned(int k)
    {
        var menu = MenuHost.Enter();
        Assert.True(menu.Menu.Amount(k)!.ActiveSelf);
        // The mark is written straight to the store, with no purchase, which shows that the tags
        // follow the stored ownership. Tag k belongs to hull k + 1.
        menu.Store.Write(ProgressKeys.OpenedShips(k), 1);
        menu.Host.RunFrames(1);
        Assert.False(menu.Menu.Amount(k)!.ActiveSelf);
        for (int other = 1; other <= 9; other++)
        {
            if (other != k)
                Assert.True(menu.Menu.Amount(other)!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    public void A_colour_button_paints_the_preview_and_the_next_race_s_craft(int button, int colour)
    {
        // Colour 1 is saved first and none of the cases picks it, so each click has to change
        // something. Button numbers start at 1 and colours at 0, so button 3 stores colour 2.
        var menu = MenuHost.Enter((ProgressKeys.Color, 1), (ProgressKeys.bodynumber, 7), (ProgressKeys.OpenedShips(6), 1));
        menu.Click("shop");
        menu.Click("skin" + button);

        Assert.Equal(colour, menu.Store.Read(ProgressKeys.Color));
        Assert.Equal(HullPaints.Of(colour), menu.Menu.mat!.Color);

        // The race reads the same store: the player's craft wears the colour on hull 7.
        var race = RaceHost.Load(1, 1, 0, prepare: store =>
        {
            foreach (var (key, value) in menu.Store.Values)
                store.Write(key, value);
        });
        race.Host.RunFrames(1);
        Assert.Equal(7, race.Craft(1).bodynumber);
        Assert.True(race.Craft(1).body7.SceneObject.ActiveSelf);
        Assert.Equal(HullPaints.Of(colour), race.Record(1).mat.Color);
    }

    [Fact]
    public void A_refused_hull_flashes_its_price_and_a_bought_one_shows_what_it_cost()
    {
        // 700 coins are too few for hull 4 at 900 but enough for hull 3 at 600, so one balance
        // serves both the refusal and the purchase.
        var menu = MenuHost.Enter((ProgressKeys.Mycoins, 700));
        menu.Click("shop");
        var display = menu.Menu.shoppanel!.GetComponent<ShopDisplay>()!;
        // Cards are counted from 0, so index 3 is hull 4's card.
        var price = display.cards[3].Price!;

        menu.Click("ship4");
        // Collecting the distinct colours over 60 frames detects a flash without depending on
        // which frame shows which colour.
        var flashed = new HashSet<Hoverline.Engine.Rendering.Color>();
        for (int i = 0; i < 60; i++)
        {
            menu.Host.RunFrames(1);
            flashed.Add(price.Color);
        }
        Assert.True(flashed.Count >= 2, "the price did not flash");
        Assert.False(display.spent!.SceneObject.ActiveSelf);
        // Runs on well past the flash, which must end with the price back in its usual gold.
        menu.Host.RunFrames((int)(ShopDisplay.FlashSeconds * 150));
        Assert.Equal(Hoverline.Game.ui.UIPalette.Gold, price.Color);

        menu.Click("ship3");
        Assert.True(display.spent.SceneObject.ActiveSelf);
        Assert.Equal("-600", display.spent.Text);
        Assert.Equal(ShopDisplay.Selected, display.cards[2].State.Text);
        // Hull 1 reads as owned although nothing in the store says so, and hull 4 stays blank
        // because its purchase was refused.
        Assert.Equal(ShopDisplay.Owned, display.cards[0].State.Text);
        Assert.Equal("", display.cards[3].State.Text);
    }

    [Fact]
    public void Keys_move_through_the_shop_press_a_hull_and_escape_leaves_it()
    {
        // 300 coins are exactly hull 2's price, so Enter on its focused button can complete a
        // purchase and leave 0.
        var menu = MenuHost.Enter((ProgressKeys.Mycoins, 300));
        var keys = menu.Host.Services.Get<SyntheticInputDevice>();
        var navigation = menu.Host.FindSystem<ButtonNavigation>()!;
        menu.Click("shop");

        // The first press puts the focus on the first hull; only the second one moves it along.
        Tap(menu, keys, Key.Right);
        Assert.Equal("ship1", navigation.Focused?.SceneObject.Name);
        Tap(menu, keys, Key.Right);
        Assert.Equal("ship2", navigation.Focused?.SceneObject.Name);
        Tap(menu, keys, Key.Enter);
        Assert.Equal(2, menu.Store.Read(ProgressKeys.bodynumber));
        Assert.Equal(0, menu.Store.Read(ProgressKeys.Mycoins));
        // Down moves from hull 2 to hull 7, five further on, and then from the hulls to the colour
        // buttons, where skin3 stores colour 2.
        Tap(menu, keys, Key.Down);
        Assert.Equal("ship7", navigation.Focused?.SceneObject.Name);
        Tap(menu, keys, Key.Down);
        Assert.Equal("skin3", navigation.Focused?.SceneObject.Name);
        Tap(menu, keys, Key.Space);
        Assert.Equal(2, menu.Store.Read(ProgressKeys.Color));

        Tap(menu, keys, Key.Escape);
        Assert.True(menu.Menu.startpanel!.ActiveSelf);
        Assert.False(menu.Menu.shoppanel!.ActiveSelf);
        // The focus comes along to the front, on its first button, and moves on from there.
        Assert.Equal("play", navigation.Focused?.SceneObject.Name);
        Tap(menu, keys, Key.Down);
        Assert.Equal("shop", navigation.Focused?.SceneObject.Name);
    }

    [Fact]
    public void Escape_leaves_the_level_panel_for_the_front()
    {
        var menu = MenuHost.Enter();
        var keys = menu.Host.Services.Get<SyntheticInputDevice>();
        menu.Click("play");
        Tap(menu, keys, Key.Escape);
        Assert.True(menu.Menu.startpanel!.ActiveSelf);
        Assert.False(menu.Menu.levelpanel!.ActiveSelf);
    }

    // Keeps every write as the step it was made in: a single write, or a batch stored as one.
    private sealed class CountingStore : IProgressStore
    {
        private readonly MemoryProgressStore inner = new();

        /// <summary>
        /// One entry for each call to a Write method, in call order, so the length of an entry
        /// tells a batch from a single write.
        /// </summary>
        public List<(string, int)[]> Steps { get; } = [];

        public int Read(string key) => inner.Read(key);

        public void Write(string key, int value)
        {
            // The inner store is written first, so a write that throws is not recorded as a step.
            inner.Write(key, value);
            Steps.Add([(key, value)]);
        }

        public void Write(ReadOnlySpan<(string Key, int Value)> changes)
        {
            inner.Write(changes);
            // A span cannot be kept in a list, so its pairs are copied into an array that outlives
            // the call.
            var step = new (string, int)[changes.Length];
            for (int i = 0; i < changes.Length; i++)
                step[i] = (changes[i].Key, changes[i].Value);
            Steps.Add(step);
        }
    }

    /// <summary>
    /// Holds the key for one frame and then runs a second frame with it up. Without that second
    /// frame, two taps of the same key in a row would look to the game like one long press.
    /// </summary>
    private static void Tap(MenuHost menu, SyntheticInputDevice keys, Key key)
    {
        keys.SetKey(key, true);
        menu.Host.RunFrames(1);
        keys.SetKey(key, false);
        menu.Host.RunFrames(1);
    }
}
