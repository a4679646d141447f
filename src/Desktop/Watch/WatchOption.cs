using Pushers.Desktop.CommandLine;
using Pushers.Desktop.Rendering;
using Pushers.Desktop.Running;
using Pushers.Engine;

namespace Pushers.Desktop.Watch;

/// <summary>
/// --watch: puts a <see cref="ContentWatcher"/> beside the window. The window's services and overlays are
/// made from the host alone, so the option is read when the host is set up and remembered here.
/// </summary>
public sealed class WatchOption(Func<string> contentFolder)
{
    public static readonly OptionSpec Definition = OptionSpec.Stored("--watch", null,
        "in a window: when a content file is saved, check the content and reload the scene (problems are shown in the window)");

    ContentWatcher watcher;

    public void Setup(Host host, CommandLineOptions options)
    {
        watcher = null;
        if (!options.Extra.ContainsKey("--watch") || options.Headless) return;
        if (contentFolder() is not { } folder) { host.Log.Warning("--watch: there is no content folder to watch."); return; }
        watcher = new ContentWatcher(folder, GameContent.Registry());
    }

    public IDesktopService Service(Host host) => watcher ?? (IDesktopService)Nothing.Instance;
    public IOverlayDrawer Overlay(Host host) => watcher ?? (IOverlayDrawer)Nothing.Instance;

    sealed class Nothing : IDesktopService, IOverlayDrawer
    {
        public static readonly Nothing Instance = new();
        public void Start(Host host) { }
        public void BeforeFrame(Host host) { }
        public void Stop(Host host) { }
        public void DrawOverlay(Host host) { }
    }
}
