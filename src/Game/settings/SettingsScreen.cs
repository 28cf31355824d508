/*
 * Lays out the settings panel once in code and wires its controls to a SettingsPanel, which holds
 * the state afterwards. Build makes the sheet, card, tabs, three pages, footer and prompt, hands
 * the panel the objects it must switch or relabel, and returns it hidden. The row helpers share a
 * running y that each moves down past what it placed. Controls keep no setting of their own: input
 * goes through the panel to the settings, and callbacks registered with Shows write the result
 * back into labels, colours and sliders at each refresh.
 */
using System.Globalization;
using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.ui;

namespace Hoverline.Game.settings;

/// <summary>
/// Builds the <see cref="SettingsPanel"/>: a dim sheet over the whole window and a card with three pages behind tabs
/// (sound and display; race; controls), the reset and back buttons, and the prompt of a rebinding. Every control takes
/// the keys' focus: up and down move between rows, left and right change a slider, a switch or a choice (or move
/// between a control's binding slots), Enter or A presses, and Escape or B goes back.
/// </summary>
internal static class SettingsScreen
{
    /// <summary>The panel's object name.</summary>
    public const string Name = "settingspanel";

    /// <summary>Names of the pages, in the order of their tabs.</summary>
    public static readonly string[] PageNames = ["SOUND & DISPLAY", "RACE", "CONTROLS"];

    /// <summary>
    /// Positions are measured from the window's centre with y growing downwards, so the card spans
    /// -520 to 520 across and -320 to 320 down.
    /// </summary>
    private const float CardWidth = 1040f;
    private const float CardHeight = 640f;
    /// <summary>
    /// Content starts 40 inside the card's left edge; -Left (480) serves as the matching right
    /// edge, so changing this moves both margins.
    /// </summary>
    private const float Left = -480f;
    private const float Top = -CardHeight / 2f;
    private const float ContentTop = -206f;
    /// <summary>
    /// Leaves a gap of 12 between rows that are 44 high.
    /// </summary>
    private const float RowPitch = 56f;
    private const float RowHeight = 44f;
    private const float CaptionGap = 36f;
    private const float ControlLeft = -40f;
    private const float ControlWidth = 380f;
    /// <summary>
    /// The rows of a page have to end above this. The sound page comes closest of the two built
    /// from rows: two captions and six rows from -206 put its last row at 146, ending at 190.
    /// </summary>
    private const float FooterTop = 228f;

    // The controls page: the action's name, then its first key, its other keys and its gamepad buttons.
    private const float BindingTop = -172f;
    /// <summary>
    /// With 34 high rows this leaves 4 between them. Ten actions end at -172 + 9 × 38 + 34 = 204,
    /// above the footer at 228; an eleventh would end at 242 and run into it.
    /// </summary>
    private const float BindingPitch = 38f;
    private const float BindingHeight = 34f;
    /// <summary>
    /// The first column is the action's name and the others pair by position with the slots array
    /// in BuildControls. Each column starts 10 after the one before ends, and the last ends at 480,
    /// the content's right edge.
    /// </summary>
    private static readonly (float X, float Width, string Caption)[] BindingColumns =
        [(Left, 210f, "ACTION"), (-260f, 200f, "KEY"), (-50f, 300f, "MORE KEYS"), (260f, 220f, "GAMEPAD")];

    /// <summary>
    /// Matched by index to the pages and their tabs, so a page that moves must take its hint along.
    /// </summary>
    private static readonly string[] Hints =
    [
        "Changes are heard, seen and saved at once.",
        "The dead zone is how far the stick moves before it steers.",
        "Choose a slot, then press the key or button · Esc cancels",
    ];

