/*
 * Covers the level processor's haptic spacing, mission results, restart and clean-up of spawned
 * objects, along with some helpers of play: the countdown, points, objects grouped by key and
 * saved placements. Processor tests start from Running, which brings a late mode level into Run,
 * lets a second pass and clears the recordings. Timing tests go through VibratedAt, which steps to
 * given offsets, calls a hook and notes whether the device received a request. Helper tests need
 * just a bare GameHost.
 */
using Pushers.Game.Play;
using Pushers.Game.Services;
namespace Pushers.Game.Tests;

public class LevelProcessorTests
{
    const float Dt = 0.01f;

    /// <summary>A level running in late mode after a quiet second, haptics recorded from here on.</summary>
    static LevelSceneRig Running()
    {
        var rig = new LevelSceneRig(1).Boot();
        rig.Frames(3, Dt);
        rig.App.StartPlay();
        // A hundred frames of 0.01 s put a full second between level start and the first report,
        // so the start itself cannot suppress a haptic.
        rig.Frames(100, Dt);
        Assert.Equal(EGameManagerState.Run, rig.GM.GameManagerState);
        rig.Haptics.Clear();
        rig.Journal.Clear();
        return rig;
    }

    /// <summary>Calls <paramref name="report"/> at each offset (seconds from now) and tells which calls vibrated.</summary>
    static bool[] VibratedAt(LevelSceneRig rig, float[] offsets, Action report)
    {
        // Offsets must ascend, as time is stepped forward by the difference to the previous one.
        var result = new bool[offsets.Length];
        int at = 0;
        for (int i = 0; i < offsets.Length; i++)
        {
            // Offsets are turned into whole frame numbers counted from the start, so errors do not
            // add up. Rounding matters: a float quotient just under 3 would otherwise be cut to 2.
            int frame = (int)MathF.Round(offsets[i] / Dt);
            rig.Frames(frame - at, Dt);
            at = frame;
            int before = rig.Haptics.TotalCount;
            report();
            result[i] = rig.Haptics.TotalCount > before;
        }
        return result;
    }

    /// <summary>
    /// Silent calls also move the reference time. In the first row 0.12 vibrates because the call
    /// before it was 0.05 s earlier, while 0.07 comes 0.04 s after its predecessor and stays
    /// silent. In the second row calls 0.04 s apart keep the haptic silent for good after the first
    /// one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0.03f, 0.07f, 0.12f }, new[] { true, false, false, true })]
    [InlineData(new[] { 0f, 0.04f, 0.08f, 0.12f, 0.16f }, new[] { true, false, false, false, false })]
    [InlineData(new[] { 0f, 0.05f, 0.10f }, new[] { true, true, true })]
    public void Hard_pushes_closer_than_the_spacing_keep_the_haptic_silent(float[] offsets, bool[] vibrated)
    {
        using var rig = Running();
        Assert.Equal(vibrated, VibratedAt(rig, offsets, rig.Processor.OnHardPush));
        Assert.All(Enumerable.Range(0, rig.Haptics.Count), i => Assert.Equal(EHapticTypes.SoftImpact, rig.Haptics[i].Kind));
    }

    /// <summary>
    /// Here, unlike with hard pushes, a silent call leaves the reference alone. At 0.02 s the calls
    /// at 0.02 and 0.04 are silent and 0.06 vibrates, so every third call does. At 0.05 s the gap
    /// is not more than the spacing, so every second call vibrates.
    /// </summary>
    [Theory]
    [InlineData(0.02f, new[] { 0, 3, 6, 9 })] // every 0.02 s: 0, 0.06, 0.12, 0.18
    [InlineData(0.05f, new[] { 0, 2, 4 })]    // exactly the spacing is not more than it
    [InlineData(0.06f, new[] { 0, 1, 2, 3, 4, 5 })]
    public void Pusher_spawns_vibrate_at_most_once_per_spacing(float period, int[] vibratingCalls)
    {
        using var rig = Running();
        var offsets = Enumerable.Range(0, 10).Select(i => i * period).ToArray();
        var vibrated = VibratedAt(rig, offsets, rig.Processor.OnPusherSpawned);
        // The second listed index is the step of the pattern. For the 0.05 s row it is 2: calls 0,
        // 2 and 4 are compared directly, and later vibrating calls must be multiples of 2.
        var calls = Enumerable.Range(0, 10).Where(i => vibrated[i]).ToArray();
        Assert.Equal(vibratingCalls, calls.Take(vibratingCalls.Length));
        // The pattern repeats past the calls listed.
        Assert.Equal(calls.Length, calls.Count(i => i % vibratingCalls[1] == 0));
        Assert.All(Enumerable.Range(0, rig.Haptics.Count), i => Assert.Equal(EHapticTypes.LightImpact, rig.Haptics[i].Kind));
    }

    /// <summary>
    /// The haptics were cleared in Running, so index 0 is the one the decision caused. Amplitude 3
    /// is the weak shake for a win and 10 the strong shake for a fail.
    /// </summary>
    [Theory]
    [InlineData(true, EEndGameState.Win, EHapticTypes.Success, "Mission Complete", 3f)]
    [InlineData(false, EEndGameState.Fail, EHapticTypes.Failure, "Mission Failed", 10f)]
    public void Deciding_the_level_sets_the_end_state_vibrates_and_shakes(bool win, EEndGameState state, EHapticTypes haptic, string log, float shakeAmp)
    {
        using var rig = Running();
        if (win) rig.Processor.MissionComplete(); else rig.Processor.MissionFailed();
        Assert.Equal(state, rig.GM.EndGameState);
        Assert.Equal(haptic, rig.Haptics[0].Kind);
        Assert.True(rig.Game.Logged(log));
        Assert.Equal(shakeAmp, rig.LastShake.Item1);
    }

