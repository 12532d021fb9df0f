using System.Numerics;
using Lanefall.Desktop.Settings;

namespace Lanefall.Desktop;

/// <summary>
/// Keeps the window on its monitor: which sizes fit, a saved size brought inside the monitor
/// keeping its shape, and the position that centres a window. Pure arithmetic on sizes, so the
/// rules are tested without a window.
/// </summary>
public static class WindowFit
{
    /// <summary>Pixels of the monitor's height left for the window's title bar and the desktop's panels.</summary>
    public const int DecorationAllowance = 64;

    /// <summary>The sizes the settings offer, upright and landscape (four of each, a line of the panel), smallest first within each shape.</summary>
    public static IReadOnlyList<WindowSize> Choices { get; } =
    [
        new(405, 720), new(540, 960), new(720, 1280), new(900, 1600),
        new(960, 540), new(1280, 720), new(1600, 900), new(1920, 1080),
    ];

    /// <summary>The part of a monitor of <paramref name="monitor"/> pixels a window's inner size may take.</summary>
    public static WindowSize Usable(WindowSize monitor) => new(monitor.Width, Math.Max(1, monitor.Height - DecorationAllowance));

    /// <summary>True when a window of <paramref name="size"/> fits on a monitor of <paramref name="monitor"/> with its decorations.</summary>
    public static bool Fits(WindowSize size, WindowSize monitor)
    {
        var usable = Usable(monitor);
        return size.Width <= usable.Width && size.Height <= usable.Height;
    }

    /// <summary>The offered sizes that fit on <paramref name="monitor"/>; all of them while the monitor is unknown (no side).</summary>
    public static List<WindowSize> ChoicesFor(WindowSize monitor)
    {
        var fitting = new List<WindowSize>(Choices.Count);
        foreach (var choice in Choices)
        {
            if (!Known(monitor) || Fits(choice, monitor))
            {
                fitting.Add(choice);
            }
        }

        return fitting;
    }

    /// <summary>
    /// <paramref name="size"/> unchanged when it fits, else shrunk evenly (keeping its shape) until it
    /// does, but never below the smallest window. An unknown monitor changes nothing.
    /// </summary>
    public static WindowSize Inside(WindowSize size, WindowSize monitor)
    {
        if (!Known(monitor) || Fits(size, monitor))
        {
            return size;
        }

        var usable = Usable(monitor);
        var scale = Math.Min(usable.Width / (double)size.Width, usable.Height / (double)size.Height);
        return new WindowSize(
            Math.Max(DesktopSettings.MinimumWidth, (int)(size.Width * scale)),
            Math.Max(DesktopSettings.MinimumHeight, (int)(size.Height * scale)));
    }

    /// <summary>The window's top left that centres <paramref name="size"/> on a monitor at <paramref name="monitorOrigin"/> of <paramref name="monitor"/> pixels.</summary>
    public static (int X, int Y) Centred(WindowSize size, Vector2 monitorOrigin, WindowSize monitor)
    {
        var x = (int)monitorOrigin.X + (monitor.Width - size.Width) / 2;
        // The title bar takes its part of the allowance above the window; keep it on the monitor.
        var y = (int)monitorOrigin.Y + Math.Max(DecorationAllowance / 2, (monitor.Height - size.Height) / 2);
        return (Math.Max((int)monitorOrigin.X, x), y);
    }

    private static bool Known(WindowSize monitor) => monitor.Width > 0 && monitor.Height > 0;
}
