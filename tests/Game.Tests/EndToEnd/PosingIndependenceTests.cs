using Pushers.Engine.Animation;
using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>
/// A window poses far figures less often than a headless run, and a figure may be first posed frames after it
/// was made. The game the player plays must still be the one the bot proved: nothing in the world may follow
/// when, or how often, figures are posed.
/// </summary>
public class PosingIndependenceTests
{
    [Theory]
    [InlineData("Level02", 9)]   // a duplicator: clones made mid-run
    [InlineData("Level07", 8)]   // spectators and the elephant animate beside the crowd
    public void A_level_ends_the_same_whether_figures_are_posed_every_frame_or_late_and_seldom(string scene, int release)
    {
        var plain = Play(scene, release, deferPosing: false);
        var deferred = Play(scene, release, deferPosing: true);
        Assert.Equal(plain.outcome, deferred.outcome);
        Assert.Equal(plain.world, deferred.world);
    }

    static (string outcome, string world) Play(string scene, int release, bool deferPosing)
    {
        using var level = new ShippedLevel(scene, release);
        var firstSeen = new Dictionary<Animator, int>();
        int frame = 0;
        while (!level.Pilot.IsDone && frame < 9000)
        {
            if (deferPosing)
            {
                // Every animator sits out its first 25 frames, then poses only every other frame as a far figure does.
                foreach (var a in level.Host.FindComponents<Animator>(true))
                {
                    if (!firstSeen.TryGetValue(a, out int seen)) firstSeen[a] = seen = frame;
                    a.Enabled = frame - seen >= 25;
                    if (a.GetComponent<FigureLod>() is { } lod) lod.IsFar = true;
                }
            }
            level.Step();
            frame++;
        }
        Assert.True(level.Pilot.IsDone, $"{scene}: the pilot never finished");
        var p = level.Pilot;
        var world = new System.Text.StringBuilder();
        foreach (var rb in level.Host.FindComponents<RigidBody>(true))
            world.Append(rb.SceneObject.Name).Append(' ').Append(rb.Position).Append(' ').Append(rb.Velocity).Append('\n');
        return ($"{p.Outcome} stars {p.Stars} released {p.Released} coins {p.Coins} frame {frame}", world.ToString());
    }
}
