/*
 * Checks the humanoid clips, the controllers that choose between them and the poses that come out
 * on the bones. Pusher builds a figure with an Animator, the tests set parameters or call Play,
 * advance a GameHost by frames, and then read the state name or bone positions. The clip test
 * needs no host because it samples the curves directly. The last two tests cover a crowd: idle
 * speeds that depend on the host's seed, and updates that allocate nothing once warm.
 */
using Pushers.Engine.Animation;
using Pushers.Game.Character;

namespace Pushers.Game.Tests.Character;

public class HumanoidTests
{
    /// <summary>
    /// Needs a live GameHost in the caller. The figure is built before the Animator is added and
    /// its controller named, so the bones exist by the time the clips have to find them.
    /// </summary>
    static Animator Pusher(string name = "Pusher", Vector3? at = null)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at ?? Vector3.Zero;
        HumanoidFigure.Build(root.Transform, new Color(0.2f, 0.5f, 0.9f));
        var a = root.AddComponent<Animator>();
        a.ControllerName = HumanoidControllers.PusherName;
        return a;
    }

    static Transform Bone(Animator a, string name) => HumanoidFigure.FindBone(a.Transform, name);

    public static TheoryData<string> Clips => new() { "idle", "run", "push", "cheer", "slump" };

    static AnimationClip ClipNamed(string name) => name switch
    {
        "idle" => HumanoidClips.Idle, "run" => HumanoidClips.Run, "push" => HumanoidClips.Push,
        "cheer" => HumanoidClips.Cheer, _ => HumanoidClips.Slump,
    };

    [Theory, MemberData(nameof(Clips))]
    public void Clips_drive_only_the_figures_bones_within_the_ways_its_joints_bend(string name)
    {
        var clip = ClipNamed(name);
        Assert.Equal(name != "slump", clip.Loop);
        foreach (var curve in clip.Curves)
        {
            Assert.Contains(curve.Path, HumanoidBones.All);
            // A looping clip must end on the value it starts with, or the bone would jump each
            // time the clip wraps.
            if (clip.Loop) Assert.Equal(curve.Curve.Evaluate(0f), curve.Curve.Evaluate(clip.Length));
            // Samples at steps of a fiftieth of the clip, so a 2 s clip is read each 0.04 s. The
            // step must be above zero for the loop to end, which requires a clip with a positive
            // length.
            for (float t = 0; t <= clip.Length; t += clip.Length / 50f)
            {
                var v = curve.Curve.Evaluate(t);
                switch (curve.Path)
                {
                    case HumanoidBones.ShinL or HumanoidBones.ShinR: Assert.InRange(v.X, -1f, 90f); break;      // knees bend backward only
                    case HumanoidBones.ForearmL or HumanoidBones.ForearmR: Assert.InRange(v.X, -120f, 1f); break; // elbows forward only
                    case HumanoidBones.ArmL: Assert.InRange(v.Z, -180f, 1f); break;                             // the left arm stays on the left
                    case HumanoidBones.ArmR: Assert.InRange(v.Z, -1f, 180f); break;
                    // The hips are checked for their position offset alone; their other curves,
                    // and bones without a case here, pass without a range check.
                    case HumanoidBones.Hips when curve.Property == ClipProperty.PositionOffset: Assert.InRange(v.Y, -0.1f, 0.1f); break;
                }
            }
        }
    }

    [Fact]
    public void The_pusher_controller_runs_pushes_cheers_and_slumps_on_its_parameters()
    {
        using var t = new GameHost();
        var a = Pusher();
        a.Play(HumanoidControllers.IdlePath, 0, 0.5f);
        t.Frames(2);
        Assert.DoesNotContain(t.Host.Log.Recent, l => l.level != LogLevel.Info);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Base Layer.Main.Idle"));

        void Expect(string state)
        {
            // Thirty frames give the transition time to finish before the state is read. The calls
            // below form a chain in which each starts from the state the last one reached, so
            // their order matters.
            t.Frames(30);
            Assert.True(a.GetCurrentStateInfo(0).IsName(state), $"expected {state}, playing {a.GetCurrentStateInfo(0)}");
        }
        a.SetFloat("Speed", 0.8f); Expect("Base Layer.Main.Run");
        a.SetBool("Push", true); Expect("Base Layer.Main.Push");
        // Speed is still 0.8 from the first step, so releasing Push leads back to Run and not to
        // Idle.
        a.SetBool("Push", false); Expect("Base Layer.Main.Run");
        a.SetFloat("Speed", 0.05f); Expect("Base Layer.Main.Idle");
        a.SetInteger("LevelEnd", 1); Expect("Base Layer.Main.Cheer");
        a.SetInteger("LevelEnd", -1); Expect("Base Layer.Main.Slump");
    }

    [Fact]
    public void Both_figure_controllers_are_sound_and_named_in_the_library()
    {
        using var t = new GameHost();
        var library = AnimatorControllerLibrary.For(t.Host);
        Assert.Empty(library.Get(HumanoidControllers.PusherName).Validate());
        var crowd = library.Get(HumanoidControllers.CrowdName);
        Assert.Empty(crowd.Validate());
        var a = Pusher("Fan");
        a.Controller = crowd;
        a.Play("Cheering", 0, 0.5f);
        Assert.True(a.GetCurrentStateInfo(0).IsName(HumanoidControllers.CheeringPath));
    }

    [Fact]
    public void Each_state_poses_the_figure_its_own_way()
    {
        using var t = new GameHost();
        var a = Pusher();
        var arm = Bone(a, HumanoidBones.ArmR);
        var hips = Bone(a, HumanoidBones.Hips);
        // The resting height has to be read before the first Play, because the clips move the hips
        // and the later checks compare against it.
        float restHips = hips.LocalPosition.Y;

        a.Play("Push", 0, 0f); t.Frames(1);
        // Pushing: the right hand reaches forward, ahead of the shoulder.
        var hand = Bone(a, HumanoidBones.ForearmR).TransformPoint(new Vector3(0, -0.16f, 0));
        // The hand is a point 0.16 down the forearm's local -Y, so it follows both the shoulder
        // and the elbow.
        Assert.True(hand.Z - arm.Position.Z > 0.15f, $"hand z {hand.Z}, shoulder z {arm.Position.Z}");

        a.Play("Cheer", 0, 0.5f); t.Frames(1);
        // Cheering: the right hand is above the head, and the figure is off the ground.
        hand = Bone(a, HumanoidBones.ForearmR).TransformPoint(new Vector3(0, -0.16f, 0));
        Assert.True(hand.Y > Bone(a, HumanoidBones.Head).Position.Y, $"hand y {hand.Y}");
        Assert.True(hips.LocalPosition.Y > restHips + 0.05f);

        // Slump does not loop, so it is started at 1 to show its end pose. A forward Y under -0.5
        // means the head faces more than 30 degrees below the horizontal, since sin 30° is 0.5.
        a.Play("Slump", 0, 1f); t.Frames(1);
        // Slumped: head hangs forward and the hips sag.
        Assert.True(Bone(a, HumanoidBones.Head).Forward.Y < -0.5f);
        Assert.True(hips.LocalPosition.Y < restHips - 0.05f);
    }

    [Fact]
    public void Idle_figures_drift_out_of_step_reproducibly_for_a_seed()
    {
        float[] IdleSpeeds(int seed)
        {
            using var t = new GameHost(seed);
            var speeds = new float[8];
            // The speed is read straight after creation, with no frame run. Names and creation
            // order are the same for each seed, so a difference between two runs can come from the
            // seed alone.
            for (int i = 0; i < speeds.Length; i++) speeds[i] = Pusher($"P{i}").GetCurrentStateInfo(0).SpeedMultiplier;
            return speeds;
        }
        var a = IdleSpeeds(7);
        Assert.Equal(a, IdleSpeeds(7));
        Assert.NotEqual(a, IdleSpeeds(8));
        Assert.True(a.Distinct().Count() == a.Length);
        Assert.All(a, s => Assert.InRange(s, 0.85f, 1.15f));
    }

    [Fact]
    public void A_crowd_animates_without_allocating_once_warm()
    {
        using var t = new GameHost();
        var crowd = new List<Animator>();
        // Integer division lays the figures out on a 10 by 10 grid: figure 37 stands at (7, 0, 3).
        for (int i = 0; i < 100; i++) crowd.Add(Pusher($"P{i}", new Vector3(i % 10, 0, i / 10)));
        for (int i = 0; i < crowd.Count; i++) crowd[i].Play(HumanoidControllers.IdlePath, 0, i / 100f);
        // Warm up every state and transition the figures will use.
        void Cycle(int frame)
        {
            foreach (var a in crowd)
            {
                // Speed repeats after 90 frames and Push, on for frames 41 to 59 of each 60, after
                // 60, so the pair repeats after 180. The 200 warm-up frames therefore cover the
                // whole pattern before measuring starts.
                a.SetFloat("Speed", frame % 90 < 45 ? 0.9f : 0f);
                a.SetBool("Push", frame % 60 > 40);
            }
        }
        for (int f = 0; f < 200; f++) { Cycle(f); t.Frames(1); }

        // The counter covers the current thread only, and the expected value is exactly zero, so
        // even one small allocation inside the measured loop, including in Cycle itself, fails the
        // test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 200; f < 400; f++) { Cycle(f); t.Frames(1); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
