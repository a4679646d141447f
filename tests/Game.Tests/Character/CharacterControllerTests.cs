/*
 * Exercises the joystick and tap-to-move character controllers by holding a simulated stick or
 * pointer for a number of frames, then reading the root's transform, the controller's speed and
 * the animator flags. Make builds a live controller of the requested type from templates and
 * returns it in a Rig with its host and joystick. Hold feeds that joystick and advances time,
 * while TapArea adds ground, a wall and a navigation surface for the path tests. Navigation input
 * is tested on its own by calling its speed calculation directly.
 */
using Pushers.Engine.Navigation;
using Pushers.Engine.Physics;
using Pushers.Game.Character;
using Pushers.Game.Play;
using static Pushers.Game.Character.CharacterAnimatorParameters;

namespace Pushers.Game.Tests.Character;

public class CharacterControllerTests
{
    sealed class Rig
    {
        public GameHost H;
        public SceneObject Root;
        public CJoystick Stick;
    }

    /// <summary>
    /// The controllers are filled in by reflection, so T must have public fields named Character
    /// and mJoystick; renaming one breaks these tests at run time, not at compile time.
    /// UseNavmeshAgent is optional. Fields are set on the template, and setup runs after them, so
    /// the values are in place before Instantiate creates the live object.
    /// </summary>
    static Rig Make<T>(Action<T> setup = null, bool agent = false) where T : Component, new()
    {
        var h = new GameHost();
        h.Host.Layers.Define(9, "Ground");
        var stick = new SceneObject("Stick").AddComponent<CJoystick>();
        var body = SceneObject.CreateTemplate("Body");
        body.AddComponent<CHumanoidBody>();
        var root = SceneObject.CreateTemplate("Root");
        if (agent) root.AddComponent<NavMeshAgent>();
        var c = root.AddComponent<T>();
        typeof(T).GetField("Character")!.SetValue(c, body);
        typeof(T).GetField("mJoystick")!.SetValue(c, stick);
        var f = typeof(T).GetField("UseNavmeshAgent");
        f?.SetValue(c, agent);
        setup?.Invoke(c);
        var live = SceneObject.Instantiate(root);
        h.Frames(1);
        return new Rig { H = h, Root = live, Stick = stick };
    }

    /// <summary>
    /// The pointer is left pressed afterwards, so consecutive calls form one long press with a
    /// changing deflection. At the default step, 20 frames are one second.
    /// </summary>
    static void Hold(Rig r, float h, float v, int frames, float dt = 0.05f)
    {
        r.Stick.SetDeflection(h, v);
        r.H.Host.Input.SetPointer(new Vector2(100, 100), true);
        r.H.Frames(frames, dt);
    }

    static CAnimated Body(Rig r) => r.Root.GetComponentInChildren<CAnimated>();

    // Horizontal-axis controller: (h, v) → speed in m/s; only a push up moves, with the square of the deflection.
    [Theory]
    [InlineData(0f, 0.3f, 0f)]
    [InlineData(0f, 0.5f, 0.75f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.6f, 0.8f, 3f)]
    [InlineData(0.9f, 0.05f, 0f)]
    public void The_horizontal_axis_controller_runs_only_when_pushed_up(float h, float v, float speed)
    {
        var r = Make<CCharacterControllerDynamicTurnWrtToHorizantalAxis>();
        using var _ = r.H;
        var c = r.Root.GetComponent<CCharacterControllerDynamicTurnWrtToHorizantalAxis>();
        var start = r.Root.Transform.Position;
        Hold(r, h, v, 20);
        // Full deflection gives 3 m/s: (0, 0.5) yields 0.25 * 3 = 0.75, and (0.6, 0.8) has length
        // 1 and yields 3. A push of (0.9, 0.05) is long enough but hardly points up, so it gives
        // 0.
        Assert.Equal(speed, c.Speed, 4);
        var body = Body(r).mAnimator;
        Assert.Equal(speed > 0, body.GetBool(RunParameter));
        if (speed > 0) Assert.Equal(speed * 0.3f, body.GetFloat(RunSpeed), 4);
        else Assert.Equal(start, r.Root.Transform.Position);
    }

