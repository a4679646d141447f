using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Tutorial;
using A = Pushers.Game.Tutorial.ETouchGestureActionType;

namespace Pushers.Game.Tests;

public class TouchGestureUITests
{
    const float Dt = 0.25f;

    /// <summary>A 1080 x 1920 screen without a camera (viewport maps straight to pixels) and a gesture layer, off until asked.</summary>
    sealed class Rig : IDisposable
    {
        public readonly GameHost Game = new();
        public readonly CTouchGestureUI Hint;
        public readonly Transform Marker;
        public readonly SceneObject Trail;
        public readonly Image Ring;
        public int Loops;

        public Rig(params CTouchGestureAction[] script)
        {
            Game.Host.ScreenSize = new Vector2(1080, 1920);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var layer = SceneObject.CreateChild("Gesture", canvas.Transform);
            layer.SetActive(false);
            var marker = UiObjects.CreateChild("Marker", layer.Transform, new Vector2(100, 100));
            marker.SceneObject.AddComponent<Image>();
            var alpha = marker.SceneObject.AddComponent<CanvasGroup>();
            var ring = UiObjects.CreateChild("Ring", marker.Transform, new Vector2(100, 100));
            Ring = ring.SceneObject.AddComponent<Image>();
            var trails = UiObjects.CreateChild("Trails", layer.Transform, new Vector2(10, 10));
            var trail = UiObjects.CreateChild("Trail", trails.Transform, new Vector2(10, 10));
            trail.SceneObject.AddComponent<UIParticles>();
            Trail = trail.SceneObject;
            var tap = UiObjects.CreateChild("Tap", layer.Transform, new Vector2(10, 10));
            var title = UiObjects.CreateChild("Title", layer.Transform, new Vector2(400, 100));
            title.SceneObject.AddComponent<Label>();
            Hint = layer.AddComponent<CTouchGestureUI>();
            Hint.TouchTransform = marker; Hint.TouchAlpha = alpha; Hint.HoldFill = Ring; Hint.HoldDilate = ring;
            Hint.ParticlesPrefab = Trail; Hint.ParticlesParent = trails; Hint.TouchEffect = tap.SceneObject.AddComponent<UIParticles>();
            Hint.Title = title.SceneObject.GetComponent<Label>(); Hint.TitleAlpha = title.SceneObject.AddComponent<CanvasGroup>();
            Hint.GestureActions = script;
            Hint.OnTouchGestureMainLoopCompletedCallback = () => Loops++;
            Marker = marker.Transform;
        }

        public Vector2 Pos => new(MathF.Round(Marker.Position.X, 1), MathF.Round(Marker.Position.Y, 1));

        public void Frame() => Game.Frames(1, Dt);

        public void Press(Vector2 at)
        {
            Game.Host.Input.SetPointer(at, true);
            Frame();
            Game.Host.Input.SetPointer(at, false);
            Frame();
        }

        public void Dispose() => Game.Dispose();
    }

    static CTouchGestureAction Step(A type, float x, float y, float duration) => new() { ActionType = type, Position = new(x, y), Duration = duration };

    [Fact]
    public void The_script_eases_the_marker_frame_by_frame_and_lands_on_each_target()
    {
        // Jump to 20 % / 30 %, hold one second, ease to 80 % over two, then a zero-length step to the middle.
        using var rig = new Rig(Step(A.Move, 0.2f, 0.3f, 1f), Step(A.Move, 0.8f, 0.3f, 2f), Step(A.Move, 0.5f, 0.5f, 0f));
        rig.Hint.LoopLimit = 1;
        rig.Hint.SceneObject.SetActive(true);
        rig.Hint.Play();
        var trace = new List<Vector2>();
        for (int i = 0; i < 16; i++) { rig.Frame(); trace.Add(rig.Pos); }

        var expected = new[]
        {
            // first step: on the start point for its second (frames 0-4: the step is tested before it is taken)
            (0, 216f), (4, 216f),
            // second step: InOutCubic of t / 2 at t = 0.25, 0.5, 1, 1.5, 2 s
            (5, 216f + 648f * 0.04296875f), (6, 216f + 648f * 0.15625f), (8, 540f), (10, 216f + 648f * 0.84375f), (12, 864f),
            // t = 2.25 s overshoots: the clamped argument keeps the marker on the target instead of easing back
            (13, 864f),
        };
        foreach (var (frame, x) in expected) Assert.Equal(MathF.Round(x, 1), trace[frame].X, 1);
        // the zero-length step lands on the middle in its one frame, with no NaN
        Assert.Equal(new Vector2(540, 960), trace[14]);
        Assert.All(trace, p => Assert.False(float.IsNaN(p.X)));
        Assert.Equal(1, rig.Loops);
        Assert.False(rig.Hint.IsPlaying);
    }

