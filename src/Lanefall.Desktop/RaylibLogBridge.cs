using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanefall.Engine.Logging;
using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// Sends Raylib's own messages (a missing audio device, a GL problem) to our log sink, so that
/// they reach the log file too. Raylib has one process-wide callback, hence the static sink.
/// </summary>
internal static unsafe class RaylibLogBridge
{
    private static ILogSink? s_sink;

    public static void Install(ILogSink sink, TraceLogLevel minimum)
    {
        s_sink = sink;
        Raylib.SetTraceLogLevel(minimum);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Uninstall()
    {
        Raylib.SetTraceLogCallback(null);
        s_sink = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // An exception must not cross back into native code: it would end the process.
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            var ourLevel = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            s_sink?.Write(ourLevel, "raylib: " + message);
        }
        catch (Exception)
        {
            // Losing one library message is better than losing the game.
        }
    }
}
