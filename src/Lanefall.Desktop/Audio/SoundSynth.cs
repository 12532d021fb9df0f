using Lanefall.Content.Assets;

namespace Lanefall.Desktop.Audio;

/// <summary>
/// Makes every sound of the game from code: 16-bit mono samples at <see cref="SampleRate"/>, each a
/// short mix of oscillators, filtered noise and envelopes, made by one of its recipes. Each of the
/// game's clips names its recipe explicitly, by the clip's id. The same recipe always gives the
/// same samples (the noise is seeded by the recipe, not by the clock).
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The recipes this synthesizer knows.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "slash", "bigslash", "boltshot", "fireball", "laser", "enemystrike", "enemydeath",
        "arrowhit", "bossroar", "wallburst", "buttonclick",
    ];

    /// <summary>What plays for a clip without a recipe.</summary>
    public const string DefaultName = "blip";

    // The recipe of each of the game's clips, by the clip's id. The start-up check (KindWiring)
    // names any clip of the content left out here.
    private static readonly Dictionary<string, string> s_recipes = new(StringComparer.Ordinal)
    {
        [GameSounds.Slash1.Name] = "slash",
        [GameSounds.Slash2.Name] = "slash",
        [GameSounds.BigSlash.Name] = "bigslash",
        [GameSounds.BoltShot1.Name] = "boltshot",
        [GameSounds.BoltShot2.Name] = "boltshot",
        [GameSounds.FireBall.Name] = "fireball",
        [GameSounds.Laser.Name] = "laser",
        [GameSounds.SwordHit.Name] = "enemystrike",
        [GameSounds.SwordmanDie.Name] = "enemydeath",
        [GameSounds.ArrowHit.Name] = "arrowhit",
        [GameSounds.ArchermanDie.Name] = "enemydeath",
        [GameSounds.WallBurst.Name] = "wallburst",
        [GameSounds.BossRoar.Name] = "bossroar",
        [GameSounds.ButtonClick.Name] = "buttonclick",
    };

    /// <summary>The recipe of the clip <paramref name="clipId"/>; null for a clip without one.</summary>
    public static string? RecipeOf(string clipId)
    {
        ArgumentNullException.ThrowIfNull(clipId);
        return s_recipes.GetValueOrDefault(clipId);
    }

    /// <summary>The samples of <paramref name="recipe"/> (one of <see cref="Names"/>); any other name gives the soft default blip.</summary>
    public static short[] Render(string recipe)
    {
        var voice = new Voice(Names.Contains(recipe) ? recipe : DefaultName);
        switch (voice.Name)
        {
            case "slash":
                voice.Length(0.2f).Noise(0.55f, 0.004f, 0.17f, 2600f, 700f).Tone(520f, 260f, 0.18f, 0.002f, 0.12f, Wave.Sine);
                break;
            case "bigslash":
                voice.Length(0.42f).Noise(0.6f, 0.01f, 0.3f, 1800f, 350f).Tone(220f, 110f, 0.25f, 0.005f, 0.3f, Wave.Triangle)
                    .Tone(880f, 870f, 0.1f, 0.002f, 0.4f, Wave.Sine).Tone(1320f, 1300f, 0.06f, 0.002f, 0.35f, Wave.Sine);
                break;
            case "boltshot":
                voice.Length(0.16f).Tone(420f, 180f, 0.45f, 0.001f, 0.12f, Wave.Triangle).Noise(0.3f, 0.001f, 0.03f, 5000f, 3000f);
                break;
            case "fireball":
                voice.Length(0.45f).Noise(0.55f, 0.12f, 0.3f, 600f, 2200f).Tone(90f, 160f, 0.25f, 0.08f, 0.35f, Wave.Sine);
                break;
            case "laser":
                voice.Length(0.6f).Tone(980f, 620f, 0.3f, 0.01f, 0.55f, Wave.Saw, vibratoHz: 28f, vibratoDepth: 0.04f)
                    .Tone(1960f, 1240f, 0.1f, 0.01f, 0.5f, Wave.Sine);
                break;
            case "enemystrike":
                voice.Length(0.16f).Tone(140f, 70f, 0.6f, 0.001f, 0.13f, Wave.Sine).Noise(0.45f, 0.001f, 0.05f, 2000f, 600f);
                break;
            case "enemydeath":
                voice.Length(0.4f).Tone(420f, 110f, 0.35f, 0.005f, 0.36f, Wave.Square).Noise(0.2f, 0.005f, 0.2f, 900f, 300f);
                break;
            case "arrowhit":
                voice.Length(0.12f).Tone(240f, 160f, 0.45f, 0.001f, 0.09f, Wave.Triangle).Noise(0.35f, 0.001f, 0.04f, 3500f, 1200f);
                break;
            case "bossroar":
                voice.Length(1.2f).Tone(82f, 64f, 0.5f, 0.12f, 1.0f, Wave.Saw, vibratoHz: 7f, vibratoDepth: 0.06f)
                    .Tone(123f, 96f, 0.25f, 0.12f, 1.0f, Wave.Saw, vibratoHz: 5f, vibratoDepth: 0.05f).Noise(0.3f, 0.15f, 0.9f, 700f, 400f);
                break;
            case "wallburst":
                voice.Length(0.55f).Noise(0.75f, 0.001f, 0.45f, 3000f, 400f).Tone(150f, 80f, 0.4f, 0.001f, 0.3f, Wave.Triangle)
                    .Noise(0.4f, 0.12f, 0.3f, 2500f, 800f);
                break;
            case "buttonclick":
                voice.Length(0.06f).Tone(1250f, 1100f, 0.35f, 0.001f, 0.045f, Wave.Sine);
                break;
            default:
                voice.Length(0.08f).Tone(520f, 560f, 0.22f, 0.003f, 0.07f, Wave.Sine);
                break;
        }

        return voice.ToSamples();
    }

    private enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    /// <summary>A sound being mixed: layers add into a float buffer, which is limited softly into 16 bits at the end.</summary>
    private sealed class Voice
    {
        private float[] _mix = [];
        private uint _noiseState;

        public Voice(string name)
        {
            Name = name;
            _noiseState = 2166136261u;
            foreach (var c in name)
            {
                _noiseState = (_noiseState ^ c) * 16777619u;
            }

            _noiseState |= 1u;
        }

        public string Name { get; }

        public Voice Length(float seconds)
        {
            _mix = new float[(int)(seconds * SampleRate)];
            return this;
        }

        /// <summary>An oscillator gliding from one pitch to another with an attack-decay envelope; optional vibrato.</summary>
        public Voice Tone(float fromHz, float toHz, float level, float attack, float decay, Wave wave, float vibratoHz = 0f, float vibratoDepth = 0f)
        {
            var phase = 0.0;
            for (var i = 0; i < _mix.Length; i++)
            {
                var t = i / (float)SampleRate;
                var glide = Math.Min(1f, t / Math.Max(attack + decay, 1e-4f));
                var hz = fromHz + (toHz - fromHz) * glide;
                hz *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
                phase += hz / SampleRate;
                var p = (float)(phase - Math.Floor(phase));
                var sample = wave switch
                {
                    Wave.Sine => MathF.Sin(MathF.Tau * p),
                    Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                    Wave.Square => p < 0.5f ? 0.7f : -0.7f,
                    _ => (2f * p - 1f) * 0.8f,
                };
                _mix[i] += sample * level * Envelope(t, attack, decay);
            }

            return this;
        }

        /// <summary>White noise through a low-pass whose cutoff glides between two frequencies.</summary>
        public Voice Noise(float level, float attack, float decay, float fromCutoff, float toCutoff)
        {
            var smoothed = 0f;
            for (var i = 0; i < _mix.Length; i++)
            {
                var t = i / (float)SampleRate;
                var cutoff = fromCutoff + (toCutoff - fromCutoff) * Math.Min(1f, t / Math.Max(attack + decay, 1e-4f));
                var alpha = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
                smoothed += (NextNoise() - smoothed) * alpha;
                _mix[i] += smoothed * level * 1.6f * Envelope(t, attack, decay);
            }

            return this;
        }

        public short[] ToSamples()
        {
            var samples = new short[_mix.Length];
            var fadeOut = Math.Min(samples.Length, SampleRate / 200);
            for (var i = 0; i < samples.Length; i++)
            {
                var value = MathF.Tanh(_mix[i] * 1.2f);
                if (i >= samples.Length - fadeOut)
                {
                    value *= (samples.Length - i) / (float)fadeOut;
                }

                samples[i] = (short)Math.Clamp(value * 30000f, short.MinValue, short.MaxValue);
            }

            return samples;
        }

        private static float Envelope(float t, float attack, float decay)
        {
            if (t < attack)
            {
                return t / attack;
            }

            var d = (t - attack) / Math.Max(decay, 1e-4f);
            return d >= 1f ? 0f : (1f - d) * (1f - d);
        }

        private float NextNoise()
        {
            _noiseState ^= _noiseState << 13;
            _noiseState ^= _noiseState >> 17;
            _noiseState ^= _noiseState << 5;
            return _noiseState / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
