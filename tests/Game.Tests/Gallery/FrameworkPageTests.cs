/*
 * Opens the shipped gallery scene, turns to a page by its title and lets the demo on it run for
 * some seconds of game time, then judges the outcome from the demo's own counters or from sampled
 * positions. Open must come before Show, as it installs the content and returns the gallery whose
 * pages Show searches.
 */
using Pushers.Engine.Content;
using Pushers.Game.App;
using Pushers.Game.Maths;
using Pushers.Game.Pusher;
using Pushers.Game.Spline;

namespace Pushers.Game.Tests.Gallery;

/// <summary>The gallery pages of the spline, homing, line, grid and colour components do what they say.</summary>
public class FrameworkPageTests
{
    static CGallery Open(GameHost game)
    {
        var folder = ContentSceneSource.FindContentFolder(AppContext.BaseDirectory);
        ContentSceneSource.Install(game.Host, folder, ComponentRegistry.ForEngineAnd(typeof(CPusher).Assembly));
        Assert.True(game.Host.LoadSceneImmediately("Gallery"));
        game.Frames(2);
        return SceneObject.FindComponent<CGallery>();
    }

    static void Show(GameHost game, CGallery gallery, string title)
    {
        // Titles must match exactly; an unknown one passes -1 to the gallery.
        gallery.Show(gallery.Pages.ToList().FindIndex(p => p.Title == title));
        game.Frames(1);
    }

    [Fact]
    public void The_homing_page_both_hits_and_gives_up()
    {
        using var game = new GameHost();
        var gallery = Open(game);
        Show(game, gallery, "Homing guidance");
        var demo = SceneObject.FindComponent<CHomingDemo>();
        // Nine seconds at the host's default 60 frames a second, long enough for several launches
        // to end either way.
        game.Frames(60 * 9);
        Assert.True(demo.Hits >= 1, $"hits {demo.Hits} of {demo.Launched}");
        Assert.True(demo.GiveUps >= 1, $"give-ups {demo.GiveUps} of {demo.Launched}");
    }

    [Fact]
    public void The_follower_page_runner_goes_round_the_track_pushed_both_ways_within_bounds()
    {
        using var game = new GameHost();
        var gallery = Open(game);
        Show(game, gallery, "Spline follower");
        var f = SceneObject.FindComponent<CSplineFollower>();
        var offsets = new List<float>();
        var distances = new List<float>();
        for (int i = 0; i < 60 * 12; i++)
        {
            game.Frames(1);
            offsets.Add(f.RightDistanceFromSpline);
            distances.Add(f.Distance);
        }
        Assert.True(offsets.Max() > 1f && offsets.Min() < -1f, $"offsets {offsets.Min()} .. {offsets.Max()}");
        // The limit holds for each of the 720 samples, not just the extremes. On failure the
        // message lists every twentieth offset, a third of a second apart.
        Assert.True(offsets.All(o => MathF.Abs(o) < 2.5f), string.Join(" ", offsets.Where((_, i) => i % 20 == 0).Select(o => o.ToString("F2"))));
        // The peak is compared rather than the last sample, so it doesn't matter where the runner
        // is when the time is up.
        Assert.True(distances.Max() > f.SplineLengthMeters * 0.9f, "it came most of the way round");
    }
}
