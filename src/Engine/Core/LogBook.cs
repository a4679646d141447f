namespace Pushers.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The development log and error log of one host: console, an optional file, and the last lines kept
/// in memory (tests and the debug overlay read them).
/// </summary>
public sealed class LogBook : IDisposable
{
    readonly List<(LogLevel level, string text)> recent = new();
    StreamWriter file;
    public int RecentCapacity = 2000;
    public bool WriteToConsole = true;
    /// <summary>Console lines of every level go to standard error (a run whose standard output is its result).</summary>
    public bool ConsoleIsStandardError;
    /// <summary>
    /// Lines below this level go only to the file and memory: a player's console shows warnings and
    /// errors alone, on standard error, and the development lines stay in the log file.
    /// </summary>
    public LogLevel ConsoleLevel = LogLevel.Warning;
    public event Action<LogLevel, string> LineWritten;

    public IReadOnlyList<(LogLevel level, string text)> Recent => recent;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) { Write(LogLevel.Warning, $"Log file '{path}' cannot be opened: {e.Message}"); }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        text ??= "";
        if (recent.Count >= RecentCapacity) recent.RemoveRange(0, RecentCapacity / 2);
        recent.Add((level, text));
        if (WriteToConsole && level >= ConsoleLevel)
        {
            if (level >= LogLevel.Warning || ConsoleIsStandardError) Console.Error.WriteLine(text);
            else Console.WriteLine(text);
        }
        file?.WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
        LineWritten?.Invoke(level, text);
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var (l, t) in recent) if ((level == null || l == level) && t.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose() { file?.Dispose(); file = null; }
}

/// <summary>The current host's log.</summary>
public static class Log
{
    public static void Info(string text) => Host.Current?.Log.Info(text);
    public static void Warning(string text) => Host.Current?.Log.Warning(text);
    public static void Error(string text) { if (Host.Current != null) Host.Current.Log.Error(text); else Console.Error.WriteLine(text); }
}
