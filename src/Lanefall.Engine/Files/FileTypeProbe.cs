using System.Runtime.InteropServices;

namespace Lanefall.Engine.Files;

/// <summary>
/// Tells a regular file from a pipe or a device before anything opens it: opening a pipe for
/// reading waits for a writer, and a device such as /dev/zero never ends. The class library has no
/// call for the kind of a file, so on Unix this asks the runtime's own native layer (its status
/// record starts with flags and the mode, the same on every Unix). Where that layer cannot be
/// reached, a path that exists counts as a regular file and the size bound of the readers remains.
/// </summary>
internal static class FileTypeProbe
{
    private const int TypeMask = 0xF000;
    private const int Directory = 0x4000;
    private const int Regular = 0x8000;

    // The runtime's status record is about 120 bytes; room to spare for fields a later runtime adds.
    private const int StatusBufferSize = 512;

    /// <summary>The kind of what <paramref name="path"/> names, following symbolic links.</summary>
    public static FileKind Probe(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            return Managed(path);
        }

        var status = new byte[StatusBufferSize];
        try
        {
            if (Stat(System.Text.Encoding.UTF8.GetBytes(path + "\0"), status) != 0)
            {
                return Managed(path);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A build that links the runtime's native layer in differently; asked again next time, which is rare.
            return Managed(path);
        }

        var mode = BitConverter.ToInt32(status, 4);
        return (mode & TypeMask) switch
        {
            Regular => FileKind.RegularFile,
            Directory => FileKind.Folder,
            // A pipe, a character or block device, a socket.
            _ => FileKind.Special,
        };
    }

    private static FileKind Managed(string path) =>
        System.IO.Directory.Exists(path) ? FileKind.Folder
        : File.Exists(path) ? ((File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.RegularFile)
        : FileKind.Missing;

    // A plain import: the engine compiles without unsafe code, which the generated kind would need.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Stat(byte[] zeroTerminatedUtf8Path, [Out] byte[] status);
}
