namespace Coil.Desktop.Tests;

public sealed class FocusLossTests
{
    [Theory]
    // the window's focus frame by frame, and the frames that count as a loss
    [InlineData("0000", "")]
    [InlineData("1110", "3")]
    [InlineData("11000", "2")]
    [InlineData("1010", "1 3")]
    [InlineData("0111", "")]
    public void Only_a_focus_the_window_had_can_be_lost_and_once(string frames, string losses)
    {
        var focus = new FocusLoss();
        var lost = new List<int>();
        for (var i = 0; i < frames.Length; i++)
            if (focus.Lost(frames[i] == '1')) lost.Add(i);
        Assert.Equal(losses, string.Join(' ', lost));
    }
}
