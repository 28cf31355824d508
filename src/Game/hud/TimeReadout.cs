using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.ui;

namespace Hoverline.Game.hud;

/// <summary>
/// A live time on the race display, in two labels that meet at one point: the minutes and seconds end there, right
/// aligned, and the hundredths begin there. The font's figures are all of one width, so the time stands still on the
/// screen while it counts, and each part comes from <see cref="TimeText"/>'s tables without a new string.
/// </summary>
internal sealed class TimeReadout
{
    private const string NoWhole = "-:--";
    private const string NoFraction = ".--";
    private const string NoGap = "-";

    private readonly TextLabel whole;
    private readonly TextLabel fraction;

    /// <summary>Builds the two labels under <paramref name="parent"/>, meeting at <paramref name="split"/> (the middle of their height).</summary>
    public TimeReadout(ScreenBuilder ui, SceneObject parent, string name, float fontSize, Anchor anchor, Vector2 split, int order)
    {
        float height = fontSize * 1.3f;
        whole = ui.Label(parent, name, TimeText.Whole(0), fontSize, anchor, new Vector2(split.X - fontSize * 4f, split.Y - height / 2), new Vector2(fontSize * 4f, height),
            TextAlign.Right, bold: true, order: order);
        fraction = ui.Label(parent, name + " hundredths", TimeText.Hundredths(0), fontSize * 0.8f, anchor, new Vector2(split.X, split.Y - height / 2 + fontSize * 0.06f),
            new Vector2(fontSize * 2f, height), bold: true, order: order);
    }

    /// <summary>The colour of both parts.</summary>
    public Color Color
    {
        set
        {
            whole.Color = value;
            fraction.Color = value;
        }
    }

    /// <summary>Shows <paramref name="seconds"/> as "m:ss.hh", or "-:--.--" for NaN.</summary>
    public void Show(double seconds)
    {
        if (double.IsNaN(seconds))
        {
            whole.Text = NoWhole;
            fraction.Text = NoFraction;
            return;
        }
        whole.Text = TimeText.Whole(seconds);
        fraction.Text = TimeText.Hundredths(seconds);
    }

    /// <summary>Shows a gap of <paramref name="seconds"/> as "s.hh", or "-" for NaN.</summary>
    public void ShowGap(double seconds)
    {
        if (double.IsNaN(seconds))
        {
            whole.Text = NoGap;
            fraction.Text = "";
            return;
        }
        whole.Text = TimeText.GapWhole(seconds);
        fraction.Text = TimeText.GapHundredths(seconds);
    }
}