    /// <summary>
    /// There is no latch on the first result; the last call before the state is read wins.
    /// </summary>
    [Fact]
    public void A_later_decision_overwrites_an_earlier_one()
    {
        using var rig = Running();
        rig.Processor.MissionComplete();
        rig.Processor.MissionFailed();
        Assert.Equal(EEndGameState.Fail, rig.GM.EndGameState);
    }

    /// <summary>
    /// The ten frames move game time away from the earlier start, so the equalities hold only if
    /// StartLevel sets both references to the present moment.
    /// </summary>
    [Fact]
    public void Start_level_restarts_the_stopwatch_and_the_release_reference()
    {
        using var rig = Running();
        Assert.Equal(1f, rig.Processor.BreakForceMultiplier);
        rig.Frames(10, Dt);
        rig.Processor.StartLevel();
        Assert.Equal(Time.GameTime, rig.Processor.VibrationRefTime);
        Assert.Equal(0f, rig.Processor.Timer.Tock());
    }

    /// <summary>
    /// The list is emptied within the call, but destruction takes effect with the next frame, so
    /// IsDestroyed is checked after stepping one. Returning to the menu and restarting both clean
    /// up.
    /// </summary>
    [Fact]
    public void Spawned_objects_are_destroyed_when_the_player_leaves_or_restarts()
    {
        using var rig = Running();
        var a = new SceneObject("spawned a");
        var b = new SceneObject("spawned b");
        rig.Processor.SpawnedObjects.AddRange(new[] { a, b });
        rig.GM.ReturnedToMainMenu();
        Assert.Empty(rig.Processor.SpawnedObjects);
        rig.Frames(1, Dt);
        Assert.True(a.IsDestroyed && b.IsDestroyed);

        var c = new SceneObject("spawned c");
        rig.Processor.SpawnedObjects.Add(c);
        rig.GM.OnRestartEntered();
        rig.Frames(1, Dt);
        Assert.True(c.IsDestroyed);
    }

    /// <summary>
    /// Each wait can overrun by up to one frame, so the upper bound allows 4 × 0.01 s on top of
    /// 3.25 s, with a millisecond for float error. The limit of 400 frames, 4 s, keeps a countdown
    /// that never completes from looping forever.
    /// </summary>
    [Fact]
    public void The_countdown_shows_four_texts_over_three_and_a_quarter_seconds()
    {
        using var rig = Running();
        var gm = CProductSpecificGameManager.ProductSpecificGameManagerInstance;
        float t0 = Time.GameTime;
        gm.StartCountDown();
        rig.FramesUntil(() => gm.CountDownComplete, max: 400, dt: Dt);
        // Four waits, each resumed on the first frame past its end.
        Assert.InRange(Time.GameTime - t0, 3.25f - 1e-3f, 3.25f + 4 * Dt + 1e-3f);
    }

    /// <summary>
    /// Results lie between 5 and 100: 0 and -10 are raised to 5 and 1000 is cut to 100. In between,
    /// values go up to a multiple of 5, so 12 gives 15, where rounding to the nearest would give
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(50f, 50)]
    [InlineData(0f, 5)]
    [InlineData(1000f, 100)]
    [InlineData(-10f, 5)]
    [InlineData(12f, 15)]
    public void Points_come_in_steps_of_the_minimum(float dist, int points)
    {
        using var game = new GameHost();
        var p = new SceneObject("points").AddComponent<CPointSystems>();
        Assert.Equal(points, p.CalculatePoint(dist));
    }

    /// <summary>
    /// Keys are counted once however many objects they hold, and an unknown key gives a count of 0
    /// and a null object.
    /// </summary>
    [Fact]
    public void Objects_grouped_under_keys()
    {
        using var game = new GameHost();
        var d = new CSingleKeyMultipleValueDict();
        var only = new SceneObject("only");
        d.Add(3, only);
        d.Add(4, new SceneObject("x"));
        d.Add(4, new SceneObject("y"));
        Assert.Equal(2, d.GetKeyCount());
        Assert.Equal((1, 2, 0), (d.GetDifferentObjectCountForType(3), d.GetDifferentObjectCountForType(4), d.GetDifferentObjectCountForType(9)));
        Assert.All(Enumerable.Range(0, 10), _ => Assert.Same(only, d.GetRandomObject(3)));
        Assert.Null(d.GetRandomObject(9));
        // If draws are even, the chance that forty of them all return the same one of two objects
        // is about 1 in 2^39, so a random failure is not a concern.
        Assert.Equal(2, Enumerable.Range(0, 40).Select(_ => d.GetRandomObject(4)).Distinct().Count());
    }

    /// <summary>
    /// Every component is overwritten between saving and restoring, so the final values can only
    /// come from the saved copy. Position and angle are compared with a small tolerance.
    /// </summary>
    [Fact]
    public void A_placement_is_remembered_and_restored()
    {
        using var game = new GameHost();
        var o = new SceneObject("prop");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        var saved = new CTransformCloner();
        saved.Clone(o);
        o.Transform.Position = Vector3.Zero;
        o.Transform.EulerAngles = Vector3.Zero;
        o.Transform.LocalScale = Vector3.One;
        saved.Init(o);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), o.Transform.Position) < 1e-4f);
        Assert.True(MathF.Abs(o.Transform.EulerAngles.Y - 90f) < 1e-3f);
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
    }
}
