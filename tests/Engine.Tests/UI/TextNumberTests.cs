/*
 * Checks that a label given a number shows it as text, that the latest of number and text wins,
 * and that the string is built when Text is read, not when the number is set.
 */
namespace Carom.Engine.Tests.UI;

public class TextNumberTests
{
    [Fact]
    public void A_number_shows_as_its_text_and_a_text_set_after_it_wins()
    {
        _ = new HeadlessHost();
        var label = new GameObject("score").AddComponent<UIText>();
        label.SetNumber(1234);
        Assert.Equal("1234", label.Text);
        label.SetNumber(-7);
        Assert.Equal("-7", label.Text);
        label.Text = "done";
        label.SetNumber(-7);    // the text changed since: the number is shown again
        Assert.Equal("-7", label.Text);
        label.SetNumber(5);
        label.Text = "over";
        Assert.Equal("over", label.Text);
    }

    [Fact]
    public void A_counter_stepped_every_frame_makes_no_text_until_someone_reads_it()
    {
        _ = new HeadlessHost();
        var label = new GameObject("score").AddComponent<UIText>();
        label.SetNumber(1);
        // This read builds the string for 1, so first-use costs fall before the byte count is
        // taken.
        _ = label.Text;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < 500; i++) label.SetNumber(i);
        // Zero bytes over 498 changes holds only if SetNumber formats nothing.
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("499", label.Text);
        // A second read returns the same string object, so reading an unchanged number repeatedly
        // builds no new text.
        Assert.Same(label.Text, label.Text);
    }
}
