/*
 * Runs level props in a real game host and checks what they leave behind: animator states,
 * rotations, phases and log lines. The elephant tests share Rig, which starts a level and places
 * the elephant, and Bump, which drops a tagged body on it, so its reaction comes out of the
 * physics step and not from a direct call. The coin, crowd and button tests build small objects in
 * a bare GameHost. Frames must be stepped before a result is read, except where a component does
 * its work on activation or in the call itself.
 */
using Pushers.Engine.Animation;
using Pushers.Engine.Physics;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.Character;

namespace Pushers.Game.Tests;

public class ElephantTests
{
    /// <summary>A level running, with an elephant on a static box to be bumped by falling bodies.</summary>
    static (LevelSceneRig rig, CElephantController elephant, Animator animator) Rig()
    {
        var rig = new LevelSceneRig(1).Boot();
        rig.Frames(3);
        rig.App.StartPlay();
        rig.Frames(2);
        var o = new SceneObject("Elephant");
        // Kept inactive until the collider, animator and controller name are in place, so the
        // elephant controller wakes with everything it may look up.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 1, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 3);
        var animator = o.AddComponent<Animator>();
        animator.ControllerName = CElephantAnimations.ControllerName;
        var elephant = o.AddComponent<CElephantController>();
        o.SetActive(true);
        rig.Frames(1);
        return (rig, elephant, animator);
    }

    /// <summary>
    /// The box top stands at y = 2 (centre 1 plus half of 2), so the body starts 0.8 above it.
    /// Thirty frames let it fall and touch; the frame after Destroy clears it away, so the next
    /// bump starts with an empty box.
    /// </summary>
    static void Bump(LevelSceneRig rig, string tag)
    {
        var body = new SceneObject("Bumper") { Tag = tag };
        body.Transform.Position = new Vector3(0, 2.8f, 0);
        body.AddComponent<SphereCollider>();
        body.AddComponent<RigidBody>().Mass = 1f;
        rig.Frames(30);
        SceneObject.Destroy(body);
        rig.Frames(1);
    }

    static int Anim(Animator a) => a.GetInteger(CElephantAnimations.AnimationParameter);

    [Fact]
    public void A_pusher_sets_it_walking_and_the_first_bump_after_a_lost_level_lets_it_die_once()
    {
        var (rig, elephant, animator) = Rig();
        using var _ = rig;
        Assert.Equal(0.5f, animator.Speed);
        Bump(rig, "Untagged");
        Assert.Equal(0, Anim(animator));
        Bump(rig, "HumanPusher");
        Assert.Equal((int)EElephantAnim.Walk, Anim(animator));
        rig.Frames(30);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"));

        // Losing the level does not start the reaction by itself: the flag stays false until the
        // next bump, which an untagged body can give.
        rig.Processor.MissionFailed();
        Assert.False(elephant.StandupInitiated);
        Bump(rig, "Untagged");
        Assert.Equal((int)EElephantAnim.Die, Anim(animator));
        Assert.True(elephant.StandupInitiated);
        // Even a won level and a pusher's bump, which would otherwise lead to Rest, leave Die in
        // place once the reaction has begun.
        rig.GM.EndGameState = EEndGameState.Win;
        Bump(rig, "HumanPusher");
        Assert.Equal((int)EElephantAnim.Die, Anim(animator));
    }

    [Fact]
    public void After_a_won_level_it_rests()
    {
        var (rig, elephant, animator) = Rig();
        using var _ = rig;
        rig.Processor.MissionComplete();
        Bump(rig, "HumanPusher");
        Assert.Equal((int)EElephantAnim.Rest, Anim(animator));
        rig.Frames(40);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Rest"));
    }

