namespace Pushers.Engine;

/// <summary>
/// An exclusive hold on a data folder for one running game. Two games on one folder would each keep
/// their own copy of the stored values and the last to write would erase what the other earned, so the
/// second one is told the folder is taken. The hold is an operating-system file lock: it goes away with
/// the process, even a killed one, so a stale lock file never keeps the player out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pushers.lock";
    FileStream stream;

    public string FilePath { get; }

    DataFolderLock(string path, FileStream stream) { FilePath = path; this.stream = stream; }

    /// <summary>
    /// Takes the folder, or returns null with the reason. <paramref name="heldElsewhere"/> tells a folder another
    /// game holds from one that cannot be locked at all (read-only, say), where the game may still run.
    /// </summary>
    public static DataFolderLock TryTake(string folder, out string reason) => TryTake(folder, out reason, out _);

    public static DataFolderLock TryTake(string folder, out string reason, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            fs.Write(pid);
            fs.Flush();
            reason = null;
            return new DataFolderLock(path, fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Refused access (a read-only folder) is UnauthorizedAccessException; an existing file that
            // cannot be opened exclusively is held by another process.
            heldElsewhere = e is IOException and not (DirectoryNotFoundException or PathTooLongException) && File.Exists(path);
            reason = heldElsewhere
                ? $"another Pushers is already running on the data folder '{folder}'"
                : $"the data folder '{folder}' cannot be locked ({e.Message})";
            return null;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
