/*
 * Numbers a message's phases from fading in to collapsed, each value written out.
 */
namespace Pushers.Game.Pusher;

public enum EMessageState
{
    FadingIn = 0,
    FadingOut = 1,
    On = 2,
    Off = 3,
    End = 4,
    Collapsed = 5,
}
