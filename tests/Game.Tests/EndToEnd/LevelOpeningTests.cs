/*
 * Runs the first level twice: once without stepping the pilot, so nobody taps and the opening
 * camera glide can be watched, and once with the pilot to the end of the run. Both tests go
 * through Until, which advances frames until the glide component exists, and then read the scene
 * through static lookups that depend on the level being loaded.
 */
using Pushers.Engine.Cameras;
using Pushers.Game.Motion;
using Pushers.Game.Pusher;
using Pushers.Game.Spline;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>The shipped level's opening glide, its lit coins, the props' loops and the crowd's cheer.</summary>
public class LevelOpeningTests
{
    // Frames (without the pilot) until the level scene is up and its glide started.
    static T Until<T>(ShippedLevel level, Func<T> find) where T : class
    {
        // A result counts only from the fourth frame on (i = 3), even if found earlier; after 30
        // frames the wait fails instead of looping on.
        for (int i = 0; i < 30; i++)
        {
            level.Host.RunFrame(ShippedLevel.FrameSec);
            if (find() is { } found && i > 2) return found;
        }
        throw new Xunit.Sdk.XunitException("the level never opened");
    }

    [Fact]
    public void The_glide_flies_over_coins_lighting_them_ahead_and_the_first_tap_ends_it()
    {
        using var level = new ShippedLevel("Level01", release: 12);
        var glide = Until(level, () => SceneObject.FindComponent<CSplineCameraGlide>());
        Assert.True(glide.Gliding);
        Assert.True(glide.Lens.IsLive);
        Assert.Equal(glide.CoinCount, glide.ObjectMap.AllObjects.Count); // every coin is on the path and filed
        var lens = glide.Lens.Transform.Position;
        // One second of flight, long enough to light some coins but not all of them.
        for (int i = 0; i < 60; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        Assert.NotEqual(lens, glide.Lens.Transform.Position);
        var lit = glide.Coins.Where(c => c.GetComponent<Engine.Rendering.MeshRenderer>().Color == glide.LitColor).ToList();
        Assert.NotEmpty(lit);
        Assert.True(lit.Count < glide.Coins.Count, "only the coins ahead of the glide so far are lit");

        // The pointer is down for a single frame and no frame runs after it is lifted, so the
        // checks below prove that the press itself ends the glide.
        level.Host.Input.SetPointer(new Vector2(200, 400), true);
        level.Host.RunFrame(ShippedLevel.FrameSec);
        level.Host.Input.SetPointer(new Vector2(200, 400), false);
        Assert.False(glide.Gliding);
        Assert.False(glide.Lens.IsLive);
        Assert.All(glide.Coins, c => Assert.False(c.ActiveInHierarchy));
    }

    [Fact]
    public void Props_sway_by_motion_loops_and_the_crowd_hops_once_the_first_package_is_over()
    {
        using var level = new ShippedLevel("Level01", release: 12);
        Until(level, () => SceneObject.FindComponent<CSplineCameraGlide>());
        var flag = SceneObject.FindAllWithTag("Untagged").First(o => o.Name == "Flag L" && o.ActiveInHierarchy);
        var crowd = SceneObject.FindComponents<CCrowd>();
        Assert.NotEmpty(crowd);
        var angles = new List<float>();
        var heights = new List<float>();
        // Samples both motions every frame, because a swing or a hop shows only as a spread over
        // time and not in any one frame.
        for (int i = 0; i < 8000 && !level.Pilot.IsDone; i++)
        {
            level.Step();
            angles.Add(flag.Transform.EulerAngles.Y);
            heights.Add(crowd[0].Transform.LocalPosition.Y);
        }
        Assert.True(level.Pilot.IsDone);
        Assert.True(SceneObject.FindComponent<CFinishLine>().FirstPackageSeen);
        Assert.True(angles.Max() - angles.Min() > 20f, "the flag swings");
        Assert.True(heights.Max() > 0.1f, "the spectators hopped");
        Assert.NotNull(flag.GetComponent<CMotionController>());
    }
}
