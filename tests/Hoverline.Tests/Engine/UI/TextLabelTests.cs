using Hoverline.Engine.UI;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.UI;

public sealed class TextLabelTests
{
    // The results write a finisher's time in parts at the finish: the label must read as the whole text, be drawn from
    // the same characters, and make nothing in the race once its room was taken at load.
    [Fact]
    public void A_label_written_in_parts_reads_as_the_whole_text_and_allocates_nothing_in_its_room()
    {
        TextLabel label = null!;
        TestHosts.With(s => label = s.CreateObject("time").AddComponent<TextLabel>());
        label.MakeRoom(16);
        label.Write("Best lap ", "1:23", ".45");

        long before = GC.GetAllocatedBytesForCurrentThread();
        label.Write("0:59", ".99");
        bool drawn = label.Characters.Span.SequenceEqual("0:59.99");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(drawn);
        Assert.Equal("0:59.99", label.Text);
        label.Text = "running";
        Assert.Equal("running", label.Characters.ToString());
        Assert.Equal(0, allocated);
    }
}
