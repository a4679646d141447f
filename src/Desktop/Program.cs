namespace Pushers.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        UI.UiOverlay.Install();
        GameContent.Register();
        App.DesktopServices.Add(_ => new Audio.DesktopAudioService());
        return App.Run(args, Console.Out, Console.Error);
    }
}