    /// <summary>
    /// Builds the panel, hidden, under <paramref name="parent"/> with its elements from draw order <paramref name="order"/> up,
    /// so that it lies over everything of the screen it opens from.
    /// </summary>
    public static SettingsPanel Build(ScreenBuilder screen, SceneObject? parent, int order)
    {
        // A changed copy, so the caller's builder keeps its own draw orders. The card is placed at
        // order + 1, between the sheet's order and that of the controls.
        var ui = screen with { PanelOrder = order, ControlOrder = order + 2, Focusable = true };
        // Created beside the sheet instead of under it, because Close plays its click and then
        // hides the sheet's object at once.
        var sound = ui.Scene.CreateObject("settings sound", parent?.Transform).AddComponent<AudioSource>();
        sound.PlayOnEnable = false;

        // The sheet's object is the root of the whole panel and carries the SettingsPanel, so
        // switching this one object shows or hides everything built below.
        var sheet = ui.Sheet(parent, Name, UIPalette.Dim);
        sheet.BlocksPointer = true;
        var root = sheet.SceneObject;
        var panel = root.AddComponent<SettingsPanel>();
        panel.asus = sound;
        panel.click = MenuSounds.Click();
        panel.hints = Hints;

        // Solid, unlike the pause panel's card: the panel opens over that one, which must not show through.
        var card = ui.Panel(root, "card", UIPalette.Card with { A = 1f }, Anchor.Center, new Vector2(-CardWidth / 2, Top), new Vector2(CardWidth, CardHeight), 22f, order + 1);
        card.BorderWidth = 2f;
        ui.Label(root, "title", "SETTINGS", 40f, Anchor.Center, new Vector2(Left, Top + 22), new Vector2(300, 56), bold: true);
        BuildTabs(ui, root, panel);
        ui.Image(root, "rule", ImageShape.Rectangle, UIPalette.Edge, Anchor.Center, new Vector2(Left, Top + 90), new Vector2(-2 * Left, 2));

        // The order has to match PageNames, since a tab passes its index to ShowPage. Building a
        // page also registers its refresh callbacks with the panel; none runs until a refresh,
        // which is why the builders can leave labels empty and sliders at 0.
        panel.pages =
        [
            BuildSoundAndDisplay(ui, root, panel),
            BuildRace(ui, root, panel),
            BuildControls(ui, root, panel),
        ];

        panel.resetbutton = ui.Button(root, "reset", "RESET TO DEFAULTS", 21f, UIPalette.Quiet, Anchor.Center, new Vector2(Left, FooterTop),
            new Vector2(300, 60), panel.Reset, corner: 16f);
        // Sits between the footer's buttons: reset ends at -180, the hint runs from -168 to 268,
        // and back starts at 280. Its text is left empty for ShowPage to fill.
        var hint = ui.Label(root, "hint", "", 17f, Anchor.Center, new Vector2(-168, FooterTop), new Vector2(436, 60), TextAlign.Center);
        hint.Color = UIPalette.Muted;
        panel.hinttext = hint;
        var back = ui.Button(root, "back", "BACK", 26f, UIPalette.Primary, Anchor.Center, new Vector2(280, FooterTop), new Vector2(200, 60), panel.Close, corner: 16f);
        back.Hotkey = ControlNames.Back;

        BuildPrompt(ui, root, panel, order + 10);
        // Must follow the assignments of pages, tabs and hinttext, which ShowPage works on. It
        // hides the two other pages, marks the first tab and writes the first hint; Open later
        // repeats this and refreshes the values.
        panel.ShowPage(0);
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Places the tabs to the right of the title by hand, as their captions differ in width: -130
    /// to 120, 130 to 280 and 290 to 480. A further page name needs a further entry in places, or
    /// the loop indexes past its end.
    /// </summary>
    private static void BuildTabs(ScreenBuilder ui, SceneObject root, SettingsPanel panel)
    {
        (float X, float Width)[] places = [(-130f, 250f), (130f, 150f), (290f, 190f)];
        var tabs = new Button[PageNames.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // A copy for each turn, because the click handler would otherwise share the loop's
            // variable. That ends at 3, which ShowPage clamps to 2, so every tab would open the
            // controls page.
            int page = i;
            tabs[i] = ui.Button(root, "tab " + PageNames[i].ToLowerInvariant(), PageNames[i], 19f, UIPalette.Quiet, Anchor.Center,
                new Vector2(places[i].X, Top + 24), new Vector2(places[i].Width, 52), () => panel.Tab(page), corner: 14f);
        }
        panel.tabs = tabs;
    }

    /// <summary>
    /// Volumes are already 0 to 1, so the sliders use them unscaled, and a step of 0.05 is 5 %. The
    /// caller keeps the returned page object for ShowPage to switch.
    /// </summary>
    private static SceneObject BuildSoundAndDisplay(ScreenBuilder ui, SceneObject root, SettingsPanel panel)
    {
        var page = ui.Scene.CreateObject("sound and display", root.Transform);
        float y = ContentTop;
        Caption(ui, page, "SOUND", ref y);
        var master = SliderRow(ui, page, panel, "Master volume", ref y, 0.05f, static s => s.MasterVolume, static s => Percent(s.MasterVolume), v => panel.Change(s => s.MasterVolume = v));
        master.Preferred = true;
        SliderRow(ui, page, panel, "Music volume", ref y, 0.05f, static s => s.MusicVolume, static s => Percent(s.MusicVolume), v => panel.Change(s => s.MusicVolume = v));
        // Goes through ChangeEffects instead of Change, so that moving the slider also plays a
        // sample at the new volume, at a limited rate.
        SliderRow(ui, page, panel, "Effects volume", ref y, 0.05f, static s => s.EffectsVolume, static s => Percent(s.EffectsVolume), panel.ChangeEffects);
        Caption(ui, page, "DISPLAY", ref y);
        SwitchRow(ui, page, panel, "Fullscreen", ref y, static s => s.Fullscreen, static (s, on) => s.Fullscreen = on);
        SwitchRow(ui, page, panel, "Vertical sync", ref y, static s => s.VSync, static (s, on) => s.VSync = on);
        ChoiceRow(ui, page, panel, "Window size", ref y, static s => $"{s.Window.Width} × {s.Window.Height}", static (s, steps) => s.Window = NextSize(s.Window, steps));
        return page;
    }

    /// <summary>
    /// Both sliders here run from 0 to 1 while their settings have other ranges, so get and set
    /// must stay exact inverses; otherwise the refresh after a change would move the slider away
    /// from where it was put.
    /// </summary>
    private static SceneObject BuildRace(ScreenBuilder ui, SceneObject root, SettingsPanel panel)
    {
        var page = ui.Scene.CreateObject("race", root.Transform);
        float y = ContentTop;
        const float SteeringRange = GameSettings.MaxSteering - GameSettings.MinSteering;
        Caption(ui, page, "HANDLING", ref y);
        // Dividing by the range makes one step worth 0.1 of sensitivity. Slider 0 stands for
        // MinSteering, 1 for MaxSteering and 0.5 for the value halfway.
        var steering = SliderRow(ui, page, panel, "Steering sensitivity", ref y, 0.1f / SteeringRange,
            static s => (s.Steering - GameSettings.MinSteering) / SteeringRange,
            static s => s.Steering.ToString("0.00", CultureInfo.InvariantCulture) + " ×",
            v => panel.Change(s => s.Steering = GameSettings.MinSteering + v * SteeringRange));
        steering.Preferred = true;
        // The range starts at 0, so scaling by the maximum is enough; one step is worth 0.02 of
        // dead zone.
        SliderRow(ui, page, panel, "Stick dead zone", ref y, 0.02f / GameSettings.MaxDeadZone,
            static s => s.StickDeadZone / GameSettings.MaxDeadZone,
            static s => s.StickDeadZone.ToString("0.00", CultureInfo.InvariantCulture),
            v => panel.Change(s => s.StickDeadZone = v * GameSettings.MaxDeadZone));
        Caption(ui, page, "RACE DISPLAY", ref y);
        // With two units, a step either way lands on the other one, so the direction is ignored.
        ChoiceRow(ui, page, panel, "Speed units", ref y, static s => s.SpeedUnit == SpeedUnit.MetresPerSecond ? "M/S" : "KM/H",
            static (s, _) => s.SpeedUnit = s.SpeedUnit == SpeedUnit.MetresPerSecond ? SpeedUnit.KilometresPerHour : SpeedUnit.MetresPerSecond);
        SwitchRow(ui, page, panel, "Ghost of your best run", ref y, static s => s.Ghost, static (s, on) => s.Ghost = on);
        SwitchRow(ui, page, panel, "Minimap", ref y, static s => s.Minimap, static (s, on) => s.Minimap = on);
        return page;
    }

    /// <summary>
    /// Builds a grid with a row for each action and a button for each of its three slots. A press
    /// only starts the wait through BeginCapture; the binding is made later by the panel, whose
    /// refresh then rewrites the buttons.
    /// </summary>
    private static SceneObject BuildControls(ScreenBuilder ui, SceneObject root, SettingsPanel panel)
    {
        var page = ui.Scene.CreateObject("controls", root.Transform);
        foreach (var (x, width, caption) in BindingColumns)
        {
            ui.Label(page, "caption", caption, 17f, Anchor.Center, new Vector2(x, ContentTop), new Vector2(width, 28),
                x == Left ? TextAlign.Left : TextAlign.Center, bold: true).Color = UIPalette.Accent;
        }
        // Same order as BindingColumns after its first entry, hence the column + 1 below.
        BindingSlot[] slots = [BindingSlot.Key, BindingSlot.OtherKeys, BindingSlot.Pad];
        for (int row = 0; row < ControlAction.All.Length; row++)
        {
            var action = ControlAction.All[row];
            float y = BindingTop + row * BindingPitch;
            ui.Label(page, "action", action.Label, 21f, Anchor.Center, new Vector2(Left, y), new Vector2(BindingColumns[0].Width, BindingHeight));
            for (int column = 0; column < slots.Length; column++)
            {
                var slot = slots[column];
                var (x, width, _) = BindingColumns[column + 1];
                var button = ui.Button(page, $"{action.Label.ToLowerInvariant()} {slot.ToString().ToLowerInvariant()}", "", 18f, UIPalette.Quiet,
                    Anchor.Center, new Vector2(x, y), new Vector2(width, BindingHeight), () => panel.BeginCapture(action, slot), corner: 10f);
                button.Preferred = row == 0 && column == 0;
                // Runs when a wait begins, is cancelled or ends in a binding, as each of these
                // refreshes the panel. All slots are redrawn, so the one that waited gets its text
                // back and a change to another action's bindings shows too.
                panel.Shows(s =>
                {
                    bool waiting = panel.Capturing == action && panel.CapturingSlot == slot;
                    button.Label = waiting ? "…" : SlotText(s, action, slot);
                    button.Color = waiting ? UIPalette.Action : UIPalette.Quiet;
                });
            }
        }
        return page;
    }

    /// <summary>
    /// The draw orders are passed explicitly, because the builder's own control order would put the
    /// texts beneath this sheet: for a panel at 100, controls are at 102 but the prompt's sheet is
    /// at 110, its box at 111 and its texts at 112. The box ends at -182, 10 above the first
    /// binding row.
    /// </summary>
    private static void BuildPrompt(ScreenBuilder ui, SceneObject root, SettingsPanel panel, int order)
    {
        var sheet = ui.Sheet(root, "prompt", UIPalette.Dim, order);
        sheet.BlocksPointer = true;
        var prompt = sheet.SceneObject;
        // Over the title and the tabs, so the rows stay in sight with the slot that waits.
        var box = ui.Panel(prompt, "box", UIPalette.Card, Anchor.Center, new Vector2(-330, Top + 6), new Vector2(660, 132), 20f, order + 1);
        box.BorderColor = UIPalette.Accent;
        box.BorderWidth = 2f;
        // Left empty here: BeginCapture writes the action's name into this line, and the panel's
        // frame update writes the countdown into the one below.
        panel.prompttext = ui.Label(prompt, "prompttext", "", 28f, Anchor.Center, new Vector2(-330, Top + 20), new Vector2(660, 56), TextAlign.Center,
            bold: true, order: order + 2);
        var cancel = ui.Label(prompt, "promptcancel", "", 20f, Anchor.Center, new Vector2(-330, Top + 76), new Vector2(660, 44), TextAlign.Center, order: order + 2);
        cancel.Color = UIPalette.Muted;
        panel.promptcancel = cancel;
        panel.prompt = prompt;
        // BeginCapture shows the prompt and EndCapture hides it, whether the wait ended in a
        // binding, a cancel or the panel closing.
        prompt.SetActive(false);
    }

    /// <summary>
    /// Writes a section heading and moves y on by CaptionGap, less than a row's pitch, so the
    /// heading stays close to its rows.
    /// </summary>
    private static void Caption(ScreenBuilder ui, SceneObject page, string text, ref float y)
    {
        ui.Label(page, "caption", text, 18f, Anchor.Center, new Vector2(Left, y), new Vector2(400, 28), bold: true).Color = UIPalette.Accent;
        y += CaptionGap;
    }

    /// <summary>
    /// Indented 40 under its caption and 380 wide, so it ends at -60, 20 short of the controls. It
    /// leaves y alone; the row that calls it moves on after placing its control.
    /// </summary>
    private static TextLabel RowLabel(ScreenBuilder ui, SceneObject page, string text, float y) =>
        ui.Label(page, "label", text, 24f, Anchor.Center, new Vector2(Left + 40, y), new Vector2(ControlLeft - Left - 60, RowHeight));

    // A slider for a setting shown as 0..1, with its value written beside it.
    private static Slider SliderRow(ScreenBuilder ui, SceneObject page, SettingsPanel panel, string text, ref float y, float step,
        Func<GameSettings, float> get, Func<GameSettings, string> shown, Action<float> set)
    {
        RowLabel(ui, page, text, y);
        var slider = ui.Slider(page, text.ToLowerInvariant(), 0f, step, Anchor.Center, new Vector2(ControlLeft, y), new Vector2(ControlWidth, RowHeight), set);
        // Starts 10 after the slider, at 350, and is 130 wide, which brings its right-aligned text
        // to the content's edge at 480.
        var value = ui.Label(page, "value", "", 22f, Anchor.Center, new Vector2(ControlLeft + ControlWidth + 10, y), new Vector2(-Left - ControlLeft - ControlWidth - 10, RowHeight),
            TextAlign.Right, bold: true);
        // Reads both the position and the text from the settings, so a value changed by the reset
        // or from outside the panel shows here as well.
        panel.Shows(s =>
        {
            slider.Value = get(s);
            value.Text = shown(s);
        });
        y += RowPitch;
        return slider;
    }

    // An on/off button: a press turns it over, left turns it off and right on.
    private static void SwitchRow(ScreenBuilder ui, SceneObject page, SettingsPanel panel, string text, ref float y,
        Func<GameSettings, bool> get, Action<GameSettings, bool> set)
    {
        RowLabel(ui, page, text, y);
        var button = ui.Button(page, text.ToLowerInvariant(), "", 22f, UIPalette.Quiet, Anchor.Center, new Vector2(ControlLeft, y), new Vector2(160, RowHeight),
            corner: 12f);
        // The current value is read inside the edit, so a press turns over the setting itself and
        // not what the label last showed.
        button.OnClick = () => panel.Change(s => set(s, !get(s)));
        // Sets a state instead of turning it over, so stepping left on a switch that is off leaves
        // it off.
        button.OnStep = direction => panel.Change(s => set(s, direction > 0));
        panel.Shows(s =>
        {
            bool on = get(s);
            button.Label = on ? "ON" : "OFF";
            button.Color = on ? UIPalette.Primary : UIPalette.Quiet;
        });
        y += RowPitch;
    }

    // A choice among values: a press takes the next, left and right step either way.
    private static void ChoiceRow(ScreenBuilder ui, SceneObject page, SettingsPanel panel, string text, ref float y,
        Func<GameSettings, string> shown, Action<GameSettings, int> step)
    {
        RowLabel(ui, page, text, y);
        var button = ui.Button(page, text.ToLowerInvariant(), "", 22f, UIPalette.Quiet, Anchor.Center, new Vector2(ControlLeft, y), new Vector2(ControlWidth, RowHeight),
            corner: 12f);
        button.OnClick = () => panel.Change(s => step(s, 1));
        // Passes the direction on as a step count, which lets the row's own step function decide
        // what lies on either side.
        button.OnStep = direction => panel.Change(s => step(s, direction));
        panel.Shows(s => button.Label = "‹   " + shown(s) + "   ›");
        y += RowPitch;
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise cut a product just under a whole number down
    /// by one. Halves go to the even number: 0.125 gives 12.5 and shows as 12 %.
    /// </summary>
    private static string Percent(float volume) => ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    // The presets in a ring: past the largest comes the smallest again.
    private static WindowSize NextSize(WindowSize size, int steps)
    {
        // An unchanged size is taken to mean the end of the presets in that direction, so a step
        // up from there goes to the first preset and a step down to the last. Steps must not be 0,
        // which would also come back unchanged and jump to the last.
        var next = size.Step(steps);
        if (next != size)
            return next;
        return steps > 0 ? WindowSize.Presets[0] : WindowSize.Presets[^1];
    }

    /// <summary>
    /// Gamepad buttons are looked up by action alone, while keys also need the slot, since an
    /// action's keys are split over two of them.
    /// </summary>
    private static string SlotText(GameSettings settings, ControlAction action, BindingSlot slot) => slot == BindingSlot.Pad
        ? BindingNames.Join(Rebinding.PadButtons(settings.Controls, action))
        : BindingNames.Join(Rebinding.KeysIn(settings.Controls, action, slot));
}
