using System.Globalization;
using Hoverline.Engine.UI;

namespace Hoverline.Game.hud;

/// <summary>
/// Race times as the display writes them, "m:ss.hh" ("1:23.45"), and "s.hh" for a gap between racers. The live readouts take their
/// texts from tables made once, split into the whole seconds and the hundredths, so a running race never makes a new
/// string; the results write the two parts one after the other into their labels (<see cref="Write"/>).
/// </summary>
internal static class TimeText
{
    /// <summary>The longest time the tables hold, s; longer times show as this.</summary>
    public const int MaxSeconds = 60 * 60 - 1;

    /// <summary>Shown for a time not there yet (no lap completed).</summary>
    public const string None = "-:--.--";

    private const int MaxGap = 99;

    private static readonly string[] Clock = Make(MaxSeconds + 1, static s => $"{s / 60}:{s % 60:00}");
    private static readonly string[] Fractions = Make(100, static h => $".{h:00}");
    private static readonly string[] Seconds = Make(MaxGap + 1, static s => $"{s}");

    /// <summary>Whole minutes and seconds of <paramref name="seconds"/>, "m:ss".</summary>
    public static string Whole(double seconds) => Clock[Split(seconds, MaxSeconds).Whole];

    /// <summary>The hundredths of <paramref name="seconds"/>, ".hh".</summary>
    public static string Hundredths(double seconds) => Fractions[Split(seconds, MaxSeconds).Hundredths];

    /// <summary>The whole seconds of a gap, "s" (up to 99).</summary>
    public static string GapWhole(double seconds) => Seconds[Split(Math.Abs(seconds), MaxGap).Whole];

    /// <summary>The hundredths of a gap, ".hh".</summary>
    public static string GapHundredths(double seconds) => Fractions[Split(Math.Abs(seconds), MaxGap).Hundredths];

    /// <summary>The characters of the longest text <see cref="Write"/> puts on a label, a prefix of up to 16 included.</summary>
    public const int LongestWritten = 16 + 8;

    /// <summary>
    /// Puts <paramref name="prefix"/> and the time "m:ss.hh" (or <see cref="None"/> for NaN) on <paramref name="label"/>,
    /// written from the tables into the label's own room: no string is made, so a label given room at load
    /// (<see cref="TextLabel.MakeRoom"/>, <see cref="LongestWritten"/>) shows a race's times without allocating.
    /// </summary>
    public static void Write(TextLabel label, double seconds, string prefix = "")
    {
        if (double.IsNaN(seconds))
            label.Write(prefix, None);
        else
            label.Write(prefix, Whole(seconds), Hundredths(seconds));
    }

    /// <summary>The whole text of a time, "m:ss.hh", or <see cref="None"/> for NaN.</summary>
    public static string Format(double seconds) => double.IsNaN(seconds) ? None : Whole(seconds) + Hundredths(seconds);

    // Rounded to the hundredth, which can carry into the seconds.
    private static (int Whole, int Hundredths) Split(double seconds, int max)
    {
        if (!(seconds > 0))
            return (0, 0);
        long hundredths = (long)Math.Round(seconds * 100, MidpointRounding.AwayFromZero);
        if (hundredths > max * 100L + 99)
            return (max, 99);
        return ((int)(hundredths / 100), (int)(hundredths % 100));
    }

    private static string[] Make(int count, Func<int, FormattableString> text)
    {
        var table = new string[count];
        for (int i = 0; i < count; i++)
            table[i] = text(i).ToString(CultureInfo.InvariantCulture);
        return table;
    }
}
