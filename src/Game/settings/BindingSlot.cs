namespace Hoverline.Game.settings;

/// <summary>
/// Where a binding of an action sits in the panel: its first key, its other keys (shown together), or its gamepad buttons.
/// </summary>
public enum BindingSlot
{
    /// <summary>The action's first key.</summary>
    Key,

    /// <summary>The action's other keys.</summary>
    OtherKeys,

    /// <summary>The action's gamepad buttons (the triggers of an axis counted among them).</summary>
    Pad,
}
