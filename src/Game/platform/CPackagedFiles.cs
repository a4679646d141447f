namespace Pushers.Game.Platform;

/// <summary>Reads files that ship inside the application package, by path or file URL.</summary>
public interface IPackagedFileSource
{
    bool TryRead(string path_or_url, out byte[] data, out string error);
}

/// <summary>The current host's packaged-file source; on the desktop the package is the file system.</summary>
public static class CPackagedFiles
{
    public static IPackagedFileSource Source => Host.Current.Service<IPackagedFileSource>(() => new FileSystemPackagedFiles());
}

/// <summary>Packaged files read straight from disk; "file://" URLs are accepted as paths.</summary>
public sealed class FileSystemPackagedFiles : IPackagedFileSource
{
    public bool TryRead(string path_or_url, out byte[] data, out string error)
    {
        data = null;
        string path = path_or_url;
        if (Uri.TryCreate(path_or_url, UriKind.Absolute, out var uri) && uri.IsFile) path = uri.LocalPath;
        else if (uri != null && !uri.IsFile && path_or_url.Contains("://"))
        {
            error = $"'{path_or_url}' is not a packaged file of this platform";
            return false;
        }
        try
        {
            data = File.ReadAllBytes(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