    [Fact]
    public void Standing_up_turns_it_to_face_back_over_half_a_second()
    {
        var (rig, elephant, _) = Rig();
        using var __ = rig;
        elephant.Transform.EulerAngles = new Vector3(20, 0, 0);
        var routine = elephant.StartRoutine(elephant.StandupElephant());
        // Fifteen frames of 1/60 s are 0.25 s, half of the turn: yaw has gone from 0 to -90 and
        // pitch from 20 to 10.
        rig.Frames(15, 1f / 60f);
        Assert.Equal(-90f, NormalisedYaw(elephant.Transform.EulerAngles.Y), 0);
        Assert.Equal(10f, elephant.Transform.EulerAngles.X, 0);
        // 31 frames in all, one more than half a second needs, so the routine has also had a frame
        // to finish in.
        rig.Frames(16, 1f / 60f);
        // A half turn may read as just under 180 or as -180; taking the absolute value and
        // negating it accepts both.
        Assert.Equal(-180f, MathF.Abs(NormalisedYaw(elephant.Transform.EulerAngles.Y)) * -1f, 1);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Maps a yaw of -540 or more into -180 up to but not including 180: 270 gives 810 % 360 - 180
    /// = -90.
    /// </summary>
    static float NormalisedYaw(float y) => (y + 540f) % 360f - 180f;
}

public class CoinAndCrowdTests
{
    [Theory]
    [InlineData(1, 270f)]
    [InlineData(3, 90f)]
    public void A_coin_spins_at_its_rate_divided_by_its_down_sample(int downSample, float degreesInASecond)
    {
        using var game = new GameHost();
        var coin = new SceneObject("Coin").AddComponent<CCoin>();
        coin.DownSample = downSample;
        // One frame gets start-up out of the way before the rotation is sampled; it is also why
        // Counter ends at 61 and not 60, whatever the down sample.
        game.Frames(1, 1f / 60f);
        var before = coin.Transform.Rotation;
        game.Frames(60, 1f / 60f);
        // The yaw multiplies from the left, so the expected spin is about the world's up axis, not
        // the coin's.
        var expected = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0, degreesInASecond, 0) * before);
        Assert.True(Vector3.Distance(expected, coin.Transform.Forward) < 1e-3f);
        Assert.Equal(61, coin.Counter);
    }

    [Fact]
    public void A_coin_starts_at_its_phase_and_may_spin_about_its_own_up()
    {
        using var game = new GameHost();
        var o = new SceneObject("Coin");
        // Lying on its side, the coin has an up axis that differs from the world's, which tells
        // the two ways of spinning apart.
        o.Transform.Rotation = MathEx.Euler(0, 0, 90);
        var coin = o.AddComponent<CCoin>();
        coin.RotateAroundLocalUp = true;
        coin.PhaseAngleDeg = 30f;
        var up = MathEx.Euler(0, 30, 0) * MathEx.Euler(0, 0, 90);
        var upAxis = Vector3.Transform(Vector3.UnitY, up);
        game.Frames(30);
        Assert.True(Vector3.Distance(upAxis, o.Transform.Up) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, up), o.Transform.Forward) > 0.1f);
    }

    [Fact]
    public void A_coin_group_staggers_its_coins_by_coin_count_not_child_index()
    {
        using var game = new GameHost();
        var group = new SceneObject("Coins");
        group.SetActive(false);
        var coins = new List<CCoin>();
        for (int i = 0; i < 4; i++)
        {
            var child = SceneObject.CreateChild($"Child {i}", group.Transform);
            if (i != 1) coins.Add(child.AddComponent<CCoin>());
        }
        coins[0].PhaseAngleDeg = 5f;
        group.AddComponent<CCoinGroup>();
        group.SetActive(true);
        // The steps are 15 degrees per coin. Child 1 has no coin, so the coins on children 2 and 3
        // get 15 and 30; counting children would give 30 and 45.
        Assert.Equal(new[] { 5f, 15f, 30f }, coins.Select(c => c.PhaseAngleDeg));
    }

    [Fact]
    public void Each_spectator_cheers_from_its_own_random_point()
    {
        using var game = new GameHost(seed: 5);
        var times = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject($"Fan {i}");
            o.AddComponent<Animator>().ControllerName = HumanoidControllers.CrowdName;
            o.AddComponent<CCrowd>();
        }
        // A tiny frame starts the animators but hardly moves them on, so the times read are
        // practically the starting points.
        game.Frames(1, 1e-4f);
        foreach (var crowd in SceneObject.FindComponents<CCrowd>())
        {
            var info = crowd.mAnimator.GetCurrentStateInfo(0);
            Assert.True(info.IsName("Cheering"));
            times.Add(info.NormalizedTime % 1f);
        }
        Assert.Equal(3, times.Distinct().Count());
    }

    [Fact]
    public void The_push_button_listener_only_logs()
    {
        using var game = new GameHost();
        new SceneObject("Button").AddComponent<CPushButtonListener>().OnPointerDown();
        Assert.True(game.Logged("HERE"));
    }
}
