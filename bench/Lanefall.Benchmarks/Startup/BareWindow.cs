using Raylib_cs;

namespace Lanefall.Benchmarks.Startup;

/// <summary>
/// The yardstick of the start-up figure: a raylib window with nothing in it, opened the way the
/// game opens its own (same size and flags, frame cap at 60), one cleared frame, closed.
/// </summary>
internal static class BareWindow
{
    public const string Mode = "bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
