namespace Pushers.Game;

public enum ECamAdjusterMode
{
    WidthAndHeightRef = 0,
}
