/*
 * Builds shipped templates through the content source with numbers changed by each test, then
 * compares the resulting objects with positions worked out from those same numbers. Track clears
 * the per-level singletons, installs a source on its own host, lets the test alter the template
 * and instantiates it; Build wraps that for the level track. The tests then read world positions
 * through ExtentZ, WorldZ and Ends. The content folder and component registry are shared lazily,
 * while host and template library belong to one Track, which has to be disposed before another
 * test relies on the singletons. PlankChain.Settle is also checked directly, without a scene.
 */
using Pushers.Engine.Content;
using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Pusher;

namespace Pushers.Game.Tests.Pusher;

/// <summary>The level track template built from its numbers, as a level file sets them.</summary>
public class LevelTrackTests
{
    /// <summary>
    /// The pen floor ends and the road starts at this z, so expected positions are offsets from it:
    /// a road of 18.7 puts the bridge at 17.5.
    /// </summary>
    const float GateZ = -1.2f;
    /// <summary>
    /// The search runs on first use. Lazy also keeps an exception from its factory, so with no
    /// content folder each test that needs it fails with this same message.
    /// </summary>
    static readonly Lazy<string> Folder = new(() => ContentSceneSource.FindContentFolder(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("content folder not found above " + AppContext.BaseDirectory));
    static readonly Lazy<ComponentRegistry> Registry = new(() => ComponentRegistry.ForEngineAnd(typeof(CPusher).Assembly));

    /// <summary>
    /// Owns one host and one instantiated template. Game comes from a field initializer, so the
    /// host already exists when the constructor resets the singletons and makes it current.
    /// </summary>
    sealed class Track : IDisposable
    {
        public readonly GameHost Game = new();
        public readonly SceneObject Level;
        public readonly CLevelTrack Builder;

        public Track(string template, Action<SceneObject> configure)
        {
            PusherRig.Reset();
            Game.Host.MakeCurrent();
            var source = ContentSceneSource.Install(Game.Host, Folder.Value, Registry.Value);
            // The test's library is its own, so setting the template's numbers stands for a level file's overrides.
            var prototype = source.Library.GetTemplate(template);
            configure(prototype);
            // The build happens during instantiation: tests read Built and the planks right after
            // it without running a frame. Numbers must therefore be set on the prototype, as a
            // change made after this line would come too late.
            Level = SceneObject.Instantiate(prototype);
            Builder = Level.GetComponent<CLevelTrack>();
        }

        /// <summary>
        /// Null when the template has no CLevelTrack, as with the duplicator, and empty when the
        /// build was refused. The tests rely on child order running from the road to the far bank.
        /// </summary>
        public SceneObject[] Planks => Builder?.Bridge.HangingBridgeRoot.Children.Select(c => c.SceneObject).ToArray();
        public void Dispose() { Game.Dispose(); PusherRig.Reset(); }
    }

    /// <summary>
    /// Overrides just these five numbers; sag, release interval, star scale and the rest stay as
    /// the template file has them.
    /// </summary>
    static Track Build(int planks, float road, int pile = 40, float force = 12860f, bool bonus = false) =>
        new("templates/level/Track.json", t =>
        {
            var b = t.GetComponent<CLevelTrack>();
            b.PlankCount = planks;
            b.RoadLengthMeters = road;
            b.PileCount = pile;
            b.PlankBreakForceNewtons = force;
            b.BonusLevel = bonus;
        });

    static float WorldZ(Transform t) => t.Position.Z;
    /// <summary>
    /// Takes the z scale as the object's length, so it suits unrotated shapes of unit length
    /// centred on their origin: position 5 with scale 10 gives 0 to 10.
    /// </summary>
    static (float from, float to) ExtentZ(Transform t) => (t.Position.Z - t.LossyScale.Z / 2, t.Position.Z + t.LossyScale.Z / 2);

    // The ends of a plank along its own z axis, where its hinges sit.
    static (Vector3 near, Vector3 far) Ends(SceneObject plank)
    {
        // The collider's size is local, so TransformPoint brings in the plank's pitch and the ends
        // of a hanging plank come out right in height as well as in z.
        float half = plank.GetComponent<BoxCollider>().Size.Z / 2;
        return (plank.Transform.TransformPoint(new Vector3(0, 0, -half)), plank.Transform.TransformPoint(new Vector3(0, 0, half)));
    }

    [Theory]
    [InlineData(8, 18.7f, 12860f)]
    [InlineData(9, 21.7f, 45000f)]
    [InlineData(2, 6f, 3000f)]
    [InlineData(15, 30f, 20000f)]
    public void The_planks_are_chained_from_the_road_to_the_far_bank(int count, float road, float force)
    {
        using var track = Build(count, road, force: force);
        Assert.True(track.Builder.Built);
        var planks = track.Planks;
        Assert.Equal(count, planks.Length);
        Assert.Equal(Enumerable.Range(1, count).Select(i => $"Plank {i}"), planks.Select(p => p.Name));

        for (int i = 0; i < count; i++)
        {
            var joints = planks[i].GetComponents<HingeJoint>();
            // Each plank carries the hinge at its near end, and the last one a second hinge for
            // the far bank.
            Assert.Equal(i == count - 1 ? 2 : 1, joints.Length);
            // A null connected body ties the first plank to the fixed world; the others hang on
            // the plank before them.
            Assert.Same(i == 0 ? null : planks[i - 1].GetComponent<RigidBody>(), joints[0].ConnectedBody);
            var plank = planks[i].GetComponent<CHangingBridgePlank>();
            Assert.Equal(force, plank.DefaultBreakForce);
            Assert.Same(track.Builder.Bridge, plank.Bridge);
        }
        var last = planks[^1].GetComponents<HingeJoint>()[1];
        Assert.Null(last.ConnectedBody);
        // Opposite anchors put the two hinges of the last plank at its two ends.
        Assert.Equal(-planks[^1].GetComponent<HingeJoint>().Anchor, last.Anchor);

        // The chain is closed: each plank starts where the previous one ends, from the road's end to the far bank's start.
        float bridgeZ = GateZ + road;
        var (firstNear, _) = Ends(planks[0]);
        var (_, lastFar) = Ends(planks[^1]);
        Assert.Equal(bridgeZ, firstNear.Z, 3);
        Assert.Equal(track.Builder.FarBankStartZ, lastFar.Z, 3);
        Assert.Equal(firstNear.Y, lastFar.Y, 3);
        for (int i = 1; i < count; i++) Assert.True(Vector3.Distance(Ends(planks[i - 1]).far, Ends(planks[i]).near) < 1e-3f, $"gap after plank {i}");

        // Under the levels' physics the chain stays near its built pose: its joints give a little (more in a long chain),
        // a chain missing a link or its far hinge would fall or swing down by metres.
        var world = track.Game.Host.Physics;
        world.Gravity = new Vector3(0, -20, 0);
        world.JointSubsteps = new CPhysicsSettings().JointSubsteps;
        world.SolverIterations = (8, 4);
        var before = planks.Select(p => p.Transform.Position).ToArray();
        // Steps the physics directly for 50 × 0.02 = 1 s. In that time a loose plank under a
        // gravity of 20 would fall about 10 units, far past the 0.5 allowed below.
        for (int i = 0; i < 50; i++) world.Simulate(0.02f);
        // One hinge per plank plus the one at the far bank: 8 planks give 9 joints.
        Assert.Equal(count + 1, world.JointCount);
        float moved = planks.Select((p, i) => Vector3.Distance(p.Transform.Position, before[i])).Max();
        Assert.True(moved < 0.5f, $"the planks moved {moved} m from their built pose");
    }

    [Theory]
    [InlineData(12)]
    [InlineData(300)]
    [InlineData(1000)]
    public void The_pile_reaches_its_count_inside_the_pen_however_large(int pile)
    {
        using var track = Build(9, 21.7f, pile);
        // The pile is read after one frame, whatever its size, so 1000 pushers must be in place as
        // promptly as 12.
        track.Game.Frames(1);
        var b = track.Builder;
        Assert.Equal(pile, b.Pile.Pushers.Count);
        var (penFrom, penTo) = ExtentZ(b.PenFloor);
        // Wall positions are their centres; 0.2 is taken off on each side to reach the inner
        // faces.
        float left = b.PenWallLeft.Position.X + 0.2f, right = b.PenWallRight.Position.X - 0.2f;
        Assert.All(b.Pile.Pushers, p =>
        {
            var at = p.Transform.Position;
            Assert.InRange(at.X, left + 0.45f, right - 0.45f);
            Assert.InRange(at.Z, penFrom + 0.45f, penTo - 0.45f);
            // The band is only 0.6 high, so pushers stacked in layers or sunk into the floor would
            // fail here.
            Assert.InRange(at.Y, 0.8f, 1.4f);
        });
        Assert.False(track.Game.Logged("does not fit its pen"));
    }

    [Theory]
    [InlineData(8, 18.7f, 40)]
    [InlineData(9, 21.7f, 90)]
    [InlineData(12, 10f, 10)]
    public void The_track_follows_the_road_length_the_plank_count_and_the_pile(int planks, float road, int pile)
    {
        using var track = Build(planks, road, pile);
        var b = track.Builder;
        // Everything from the bridge onward is checked relative to this z, so a change of road
        // length has to shift all of it together.
        float bridgeZ = GateZ + road;

        var (roadFrom, roadTo) = ExtentZ(b.Road);
        Assert.Equal(GateZ, roadFrom, 3);
        Assert.Equal(bridgeZ, roadTo, 3);
        Assert.Equal(bridgeZ, ExtentZ(b.RoadWallLeft).to, 3);
        Assert.Equal(bridgeZ, WorldZ(b.Bridge.Transform), 3);

        var (penFrom, penTo) = ExtentZ(b.PenFloor);
        Assert.Equal(GateZ, penTo, 3);
        // A fifth of a metre per pusher, and never less than the rows the pile stands in: one metre of the pen lies before the spawn point.
        Assert.Equal(MathF.Max(0.21f * pile, 1f + CPusherPiler.DepthFor(pile, 7f)), penTo - penFrom, 3);
        Assert.True(WorldZ(b.PenBack) < penFrom, "the pen's back wall stands behind its floor");
        Assert.Equal(pile, b.Pile.Count);

        // The bridge spans a little less than its planks laid flat, and everything beyond it starts where it ends.
        float span = b.FarBankStartZ - bridgeZ;
        float plankLength = track.Planks[0].GetComponent<BoxCollider>().Size.Z;
        // Sag shortens the span, so it stays at or below the flat length, and within one percent
        // of it.
        Assert.InRange(span, planks * plankLength * 0.99f, planks * plankLength);
        // With a ramp at its edge, the flat bank begins where the ramp's run ends.
        float flatFrom = b.FarBankStartZ + (b.FarBankRamp != null ? CLevelTrack.RampRunMeters : 0f);
        Assert.Equal(flatFrom, ExtentZ(b.FarBank).from, 3);
        Assert.Equal(b.FarBankStartZ, ExtentZ(b.BankWallRight).from, 3);
        // Measured from the bank's edge and not from the end of the ramp, so a ramp does not push
        // the finish line back.
        Assert.Equal(b.FarBankStartZ + 10f, WorldZ(b.FinishLine.Transform), 3);
        Assert.Equal(bridgeZ + span, WorldZ(b.FarPosts), 3);
        var volume = b.Bridge.GetComponent<BoxCollider>();
        Assert.Equal(span, volume.Size.Z, 3);
        // The volume starts at the bridge's own origin, which sits at the road's end; a centre at
        // half the span makes it cover exactly 0 to span.
        Assert.Equal(span / 2, volume.Center.Z, 3);

        // The signs stand before the bridge, the reward counter nearer to it.
        Assert.Equal(bridgeZ - 5.5f, WorldZ(b.RewardCounter), 3);
        // The offset is not clamped to the road: with a road of 10 the bridge is at 8.8 and the
        // canvas at -4.7, behind the gate.
        Assert.Equal(bridgeZ - 13.5f, WorldZ(b.MessageCanvas), 3);
    }

    [Fact]
    public void A_bonus_level_has_no_reward_counter_and_tells_the_finish_line()
    {
        using var track = Build(8, 20.7f, bonus: true);
        Assert.True(track.Builder.FinishLine.BonusLevel);
        Assert.False(track.Builder.RewardCounter.SceneObject.ActiveSelf);
        // The component still exists on the switched-off object, but it must not have registered
        // itself as the current reward counter.
        Assert.NotSame(track.Builder.RewardCounter.SceneObject.GetComponent<CRewardCounter>(), CRewardCounter.Instance);
    }

    /// <summary>
    /// Each entry spoils one number of an otherwise valid template and gives the start of the
    /// expected message. The sag entry leaves PlankCount alone, so it depends on the template
    /// having 8 planks.
    /// </summary>
    public static TheoryData<string, Action<CLevelTrack>> BadNumbers => new()
    {
        { "PlankCount must be 1..40, got 0", b => b.PlankCount = 0 },
        { "PileCount must be 1..1000, got -3", b => b.PileCount = -3 },
        { "ReleaseIntervalSec must be a positive number, got NaN", b => b.ReleaseIntervalSec = float.NaN },
        { "RoadLengthMeters must be more than", b => b.RoadLengthMeters = 0.3f },
        { "PlankBreakForceNewtons must be a positive number, got -5", b => b.PlankBreakForceNewtons = -5f },
        { "PusherLimit must be at least 1, got 0", b => b.PusherLimit = 0 },
        { "BridgeSagMeters must be 0, or more and below 4 for 8 planks, got 5", b => b.BridgeSagMeters = 5f },
        { "StarRatingScale must be a positive number, got -1", b => b.StarRatingScale = -1f },
        { "FinishLine is not set", b => b.FinishLine = null },
    };

    [Theory]
    [MemberData(nameof(BadNumbers))]
    public void Bad_numbers_are_refused_with_the_level_named_and_nothing_built(string message, Action<CLevelTrack> spoil)
    {
        using var track = new Track("templates/level/Track.json", t =>
        {
            // The error must carry both the object's name and its display name, so both are set to
            // values the assertion can look for.
            t.Name = "Level 7";
            var b = t.GetComponent<CLevelTrack>();
            b.DisplayName = "Broken";
            spoil(b);
        });
        Assert.False(track.Builder.Built);
        Assert.True(track.Game.Logged($"Level track 'Level 7' (Broken): {message}", LogLevel.Error),
            string.Join("\n", track.Game.Host.Log.Recent.Select(l => l.text)));
        // Validation has to come before any plank is made; a refused level leaves the bridge root
        // without children.
        Assert.Empty(track.Planks);
    }

    [Fact]
    public void The_chain_hangs_its_lowest_point_the_sag_below_its_ends()
    {
        foreach (int n in new[] { 1, 2, 8, 9 })
        {
            var (flat, flatSpan) = PlankChain.Settle(n, 1f, 0f);
            Assert.Equal(n, flatSpan, 4);
            Assert.All(flat, p => Assert.Equal(0f, p.PitchDeg));
            // A single plank has both ends fixed at the same height and cannot sag, so only the
            // flat case applies.
            if (n == 1) continue;
            var (hung, span) = PlankChain.Settle(n, 1f, 0.2f);
            Assert.True(span < flatSpan);
            // A plank's lower end is half its length times its pitch below its centre.
            float lowest = hung.Min(p => p.CentreY - 0.5f * MathF.Abs(MathF.Sin(p.PitchDeg * MathF.PI / 180)));
            Assert.Equal(-0.2f, lowest, 3);
            // The chain is symmetric, so planks at equal distance from the ends have opposite
            // pitch. With 9 planks the middle one is its own mirror and must be level.
            for (int i = 0; i < n; i++) Assert.Equal(hung[i].PitchDeg, -hung[n - 1 - i].PitchDeg, 3);
        }
        // The sag must stay below the length of the planks on one side: 2 for four planks, but
        // only 1 for three, since the middle one stays level. One plank allows no sag, and zero
        // planks are refused outright.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlankChain.Settle(4, 1f, 2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => PlankChain.Settle(1, 1f, 0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => PlankChain.Settle(3, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => PlankChain.Settle(0, 1f, 0.1f));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void One_duplicator_template_shows_its_multiplier(int multiplier)
    {
        using var gate = new Track("templates/Duplicator.json", t => t.GetComponent<CPusherDuplicator>().Multiplier = multiplier);
        Assert.Equal($"x{multiplier}", gate.Level.Transform.Find("Label Canvas/Multiplier").SceneObject.GetComponent<Label>().Text);
        var color = CDuplicatorLook.ColorOf(multiplier);
        Assert.Equal(color, gate.Level.Transform.Find("Posts").SceneObject.GetComponent<MeshRenderer>().Material.Color);
        // The gate's panel takes the posts' colour at an alpha of 0x66 / 255 = 0.4.
        Assert.Equal(color.WithAlpha(0x66 / 255f), gate.Level.GetComponent<MeshRenderer>().Material.Color);
        // One colour for each multiplier from 2 to 5, with no two alike.
        Assert.Equal(4, CDuplicatorLook.Palette.Distinct().Count());
    }
}
