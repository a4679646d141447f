using Pushers.Desktop.Audio;
using Pushers.Desktop.CommandLine;
using Pushers.Desktop.UI;

namespace Pushers.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        App.Run(args, Console.Out, Console.Error, Compose(GameContent.Locate(), Console.Out));

    /// <summary>
    /// The executable as shipped: the game's content and its commands, the UI demo scene, the UI drawn
    /// over windowed frames (its font search reported to <paramref name="log"/>) and sound beside the window.
    /// </summary>
    public static DesktopComposition Compose(GameContent content, TextWriter log)
    {
        var watch = new Watch.WatchOption(() => content.Folder);
        return new()
        {
            Options = OptionTable.BuiltIn.With(GameContent.Options).With(Tuning.TuneCommand.Options).With([Watch.WatchOption.Definition]),
            Commands = [content.RunCommand, new Tuning.TuneCommand(() => content.Folder).Run],
            HostSetup = [(host, _) => UiDemoScene.Register(host), (host, _) => content.Install(host), watch.Setup],
            Overlays = [host => UiDrawer.CreateFor(host, log), watch.Overlay],
            Services = [_ => new DesktopAudioService(), watch.Service],
        };
    }
}
