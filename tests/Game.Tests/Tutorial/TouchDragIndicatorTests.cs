/*
 * Checks the world-space gesture hint that steers an emitter's hand particle from a start point
 * over tap and drag points to an end point. One test configures the hint while its object is off,
 * switches it on, and records the particle's position and size for longer than one cycle. The
 * phases are then found by searching that trace for the waypoints, and their times and sizes are
 * compared with the settings.
 */
using Pushers.Engine.Rendering;
using Pushers.Game.Tutorial;

namespace Pushers.Game.Tests;

public class TouchDragIndicatorTests
{
    /// <summary>
    /// 1/16 s is exact in binary, so summed frame times don't drift and phase lengths can be
    /// compared closely.
    /// </summary>
    const float Dt = 0.0625f;

    static SceneObject Point(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void Each_hand_particle_plays_one_gesture_with_the_drag_over_its_duration_and_the_next_one_starts_again()
    {
        using var game = new GameHost();
        var o = new SceneObject("Hand");
        o.SetActive(false);
        var emitter = o.AddComponent<ParticleEmitter>();
        // With no speed of its own and only one particle allowed, the movement in the trace comes
        // from the hint, and Particles[0] is the whole gesture.
        emitter.StartSpeed = 0f;
        emitter.StartSize = 0.5f;
        emitter.MaxParticles = 1;
        var hint = o.AddComponent<CTouchDragIndicator>();
        hint.StartPosition = Point("Start", new Vector3(0, 0, 0));
        hint.TapPosition = Point("Tap", new Vector3(0, 0, 4));
        hint.DragPosition = Point("Drag", new Vector3(0, 0, 8));
        hint.EndPosition = Point("End", new Vector3(3, 0, 8));
        hint.DragDuration = 2f;
        // Switching on comes last, so the hint starts with its four points and the drag duration
        // in place.
        o.SetActive(true);
        game.Frames(1, Dt);

        // Lifetime and cycle cover the gesture: 1 + 0.5 + 2 + 0.5 + 0.6 (+ 1 s, + the 1 s wait).
        Assert.Equal((5.6f, 5.6f), (emitter.StartLifetime, emitter.Duration), new RoundedPair());
        // The pressed size is 0.7 of the start size: 0.7 * 0.5 = 0.35.
        Assert.Equal((0.5f, 0.35f), (hint.StartSize, hint.ScaleSize), new RoundedPair());
        Assert.True(game.Logged("0.5"));
        Assert.True(game.Logged("Started"));

        var trace = new List<(float time, Vector3 pos, float size)>();
        // 120 frames are 7.5 s, longer than the 5.6 s cycle, so the trace reaches into a second
        // gesture.
        for (int i = 0; i < 120; i++)
        {
            game.Frames(1, Dt);
            // NaN equals no position, so a frame without a particle can't match a waypoint search,
            // and IsNaN finds the gap between gestures.
            if (emitter.ParticleCount == 0) { trace.Add((Time.GameTime, new Vector3(float.NaN), 0)); continue; }
            var p = emitter.Particles[0];
            trace.Add((Time.GameTime, p.Position, p.Size));
        }
        int atTap = trace.FindIndex(f => f.pos == new Vector3(0, 0, 4));
        int leftTap = trace.FindIndex(atTap, f => f.pos.Z > 4f);
        int atDrag = trace.FindIndex(f => f.pos == new Vector3(0, 0, 8));
        // The drag is timed from the last frame still on the tap point to the first one on the
        // drag point.
        Assert.Equal(2f, trace[atDrag].time - trace[leftTap - 1].time, 3);
        Assert.Equal(0.35f, trace.Where(f => f.pos == new Vector3(0, 0, 4)).Min(f => f.size), 3);
        Assert.Equal(0.35f, trace[atDrag].size, 3);
        Assert.Equal(0.5f, trace.Where(f => f.pos == new Vector3(0, 0, 8)).Max(f => f.size), 2);
        int gone = trace.FindIndex(atDrag, f => float.IsNaN(f.pos.X));
        // In its last frame the particle is close to the end point at x = 3 and has shrunk almost
        // to nothing.
        Assert.True(trace[gone - 1].pos.X > 2.5f && trace[gone - 1].size < 0.1f);
        Assert.True(game.Logged("Stopped"));
        Assert.True(hint.IsPlaying);
        Assert.Equal(2, game.CountLogged("Started"));
    }

    sealed class RoundedPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        /// <summary>
        /// Equality here is by tolerance, so nearly equal pairs must share a hash; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}
