using Hoverline.Engine.Audio;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Engine.Timing;
using Hoverline.Engine.UI;
using Hoverline.Game.common;

namespace Hoverline.Game.menu;

/// <summary>
/// The menu scene's controller: coins and experience, the start, level and shop panels, stars and
/// padlocks, the level buttons that check a level's unlock rule and coin requirement before they
/// store the choice and load the race, and the shop's hull and colour buttons with its price tags and
/// preview. Every menu entry is a fresh instance that starts from the store.
/// </summary>
public sealed class Mainmenu : Behaviour
{
    /// <summary>Build index of the race scene.</summary>
    public const int RaceBuildIndex = 1;

    /// <summary>Shown in the help panel when a locked level is pressed.</summary>
    public const string LockedMessage = "Finish First In Previous Level to Unlock. ";

    /// <summary>Shown when level 5 is open but the balance is under 500 coins.</summary>
    public const string Level5CoinsMessage = "You Need 500 Coins To Play This Level., if u come second u loose your coins ";

    /// <summary>Shown when level 10 is open but the balance is under 1000 coins.</summary>
    public const string Level10CoinsMessage = "You Need 1000 Coins To Play This Level, if u come second u loose your coins. ";

    /// <summary>Shown when level 15 is open but the balance is under 1500 coins.</summary>
    public const string Level15CoinsMessage = "You Need 1500 Coins To Play This Level, if u come second u loose your coins. ";

    /// <summary>Seconds of game time the help panel stays up after the last refusal.</summary>
    public const float HelpSeconds = 2f;

    /// <summary>Coins a rewarded video pays when it was asked for coins.</summary>
    public const int RewardCoins = 50;

    /// <summary>Seconds of game time the message about a failed rewarded video stays up.</summary>
    public const float DidntRewardSeconds = 2.5f;

    /// <summary>Seconds of game time from the menu entry that asks for an interstitial to the request.</summary>
    public const float InterstitialDelay = 3f;

    private const string RemoveHelp = "removehelp";
    private const string RemoveTheText = "removethetext";
    private const string Show = "show";

    // The five points of the progression where a rewarded video opens the next level without a win: the value of
    // "Openedlevels" that offers it, the value it writes, and the diagnostic line of the offer.
    private static readonly (int Before, int After, string Line)[] FreeUnlocks = [(1, 2, "1"), (5, 6, "2"), (7, 8, "3"), (10, 11, "4"), (12, 13, "5")];

    // Authored in the menu scene, except asus (taken on the first frame) and the integers (copies of the store).
    public SceneObject? star1;
    public SceneObject? star2;
    public SceneObject? star3;
    public SceneObject? star4;
    public SceneObject? star5;
    public SceneObject? star6;
    public SceneObject? star7;
    public SceneObject? star8;
    public SceneObject? star9;
    public SceneObject? star10;
    public SceneObject? star11;
    public SceneObject? star12;
    public SceneObject? star13;
    public SceneObject? star14;
    public SceneObject? star15;
    public int num;
    public SceneObject? unlockbut;
    public AudioClip? nonclick;
    public AudioClip? rewardsound;
    public AudioClip? click;
    public AudioSource? asus;
    public SceneObject? helppanel;
    public TextLabel? helppaneltext;
    public SceneObject? padlock1;
    public SceneObject? padlock2;
    public SceneObject? padlock3;
    public SceneObject? padlock4;
    public SceneObject? padlock5;
    public SceneObject? padlock6;
    public SceneObject? padlock7;
    public SceneObject? padlock8;
    public SceneObject? padlock9;
    public SceneObject? padlock10;
    public SceneObject? padlock11;
    public SceneObject? padlock12;
    public SceneObject? padlock13;
    public SceneObject? padlock14;
    public SceneObject? amount1;
    public SceneObject? amount2;
    public SceneObject? amount3;
    public SceneObject? amount4;
    public SceneObject? amount5;
    public SceneObject? amount6;
    public SceneObject? amount7;
    public SceneObject? amount8;
    public SceneObject? amount9;
    public int openedlevels;
    public int coins;
    public int xp;
    public TextLabel? coinstext;
    public TextLabel? xptext;
    public SceneObject? levelpanel;
    public SceneObject? shoppanel;
    public SceneObject? startpanel;
    public SceneObject? body1;
    public SceneObject? body2;
    public SceneObject? body3;
    public SceneObject? body4;
    public SceneObject? body5;
    public SceneObject? body6;
    public SceneObject? body7;
    public SceneObject? body8;
    public SceneObject? body9;
    public SceneObject? body10;
    public Material? mat;
    public Color color1;
    public Color color2;
    public Color color3;
    public Color color4;
    public Color color5;
    public int bodynumber;
    public int colornumber;
    public int openedships1;
    public int openedships2;
    public int openedships3;
    public int openedships4;
    public int openedships5;
    public int openedships6;
    public int openedships7;
    public int openedships8;
    public int openedships9;
    public adtins? ad;
    public int wedaicanshow;
    public SceneObject? didntrewardtext;