    [Fact]
    public void Loops_call_back_each_pass_and_a_restart_continues_where_it_stood()
    {
        using var rig = new Rig(Step(A.Move | A.TextOn, 0.1f, 0.1f, 0.5f), Step(A.Move, 0.9f, 0.1f, 1f));
        rig.Hint.LoopLimit = 3;
        rig.Hint.SceneObject.SetActive(true);
        rig.Hint.Play();
        for (int i = 0; i < 5; i++) rig.Frame();   // into the second step
        var before = rig.Pos;
        rig.Hint.Play();                              // restart: the same routine goes on
        rig.Frame();
        Assert.True(rig.Pos.X >= before.X, $"{rig.Pos} went back from {before}");
        for (int i = 0; i < 40; i++) rig.Frame();
        Assert.Equal(3, rig.Loops);
        Assert.False(rig.Hint.Title.SceneObject.ActiveSelf);   // the text goes off after the last pass
        Assert.True(rig.Marker.SceneObject.ActiveSelf);        // the marker stays where it ended
    }

    [Theory]
    [InlineData(true, -1f, 100f, true)]     // any touch stops it
    [InlineData(false, 0.25f, 560f, true)]  // 560 px of a 2203 px diagonal is beyond a quarter
    [InlineData(false, 0.25f, 540f, false)] // 540 px is not
    [InlineData(false, -1f, 900f, false)]   // no stop rule
    public void A_touch_or_a_far_swipe_stops_the_gesture_the_first_touch_never_does_by_distance(bool stopOnTouch, float swipe, float second, bool stops)
    {
        using var rig = new Rig(Step(A.Move, 0.5f, 0.5f, 10f));
        rig.Hint.StopOnTouch = stopOnTouch;
        rig.Hint.StopOnSwipeLength = swipe;
        rig.Hint.PlayOnAwake = true;
        rig.Hint.SceneObject.SetActive(true);
        rig.Frame();
        if (!stopOnTouch)
        {
            rig.Press(new Vector2(100, 100));
            Assert.True(rig.Hint.IsPlaying);
        }
        rig.Press(new Vector2(100 + second, 100));
        Assert.Equal(!stops, rig.Hint.IsPlaying);
        Assert.Equal(!stops, rig.Marker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Trails_come_from_a_pool_that_never_holds_one_emitter_twice_and_the_hold_ring_grows_with_its_step()
    {
        using var rig = new Rig(
            Step(A.Move | A.ParticleOn, 0.2f, 0.2f, 0.25f),
            Step(A.Move | A.ParticleOn | A.ParticleOff, 0.8f, 0.2f, 0.5f),
            Step(A.HoldEffect, 0.8f, 0.2f, 1.5f));
        rig.Hint.ParticlePoolCount = 1;
        rig.Hint.SceneObject.SetActive(true);
        Assert.Single(rig.Hint.ParticlePool);
        rig.Hint.Play();
        rig.Frame();
        var first = rig.Hint.CurrentParticle;
        Assert.Same(rig.Trail.GetComponent<UIParticles>(), first);
        for (int i = 0; i < 5; i++) rig.Frame();
        Assert.Null(rig.Hint.CurrentParticle);              // the second ParticleOn kept the first emitter, ParticleOff let it go
        Assert.Equal(new[] { first }, rig.Hint.ParticlesPending);

        // An empty pool refills with a clone, never with the template's own emitter again.
        var next = rig.Hint.GetParticle();
        Assert.NotSame(first, next);
        Assert.Empty(rig.Hint.ParticlePool);

        // The hold step: ring scale and fill follow t / 1.5 s.
        var scales = new List<float>();
        for (int i = 0; i < 3; i++) { rig.Frame(); scales.Add(rig.Ring.FillAmount); }
        Assert.Equal(new[] { 0.5f / 1.5f, 0.75f / 1.5f, 1f / 1.5f }, scales.Select(f => MathF.Round(f, 4)), new ToleranceComparer());
        Assert.Equal(rig.Ring.FillAmount, rig.Ring.Transform.LocalScale.X, 4);

        rig.Hint.SceneObject.SetActive(false);   // switching off stops and returns the released trail
        Assert.Empty(rig.Hint.ParticlesPending);
        Assert.Contains(first, rig.Hint.ParticlePool);
    }

    sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void The_title_blinks_in_and_out_with_pauses()
    {
        using var rig = new Rig(Step(A.TextOn, 0.5f, 0.5f, 100f));
        rig.Hint.TitleBlinkSpeed = 2f;
        rig.Hint.TitleBlinkInterval = 0.5f;
        rig.Hint.SceneObject.SetActive(true);
        rig.Hint.Play();
        var alpha = new List<float>();
        for (int i = 0; i < 10; i++) { rig.Frame(); alpha.Add(MathF.Round(rig.Hint.TitleAlpha.Alpha, 2)); }
        // in over 0.5 s, hold 0.5 s, out over 0.5 s, hold 0.5 s
        Assert.Equal(new[] { 0.5f, 1f, 1f, 1f, 0.5f, 0f, 0f, 0f, 0.5f, 1f }, alpha);
    }
}
