using System.Runtime.InteropServices;

namespace Lanefall.Desktop.Rendering;

/// <summary>
/// The name of the GL that draws the window, and whether it draws on the processor. A software GL
/// pays for every triangle it is given and for every instance much as for a separate draw, so the
/// opaque small solids are placed by the game and only their front faces sent (<see cref="SolidBatch"/>);
/// a graphics card does that work for nothing, and there the placing would only cost the window's
/// thread a millisecond or more a frame, so it draws them instanced.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Names the software GLs of the three systems give themselves (Mesa's, Google's, Windows' own).
    private static readonly string[] s_softwareNames =
        ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Microsoft Basic Render Driver", "GDI Generic", "Apple Software Renderer"];

    /// <summary>
    /// The renderer string of the GL context current on this thread (the window's), or null when the
    /// system's GL library or its entry point cannot be found.
    /// </summary>
    public static string? CurrentName()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle))
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var entry))
            {
                return null;
            }

            var text = ((delegate* unmanaged<uint, byte*>)entry)(GlRendererName);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }

    /// <summary>Whether <paramref name="name"/> is that of a GL that draws on the processor; an unknown GL (null) is taken for a card.</summary>
    public static bool IsSoftware(string? name)
    {
        if (name is null)
        {
            return false;
        }

        foreach (var software in s_softwareNames)
        {
            if (name.Contains(software, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
