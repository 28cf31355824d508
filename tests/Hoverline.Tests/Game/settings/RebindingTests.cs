/*
 * Checks that Rebinding.Bind never leaves one input on two actions. Each test starts from the
 * stock controls, binds a key or gamepad button to an action, and reads the result back through
 * Rebinding or straight from the InputConfig. An input that another action holds is traded for
 * what the slot held, while a free one simply replaces it.
 */
using Hoverline.Engine.Input;
using Hoverline.Game.common;
using Hoverline.Game.settings;

namespace Hoverline.Tests.Game.settings;

public sealed class RebindingTests
{
    /// <summary>
    /// Single throws when a label is missing or used twice, so a renamed action fails here by name.
    /// </summary>
    private static ControlAction Action(string label) => ControlAction.All.Single(a => a.Label == label);

    // No key and no gamepad button may drive two of the listed actions.
    private static void AssertNoInputDrivesTwoActions(InputConfig config)
    {
        // The lists are flattened without removing repeats, so a key listed twice within one
        // action fails too.
        var keys = ControlAction.All.SelectMany(a => Rebinding.Keys(config, a)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var buttons = ControlAction.All.SelectMany(a => Rebinding.PadButtons(config, a)).ToList();
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
    }

    [Theory]
    // action, slot, key, the action that had it, what that action holds afterwards
    [InlineData("Brake", BindingSlot.Key, Key.LeftShift, "Drift", new[] { Key.Space, Key.RightShift, Key.X })]
    [InlineData("Thrust", BindingSlot.Key, Key.Down, "Reverse", new[] { Key.Up, Key.S })]
    [InlineData("Steer left", BindingSlot.OtherKeys, Key.D, "Steer right", new[] { Key.Right, Key.A })]
    [InlineData("Pause", BindingSlot.Key, Key.Tab, "Rear view", new[] { Key.Escape, Key.Q })]
    public void A_key_another_action_has_is_swapped_for_what_the_slot_held(string label, BindingSlot slot, Key key, string owner, Key[] ownerAfter)
    {
        var config = GameSetup.StockControls();

        Rebinding.Bind(config, Action(label), slot, key);

        Assert.Equal([key], Rebinding.KeysIn(config, Action(label), slot));
        // Order counts here: the traded key takes the exact place of the one given away. Brake's
        // Space lands first in Drift's list, where LeftShift was.
        Assert.Equal(ownerAfter, Rebinding.Keys(config, Action(owner)));
        AssertNoInputDrivesTwoActions(config);
    }

    [Fact]
    public void A_free_key_replaces_the_slot_and_the_rest_of_the_action_stays()
    {
        var config = GameSetup.StockControls();

        Rebinding.Bind(config, Action("Rifle"), BindingSlot.Key, Key.F);

        Assert.Equal([Key.F, Key.RightControl, Key.Z], Rebinding.Keys(config, Action("Rifle")));
        // F had no owner to trade with, so the LeftControl it pushes out ends up on no action at
        // all.
        Assert.DoesNotContain(Key.LeftControl, ControlAction.All.SelectMany(a => Rebinding.Keys(config, a)));
        Assert.Equal([Key.F, Key.RightControl, Key.Z], config.Buttons[ControlNames.Shoot].Keys);
    }

    [Fact]
    public void A_gamepad_button_is_swapped_too_and_a_trigger_stays_analogue_on_the_thrust_axis()
    {
        var config = GameSetup.StockControls();

        Rebinding.Bind(config, Action("Rifle"), GamepadButton.FaceRight);
        Assert.Equal([GamepadButton.FaceRight], Rebinding.PadButtons(config, Action("Rifle")));
        // FaceRight came from Rocket, which receives Rifle's old FaceDown in return.
        Assert.Equal([GamepadButton.FaceDown], Rebinding.PadButtons(config, Action("Rocket")));

        // The triggers trade places: thrust on the left one, reverse on the right, both still read as axes.
        Rebinding.Bind(config, Action("Thrust"), GamepadButton.LeftTrigger);
        Assert.Equal([GamepadButton.LeftTrigger], Rebinding.PadButtons(config, Action("Thrust")));
        Assert.Equal([GamepadButton.RightTrigger], Rebinding.PadButtons(config, Action("Reverse")));
        // Compared as sets, since the order of the sources does not matter. The inverted source is
        // reverse, which pulls the shared axis the other way.
        Assert.Equal(
            new[] { new GamepadAxisSource(GamepadAxis.LeftTrigger), new GamepadAxisSource(GamepadAxis.RightTrigger, Inverted: true) }.ToHashSet(),
            config.Axes[ControlNames.Vertical].PadAxes.ToHashSet());
        // A trigger entered here as a plain button would lose its analogue travel.
        Assert.Empty(config.Axes[ControlNames.Vertical].PadPositive);
        AssertNoInputDrivesTwoActions(config);
    }

    [Fact]
    public void Rebinding_in_a_row_never_gives_one_input_to_two_actions()
    {
        var config = GameSetup.StockControls();
        // The fixed seed repeats the same sequence of binds on each run.
        var random = new Random(7);
        // A short list makes clashes frequent, so many of the binds have to trade.
        Key[] keys = [Key.Space, Key.LeftShift, Key.Up, Key.Down, Key.Left, Key.A, Key.D, Key.Escape, Key.Tab, Key.F, Key.G, Key.C, Key.E];
        GamepadButton[] buttons = Enum.GetValues<GamepadButton>();
        for (int i = 0; i < 400; i++)
        {
            var action = ControlAction.All[random.Next(ControlAction.All.Length)];
            if (random.Next(3) == 0)
                Rebinding.Bind(config, action, buttons[random.Next(buttons.Length)]);
            else
                Rebinding.Bind(config, action, random.Next(2) == 0 ? BindingSlot.Key : BindingSlot.OtherKeys, keys[random.Next(keys.Length)]);
            // The same config carries over from bind to bind, so checking after each one stops at
            // the first bind that breaks the rule.
            AssertNoInputDrivesTwoActions(config);
        }
    }
}
