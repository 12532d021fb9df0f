using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Lanefall.Engine.Logging;

namespace Lanefall.Desktop.Audio;

/// <summary>
/// The sound library of Linux (ALSA) prints its complaints straight to the terminal: some thirty
/// lines on every start of a machine without a sound card, before the window library reports the
/// one line that matters ("no audio device"). This bridge installs ALSA's error handler so that
/// each of them goes to the game's log at debug level instead: kept in the log file, on the
/// terminal only with --verbose.
/// <para>
/// ALSA's handler is a C function with a variable argument list (a printf format and its values).
/// On 64-bit Linux (x86-64 and ARM64) such arguments travel exactly where fixed ones would, so the
/// handler here takes the format and six integer-sized values and fills in the format's
/// conversions itself (strings, integers, characters, pointers). A format asking for a floating
/// point value or for more values, or another platform, logs the format as it stands.
/// </para>
/// </summary>
internal static unsafe class AlsaLogBridge
{
    private static Log? s_log;
    private static delegate* unmanaged[Cdecl]<nint, int> s_setHandler;
    private static delegate* unmanaged[Cdecl]<int, byte*> s_describeError;

    /// <summary>Routes ALSA's messages to <paramref name="log"/>; false where the library is not there (nothing to route).</summary>
    public static bool Install(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }

        s_describeError = NativeLibrary.TryGetExport(library, "snd_strerror", out var describe) ? (delegate* unmanaged[Cdecl]<int, byte*>)describe : null;
        s_setHandler = (delegate* unmanaged[Cdecl]<nint, int>)setHandler;
        s_log = log;
        return s_setHandler((nint)(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, nint, nint, nint, nint, nint, nint, void>)&OnError) == 0;
    }

    /// <summary>Puts ALSA's own printing back (before the log goes away).</summary>
    public static void Uninstall()
    {
        if (s_setHandler is not null)
        {
            _ = s_setHandler(0);
        }

        s_log = null;
    }

    /// <summary>
    /// One message as ALSA's own handler prints it ("file:line (function) message: error"), its
    /// format filled in from <paramref name="values"/> where the platform passes them as fixed
    /// arguments.
    /// </summary>
    internal static string Format(string file, int line, string function, string? error, string format, ReadOnlySpan<nint> values, Func<nint, string?> readString)
    {
        var text = new StringBuilder();
        text.Append(file).Append(':').Append(line.ToString(CultureInfo.InvariantCulture)).Append(" (").Append(function).Append(") ");
        text.Append(Fill(format, values, readString) ?? format);
        if (error is not null)
        {
            text.Append(": ").Append(error);
        }

        return text.ToString();
    }

    /// <summary>The format with its conversions filled in; null when it asks for what <paramref name="values"/> cannot give.</summary>
    private static string? Fill(string format, ReadOnlySpan<nint> values, Func<nint, string?> readString)
    {
        var text = new StringBuilder();
        var next = 0;
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c != '%')
            {
                text.Append(c);
                continue;
            }

            // Flags, width and precision are read over and not applied; then the length and the conversion.
            var j = i + 1;
            while (j < format.Length && "-+ #0123456789.*".Contains(format[j], StringComparison.Ordinal))
            {
                if (format[j] == '*')
                {
                    return null;
                }

                j++;
            }

            var wide = false;
            while (j < format.Length && format[j] is 'l' or 'h' or 'z' or 'j' or 't')
            {
                wide |= format[j] is 'l' or 'z' or 'j' or 't';
                j++;
            }

            if (j >= format.Length)
            {
                return null;
            }

            var conversion = format[j];
            i = j;
            if (conversion == '%')
            {
                text.Append('%');
                continue;
            }

            if (next >= values.Length || conversion is 'f' or 'F' or 'e' or 'E' or 'g' or 'G' or 'a' or 'A' or 'n')
            {
                return null;
            }

            var value = values[next++];
            switch (conversion)
            {
                case 's':
                    text.Append(value == 0 ? "(null)" : readString(value));
                    break;
                case 'd' or 'i':
                    text.Append(wide ? ((long)value).ToString(CultureInfo.InvariantCulture) : ((int)value).ToString(CultureInfo.InvariantCulture));
                    break;
                case 'u':
                    text.Append(wide ? ((ulong)value).ToString(CultureInfo.InvariantCulture) : ((uint)value).ToString(CultureInfo.InvariantCulture));
                    break;
                case 'x' or 'X':
                    var hex = wide ? ((ulong)value).ToString("x", CultureInfo.InvariantCulture) : ((uint)value).ToString("x", CultureInfo.InvariantCulture);
                    text.Append(conversion == 'X' ? hex.ToUpperInvariant() : hex);
                    break;
                case 'c':
                    text.Append((char)(byte)value);
                    break;
                case 'p':
                    text.Append("0x").Append(((ulong)value).ToString("x", CultureInfo.InvariantCulture));
                    break;
                default:
                    return null;
            }
        }

        return text.ToString();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(byte* file, int line, byte* function, int error, byte* format, nint a0, nint a1, nint a2, nint a3, nint a4, nint a5)
    {
        // An exception must not cross back into native code: it would end the process.
        try
        {
            if (s_log is not { } log)
            {
                return;
            }

            var fixedArguments = RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;
            Span<nint> values = [a0, a1, a2, a3, a4, a5];
            var errorText = error != 0 && s_describeError is not null ? Marshal.PtrToStringUTF8((nint)s_describeError(error)) : null;
            var message = Format(
                Marshal.PtrToStringUTF8((nint)file) ?? "?",
                line,
                Marshal.PtrToStringUTF8((nint)function) ?? "?",
                errorText,
                Marshal.PtrToStringUTF8((nint)format) ?? string.Empty,
                fixedArguments ? values : [],
                static p => Marshal.PtrToStringUTF8(p));
            log.Debug("alsa: " + message);
        }
        catch (Exception)
        {
            // Losing one library message is better than losing the game.
        }
    }
}
