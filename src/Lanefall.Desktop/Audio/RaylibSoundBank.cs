using Raylib_cs;

namespace Lanefall.Desktop.Audio;

/// <summary>
/// Every synthesized sound loaded into Raylib, with a few aliases each (copies sharing the samples),
/// played round-robin: Raylib restarts a sound that is still playing, so overlapping hits need
/// copies of their own. Load only with the sound device ready; dispose before closing it.
/// </summary>
public sealed unsafe class RaylibSoundBank : ISoundPlayer, IDisposable
{
    public const int VoicesPerSound = 4;

    private readonly Dictionary<string, Entry> _sounds = new(StringComparer.Ordinal);
    private uint _variation = 1;

    private RaylibSoundBank()
    {
    }

    /// <summary>Sounds loaded (each with its aliases).</summary>
    public int Count => _sounds.Count;

    public static RaylibSoundBank Load()
    {
        var bank = new RaylibSoundBank();
        foreach (var name in SoundSynth.Names)
        {
            bank.Add(name);
        }

        bank.Add(SoundSynth.DefaultName);
        return bank;
    }

    public void Play(string recipe, float volume)
    {
        if (!_sounds.TryGetValue(recipe, out var entry) && !_sounds.TryGetValue(SoundSynth.DefaultName, out entry))
        {
            return;
        }

        var voice = entry.Voices[entry.Next];
        entry.Next = (entry.Next + 1) % entry.Voices.Length;
        // A slight change of pitch from one play to the next keeps a volley from sounding mechanical.
        _variation = _variation * 1664525u + 1013904223u;
        var pitch = 0.94f + (_variation >> 24) / 255f * 0.12f;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        foreach (var entry in _sounds.Values)
        {
            for (var i = 1; i < entry.Voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(entry.Voices[i]);
            }

            Raylib.UnloadSound(entry.Voices[0]);
        }

        _sounds.Clear();
    }

    private void Add(string name)
    {
        var samples = SoundSynth.Render(name);
        var bytes = samples.Length * sizeof(short);
        // Raylib frees a wave's data with its own allocator, so the samples go into memory it handed out.
        var data = Raylib.MemAlloc((uint)bytes);
        fixed (short* source = samples)
        {
            Buffer.MemoryCopy(source, data, bytes, bytes);
        }

        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = SoundSynth.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var voices = new Sound[VoicesPerSound];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(sound);
        }

        _sounds[name] = new Entry(voices);
    }

    private sealed class Entry(Sound[] voices)
    {
        public Sound[] Voices { get; } = voices;

        public int Next { get; set; }
    }
}
