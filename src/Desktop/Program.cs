namespace Pushers.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        UI.UiOverlay.Install();
        return App.Run(args, Console.Out, Console.Error);
    }
}
