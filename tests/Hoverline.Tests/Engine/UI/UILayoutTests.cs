using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using System.Numerics;
using Hoverline.Engine.UI;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.UI;

public sealed class UILayoutTests
{
    /// <summary>A 1280×720 layout: a full-width top bar, a corner button at each bottom corner, a centred dialog button on top of a centred panel.</summary>
    private static Scene Layout(out Button leftCorner, out Button rightCorner, out Button dialog)
    {
        Button l = null!, r = null!, d = null!;
        var host = TestHosts.With(s =>
        {
            var bar = s.CreateObject("bar").AddComponent<Panel>();
            bar.Size = new Vector2(1280, 60);
            bar.BlocksPointer = true;
            l = s.CreateObject("left").AddComponent<Button>();
            l.Anchor = Anchor.BottomLeft;
            l.Position = new Vector2(20, -80);
            l.Size = new Vector2(200, 60);
            r = s.CreateObject("right").AddComponent<Button>();
            r.Anchor = Anchor.BottomRight;
            r.Position = new Vector2(-220, -80);
            r.Size = new Vector2(200, 60);
            var backdrop = s.CreateObject("backdrop").AddComponent<Panel>();
            backdrop.Anchor = Anchor.Center;
            backdrop.Position = new Vector2(-200, -150);
            backdrop.Size = new Vector2(400, 300);
            d = s.CreateObject("dialog").AddComponent<Button>();
            d.Anchor = Anchor.Center;
            d.Position = new Vector2(-100, -30);
            d.Size = new Vector2(200, 60);
        });
        (leftCorner, rightCorner, dialog) = (l, r, d);
        return host.Scene;
    }

    [Theory]
    [InlineData(1280, 720, 30, 670, "left")]
    [InlineData(1280, 720, 1250, 670, "right")]
    [InlineData(1280, 720, 640, 360, "dialog")]
    [InlineData(1280, 720, 640, 20, "bar")]
    [InlineData(1280, 720, 640, 500, null)]
    // Twice as wide as tall: the scale is 1000/720 and the corner buttons stay in the corners.
    [InlineData(2000, 1000, 40, 930, "left")]
    [InlineData(2000, 1000, 1960, 930, "right")]
    [InlineData(2000, 1000, 1000, 500, "dialog")]
    [InlineData(2000, 1000, 320, 930, null)]
    // A 4:3 window: scale 800/1280 = 0.625; the right button spans x 662.5 to 787.5, y 550 to 587.5.
    [InlineData(800, 600, 700, 570, "right")]
    [InlineData(800, 600, 650, 570, null)]
    [InlineData(800, 600, 400, 300, "dialog")]
    public void The_element_under_a_point_depends_on_the_window_size_and_the_anchors(int width, int height, float x, float y, string? expected)
    {
        var scene = Layout(out _, out _, out _);
        var hit = UILayout.HitTest(scene, new Vector2(x, y), new Vector2(width, height));
        Assert.Equal(expected, hit?.SceneObject.Name);
    }

    [Fact]
    public void A_hidden_or_disabled_button_is_not_hit_and_the_pointer_reaches_what_is_below()
    {
        var scene = Layout(out var left, out _, out var dialog);
        var window = new Vector2(1280, 720);
        dialog.SceneObject.SetActive(false);
        Assert.Null(UILayout.HitTest(scene, new Vector2(640, 360), window));
        left.Interactable = false;
        Assert.Null(UILayout.HitTest(scene, new Vector2(30, 670), window));
    }

    [Theory]
    // The top 50 pixels are reserved: the layout fills the 1280×670 below at a scale of 670/720, anchors and all.
    [InlineData(false, 640, 40, null)]
    [InlineData(false, 640, 80, "bar")]
    [InlineData(false, 30, 690, "left")]
    [InlineData(false, 1250, 690, "right")]
    [InlineData(false, 640, 385, "dialog")]
    // An element placed in the whole window keeps its place over the strip.
    [InlineData(true, 640, 20, "bar")]
    [InlineData(true, 640, 80, null)]
    public void A_reserved_top_strip_moves_the_layout_below_it_but_not_the_elements_placed_in_the_whole_window(bool barInWholeWindow, float x, float y, string? expected)
    {
        var scene = Layout(out _, out _, out _);
        ScreenState.Of(scene.Host).ReservedTop = 50f;
        scene.Find("bar")!.GetComponent<Panel>()!.FullWindow = barInWholeWindow;
        Assert.Equal(expected, UILayout.HitTest(scene, new Vector2(x, y), new Vector2(1280, 720))?.SceneObject.Name);
    }
}
