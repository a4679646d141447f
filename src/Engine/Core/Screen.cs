namespace Pushers.Engine;

/// <summary>Size of the current host's window (or virtual screen) in pixels.</summary>
public static class Screen
{
    public static int Width => (int)Host.Current.ScreenSize.X;
    public static int Height => (int)Host.Current.ScreenSize.Y;
}
