using System.Collections.Concurrent;
using Pushers.Desktop.Rendering;
using Pushers.Desktop.Running;
using Pushers.Engine;
using Pushers.Engine.Content;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pushers.Desktop.Watch;

/// <summary>
/// For designers: a content file saved while the game runs in its window is checked, and when the whole
/// content is sound the scene on screen reloads from the new files. Otherwise the scene stays as it was
/// and the problems stay on screen until a save mends them.
/// </summary>
public sealed class ContentWatcher : IDesktopService, IOverlayDrawer
{
    /// <summary>Editors save in bursts (a temporary file, a rename, a touch): act once the burst is over.</summary>
    public const float QuietSec = 0.25f;
    const int MaxLinesShown = 12;

    readonly string folder;
    readonly ComponentRegistry registry;
    readonly ConcurrentQueue<string> changed = new();
    FileSystemWatcher watcher;
    DateTime lastChange;
    string lastFile;

    /// <summary>What the last check found; empty when the content is sound.</summary>
    public IReadOnlyList<string> Problems
    {
        get => problems;
        private set { problems = value; shownLines = value.SelectMany(Wrap).ToList(); }
    }
    IReadOnlyList<string> problems = [];
    List<string> shownLines = [];
    const int CharsPerLine = 72;

    static IEnumerable<string> Wrap(string line)
    {
        for (int i = 0; i < line.Length; i += CharsPerLine) yield return line.Substring(i, Math.Min(CharsPerLine, line.Length - i));
    }
    /// <summary>Reloads done so far, for the log and for tests.</summary>
    public int Reloads { get; private set; }

    public ContentWatcher(string folder, ComponentRegistry registry)
    {
        this.folder = folder;
        this.registry = registry;
    }

    public void Start(Host host)
    {
        watcher = new FileSystemWatcher(folder, "*.json") { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size };
        watcher.Changed += (_, e) => changed.Enqueue(e.FullPath);
        watcher.Created += (_, e) => changed.Enqueue(e.FullPath);
        watcher.Renamed += (_, e) => changed.Enqueue(e.FullPath);
        watcher.EnableRaisingEvents = true;
        host.Log.Info($"Watching '{folder}' for saved content files.");
    }

    /// <summary>A file was saved (the file watcher calls this; so may a test).</summary>
    public void Notify(string path) => changed.Enqueue(path);

    public void BeforeFrame(Host host) => Poll(host, DateTime.UtcNow);

    /// <summary>Takes in what was saved and, once the saving has gone quiet, checks and reloads.</summary>
    public void Poll(Host host, DateTime now)
    {
        while (changed.TryDequeue(out var path)) { lastChange = now; lastFile = path; }
        if (lastFile == null || (now - lastChange).TotalSeconds < QuietSec) return;
        string file = Path.GetRelativePath(folder, lastFile);
        lastFile = null;
        CheckAndReload(host, file);
    }

    void CheckAndReload(Host host, string file)
    {
        var errors = ContentValidator.Check(folder, registry, out _);
        if (errors.Count > 0)
        {
            Problems = [$"'{file}' was saved, but the content has {errors.Count} problem(s); the scene was not reloaded:", .. errors.Select(e => e.ToString())];
            foreach (var line in Problems) host.Log.Error(line);
            return;
        }
        Problems = [];
        foreach (var source in host.SceneSources)
            if (source is ContentSceneSource content) content.Library.Refresh();
        var scene = host.ActiveScene?.Name;
        if (scene == null) return;
        host.Log.Info($"'{file}' saved: reloading scene '{scene}'.");
        if (host.LoadScene(scene)) Reloads++;
    }

    public void Stop(Host host)
    {
        watcher?.Dispose();
        watcher = null;
    }

    public void DrawOverlay(Host host)
    {
        var lines = shownLines;
        if (lines.Count == 0) return;
        int w = Raylib.GetScreenWidth();
        int shown = Math.Min(lines.Count, MaxLinesShown);
        const int lineHeight = 18, margin = 8;
        Raylib.DrawRectangle(0, 0, w, margin * 2 + lineHeight * shown, new RColor(120, 0, 0, 220));
        for (int i = 0; i < shown; i++)
        {
            string line = i == MaxLinesShown - 1 && lines.Count > MaxLinesShown ? $"... and more (see the log)" : lines[i];
            Raylib.DrawText(line, margin, margin + i * lineHeight, 14, RColor.White);
        }
    }
}
