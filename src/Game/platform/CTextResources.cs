namespace Pushers.Game.Platform;

/// <summary>Read-only text resources that ship with the game, found by resource path ("Languages/en").</summary>
public interface ITextResourceSource
{
    bool TryLoadText(string resource_path, out string text);
}

/// <summary>The current host's text resources: by default the "resources" folder of the game's content folder.</summary>
public static class CTextResources
{
    public static ITextResourceSource Source => Host.Current.Service<ITextResourceSource>(() => new FolderTextResources(DefaultRoot()));

    public static bool TryLoadText(string resource_path, out string text) => Source.TryLoadText(resource_path, out text);

    internal static string DefaultRoot()
    {
        var content = Environment.GetEnvironmentVariable("PUSHERS_CONTENT_DIR") is { Length: > 0 } dir
            ? dir
            : Pushers.Engine.Content.ContentSceneSource.FindContentFolder() ?? Path.Combine(AppContext.BaseDirectory, "content");
        return Path.Combine(content, "resources");
    }
}

/// <summary>Resources as files below one folder; a path may leave out the extension (".xml", ".txt").</summary>
public sealed class FolderTextResources : ITextResourceSource
{
    static readonly string[] Extensions = { "", ".xml", ".txt", ".json" };
    public string Root { get; }

    public FolderTextResources(string root) { Root = root; }

    public bool TryLoadText(string resource_path, out string text)
    {
        text = null;
        foreach (var ext in Extensions)
        {
            var path = CDataPath.Join(Root, resource_path + ext);
            if (!File.Exists(path)) continue;
            text = File.ReadAllText(path);
            return true;
        }
        return false;
    }
}