    private IProgressStore store = null!;
    private int? shownCoins;
    private int? shownXp;
    private string coinsLine = "";
    private string xpLine = "";

    /// <summary>A hull button was refused for want of coins: the hull's number (2-10). Only the display listens.</summary>
    public event Action<int>? HullRefused;

    /// <summary>A hull was bought: the hull's number (2-10) and its price.</summary>
    public event Action<int, int>? HullBought;

    /// <summary>The level panel shows level n's star once "level n won" reads exactly 1.</summary>
    public SceneObject? Star(int n) => n switch
    {
        1 => star1,
        2 => star2,
        3 => star3,
        4 => star4,
        5 => star5,
        6 => star6,
        7 => star7,
        8 => star8,
        9 => star9,
        10 => star10,
        11 => star11,
        12 => star12,
        13 => star13,
        14 => star14,
        15 => star15,
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "Levels run from 1 to 15."),
    };

    /// <summary>Price tag k belongs to hull k + 1 (k = 1 to 9).</summary>
    public SceneObject? Amount(int k) => k switch
    {
        1 => amount1,
        2 => amount2,
        3 => amount3,
        4 => amount4,
        5 => amount5,
        6 => amount6,
        7 => amount7,
        8 => amount8,
        9 => amount9,
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "Price tags run from 1 to 9."),
    };

    /// <summary>Preview model of hull n (1-10).</summary>
    public SceneObject? Body(int n) => n switch
    {
        1 => body1,
        2 => body2,
        3 => body3,
        4 => body4,
        5 => body5,
        6 => body6,
        7 => body7,
        8 => body8,
        9 => body9,
        10 => body10,
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "Hulls are numbered 1 to 10."),
    };

    /// <summary>The copy of "Openedships" k (k = 1 to 9): 1 once hull k + 1 is bought.</summary>
    public int OpenedShips(int k) => k switch
    {
        1 => openedships1,
        2 => openedships2,
        3 => openedships3,
        4 => openedships4,
        5 => openedships5,
        6 => openedships6,
        7 => openedships7,
        8 => openedships8,
        9 => openedships9,
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "Bought hulls are numbered 1 to 9."),
    };

    /// <summary>Coins hull n (1-10) costs: 300 for each hull before it; hull 1 is free.</summary>
    public static int PriceOf(int hull) => 300 * (hull - 1);

    /// <summary>Padlock k lies over the button of level k + 1.</summary>
    public SceneObject? Padlock(int k) => k switch
    {
        1 => padlock1,
        2 => padlock2,
        3 => padlock3,
        4 => padlock4,
        5 => padlock5,
        6 => padlock6,
        7 => padlock7,
        8 => padlock8,
        9 => padlock9,
        10 => padlock10,
        11 => padlock11,
        12 => padlock12,
        13 => padlock13,
        14 => padlock14,
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "Padlocks run from 1 to 14."),
    };

    /// <summary>Coins a boss level asks for on entry (they are not taken); 0 for the others.</summary>
    public static int CoinsNeededFor(int level) => LevelChoice.IsBoss(level) ? 100 * level : 0;

    protected override void OnCreate() => store = Host.Services.Get<IProgressStore>();

    protected override void OnFirstFrame()
    {
        FindAdvertising();
        CountMenuEntry();
        asus = SceneObject.GetComponent<AudioSource>();
        coins = store.Read(ProgressKeys.Mycoins);
        xp = store.Read(ProgressKeys.Myxp);
        openedlevels = store.Read(ProgressKeys.Openedlevels);
        bodynumber = store.Read(ProgressKeys.bodynumber);
        if (bodynumber == 0)
            store.Write(ProgressKeys.bodynumber, 1);
        OfferFreeUnlock();
    }

    protected override void OnFrame()
    {
        ShowStars();
        bodynumber = store.Read(ProgressKeys.bodynumber);
        openedships1 = store.Read(ProgressKeys.OpenedShips(1));
        openedships2 = store.Read(ProgressKeys.OpenedShips(2));
        openedships3 = store.Read(ProgressKeys.OpenedShips(3));
        openedships4 = store.Read(ProgressKeys.OpenedShips(4));
        openedships5 = store.Read(ProgressKeys.OpenedShips(5));
        openedships6 = store.Read(ProgressKeys.OpenedShips(6));
        openedships7 = store.Read(ProgressKeys.OpenedShips(7));
        openedships8 = store.Read(ProgressKeys.OpenedShips(8));
        openedships9 = store.Read(ProgressKeys.OpenedShips(9));
        ShowPriceTags();
        ShowPadlocks();
        colornumber = store.Read(ProgressKeys.Color);
        ShowTotals();
        ShowPreviewColour();
        ShowHullPreview();
    }

    /// <summary>Start panel to level panel.</summary>
    public void play()
    {
        asus!.PlayOneShot(click);
        levelpanel!.SetActive(true);
        startpanel!.SetActive(false);
        shoppanel!.SetActive(false);
    }

    /// <summary>Start panel to the shop.</summary>
    public void shop()
    {
        asus!.PlayOneShot(click);
        levelpanel!.SetActive(false);
        startpanel!.SetActive(false);
        shoppanel!.SetActive(true);
    }

    /// <summary>Level panel or shop back to the start panel.</summary>
    public void back()
    {
        asus!.PlayOneShot(click);
        levelpanel!.SetActive(false);
        startpanel!.SetActive(true);
        shoppanel!.SetActive(false);
    }

    /// <summary>Ends the application at once.</summary>
    public void exit() => Host.Quit();

    /// <summary>The multiplayer button: there is no multiplayer game, so it does nothing.</summary>
    public void multiplayer()
    {
    }

    /// <summary>Hull button 1: the free hull, selected whatever the balance.</summary>
    public void ship1()
    {
        asus!.PlayOneShot(click);
        store.Write(ProgressKeys.bodynumber, 1);
    }

    /// <summary>Hull button 2 (300 coins).</summary>
    public void ship2() => BuyOrSelect(2);

    /// <summary>Hull button 3 (600 coins).</summary>
    public void ship3() => BuyOrSelect(3);

    /// <summary>Hull button 4 (900 coins).</summary>
    public void ship4() => BuyOrSelect(4);

    /// <summary>Hull button 5 (1200 coins).</summary>
    public void ship5() => BuyOrSelect(5);

    /// <summary>Hull button 6 (1500 coins).</summary>
    public void ship6() => BuyOrSelect(6);

    /// <summary>Hull button 7 (1800 coins).</summary>
    public void ship7() => BuyOrSelect(7);

    /// <summary>Hull button 8 (2100 coins).</summary>
    public void ship8() => BuyOrSelect(8);

    /// <summary>Hull button 9 (2400 coins).</summary>
    public void ship9() => BuyOrSelect(9);

    /// <summary>Hull button 10 (2700 coins).</summary>
    public void ship10() => BuyOrSelect(10);

    /// <summary>Colour button 1: the first colour ("Color" 0).</summary>
    public void skin1() => ChooseColour(0);

    /// <summary>Colour button 2.</summary>
    public void skin2() => ChooseColour(1);

    /// <summary>Colour button 3.</summary>
    public void skin3() => ChooseColour(2);

    /// <summary>Colour button 4.</summary>
    public void skin4() => ChooseColour(3);

    /// <summary>Colour button 5.</summary>
    public void skin5() => ChooseColour(4);

    /// <summary>Button of level 1.</summary>
    public void level1() => StartLevel(1);

    /// <summary>
    /// Starts a time trial on circuit <paramref name="track"/> (1 to 3): open on every circuit from the first, free, and
    /// paying nothing, so it asks neither an opened level nor coins.
    /// </summary>
    public void timetrial(int track)
    {
        asus!.PlayOneShot(click);
        LevelChoice.StoreTrial(store, track);
        Host.LoadScene(RaceBuildIndex);
    }

    /// <summary>Button of level 2.</summary>
    public void level2() => StartLevel(2);

    /// <summary>Button of level 3.</summary>
    public void level3() => StartLevel(3);

    /// <summary>Button of level 4.</summary>
    public void level4() => StartLevel(4);

    /// <summary>Button of level 5.</summary>
    public void level5() => StartLevel(5);

    /// <summary>Button of level 6.</summary>
    public void level6() => StartLevel(6);

    /// <summary>Button of level 7.</summary>
    public void level7() => StartLevel(7);

    /// <summary>Button of level 8.</summary>
    public void level8() => StartLevel(8);

    /// <summary>Button of level 9.</summary>
    public void level9() => StartLevel(9);

    /// <summary>Button of level 10.</summary>
    public void level10() => StartLevel(10);

    /// <summary>Button of level 11.</summary>
    public void level11() => StartLevel(11);

    /// <summary>Button of level 12.</summary>
    public void level12() => StartLevel(12);

    /// <summary>Button of level 13.</summary>
    public void level13() => StartLevel(13);

    /// <summary>Button of level 14.</summary>
    public void level14() => StartLevel(14);

    /// <summary>Button of level 15.</summary>
    public void level15() => StartLevel(15);

    /// <summary>The "WATCH FOR 50 COINS" button: a rewarded video for coins. Ignored while a video request is open.</summary>
    public void getcoins()
    {
        if (ad!.RewardRequestOpen)
            return;
        num = 0;
        ad.ShowRewardedAd();
        asus!.PlayOneShot(click);
    }

    /// <summary>The unlock button: a rewarded video that opens the next level. Ignored while a video request is open.</summary>
    public void unlocklevel()
    {
        if (ad!.RewardRequestOpen)
            return;
        num = 1;
        ad.ShowRewardedAd();
        asus!.PlayOneShot(click);
    }

    /// <summary>A rewarded video was watched to the end: pays the reward <see cref="num"/> asked for.</summary>
    public void reward()
    {
        if (num == 0)
        {
            coins = ProgressTotals.Add(coins, RewardCoins);
            store.Write(ProgressKeys.Mycoins, coins);
            asus!.PlayOneShot(rewardsound);
        }
        else if (num == 1)
        {
            unlockforfree();
        }
    }

    /// <summary>Opens the level after the next at one of the five free-unlock points, passing over the next one, and hides the unlock button.</summary>
    public void unlockforfree()
    {
        asus!.PlayOneShot(rewardsound);
        int at = Array.FindIndex(FreeUnlocks, u => u.Before == openedlevels);
        if (at >= 0)
        {
            store.Write(ProgressKeys.Openedlevels, FreeUnlocks[at].After);
            openedlevels = store.Read(ProgressKeys.Openedlevels);
        }
        unlockbut!.SetActive(false);
    }

    /// <summary>A rewarded video could not be shown or was closed early: says so for a moment.</summary>
    public void didntreward()
    {
        didntrewardtext!.SetActive(true);
        StartRoutine(RemoveTheText);
        asus!.PlayOneShot(nonclick);
    }

    private void StartLevel(int level)
    {
        if (!LevelChoice.IsOpen(level, openedlevels))
        {
            Refuse(LockedMessage);
            return;
        }
        if (coins < CoinsNeededFor(level))
        {
            Refuse(CoinsMessageFor(level));
            return;
        }
        asus!.PlayOneShot(click);
        LevelChoice.Store(store, level);
        Host.LoadScene(RaceBuildIndex);
    }

    private void BuyOrSelect(int hull)
    {
        int k = hull - 1;
        string owned = ProgressKeys.OpenedShips(k);
        // The copy is refreshed by the next frame hook; the stored flag also counts, so a second press within the
        // same frame cannot charge for the hull again.
        if (OpenedShips(k) != 1 && store.Read(owned) != 1)
        {
            int price = PriceOf(hull);
            if (coins < price)
            {
                asus!.PlayOneShot(nonclick);
                HullRefused?.Invoke(hull);
                return;
            }
            coins -= price;
            // The coins and the hull change hands in one step: a crash between them never loses either.
            store.Write([(ProgressKeys.Mycoins, coins), (owned, 1)]);
            HullBought?.Invoke(hull, price);
        }
        asus!.PlayOneShot(click);
        store.Write(ProgressKeys.bodynumber, hull);
    }

    private void ChooseColour(int colour)
    {
        asus!.PlayOneShot(click);
        store.Write(ProgressKeys.Color, colour);
    }

    private static string CoinsMessageFor(int level) => level switch
    {
        5 => Level5CoinsMessage,
        10 => Level10CoinsMessage,
        _ => Level15CoinsMessage,
    };

    private void Refuse(string message)
    {
        helppanel!.SetActive(true);
        helppaneltext!.Text = message;
        // Restarting the timer keeps the panel up until two seconds after the last refusal.
        StopRoutine(RemoveHelp);
        StartRoutine(RemoveHelp);
        asus!.PlayOneShot(nonclick);
    }

    private IEnumerable<Wait> removehelp()
    {
        yield return Wait.ForSeconds(HelpSeconds);
        helppanel!.SetActive(false);
    }

    private IEnumerable<Wait> removethetext()
    {
        yield return Wait.ForSeconds(DidntRewardSeconds);
        didntrewardtext!.SetActive(false);
    }

    private IEnumerable<Wait> show()
    {
        yield return Wait.ForSeconds(InterstitialDelay);
        ad!.ShowInterestitial();
    }

    // The advertising controller that survives scene loads: a copy the menu scene brought has already removed itself.
    private void FindAdvertising()
    {
        ad = Scene.Find(ObjectNames.Adtins)!.GetComponent<adtins>()!;
        ad.canfind = true;
    }

    private void CountMenuEntry()
    {
        int w = store.Read(ProgressKeys.wedaicanshow);
        if (w == 2)
        {
            StartRoutine(Show);
            wedaicanshow = 0;
        }
        else
        {
            wedaicanshow = w + 1;
        }
        store.Write(ProgressKeys.wedaicanshow, wedaicanshow);
    }

    private void OfferFreeUnlock()
    {
        int at = Array.FindIndex(FreeUnlocks, u => u.Before == openedlevels);
        if (at < 0)
            return;
        unlockbut!.SetActive(true);
        // Kept on purpose: the diagnostic line "1" to "5" says which free unlock the menu offers.
        Log.Info(FreeUnlocks[at].Line);
    }

    private void ShowStars()
    {
        for (int n = 1; n <= ProgressKeys.LevelCount; n++)
        {
            if (store.Read(ProgressKeys.LevelWon(n)) == 1)
                Star(n)!.SetActive(true);
        }
    }

    private void ShowPadlocks()
    {
        int v = openedlevels;
        if (v < 0 || v > ProgressKeys.LevelCount)
            return;
        for (int k = 1; k < ProgressKeys.LevelCount; k++)
            Padlock(k)!.SetActive(k > v);
    }

    private void ShowTotals()
    {
        // The texts are rebuilt only when a total changes, so a steady menu allocates nothing.
        if (shownCoins != coins)
        {
            coinsLine = "Coins: " + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
            shownCoins = coins;
        }
        if (shownXp != xp)
        {
            xpLine = "Xp: " + xp.ToString(System.Globalization.CultureInfo.InvariantCulture);
            shownXp = xp;
        }
        coinstext!.Text = coinsLine;
        xptext!.Text = xpLine;
    }

    private void ShowPriceTags()
    {
        // Hull 2's tag goes with the others once it is bought, rather than staying up over an owned hull.
        for (int k = 1; k <= 9; k++)
            Amount(k)!.SetActive(OpenedShips(k) != 1);
    }

    private void ShowPreviewColour()
    {
        Color? chosen = colornumber switch
        {
            0 => color1,
            1 => color2,
            2 => color3,
            3 => color4,
            4 => color5,
            _ => null,
        };
        if (chosen is { } colour)
            mat!.Color = colour;
    }

    private void ShowHullPreview()
    {
        int n = bodynumber;
        if (n < 1 || n > 10)
            return;
        for (int i = 1; i <= 10; i++)
            Body(i)!.SetActive(i == n);
    }
}
