namespace Hoverline.Game.common;

/// <summary>
/// The key texts of the progress store. This is the only place they are spelled: every reader and writer
/// uses these names, so a typo can never create a second, silently empty key.
/// </summary>
public static class ProgressKeys
{
    /// <summary>The player's coin balance.</summary>
    public const string Mycoins = "Mycoins";

    /// <summary>Experience points; only grows.</summary>
    public const string Myxp = "Myxp";

    /// <summary>How far the player has progressed: level n (2 to 15) is open when this is at least n - 1.</summary>
    public const string Openedlevels = "Openedlevels";

    /// <summary>The level chosen in the menu, 1 to 15.</summary>
    public const string Level = "Level";

    /// <summary>The circuit of the chosen level, 1 to 3.</summary>
    public const string Track = "Track";

    /// <summary>0 for a full race, 1 for a boss match.</summary>
    public const string Gamemode = "Gamemode";

    /// <summary>The hull the player races with, 1 to 10 (0 until the first menu frame).</summary>
    public const string bodynumber = "bodynumber";

    /// <summary>The colour the player's craft wears, 0 to 4.</summary>
    public const string Color = "Color";

    /// <summary>Menu entries since the last interstitial request, 0 to 2.</summary>
    public const string wedaicanshow = "wedaicanshow";

    /// <summary>Steering method: 0 on-screen buttons, 1 tilting.</summary>
    public const string inputnumber = "inputnumber";

    /// <summary>1 once the tutorial has been completed.</summary>
    public const string tuto = "tuto";

    /// <summary>Number of levels, each with its won key.</summary>
    public const int LevelCount = 15;

    /// <summary>Number of hulls that must be bought (hulls 2 to 10), each with its opened key.</summary>
    public const int BuyableShipCount = 9;

    // Built once so the menu, which asks for every star and hull each frame, allocates nothing.
    private static readonly string[] levelWon = Numbered("level", LevelCount, "won");
    private static readonly string[] openedShips = Numbered("Openedships", BuyableShipCount, "");

    /// <summary>Every key of the store, 35 in all.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Mycoins, Myxp, Openedlevels, .. levelWon, Level, Track, Gamemode, bodynumber, .. openedShips,
        Color, wedaicanshow, inputnumber, tuto,
    ];

    /// <summary>"level" + n + "won": 1 once level <paramref name="n"/> (1 to 15) has been won.</summary>
    public static string LevelWon(int n) =>
        (uint)(n - 1) < LevelCount ? levelWon[n - 1] : throw new ArgumentOutOfRangeException(nameof(n), n, "Levels are numbered 1 to 15.");

    /// <summary>"Openedships" + n: 1 once hull n + 1 has been bought; <paramref name="n"/> is 1 to 9.</summary>
    public static string OpenedShips(int n) =>
        (uint)(n - 1) < BuyableShipCount ? openedShips[n - 1] : throw new ArgumentOutOfRangeException(nameof(n), n, "Bought hulls are numbered 1 to 9.");

    private static string[] Numbered(string prefix, int count, string suffix)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++)
            keys[i] = prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        return keys;
    }
}