    [Fact]
    public void The_horizontal_axis_controller_turns_with_the_stick_and_walks_where_it_faces()
    {
        var r = Make<CCharacterControllerDynamicTurnWrtToHorizantalAxis>();
        using var _ = r.H;
        Hold(r, 1f, 0f, 20); // 1 s at full right: 120 degrees, standing still
        Assert.Equal(120f, r.Root.Transform.EulerAngles.Y, 1);
        Assert.Equal(Vector3.Zero, r.Root.Transform.Position);

        r.Root.GetComponent<CCharacterControllerDynamicTurnWrtToHorizantalAxis>().DisableMovement();
        // With movement disabled a full diagonal push must change neither heading nor position, so
        // the 120 degrees from before still stand.
        Hold(r, 1f, 1f, 20);
        Assert.Equal(120f, r.Root.Transform.EulerAngles.Y, 1);
        Assert.Equal(Vector3.Zero, r.Root.Transform.Position);

        r.Root.GetComponent<CCharacterControllerDynamicTurnWrtToHorizantalAxis>().EnableMovement();
        // Facing +z again turns one second at 3 m/s into 3 m of z.
        r.Root.Transform.Rotation = Quaternion.Identity;
        Hold(r, 0f, 1f, 20);
        Assert.Equal(3f, r.Root.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_hanging_controller_moves_down_with_the_stick_pulled_back_and_dangles_while_moving()
    {
        var r = Make<CCharacterControllerHangUpDown>();
        using var _ = r.H;
        Hold(r, 0f, -0.5f, 20);
        Assert.Equal(-0.375f, r.Root.Transform.Position.Y, 3);
        Assert.True(Body(r).mAnimator.GetBool(Dangling));
        // A slight push up neither lifts the character nor keeps it dangling, so the height from
        // the first hold is unchanged.
        Hold(r, 0f, 0.2f, 5);
        Assert.False(Body(r).mAnimator.GetBool(Dangling));
        Assert.Equal(-0.375f, r.Root.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_free_controller_runs_with_the_deflection_and_keeps_running_in_place_at_rest()
    {
        var r = Make<CCharacterController>();
        using var _ = r.H;
        var c = r.Root.GetComponent<CCharacterController>();
        Hold(r, 0.6f, 0.8f, 10);
        Assert.Equal(3f, c.Speed, 4);
        Hold(r, 0f, 0f, 3);
        Assert.Equal(0f, c.Speed);
        Assert.True(Body(r).mAnimator.GetBool(RunParameter));
        // A stick at rest has no direction, and normalising a zero vector gives NaN; this check
        // catches that leaking into the transform.
        Assert.True(float.IsFinite(r.Root.Transform.Position.X) && float.IsFinite(r.Root.Transform.Rotation.W));
    }

    [Fact]
    public void The_turn_around_controller_turns_by_what_the_stick_turned_since_the_press_the_short_way()
    {
        var r = Make<CCharacterControllerJoystickTurnAround>();
        using var _ = r.H;
        r.Root.Transform.EulerAngles = new Vector3(0, 30, 0);
        // The first frame of the press sets the reference direction, straight up, so the heading
        // must still be 30 after it. Later turns are added to that 30.
        r.Stick.SetDeflection(0, 1);
        r.H.Host.Input.SetPointer(new Vector2(100, 100), true);
        r.H.Frames(1, 0.05f);
        Assert.Equal(30f, r.Root.Transform.EulerAngles.Y, 1);
        Hold(r, 1f, 0f, 30); // the stick turned 90 to the right; 1.5 s at 120 degrees per second is enough
        Assert.Equal(120f, r.Root.Transform.EulerAngles.Y, 1);

        // Round through straight left and on to down-left: 45 more the short way, not 315 back.
        Hold(r, 0f, -1f, 30);
        // The tiny upward part puts the stick just past straight left, so going there from
        // straight down crosses the point where a signed angle jumps between 180 and -180.
        Hold(r, -1f, 0.001f, 30);
        Hold(r, -0.7f, -0.7f, 30);
        // The remainder keeps its sign in C#, so 360 is added before the second one: -105 becomes
        // 255. Down-left is 225 degrees clockwise from up, and 30 + 225 = 255.
        float yaw = (r.Root.Transform.EulerAngles.Y % 360f + 360f) % 360f;
        Assert.Equal(255f, yaw, 1);
    }

    [Fact]
    public void Navigation_input_brakes_harder_than_it_speeds_up()
    {
        using var h = new GameHost();
        var n = new SceneObject("Nav").AddComponent<CNavigationInput>();
        n.EnableJoystickSlowDown = true;
        n.EnableJoystickSpeedUp = true;
        // In these cases the result is 5 times the vertical part, and sideways deflection adds
        // nothing: (1, 1) gives 5 and (1, 0) gives 0.
        Assert.Equal(-2.5f, n.DeltaSpeedFor((0f, -0.5f)), 4);
        Assert.Equal(2.5f, n.DeltaSpeedFor((0f, 0.5f)), 4);
        Assert.Equal(5f, n.DeltaSpeedFor((1f, 1f)), 4);
        Assert.Equal(0f, n.DeltaSpeedFor((1f, 0f)));
        n.EnableJoystickSlowDown = false;
        Assert.Equal(0f, n.DeltaSpeedFor((0f, -0.5f)));
    }

    /// <summary>
    /// The ground box is 1 high and centred at -0.5, so its top is at y = 0 and it reaches 10 m
    /// each way. The wall covers x from -1.5 to 1.5 at z = 1.5, right across the straight line to
    /// (0, 0, 3).
    /// </summary>
    static Rig TapArea(string groundLayer = "Ground")
    {
        var r = Make<CCharacterControllerTabToMove>(c => c.GroundPlaneLayerName = groundLayer, agent: true);
        var ground = new SceneObject("Ground") { Layer = 9 };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 0.5f);
        new SceneObject("Nav").AddComponent<NavSurface>().WalkableLayerName = "Ground";
        r.H.Frames(1);
        return r;
    }

    [Fact]
    public void Tap_to_move_walks_round_the_wall_and_idles_with_the_agent_stopped_once_less_than_half_a_metre_is_left()
    {
        var r = TapArea();
        using var _ = r.H;
        var c = r.Root.GetComponent<CCharacterControllerTabToMove>();
        Assert.False(r.H.Logged("no layer named"));
        Assert.True(c.GoTo(new Vector3(0, 0, 3)));
        Assert.Equal(EPathMode.PathFollow, c.PathMode);
        // The straight line is 3 m long, so more than 3.5 m left shows that the path goes round
        // the wall.
        Assert.True(c.mNavMeshAgent.RemainingDistance > 3.5f);
        r.H.Frames(5, 0.05f);
        Assert.True(Body(r).mAnimator.GetBool(RunParameter));
        // The limit of 200 frames is 10 s of walking, so a character that gets stuck fails the
        // check below instead of looping for ever.
        for (int i = 0; i < 200 && c.PathMode == EPathMode.PathFollow; i++) r.H.Frames(1, 0.05f);
        Assert.Equal(EPathMode.Idle, c.PathMode);
        Assert.True(c.mNavMeshAgent.IsStopped);
        Assert.False(Body(r).mAnimator.GetBool(RunParameter));
        Assert.InRange(Vector3.Distance(r.Root.Transform.Position, new Vector3(0, 0, 3)), 0f, 0.55f);
    }

    [Fact]
    public void Tap_to_move_refuses_an_unreachable_point_and_an_unknown_ground_layer_is_reported_once_not_taken_for_layer_31()
    {
        var r = TapArea();
        using (r.H)
        {
            var c = r.Root.GetComponent<CCharacterControllerTabToMove>();
            Assert.Equal(1 << 9, c.GroundPlaneLayerMask);
            // x = 50 lies well beyond the ground's edge at 10, so no path exists and the mode must
            // stay idle.
            Assert.False(c.GoTo(new Vector3(50, 0, 0)));
            Assert.Equal(EPathMode.Idle, c.PathMode);
        }
        var bad = TapArea("Nowhere");
        using (bad.H)
        {
            var c = bad.Root.GetComponent<CCharacterControllerTabToMove>();
            // Shifting by -1 in C# sets bit 31, so a "not found" index used unchecked would select
            // layer 31. A mask of 0 selects no layer, and the tap below must therefore start
            // nothing.
            Assert.Equal(0, c.GroundPlaneLayerMask);
            Assert.Equal(1, bad.H.Host.Log.Recent.Count(l => l.text.Contains("no layer named 'Nowhere'")));
            bad.H.Host.Input.SetPointer(new Vector2(10, 10), true);
            bad.H.Frames(2);
            Assert.Equal(EPathMode.Idle, c.PathMode);
        }
    }

    [Fact]
    public void A_tap_on_the_ground_seen_by_the_main_camera_sends_the_character_there()
    {
        var r = TapArea();
        using var _ = r.H;
        var c = r.Root.GetComponent<CCharacterControllerTabToMove>();
        var cam = new SceneObject("Camera") { Tag = Pushers.Engine.Rendering.Camera.MainCameraTag };
        cam.AddComponent<Pushers.Engine.Rendering.Camera>();
        cam.Transform.Position = new Vector3(0, 12, 3);
        // Looking straight down, the usual up vector would be parallel to the view, so +z serves
        // as up instead.
        cam.Transform.Rotation = MathEx.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var screen = r.H.Host.ScreenSize;
        // The ray through the middle of the screen drops from (0, 12, 3) to (0, 0, 3), clear of
        // the wall, which ends at z = 1.75.
        r.H.Host.Input.SetPointer(screen / 2, true);
        r.H.Frames(1);
        r.H.Host.Input.SetPointer(screen / 2, false);
        Assert.True(r.H.Logged("Hitpoint: "));
        Assert.Equal(EPathMode.PathFollow, c.PathMode);
        Assert.True(Vector3.Distance(c.mNavMeshAgent.Destination, new Vector3(0, 0, 3)) < 0.2f, $"went for {c.mNavMeshAgent.Destination}");
    }
}

