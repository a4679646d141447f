/*
 * Steps a bridge rig with a limit of 12 through holds and releases and follows the message from
 * Off through FadingIn and On to FadingOut and back to Off. The tests set the hold flag and the
 * pusher count through the rig, let time pass, then read state, opacity and position together.
 * State alone would not show whether the spring had reached its place or the fade its end.
 */
using Pushers.Engine.UI;
using Pushers.Game.Pusher;

namespace Pushers.Game.Tests;

/// <summary>The cautionary message: when it shows, how long it stays, and how it leaves.</summary>
public class MessageCanvasTests
{
    static readonly Color Amber = new(1f, 0.6f, 0.1f, 1f);

    static CSpriteMessagePair[] Cautions() => new[]
    {
        new CSpriteMessagePair { MessageText = "Careful!", MessageColor = Amber, SpriteImage = new Sprite(SpriteShape.Star) },
    };

    [Fact]
    public void The_warning_needs_more_than_thirty_percent_of_the_limit_during_a_hold()
    {
        using var rig = new BridgeRig(12, counter: false, cautions: Cautions());
        var m = rig.Messages;
        Assert.Equal((EMessageState.Off, 0f), (m.State, m.Alpha.Alpha));
        Assert.Equal(new Vector3(0, 1, 28), m.FadeOutPosition); // 7 below the resting place

        rig.Hold(false, 6);
        rig.Frames(3);
        Assert.Equal(EMessageState.Off, m.State); // not holding
        rig.Hold(true, 3);
        rig.Frames(3);
        Assert.Equal(EMessageState.Off, m.State); // 3 is not more than 3.6
        // 30 percent of 12 is 3.6, so 4 is the first whole count that triggers the message, and a
        // single frame is enough to start it.
        rig.Hold(true, 4);
        rig.Frames(1);
        Assert.Equal(EMessageState.FadingIn, m.State);
        Assert.Equal(("Careful!", Amber, Amber), (m.MessageText.Text, m.MessageText.Color, m.MessageImage.Color));
        Assert.Equal(SpriteShape.Star, m.MessageImage.Sprite.Shape);
        rig.Seconds(0.9f);
        Assert.Equal((EMessageState.On, 1f), (m.State, m.Alpha.Alpha));
        Assert.Equal(m.FadeInPosition, m.Transform.LocalPosition);
    }

    /// <summary>
    /// The two seconds run from the moment the message appears, not from the release: 1 s held plus
    /// 0.8 s released is still On, and 0.3 s more passes the mark. The last part holds for 6 s,
    /// three times the minimum, to show that the message does not time out while its condition
    /// lasts.
    /// </summary>
    [Fact]
    public void Letting_go_early_keeps_the_warning_for_two_seconds_and_holding_keeps_it_up()
    {
        using var rig = new BridgeRig(12, counter: false, cautions: Cautions());
        var m = rig.Messages;
        rig.Hold(true, 5);
        rig.Frames(1);
        rig.Seconds(1f);
        rig.Hold(false, 5);
        rig.Seconds(0.8f);
        Assert.Equal(EMessageState.On, m.State); // 1.8 s after it appeared
        rig.Seconds(0.3f);
        Assert.Equal(EMessageState.FadingOut, m.State);
        // Opacity falls by 2 per second, so a full fade takes half a second and 0.6 s covers it.
        rig.Seconds(0.6f);
        Assert.Equal((EMessageState.Off, 0f), (m.State, m.Alpha.Alpha));
        Assert.Equal(m.FadeOutPosition, m.Transform.LocalPosition);

        rig.Hold(true, 7); // the condition holds again: shown again
        rig.Frames(1);
        Assert.Equal(EMessageState.FadingIn, m.State);
        rig.Seconds(6f);
        Assert.Equal(EMessageState.On, m.State);
    }

    [Fact]
    public void A_collapse_while_fading_in_lets_it_finish_then_fades_it_out_on_the_next_frame()
    {
        using var rig = new BridgeRig(12, counter: false, cautions: Cautions());
        var m = rig.Messages;
        rig.Hold(true, 6);
        rig.Frames(2);
        rig.Bridge.IsCollapsed = true;
        rig.Seconds(0.3f);
        Assert.Equal(EMessageState.FadingIn, m.State);
        int frames = 0;
        // Steps frame by frame to stop on the very frame in which the fade-in ends, which the
        // exact opacity below depends on.
        while (m.State == EMessageState.FadingIn) { rig.Frames(1); frames++; }
        Assert.True(frames < 60);
        // The spring finished (it rests in place, opaque) and the fade-out began right after it.
        Assert.Equal(EMessageState.FadingOut, m.State);
        Assert.Equal(m.FadeInPosition, m.Transform.LocalPosition);
        // Exactly one frame of fading has passed since full opacity: 1 minus 2 times the frame
        // length.
        Assert.Equal(1f - 2f * BridgeRig.Dt, m.Alpha.Alpha, 4);
    }

    [Fact]
    public void Without_cautionary_messages_the_level_is_told_once_and_nothing_shows()
    {
        using var rig = new BridgeRig(12, counter: false, cautions: Array.Empty<CSpriteMessagePair>());
        // Eight is well above 3.6, so the empty list is what keeps the message off. The condition
        // holds for ten frames, yet the notice is logged once.
        rig.Hold(true, 8);
        rig.Frames(10);
        Assert.Equal(EMessageState.Off, rig.Messages.State);
        Assert.Equal(1, rig.Game.Host.Log.Recent.Count(l => l.text.Contains("has no cautionary messages")));
    }
}
