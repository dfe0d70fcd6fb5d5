using System.Runtime.InteropServices;

namespace Duckforge.Backend;

/// <summary>
/// Sends the process's standard error to /dev/null for the length of a native call. Opening
/// the sound device on a machine without one makes ALSA print some thirty "ALSA lib" lines
/// straight to file descriptor 2, past any handler of ours; the engine says it once, as a
/// warning, instead. Only the main thread runs while it is held (the device is opened before
/// the first frame), and nothing of ours writes to standard error meanwhile. Unix only; elsewhere
/// it does nothing.
/// </summary>
internal static partial class QuietStandardError
{
    private const int kStdErr = 2;
    private const int kWriteOnly = 1;

    public static void Run(Action call)
    {
        int saved = -1, sink = -1;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            try
            {
                Console.Error.Flush();
                saved = dup(kStdErr);
                sink = open("/dev/null", kWriteOnly);
                if (saved < 0 || sink < 0 || dup2(sink, kStdErr) < 0)
                {
                    Close(ref sink);
                    Close(ref saved);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = sink = -1;
            }
        }
        try
        {
            call();
        }
        finally
        {
            if (saved >= 0)
            {
                dup2(saved, kStdErr);
                Close(ref saved);
            }
            Close(ref sink);
        }
    }

    private static void Close(ref int fd)
    {
        if (fd >= 0) close(fd);
        fd = -1;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
