/*
 * Steps the first level with the autoplay pilot until the hold visual exists, then checks its
 * count label through a run: hidden at zero, showing the number released, hidden once the level is
 * over.
 */
using Pushers.Game.App;
using Pushers.Game.Pusher;
using Pushers.Game.UI;

namespace Pushers.Game.Tests.EndToEnd;

public class HoldCountTests
{
    [Fact]
    public void The_count_sent_shows_beside_the_ring_while_releasing_and_goes_with_the_ring()
    {
        using var level = new ShippedLevel("Level01", release: 12);
        for (int i = 0; i < 6000 && level.Host.FindComponents<CHoldButtonVisual>(true).Length == 0; i++) level.Step();
        var visual = level.Host.FindComponents<CHoldButtonVisual>(true).Single();
        level.Step();
        Assert.Equal(0, CPusherPiler.Instance.PushersReleased);
        Assert.False(visual.SentText.SceneObject.ActiveInHierarchy); // nothing sent yet
        for (int i = 0; i < 6000 && CPusherPiler.Instance.PushersReleased < 5; i++) level.Step();
        level.Step();
        // Read after the extra step, since the count may have passed 5 by the time the label is
        // redrawn.
        int sent = CPusherPiler.Instance.PushersReleased;
        Assert.True(visual.SentText.SceneObject.ActiveInHierarchy);
        Assert.Equal($"{sent} sent", visual.SentText.Text);
        level.Play();
        Assert.False(visual.SentText.SceneObject.ActiveInHierarchy);
    }
}
