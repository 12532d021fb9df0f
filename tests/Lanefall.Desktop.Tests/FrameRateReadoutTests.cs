/*
 * Checks that one readout, asked for 1000 and then 7, gives zero-terminated UTF-8 with no digits
 * left over from the longer number.
 */
using System.Text;
using Lanefall.Desktop;

namespace Lanefall.Desktop.Tests;

public class FrameRateReadoutTests
{
    [Fact]
    public void Text_is_zero_terminated_and_a_shorter_number_leaves_nothing_behind()
    {
        var readout = new FrameRateReadout();

        var wide = readout.Text(1000).ToArray();
        // ToArray takes a copy, so the later call cannot alter what is compared.
        var narrow = readout.Text(7).ToArray();
        var again = readout.Text(7).ToArray();

        Assert.Equal("1000 FPS\0", Encoding.UTF8.GetString(wide));
        Assert.Equal("7 FPS\0", Encoding.UTF8.GetString(narrow));
        Assert.Equal(narrow, again);
    }
}
