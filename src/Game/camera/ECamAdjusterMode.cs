/*
 * Selects how CCamRatioAdjuster fits the lens; its one mode scales by aspect.
 */
namespace Pushers.Game.Cameras;

public enum ECamAdjusterMode
{
    WidthAndHeightRef = 0,
}
