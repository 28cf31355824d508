namespace Hoverline.Game.common;

/// <summary>Arithmetic on the stored totals ("Mycoins", "Myxp"), which are 32-bit integers in the progress store.</summary>
public static class ProgressTotals
{
    /// <summary>
    /// <paramref name="total"/> plus <paramref name="change"/>, held at the 32-bit limits instead of wrapping: a
    /// balance near the top stays at the top rather than turning into a debt.
    /// </summary>
    public static int Add(int total, int change) => (int)Math.Clamp((long)total + change, int.MinValue, int.MaxValue);
}
