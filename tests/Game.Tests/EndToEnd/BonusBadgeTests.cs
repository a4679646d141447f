/*
 * Plays Level01 up to its running state, then holds the pointer on the centre of the badge and
 * counts the pushers released. The badge must have no Selectable in it, even an inactive one, and
 * the press must reach the level behind it.
 */
using Pushers.Engine.UI;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.UI;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>The star at the top left is a badge the bonus fly-ups land on, not a button that does nothing.</summary>
public class BonusBadgeTests
{
    [Fact]
    public void A_press_on_the_badge_is_a_press_on_the_level_and_releases_pushers()
    {
        using var level = new ShippedLevel("Level01", release: 0);
        for (int i = 0; i < 6000 && CGameManagerBase.Instance?.GameManagerState != EGameManagerState.Run; i++) level.Step();
        for (int i = 0; i < 10; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        var badge = CGameplayUIBase.Instance.GamePlayPanel.Transform.Find("Bonus Pill").SceneObject;
        Assert.Empty(badge.GetComponentsInChildren<Selectable>(includeInactive: true));

        Span<Vector3> c = stackalloc Vector3[4];
        UiObjects.RectOf(badge).GetWorldCorners(c);
        // Corners 0 and 2 are diagonal, so their mean is the centre: x from 20 to 120 gives 70.
        var centre = new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
        int before = CPusherPiler.Instance.PushersReleased;
        level.Host.Input.SetPointer(centre, true);
        // The pointer stays down for 60 frames, because pushers are released over time.
        for (int i = 0; i < 60; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        level.Host.Input.SetPointer(centre, false);
        level.Host.RunFrame(ShippedLevel.FrameSec);
        Assert.True(CPusherPiler.Instance.PushersReleased > before, "a press on the badge released nobody");
    }
}
