using Lanefall.Engine.Logging;
using SDL;

namespace Lanefall.Desktop.Audio;

/// <summary>
/// Gamepad rumble through SDL3's gamepad subsystem (the window library's own call for it does
/// nothing on this platform). It opens the first gamepad it finds, looks again about once a second
/// while none is open or after one is unplugged, and closes everything when disposed.
/// </summary>
public sealed unsafe class SdlRumble : IRumble, IDisposable
{
    private const ushort Strength = 0xC000;
    private const int FramesBetweenSearches = 60;

    private readonly Log _log;
    private SDL_Gamepad* _pad;
    private int _framesToSearch;
    private bool _disposed;

    private SdlRumble(Log log) => _log = log;

    /// <summary>Starts SDL's gamepad subsystem; null (with a line in the log) when it cannot start.</summary>
    public static SdlRumble? TryStart(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            SDL3.SDL_SetHint(SDL3.SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
            if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            {
                log.Info($"Vibration: rumble unavailable (the gamepad service did not start: {SDL3.SDL_GetError()}).");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"Vibration: rumble unavailable (no gamepad library: {e.Message}).");
            return null;
        }

        var rumble = new SdlRumble(log);
        rumble.Search();
        return rumble;
    }

    /// <summary>Once per frame: lets SDL read the pads and looks for one when none is open.</summary>
    public void Update()
    {
        if (_disposed)
        {
            return;
        }

        SDL3.SDL_UpdateGamepads();
        if (_pad is not null && !SDL3.SDL_GamepadConnected(_pad))
        {
            SDL3.SDL_CloseGamepad(_pad);
            _pad = null;
            _log.Info("Vibration: the gamepad was disconnected.");
        }

        if (_pad is null && --_framesToSearch <= 0)
        {
            Search();
        }
    }

    public bool Rumble(int milliseconds)
    {
        if (_disposed || _pad is null)
        {
            return false;
        }

        return SDL3.SDL_RumbleGamepad(_pad, Strength, Strength, (uint)milliseconds);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_pad is not null)
        {
            SDL3.SDL_CloseGamepad(_pad);
            _pad = null;
        }

        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }

    private void Search()
    {
        _framesToSearch = FramesBetweenSearches;
        if (!SDL3.SDL_HasGamepad())
        {
            return;
        }

        // The pointer form allocates nothing on the managed heap; SDL hands out the list and takes it back.
        var count = 0;
        var pads = SDL3.SDL_GetGamepads(&count);
        if (pads is null)
        {
            return;
        }

        if (count > 0)
        {
            _pad = SDL3.SDL_OpenGamepad(pads[0]);
        }

        SDL3.SDL_free(pads);
        if (_pad is not null)
        {
            _log.Info($"Vibration: rumble through the gamepad \"{SDL3.SDL_GetGamepadName(_pad)}\".");
        }
    }
}
