using System.Runtime.InteropServices;

namespace Duckforge.Engine;

/// <summary>What a path names, following symbolic links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, a device, a socket: opening one may block, or writing may never land in a file.</summary>
    Special,
}

/// <summary>
/// Tells regular files from special ones before anything opens them: opening a FIFO for
/// reading blocks until someone writes to it, and renaming over /dev/full would replace the
/// device. .NET reports FIFOs and devices as ordinary files, so on Unix this asks the
/// runtime's own native shim for the file type.
/// Fragile spot: <c>SystemNative_Stat</c> is the runtime's internal export; only its first
/// two fields (flags, mode) are read, which have kept their place since .NET Core 1.0. If it
/// is ever missing, paths fall back to the managed answer (regular, directory or missing).
/// </summary>
public static unsafe partial class FileKinds
{
    private const int kTypeMask = 0xF000;
    private const int kTypeDirectory = 0x4000;
    private const int kTypeRegular = 0x8000;
    private static bool s_nativeMissing;

    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsWindows() && !s_nativeMissing)
        {
            try
            {
                // Larger than the runtime's status record, which only ever grew at its end.
                byte* status = stackalloc byte[512];
                if (Stat(path, status) != 0) return FileKind.Missing;
                return (*(int*)(status + 4) & kTypeMask) switch
                {
                    kTypeRegular => FileKind.Regular,
                    kTypeDirectory => FileKind.Directory,
                    _ => FileKind.Special,
                };
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_nativeMissing = true;
            }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>A short phrase for a message: "a directory", "a special file (FIFO, device or socket)".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        _ => "a special file (FIFO, device or socket), not a regular file",
    };

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, byte* status);
}
