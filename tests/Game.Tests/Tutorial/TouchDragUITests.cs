/*
 * Checks the screen-space finger hint through a full gesture: enter, press, optional hold, drag,
 * release, exit and repeat. Rig builds the screen, camera and hint, and lets a test adjust the
 * hint before Play. The tests then step frames of 1/16 s, mostly through Run, and cut the recorded
 * trace into phases by the IsDragging flag. They cover the default path, world positions, both
 * ways of stopping, the hold ring, the particle trail and additional drag points.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Tutorial;

namespace Pushers.Game.Tests;

public class TouchDragUITests
{
    /// <summary>
    /// At 1/16 s a phase of 1 s is 16 frames and one of 0.5 s is 8, which is where the frame counts
    /// below come from.
    /// </summary>
    const float Dt = 0.0625f;

    /// <summary>A portrait 1080 x 1920 screen, a main camera and the hint on a screen canvas (switched off until asked).</summary>
    sealed class Rig : IDisposable
    {
        public readonly GameHost Game = new();
        public readonly Camera Cam;
        public readonly CTouchDragUI Hint;
        public readonly Transform Marker;

        /// <summary>
        /// The author callback runs last, when the marker is already assigned, so it can attach
        /// children to it. The hint is still off then, so its settings are in place before Play.
        /// </summary>
        public Rig(Action<CTouchDragUI> author = null)
        {
            Game.Host.ScreenSize = new Vector2(1080, 1920);
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            Cam = cam.AddComponent<Camera>();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var hintObject = SceneObject.CreateChild("TapAndDrag", canvas.Transform);
            hintObject.SetActive(false);
            var marker = UiObjects.CreateChild("Finger", hintObject.Transform, new Vector2(120, 160));
            marker.SceneObject.AddComponent<Image>();
            Marker = marker.Transform;
            Hint = hintObject.AddComponent<CTouchDragUI>();
            Hint.TouchDragTransform = marker;
            author?.Invoke(Hint);
        }

        /// <summary>
        /// Rounding to hundredths of a pixel lets the tests compare positions for equality despite
        /// float error.
        /// </summary>
        public Vector2 Pos => new(MathF.Round(Marker.Position.X, 2), MathF.Round(Marker.Position.Y, 2));
        public float ScaleX => MathF.Round(Marker.LocalScale.X, 4);

        /// <summary>
        /// The length is rounded to whole frames, so 4.3 s becomes 69 frames. An entry is recorded
        /// after its frame, which makes trace[0] the state one frame after the call.
        /// </summary>
        public List<(Vector2 pos, float scale, bool dragging)> Run(float seconds)
        {
            var trace = new List<(Vector2, float, bool)>();
            for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            {
                Game.Frames(1, Dt);
                trace.Add((Pos, ScaleX, Hint.IsDragging));
            }
            return trace;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void With_the_initial_values_the_finger_enters_presses_drags_and_leaves_in_screen_pixels_then_repeats()
    {
        using var rig = new Rig();
        rig.Hint.Play();
        Assert.Same(rig.Hint, CTouchDragUI.Instance);
        // Before any frame the finger is at the start point with no size. Positions are shares of
        // the screen: 0.7 * 1080 = 756 and -0.3 * 1920 = -576, below the lower edge.
        Assert.Equal((new Vector2(756, -576), 0f), (rig.Pos, rig.ScaleX));
        Assert.Equal(new Vector2(756, -768), rig.Hint.EndPositionScreen);

        var trace = rig.Run(4.3f);
        // Enter: 16 frames, smoothly to the touch point, growing to full size.
        Assert.Equal((new Vector2(540, 768), 1f), (trace[15].pos, trace[15].scale));
        Assert.True(trace.Take(16).Select(f => f.pos.Y).Zip(trace.Skip(1).Take(15).Select(f => f.pos.Y)).All(p => p.Second > p.First));
        // Press to 0.7 and hold there, not yet dragging.
        var pressed = trace.Skip(16).TakeWhile(f => !f.dragging).ToList();
        Assert.All(pressed, f => Assert.Equal(new Vector2(540, 768), f.pos));
        Assert.Equal(0.7f, pressed[^1].scale);
        // The drag goes straight up the middle to the drag point.
        var drag = trace.SkipWhile(f => !f.dragging).TakeWhile(f => f.dragging).ToList();
        // The drag lasts 1 s and ends at 0.6 * 1920 = 1152.
        Assert.Equal(16, drag.Count);
        Assert.All(drag, f => Assert.Equal(540f, f.pos.X));
        Assert.Equal(new Vector2(540, 1152), drag[^1].pos);
        // Release grows back at the drag point, then the exit shrinks to nothing towards the end point.
        Assert.Contains(trace.SkipWhile(f => !f.dragging).SkipWhile(f => f.dragging), f => f.pos == new Vector2(540, 1152) && f.scale == 1f);
        Assert.Equal((new Vector2(756, -768), 0f), (trace[^1].pos, trace[^1].scale));

        // After the pause between repetitions a new cycle enters again from the start point.
        var next = rig.Run(1.2f);
        // The bounds accept only a finger that has left the start point, is still below the screen
        // and has begun to grow, which rules out the rest at the end of the last cycle.
        Assert.Contains(next, f => f.pos.Y > -576 && f.pos.Y < 0 && f.scale > 0 && f.pos.X < 756);
    }

    [Fact]
    public void Drag_positions_from_world_points_press_at_the_tap_drag_to_the_end_and_leave_without_moving()
    {
        using var rig = new Rig();
        // The points are made from viewport shares, so the expected pixels are known: 0.3 * 1080 =
        // 324 and 0.6 * 1080 = 648, both at half the height, 960.
        var tap = rig.Cam.ViewportToWorldPoint(new Vector3(0.3f, 0.5f, 12f));
        var end = rig.Cam.ViewportToWorldPoint(new Vector3(0.6f, 0.5f, 12f));
        rig.Hint.SetDragPositions(tap, end);
        // With the end point equal to the drag point, the exit has no distance to cover and only
        // shrinks the finger.
        Assert.Equal(rig.Hint.DragPosition, rig.Hint.EndPosition);
        rig.Hint.Play();
        var trace = rig.Run(4.3f);
        var drag = trace.SkipWhile(f => !f.dragging).TakeWhile(f => f.dragging).ToList();
        Assert.Equal(new Vector2(324, 960), trace.TakeWhile(f => !f.dragging).Last().pos);
        Assert.Equal(new Vector2(648, 960), drag[^1].pos);
        Assert.All(trace.SkipWhile(f => !f.dragging).SkipWhile(f => f.dragging), f => Assert.Equal(new Vector2(648, 960), f.pos));
        Assert.Equal(0f, trace[^1].scale);
    }

    [Fact]
    public void Stop_during_the_drag_finishes_the_cycle_switches_off_and_the_next_play_starts_from_the_enter()
    {
        using var rig = new Rig();
        rig.Hint.Play();
        while (!rig.Hint.IsDragging) rig.Game.Frames(1, Dt);
        rig.Game.Frames(4, Dt);
        // Stop comes about a quarter into the 16-frame drag, so reaching the drag point afterwards
        // proves that the rest of the cycle is still played.
        rig.Hint.Stop();
        var rest = rig.Run(3f);
        Assert.Contains(rest, f => f.pos == new Vector2(540, 1152));
        Assert.False(rig.Hint.SceneObject.ActiveSelf);
        Assert.False(rig.Hint.IsStopping);
        // The finished hint is left at its end point with no size, so the next Play has to put it
        // back at the start itself.
        Assert.Equal((new Vector2(756, -768), 0f), (rig.Pos, rig.ScaleX));

        // The first enter step runs inside the call, one frame's worth from the start point.
        rig.Hint.Play();
        Assert.InRange(rig.Pos.Y, -576f, -500f);
        Assert.InRange(rig.ScaleX, 0f, 0.05f);
        rig.Game.Frames(4, Dt);
        Assert.True(rig.Pos.Y > -576 && rig.ScaleX > 0f);
    }

    [Fact]
    public void Switching_the_hint_off_stops_it_at_once_where_it_is()
    {
        using var rig = new Rig();
        rig.Hint.Play();
        while (!rig.Hint.IsDragging) rig.Game.Frames(1, Dt);
        rig.Game.Frames(3, Dt);
        var at = rig.Pos;
        // Unlike Stop, switching the object off ends the drag within the call, and the 60 frames
        // that follow must not move the finger.
        rig.Hint.SceneObject.SetActive(false);
        Assert.False(rig.Hint.IsDragging);
        rig.Game.Frames(60, Dt);
        Assert.Equal(at, rig.Pos);
    }

    [Fact]
    public void Tap_and_hold_grows_the_ring_and_fills_over_the_hold_then_hides_both_before_the_drag()
    {
        // Both are declared before the rig because the callback that fills them runs inside its
        // constructor.
        Image fill = null;
        RectTransform ring = null;
        using var rig = new Rig(h =>
        {
            h.TapAndHold = true;
            ring = UiObjects.CreateChild("Ring", h.TouchDragTransform.Transform, new Vector2(200, 200));
            fill = ring.SceneObject.AddComponent<Image>();
            fill.Type = ImageType.Filled;
            h.GrowTransform = ring;
            h.FillImage = fill;
            // The ring starts switched off, so it is the hint that has to show it for the hold.
            ring.SceneObject.SetActive(false);
        });
        rig.Hint.Play();
        var seen = new List<(bool on, float scale, float fill, bool dragging)>();
        // 40 frames are 2.5 s: enough for the enter, press and hold and the start of the drag, but
        // too short for a second hold that would spoil the count.
        for (int i = 0; i < 40; i++)
        {
            rig.Game.Frames(1, Dt);
            seen.Add((ring.SceneObject.ActiveSelf, ring.Transform.LocalScale.X, fill.FillAmount, rig.Hint.IsDragging));
        }
        var hold = seen.Where(s => s.on).ToList();
        Assert.Equal(8, hold.Count); // 0.5 s in frames of 1/16 s
        // Eighths are exact in binary, so the fill values can be compared without a tolerance.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => i / 8f), hold.Select(s => s.fill));
        Assert.Equal(hold.Select(s => s.fill), hold.Select(s => s.scale));
        Assert.All(hold, s => Assert.False(s.dragging));
        int last = seen.FindLastIndex(s => s.on);
        Assert.False(seen[last + 1].on);
        // The drag begins in the very frame in which the ring is gone, with no gap and no overlap.
        Assert.True(seen[last + 1].dragging);
    }

    [Fact]
    public void The_trail_emits_only_while_the_finger_drags()
    {
        // The template is created before the rig because the callback hands it to the hint; it
        // gets its emitter before Play, which is when it is needed.
        var trailTemplate = SceneObject.CreateTemplate("Trail");
        using var rig = new Rig(h =>
        {
            h.DragParticleEffect = true;
            h.DragParticles = trailTemplate;
        });
        trailTemplate.AddComponent<ParticleEmitter>().EmissionRate = 40f;
        rig.Hint.Play();
        rig.Game.Frames(1, Dt);
        var trail = rig.Hint.DragParticleSystem;
        Assert.NotNull(trail);
        Assert.Same(rig.Cam.Transform, rig.Hint.DragParticles.Transform.Parent);
        // Simulating in the camera's space keeps emitted particles in place relative to the view.
        Assert.Same(rig.Cam.Transform, trail.CustomSimulationSpace);
        var pairs = new List<(bool dragging, bool emitting)>();
        int mostParticles = 0;
        // 90 frames are about 5.6 s, longer than one cycle, so the trail is also checked during
        // the pause and the next enter.
        for (int i = 0; i < 90; i++)
        {
            rig.Game.Frames(1, Dt);
            pairs.Add((rig.Hint.IsDragging, trail.IsPlaying));
            mostParticles = Math.Max(mostParticles, trail.ParticleCount);
        }
        // Without this check the comparison below would also pass if the finger never dragged and
        // the trail never played.
        Assert.Contains(pairs, p => p.dragging);
        Assert.All(pairs, p => Assert.Equal(p.dragging, p.emitting));
        Assert.True(mostParticles > 0);
    }

    [Fact]
    public void Further_drag_points_are_visited_in_turn_after_the_main_drag()
    {
        using var rig = new Rig(h =>
        {
            // The two arrays are matched by index: the point at 0.8 and 0.6 of the screen is
            // reached in 0.5 s.
            h.DragPositions = new[] { new Vector2(0.8f, 0.6f) };
            h.DragDurations = new[] { 0.5f };
        });
        rig.Hint.Play();
        var trace = rig.Run(5f);
        var drag = trace.SkipWhile(f => !f.dragging).TakeWhile(f => f.dragging).ToList();
        // 16 frames of main drag and 8 for the further point; IsDragging stays true from one to
        // the other, so they form a single run.
        Assert.Equal(24, drag.Count);
        // Index 15 is the last frame of the main drag. The further point then lies at 0.8 * 1080 =
        // 864 on the same height.
        Assert.Equal(new Vector2(540, 1152), drag[15].pos);
        Assert.Equal(new Vector2(864, 1152), drag[^1].pos);
    }
}
