namespace Pushers.Game.Platform;

/// <summary>
/// The one way a file name becomes a path inside a folder the game writes or reads: names that are
/// rooted or climb out with ".." are refused, so a stored or authored name cannot reach other files.
/// </summary>
public static class CDataPath
{
    /// <summary>The persistent data folder of the current host.</summary>
    public static string DataDir => Host.Current.Paths.DataDir;

    public static string Join(string relative_name) => Join(DataDir, relative_name);

    public static string Join(string folder, string relative_name)
    {
        if (string.IsNullOrWhiteSpace(relative_name))
            throw new ArgumentException("A file name is required; got an empty one.", nameof(relative_name));
        if (Path.IsPathRooted(relative_name) || relative_name.StartsWith('/') || relative_name.StartsWith('\\') || relative_name.Contains(':'))
            throw new ArgumentException($"File name '{relative_name}' is rooted; only names inside '{folder}' are allowed.", nameof(relative_name));
        foreach (var part in relative_name.Split('/', '\\'))
            if (part == "..")
                throw new ArgumentException($"File name '{relative_name}' climbs out of '{folder}' with \"..\".", nameof(relative_name));

        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, relative_name));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"File name '{relative_name}' does not stay inside '{folder}'.", nameof(relative_name));
        return full;
    }
}
