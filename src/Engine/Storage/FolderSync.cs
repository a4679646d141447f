using System.Runtime.InteropServices;

namespace Pushers.Engine;

/// <summary>
/// Makes a rename inside a folder durable: without syncing the folder itself, a power cut after the
/// rename can bring back the old name. Where the system has no such call it does nothing.
/// </summary>
static partial class FolderSync
{
    const int ReadOnly = 0, Directory = 0x10000;

    public static void Sync(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS()) return;
        int fd = open(folder, ReadOnly | (OperatingSystem.IsLinux() ? Directory : 0));
        if (fd < 0) return;
        try { fsync(fd); }
        finally { close(fd); }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
