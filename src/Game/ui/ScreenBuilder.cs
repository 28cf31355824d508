using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;

namespace Hoverline.Game.ui;

/// <summary>
/// Builds the screen elements of one scene, each as a new scene object under a parent (or at the top when the parent
/// is null), with the palette's colours: labels in ink with a shadow, buttons, panels, images, lines and on-screen hold
/// buttons. A screen that layers its elements gives its panel and control draw orders once; a call can still name its own.
/// </summary>
internal readonly struct ScreenBuilder(Scene scene)
{
    /// <summary>Corner radius of a button unless a call names another, in layout pixels.</summary>
    public const float ButtonCorner = 14f;

    /// <summary>Draw order of panels unless a call names another.</summary>
    public int PanelOrder { get; init; }

    /// <summary>Draw order of labels, buttons and images unless a call names another.</summary>
    public int ControlOrder { get; init; }

    /// <summary>Whether keys and a gamepad can move the focus onto the buttons built (a menu's, not a race's).</summary>
    public bool Focusable { get; init; }

    /// <summary>The scene built into.</summary>
    public Scene Scene => scene;

    /// <summary>A label: <paramref name="text"/> in ink with a shadow, in the box <paramref name="size"/> at <paramref name="at"/>.</summary>
    public TextLabel Label(SceneObject? parent, string name, string text, float fontSize, Anchor anchor, Vector2 at, Vector2 size,
        TextAlign align = TextAlign.Left, bool bold = false, int? order = null)
    {
        var label = Create(parent, name).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Anchor = anchor;
        label.Position = at;
        label.Size = size;
        label.Align = align;
        label.Bold = bold;
        label.Shadow = true;
        label.Color = UIPalette.Ink;
        label.Order = order ?? ControlOrder;
        return label;
    }

    /// <summary>A button with the face <paramref name="color"/> and white text that calls <paramref name="onClick"/> when clicked.</summary>
    public Button Button(SceneObject? parent, string name, string text, float fontSize, Color color, Anchor anchor, Vector2 at, Vector2 size,
        Action? onClick = null, float corner = ButtonCorner, int? order = null)
    {
        var button = Create(parent, name).AddComponent<Button>();
        button.Label = text;
        button.FontSize = fontSize;
        button.Color = color;
        button.Anchor = anchor;
        button.Position = at;
        button.Size = size;
        button.CornerRadius = corner;
        button.OnClick = onClick;
        button.Order = order ?? ControlOrder;
        button.Focusable = Focusable;
        return button;
    }

    /// <summary>
    /// A horizontal slider in the palette's colours at <paramref name="value"/> (0..1) that moves by <paramref name="step"/>
    /// on the keys and calls <paramref name="onChanged"/> with every new value.
    /// </summary>
    public Slider Slider(SceneObject? parent, string name, float value, float step, Anchor anchor, Vector2 at, Vector2 size,
        Action<float>? onChanged = null, int? order = null)
    {
        var slider = Create(parent, name).AddComponent<Slider>();
        slider.Value = value;
        slider.Step = step;
        slider.Color = UIPalette.Accent;
        slider.TrackColor = UIPalette.Edge;
        slider.Anchor = anchor;
        slider.Position = at;
        slider.Size = size;
        slider.OnChanged = onChanged;
        slider.Order = order ?? ControlOrder;
        slider.Focusable = Focusable;
        return slider;
    }

    /// <summary>A panel of <paramref name="color"/>; its border, in the palette's edge colour, shows once it is given a width.</summary>
    public Panel Panel(SceneObject? parent, string name, Color color, Anchor anchor, Vector2 at, Vector2 size, float corner = 0f, int? order = null)
    {
        var panel = Create(parent, name).AddComponent<Panel>();
        panel.Color = color;
        panel.Anchor = anchor;
        panel.Position = at;
        panel.Size = size;
        panel.CornerRadius = corner;
        panel.BorderColor = UIPalette.Edge;
        panel.Order = order ?? PanelOrder;
        return panel;
    }

    /// <summary>
    /// A panel of <paramref name="color"/> over the whole window, whatever its shape and whatever strip the platform keeps
    /// at the top: a screen's backdrop or a modal's dim sheet.
    /// </summary>
    public Panel Sheet(SceneObject? parent, string name, Color color, int? order = null) =>
        Panel(parent, name, color, Anchor.Center, SheetAt, SheetSize, order: order);

    /// <summary>Where a sheet over the whole window starts from the centre: half of twice the reference screen, so any window shape is covered.</summary>
    public static Vector2 SheetAt { get; } = new(-UILayout.ReferenceWidth, -UILayout.ReferenceHeight);

    /// <summary>The size of a sheet over the whole window (see <see cref="SheetAt"/>).</summary>
    public static Vector2 SheetSize { get; } = new(UILayout.ReferenceWidth * 2, UILayout.ReferenceHeight * 2);

    /// <summary>An image of <paramref name="shape"/> in <paramref name="color"/>.</summary>
    public Image Image(SceneObject? parent, string name, ImageShape shape, Color color, Anchor anchor, Vector2 at, Vector2 size, int? order = null)
    {
        var image = Create(parent, name).AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.Anchor = anchor;
        image.Position = at;
        image.Size = size;
        image.Order = order ?? ControlOrder;
        return image;
    }

    /// <summary>A model drawn flat from <paramref name="parts"/>, seen along <paramref name="view"/>, fitted to its box.</summary>
    public MeshImage Model(SceneObject? parent, string name, IReadOnlyList<MeshImagePart> parts, Quaternion view, Anchor anchor, Vector2 at, Vector2 size,
        int? order = null)
    {
        var model = Create(parent, name).AddComponent<MeshImage>();
        model.Parts = parts;
        model.View = view;
        model.Anchor = anchor;
        model.Position = at;
        model.Size = size;
        model.Order = order ?? ControlOrder;
        return model;
    }

    /// <summary>A line through <paramref name="points"/>, given in the box's unit square, in <paramref name="color"/>.</summary>
    public LineStrip Line(SceneObject? parent, string name, IReadOnlyList<Vector2> points, Color color, float width, Anchor anchor, Vector2 at, Vector2 size,
        bool closed = false, int? order = null)
    {
        var line = Create(parent, name).AddComponent<LineStrip>();
        line.Points = points;
        line.Color = color;
        line.Width = width;
        line.Closed = closed;
        line.Anchor = anchor;
        line.Position = at;
        line.Size = size;
        line.Order = order ?? ControlOrder;
        return line;
    }

    /// <summary>
    /// A round on-screen button, <paramref name="size"/> across, that holds the input button <paramref name="buttonName"/>
    /// down while touched, in the palette's faint control colour.
    /// </summary>
    public VirtualButton HoldButton(SceneObject? parent, string name, string buttonName, string text, float fontSize, Anchor anchor, Vector2 at, float size,
        int? order = null)
    {
        var button = Create(parent, name).AddComponent<VirtualButton>();
        button.ButtonName = buttonName;
        button.Label = text;
        button.FontSize = fontSize;
        button.Anchor = anchor;
        button.Position = at;
        button.Size = new Vector2(size, size);
        button.Color = UIPalette.Control;
        button.Order = order ?? ControlOrder;
        return button;
    }

    private SceneObject Create(SceneObject? parent, string name) => scene.CreateObject(name, parent?.Transform);
}
