/*
 * Applies each preset found by reflection to a new particle effect, and checks that values a
 * preset leaves unset do not overwrite the effect's own.
 */
using System.Reflection;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Effects;

namespace Lanefall.Content.Tests.Templates;

public class EffectPresetsTests
{
    /// <summary>
    /// Reads the public static fields of type EffectPreset, so a new field of that kind is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Presets => new(typeof(EffectPresets)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(member => member.FieldType == typeof(EffectPreset))
        .Select(member => member.Name));

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_applies_to_an_effect_without_a_fault(string name)
    {
        var preset = (EffectPreset)typeof(EffectPresets).GetField(name)!.GetValue(null)!;

        var effect = preset.ApplyTo(new GameObject(name).AddComponent<ParticleEffect>());

        // A preset without a lifetime compares the effect with itself, so this line only tests
        // presets that set one.
        Assert.Equal(preset.Lifetime ?? effect.Lifetime, effect.Lifetime);
        Assert.True(effect.BurstCount > 0 || effect.EmissionRate > 0, $"{name} emits nothing");
    }

    [Fact]
    public void What_a_preset_leaves_out_keeps_the_effect_s_own_value()
    {
        var effect = new GameObject("Effect").AddComponent<ParticleEffect>();
        effect.GravityModifier = 0.25f;
        effect.StartSize = 2f;

        new EffectPreset { StartSize = 0.5f }.ApplyTo(effect);

        Assert.Equal((0.25f, 0.5f), (effect.GravityModifier, effect.StartSize));
    }
}
