using Pushers.Engine;

namespace Pushers.Desktop.UI;

/// <summary>Puts the UI drawer into windowed runs (one per window, with the system font) and offers the UI demo scene.</summary>
public static class UiOverlay
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        App.OverlayFactories.Add(CreateFor);
        App.HostSetup.Add((host, _) => UiDemoScene.Register(host));
    }

    public static UiDrawer CreateFor(Host host)
    {
        var drawer = UiDrawer.CreateWithSystemFont(Console.Out);
        drawer.Attach(host);
        return drawer;
    }
}
