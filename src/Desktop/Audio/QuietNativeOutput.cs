using System.Runtime.InteropServices;

namespace Pushers.Desktop.Audio;

/// <summary>
/// Runs native code with the process's standard output and error sent to nowhere. The sound library
/// probes every device it knows when it starts and its drivers print pages of lines on a machine
/// without sound; what matters of it the caller reports itself, as one warning.
/// </summary>
internal static partial class QuietNativeOutput
{
    [LibraryImport("libc", SetLastError = true)] private static partial int dup(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int dup2(int from, int to);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)] private static partial int open(string path, int flags);
    [LibraryImport("libc")] private static partial int fflush(nint stream);

    const int WriteOnly = 1;

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) { action(); return; }
        Console.Out.Flush();
        Console.Error.Flush();
        int sink = -1, savedOut = -1, savedErr = -1;
        try
        {
            sink = open("/dev/null", WriteOnly);
            if (sink >= 0) { savedOut = dup(1); savedErr = dup(2); dup2(sink, 1); dup2(sink, 2); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { action(); return; }
        try { action(); }
        finally
        {
            fflush(0);
            if (savedOut >= 0) { dup2(savedOut, 1); close(savedOut); }
            if (savedErr >= 0) { dup2(savedErr, 2); close(savedErr); }
            if (sink >= 0) close(sink);
        }
    }
}
