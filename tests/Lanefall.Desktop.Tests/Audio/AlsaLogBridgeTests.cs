using Lanefall.Desktop.Audio;

namespace Lanefall.Desktop.Tests.Audio;

public class AlsaLogBridgeTests
{
    private static readonly string[] Strings = ["0", "dmix"];

    /// <summary>ALSA's messages as its own handler prints them, the format filled in from the values the handler was given.</summary>
    [Theory]
    [InlineData("cannot find card '%s'", 0, null, "confmisc.c:855 (parse_card) cannot find card '0'")]
    [InlineData("Unknown PCM %s", 1, null, "confmisc.c:855 (parse_card) Unknown PCM dmix")]
    [InlineData("function %s returned error", 1, "No such file or directory", "confmisc.c:855 (parse_card) function dmix returned error: No such file or directory")]
    [InlineData("card %d of %i, %u%% %x %ld", -1, null, "confmisc.c:855 (parse_card) card -3 of 7, 4294967293% fffffffd -3")]
    [InlineData("%-8s|%5.2s|%c", 0, null, "confmisc.c:855 (parse_card) 0|dmix|A")]
    // What the values cannot give is left as ALSA wrote it: a floating point value, a width taken from the values.
    [InlineData("rate %f too high", -1, null, "confmisc.c:855 (parse_card) rate %f too high")]
    [InlineData("%*d", -1, null, "confmisc.c:855 (parse_card) %*d")]
    [InlineData("%s %s %s %s %s %s %s", 2, null, "confmisc.c:855 (parse_card) %s %s %s %s %s %s %s")]
    public void Each_message_reads_as_ALSA_prints_it(string format, int values, string? error, string expected)
    {
        // Values: strings by index (1 and 2) and the character A, six strings, or the numbers −3 and 7.
        nint[] given = values switch
        {
            0 => [1, 2, 65, 0, 0, 0],
            1 => [2, 0, 0, 0, 0, 0],
            2 => [1, 1, 1, 1, 1, 1],
            _ => [-3, 7, -3, -3, -3, 0],
        };

        var message = AlsaLogBridge.Format("confmisc.c", 855, "parse_card", error, format, given, p => Strings[(int)p - 1]);

        Assert.Equal(expected, message);
    }
}
