/*
 * Renders each sound of SoundSynth by name and checks the samples themselves for length, peak, a
 * quiet end, repeatability and difference from the other sounds.
 */
using Lanefall.Desktop.Audio;

namespace Lanefall.Desktop.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// The default sound is added by hand so that it meets the same limits as the named ones.
    /// </summary>
    public static TheoryData<string> Names
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in SoundSynth.Names)
            {
                data.Add(name);
            }

            data.Add(SoundSynth.DefaultName);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_short_audible_unclipped_and_silent_at_its_end(string name)
    {
        var samples = SoundSynth.Render(name);

        // From 1/25 of a second's samples to one and a half seconds' worth.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 25, SoundSynth.SampleRate * 3 / 2);
        // Widened to int first, as the absolute value of the lowest 16-bit number does not fit in
        // 16 bits.
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 3000, 31000);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    [Fact]
    public void The_sounds_differ_from_each_other_and_are_the_same_every_time()
    {
        var rendered = SoundSynth.Names.Select(SoundSynth.Render).ToList();

        for (var i = 0; i < rendered.Count; i++)
        {
            Assert.Equal(rendered[i], SoundSynth.Render(SoundSynth.Names[i]));
            for (var j = i + 1; j < rendered.Count; j++)
            {
                Assert.False(rendered[i].AsSpan().SequenceEqual(rendered[j]), $"{SoundSynth.Names[i]} sounds like {SoundSynth.Names[j]}");
            }
        }
    }
}
