using Hoverline.Engine.Ads;
using Hoverline.Engine.UI;

namespace Hoverline.Tests.Engine.Ads;

/// <summary>House adverts of two pictures a format, each one label naming its format and number.</summary>
internal sealed class TestHouseAds : IHouseAds
{
    public int Count(AdFormat format) => 2;

    public void Build(int index, AdCanvas canvas)
    {
        var label = canvas.Parent.Scene.CreateObject($"{canvas.Format} {index}", canvas.Parent.Transform).AddComponent<TextLabel>();
        label.Anchor = canvas.Anchor;
        label.Position = canvas.Position;
        label.Size = canvas.Size;
        label.Text = $"{canvas.Format} {index}";
    }
}
