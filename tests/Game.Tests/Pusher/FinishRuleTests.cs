using Pushers.Engine.Physics;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.UI;

namespace Pushers.Game.Tests.Pusher;

/// <summary>
/// The finish line's decisions on packages that do not move (no rigid body), with frames of 0.25 s so that
/// every game time in these tests is exact and the boundaries can be hit on the dot.
/// </summary>
public class FinishRuleTests
{
    const float Dt = 0.25f;

    static (PusherRig rig, CFinishLine line, List<SceneObject> packages) Setup(int packages, bool bonus = false, float scale = 1f, float packageY = 1f)
    {
        var rig = new PusherRig();
        // The decision's effects on the level processor need a whole level; these tests read the line itself.
        CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance = null;
        var list = new List<SceneObject>();
        for (int i = 0; i < packages; i++)
        {
            var p = new SceneObject("Package " + i) { Tag = "Package" };
            p.Transform.Position = new Vector3(0, packageY, 10 + 2 * i);
            p.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            list.Add(p);
        }
        var o = new SceneObject("Finish");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 0, 30);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(9, 4, 1);
        var line = o.AddComponent<CFinishLine>();
        line.BonusLevel = bonus;
        line.StarRatingScale = scale;
        o.SetActive(true);
        new SceneObject("Camera Target") { Tag = "CameraTarget" };
        rig.Frames(4, Dt);
        return (rig, line, list);
    }

    [Theory]
    [InlineData(1f, 7.75f, 3)]
    [InlineData(1f, 8f, 2)]
    [InlineData(1f, 9.75f, 2)]
    [InlineData(1f, 10f, 1)]
    [InlineData(1.25f, 9.75f, 3)]
    [InlineData(1.25f, 10f, 2)]
    [InlineData(1.25f, 12.5f, 1)]
    public void Delivery_win_rates_the_push_time_against_the_scaled_limits(float scale, float elapsed, int stars)
    {
        var (rig, line, packages) = Setup(1, scale: scale);
        using var _ = rig;
        line.PushStartTime = rig.Host.Clock.Time - elapsed;
        Contacts.Enter(line, packages[0].GetComponent<BoxCollider>());
        Assert.Equal((1, true, stars), (line.LevelEnd, line.MissionProcessed, CStarRatingUI.Rating));
        // Later end rules change nothing.
        rig.Frames(20, Dt);
        Assert.Equal((1, stars), (line.LevelEnd, CStarRatingUI.Rating));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.0625f, true)]
    public void Stall_window_restarts_only_on_an_advance_of_more_than_one_unit(float advance, bool restarts)
    {
        var (rig, line, _) = Setup(1);
        using var __ = rig;
        float start = rig.Host.Clock.Time;
        line.PositionBasedEndActive = true;
        line.EndLevelStartTime = start - 2f;
        line.PreviousAveragePosition = line.AveragePosition - advance;
        rig.Frames(1, Dt);
        Assert.Equal(restarts ? start + Dt : start - 2f, line.EndLevelStartTime);
        rig.Frames(3, Dt);
        Assert.Equal(0, line.LevelEnd);
        rig.Frames(1, Dt);
        // 3.25 s without an advance fails a normal level; a restarted window is still open.
        Assert.Equal(restarts ? 0 : -1, line.LevelEnd);
        if (restarts)
        {
            rig.Frames(12, Dt);
            Assert.Equal(-1, line.LevelEnd);
        }
    }

    [Theory]
    [InlineData(6, 1, 3)]
    [InlineData(6, 3, 1)]
    [InlineData(6, 5, 1)]
    [InlineData(6, 6, 0)]
    [InlineData(4, 1, 2)]
    [InlineData(2, 1, 1)]
    public void A_stalled_bonus_level_completes_with_stars_by_share_delivered(int initial, int remaining, int stars)
    {
        var (rig, line, packages) = Setup(initial, bonus: true);
        using var _ = rig;
        for (int i = 0; i < initial - remaining; i++) Contacts.Enter(line, packages[i].GetComponent<BoxCollider>());
        Assert.Equal(remaining, line.PackageObjects.Count);
        line.PositionBasedEndActive = true;
        line.EndLevelStartTime = rig.Host.Clock.Time;
        line.PreviousAveragePosition = line.AveragePosition;
        rig.Frames(13, Dt);
        Assert.Equal((1, stars), (line.LevelEnd, CStarRatingUI.Rating));
        // Posted again every frame from then on.
        CStarRatingUI.Rating = 9;
        rig.Frames(1, Dt);
        Assert.Equal(stars, CStarRatingUI.Rating);
    }

    [Theory]
    [InlineData(true, -20.5f, -1)]
    [InlineData(true, -19.5f, 0)]
    [InlineData(false, -40f, 0)]
    public void A_package_below_minus_twenty_fails_the_level_only_after_a_collapse(bool collapsed, float y, int end)
    {
        var (rig, line, packages) = Setup(3);
        using var _ = rig;
        var bridge = new SceneObject("Bridge");
        bridge.SetActive(false);
        bridge.AddComponent<CHangingBridge>().HangingBridgeRoot = bridge.Transform;
        bridge.SetActive(true);
        CHangingBridge.Instance.IsCollapsed = collapsed;
        packages[1].Transform.Position = new Vector3(0, y, 12);
        // One package is looked at per frame: as many frames as packages remain find it.
        rig.Frames(3, 1f / 60f);
        Assert.Equal(end, line.LevelEnd);
    }
}
