using Lanefall.Desktop.Audio;

namespace Lanefall.Desktop.Tests.Audio;

public class SoundSynthTests
{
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

        Assert.InRange(samples.Length, SoundSynth.SampleRate / 25, SoundSynth.SampleRate * 3 / 2);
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

    [Theory]
    [InlineData("Big Slash", "bigslash", true)]
    [InlineData("big_slash", "bigslash", true)]
    [InlineData("ENEMY-DEATH", "enemydeath", true)]
    [InlineData("Roar", "roar", true)]
    [InlineData("boss_roar", "bossroar", true)]
    [InlineData("wall_burst", "wallburst", true)]
    [InlineData("enemy_arrow_hit", "enemyarrowhit", true)]
    [InlineData("enemy_swordman_die", "enemyswordmandie", true)]
    [InlineData("", "", false)]
    [InlineData("Mystery 7", "mystery7", false)]
    public void Names_are_matched_by_their_letters_and_digits(string name, string normalized, bool known)
    {
        Assert.Equal(normalized, SoundSynth.Normalize(name));
        Assert.Equal(known, SoundSynth.Knows(normalized));
    }

    [Theory]
    [InlineData("enemy_arrow_hit", "arrowhit")]
    [InlineData("enemy_swordman_die", "enemydeath")]
    [InlineData("enemy_sword_hit", "enemystrike")]
    [InlineData("sword_ultimate", "bigslash")]
    [InlineData("crossbow_bolt", "boltshot")]
    public void A_name_without_a_sound_of_its_own_takes_the_sound_of_its_key_word(string name, string recipe) =>
        Assert.Equal(SoundSynth.Render(recipe), SoundSynth.Render(SoundSynth.Normalize(name)));
}
