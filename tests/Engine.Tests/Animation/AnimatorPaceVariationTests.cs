using Pushers.Engine.Animation;
using static Pushers.Engine.Tests.Animation.AnimatorTestKit;

namespace Pushers.Engine.Tests.Animation;

/// <summary>
/// A state's pace variation differs from figure to figure, yet it must not hang on when a figure is first
/// posed: a window poses far figures later than a headless run does, and the game's random numbers, which
/// the world draws from, must come out the same either way.
/// </summary>
public class AnimatorPaceVariationTests
{
    static AnimatorController Varied()
    {
        var c = new AnimatorController("Varied");
        var state = c.AddLayer("Base Layer").StateMachine.AddState("Walk", ArmSwing(loop: true, length: 10f));
        state.SpeedVariation = 0.3f;
        return c;
    }

    /// <summary>Makes three figures, poses them after <paramref name="gameDrawsFirst"/> draws of the game's numbers, and reads their paces.</summary>
    static (float[] paces, uint gameNext) Run(int gameDrawsFirst)
    {
        using var t = new TestHost(seed: 7);
        var controller = Varied();
        var figures = Enumerable.Range(0, 3).Select(i => Rig(controller, "Figure" + i)).ToArray();
        for (int i = 0; i < gameDrawsFirst; i++) _ = t.Host.Random.Value;
        foreach (var f in figures) f.Update(1f);
        return (figures.Select(f => f.GetCurrentStateInfo(0).NormalizedTime).ToArray(), t.Host.Random.NextUInt());
    }

    [Fact]
    public void Paces_vary_between_figures_and_do_not_follow_when_they_are_first_posed()
    {
        var early = Run(gameDrawsFirst: 0);
        var late = Run(gameDrawsFirst: 5);
        Assert.Equal(early.paces, late.paces);
        Assert.Equal(3, early.paces.Distinct().Count());
        // Each pace lies within the authored 30 % of the clip's own (a tenth of it per second).
        Assert.All(early.paces, p => Assert.InRange(p, 0.1f * 0.7f, 0.1f * 1.3f));
    }

    [Fact]
    public void Posing_a_figure_draws_nothing_from_the_game_random_numbers()
    {
        using var t = new TestHost(seed: 7);
        using var u = new TestHost(seed: 7);
        var figure = Rig(Varied());
        figure.Update(1f);
        Assert.Equal(u.Host.Random.NextUInt(), t.Host.Random.NextUInt());
    }
}
