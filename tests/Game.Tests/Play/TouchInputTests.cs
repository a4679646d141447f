/*
 * Follows the pointer from the host's input through the game manager to the processor's press,
 * hold and release hooks, to swipe classification and to the on-screen hints. Running gives a
 * level in its Run state with an empty journal; tests then set the pointer and step frames of 0.05
 * s, since hooks and mouse state change per frame. Swipe results are read from journal lines
 * starting with "GM." and from the log, hints from whether their scene objects are active.
 */
using Pushers.Game.Play;
using Pushers.Game.UI;
namespace Pushers.Game.Tests;

public class TouchInputTests
{
    const float Dt = 0.05f;
    static readonly Vector2 Start = new(200, 400);

    /// <summary>A level in its Run state, the journal emptied.</summary>
    static LevelSceneRig Running()
    {
        var rig = new LevelSceneRig(1).Boot();
        rig.Frames(3, Dt);
        rig.App.StartPlay();
        rig.Frames(3, Dt);
        Assert.Equal(EGameManagerState.Run, rig.GM.GameManagerState);
        rig.Journal.Clear();
        return rig;
    }

    /// <summary>
    /// Keeps the processor's pointer lines and cuts off the level name up to the first dot, so
    /// "Level 1.OnMouseUp" becomes "OnMouseUp".
    /// </summary>
    static string[] Pointer(LevelSceneRig rig) =>
        rig.Journal.Lines.Where(l => l.Contains(".OnMouse")).Select(l => l[(l.IndexOf('.') + 1)..]).ToArray();

    /// <summary>
    /// The press frame raises both the start and the hold hook. The Up state lasts a single frame
    /// and falls back to Idle without any hook.
    /// </summary>
    [Fact]
    public void Press_hold_and_release_become_the_three_pointer_hooks()
    {
        using var rig = Running();
        var perFrame = new List<string>();
        // Summarises one frame as its hooks joined by "+", a slash and the mouse state, so a frame
        // without hooks reads "/Idle".
        void Frame() { rig.Journal.Clear(); rig.Frames(1, Dt); perFrame.Add(string.Join("+", Pointer(rig)) + "/" + rig.GM.MouseState); }

        rig.Host.Input.SetPointer(Start, true);
        Frame();
        Frame();
        rig.Host.Input.SetPointer(Start, false);
        Frame();
        Frame();
        Assert.Equal(new[] { "OnMouseDownStart+OnMouseDown/Down", "OnMouseDown/Down", "OnMouseUp/Up", "/Idle" }, perFrame);
        Assert.Equal(Start.X, rig.GM.TouchStart.Position.X);
        Assert.True(rig.GM.TouchEnd.Time > rig.GM.TouchStart.Time);
    }

    /// <summary>
    /// Both changes arrive before any frame, yet neither is lost: the release is held over to the
    /// next frame, so the press is seen first.
    /// </summary>
    [Fact]
    public void A_tap_shorter_than_a_frame_is_a_press_then_a_release_on_the_next_frame()
    {
        using var rig = Running();
        rig.Host.Input.SetPointer(Start, true);
        rig.Host.Input.SetPointer(Start, false);
        rig.Frames(1, Dt);
        Assert.Equal(new[] { "OnMouseDownStart", "OnMouseDown" }, Pointer(rig));
        rig.Journal.Clear();
        rig.Frames(1, Dt);
        Assert.Equal(new[] { "OnMouseUp" }, Pointer(rig));
    }

    /// <summary>
    /// The manager spends the frame after a release going from Up back to Idle and does not react
    /// to a press in it. Keeping the finger down for further frames does not make up for it, as a
    /// press is noticed when it begins.
    /// </summary>
    [Fact]
    public void A_press_in_the_frame_after_a_release_is_not_seen()
    {
        using var rig = Running();
        rig.Host.Input.SetPointer(Start, true);
        rig.Frames(1, Dt);
        rig.Host.Input.SetPointer(Start, false);
        rig.Frames(1, Dt);
        rig.Journal.Clear();
        rig.Host.Input.SetPointer(Start, true);
        rig.Frames(3, Dt);
        Assert.Empty(Pointer(rig));
        Assert.Equal(EMouseState.Idle, rig.GM.MouseState);
    }

    /// <summary>
    /// Swipe reports the true bearing, and a second hook follows if the gesture qualifies. Sideways
    /// moves slightly below the horizontal are snapped to it: 99.5 becomes 90 and 265.2 becomes
    /// -90, while 274.8, slightly above, stays. At 138.4 the angle is too far off and (0, -30) is
    /// too short, so Swipe stands alone. Six frames make 0.3 s, too slow for any hook.
    /// </summary>
    public static TheoryData<float, float, int, string[], string> Swipes => new()
    {
        // dx, dy, frames held (0.05 s each), hooks, log line
        { 0, 80, 4, new[] { "GM.Swipe(0)", "GM.SwipeUp(0)" }, "SWIPE UP" },
        { 0, -80, 4, new[] { "GM.Swipe(180)", "GM.SwipeDown(180)" }, "SWIPE DOWN" },
        { -120, -10, 4, new[] { "GM.Swipe(265.2)", "GM.SwipeUp(-90)" }, "Swipe Ang: " },
        { -120, 10, 4, new[] { "GM.Swipe(274.8)", "GM.SwipeUp(274.8)" }, "Swipe Ang: " },
        { 120, 0, 4, new[] { "GM.Swipe(90)", "GM.SwipeUp(90)" }, "Swipe Ang: 90 delta_x: 120 delta_y: 0" },
        { 120, -20, 4, new[] { "GM.Swipe(99.5)", "GM.SwipeUp(90)" }, "Swipe Ang: " },
        { 40, -45, 4, new[] { "GM.Swipe(138.4)" }, "Try check forward swipe but angle limit is exceed threshold" },
        { 0, -30, 4, new[] { "GM.Swipe(180)" }, "Very Small Swipe" },
        { 0, 80, 6, Array.Empty<string>(), "No Swipe: elp_time: 0.3" },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Releases_are_classified_by_speed_direction_and_length(float dx, float dy, int framesHeld, string[] hooks, string log)
    {
        using var rig = Running();
        rig.Host.Input.SetPointer(Start, true);
        rig.Frames(1, Dt);
        // The press frame is already one of the held frames, hence the minus one. With the release
        // frame, four held frames give 4 × 0.05 = 0.2 s between press and release.
        rig.Frames(framesHeld - 1, Dt);
        rig.Host.Input.SetPointer(Start + new Vector2(dx, dy), false);
        rig.Frames(1, Dt);

        Assert.Equal(hooks, rig.Journal.Lines.Where(l => l.StartsWith("GM.")));
        Assert.True(rig.Game.Logged(log), $"log '{log}' missing");
        // The processor hears the release after the classification.
        Assert.True(rig.Journal.Lines.IndexOf("Level 1.OnMouseUp") > rig.Journal.Lines.FindLastIndex(l => l.StartsWith("GM.")));
    }

    /// <summary>
    /// The results match atan2(dx, dy) in degrees, with 360 added to negative angles: (-50, 50)
    /// gives -45 and so 315. Screen y grows upwards here, so (0, 80) is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 80f, 0f)]
    [InlineData(120f, 0f, 90f)]
    [InlineData(0f, -80f, 180f)]
    [InlineData(-120f, 0f, 270f)]
    [InlineData(50f, 50f, 45f)]
    [InlineData(-50f, 50f, 315f)]
    public void Swipe_angle_is_a_bearing_clockwise_from_screen_up(float dx, float dy, float bearing) =>
        Assert.Equal(bearing, CGameManagerBase.SwipeAngle(dx, dy), 3);

    /// <summary>
    /// Without exit on drag the hint ends by time: it is still shown at 0.9 s of its 1 s and gone
    /// by 1.5 s, when its coroutine is done too.
    /// </summary>
    [Fact]
    public void Drag_hint_shows_for_its_duration_or_until_the_first_drag()
    {
        using var rig = Running();
        var ui = CGameplayUIBase.Instance;
        ui.HorizontalDragIndicator = new SceneObject("Drag hint");
        // Starts hidden, so that the first check proves the start call shows it.
        ui.HorizontalDragIndicator.SetActive(false);

        rig.GM.StartHorizontalDragIndicator(1f, false);
        Assert.True(ui.HorizontalDragIndicator.ActiveSelf);
        rig.Frames(18, Dt); // 0.9 s
        Assert.True(ui.HorizontalDragIndicator.ActiveSelf);
        rig.Frames(12, Dt);
        Assert.False(ui.HorizontalDragIndicator.ActiveSelf);
        Assert.True(rig.GM.HorizontalDragIndicatorCrHandle.IsDone);

        rig.GM.StartHorizontalDragIndicator(10f, true);
        rig.Host.Input.SetPointer(Start, true);
        // Twelve frames are 0.6 s, enough to pass one finger check but far short of the 10 s
        // duration, so the held finger must be what hides it.
        rig.Frames(12, Dt); // the hint checks the finger every 0.5 s
        Assert.False(ui.HorizontalDragIndicator.ActiveSelf);
    }

    /// <summary>
    /// The gesture, 0.15 s long and 100 units up, is finished before the hint starts. With exit
    /// enabled the hint looks at that last gesture and closes after one frame. With exit disabled
    /// the same gesture is ignored and the hint is still up after 1 s of its 5 s.
    /// </summary>
    [Fact]
    public void Swipe_hint_with_exit_ends_at_its_first_check_after_a_quick_gesture()
    {
        using var rig = Running();
        var ui = CGameplayUIBase.Instance;
        ui.HorizontalSwipeIndicator = new SceneObject("Swipe hint");
        rig.Host.Input.SetPointer(Start, true);
        rig.Frames(3, Dt);
        rig.Host.Input.SetPointer(Start + new Vector2(0, 100), false);
        rig.Frames(1, Dt);

        rig.GM.StartHorizontalSwipeIndicator(5f, true);
        Assert.True(ui.HorizontalSwipeIndicator.ActiveSelf);
        rig.Frames(1, Dt);
        Assert.False(ui.HorizontalSwipeIndicator.ActiveSelf);

        rig.GM.StartHorizontalSwipeIndicator(5f, false);
        rig.Frames(20, Dt);
        Assert.True(ui.HorizontalSwipeIndicator.ActiveSelf);
    }

    /// <summary>
    /// Both hints run with the same long duration, so the skip is what separates them. The final
    /// frames confirm that the tap hint keeps running.
    /// </summary>
    [Fact]
    public void A_skip_stops_the_drag_hint_only()
    {
        using var rig = Running();
        var ui = CGameplayUIBase.Instance;
        ui.HorizontalDragIndicator = new SceneObject("Drag hint");
        ui.TapAndDragIndicator = new SceneObject("Tap hint");
        rig.GM.StartHorizontalDragIndicator(10f, false);
        rig.GM.StartTapAndDragIndicator(10f, false);
        // The handle is taken before the skip, so the same coroutine can be checked afterwards
        // whatever the manager does with its field.
        var drag = rig.GM.HorizontalDragIndicatorCrHandle;

        rig.GM.OnLevelSkipped();
        Assert.True(drag.IsDone);
        Assert.False(ui.HorizontalDragIndicator.ActiveSelf);
        Assert.True(ui.TapAndDragIndicator.ActiveSelf);
        // The processor's hook must be the last line, as nothing may be journalled after it during
        // the skip.
        Assert.Equal("Level 1.OnLevelSkipped", rig.Journal.Lines.Last());
        rig.Frames(5, Dt);
        Assert.True(ui.TapAndDragIndicator.ActiveSelf);
    }

    /// <summary>
    /// The report comes with each start call and is not limited to the first. The closing frames,
    /// 0.25 s in all, carry both hints past their 0.1 s with no object to show or hide.
    /// </summary>
    [Fact]
    public void Showing_an_absent_hint_is_reported_each_time()
    {
        using var rig = Running();
        rig.GM.StartHorizontalSwipeIndicator(0.1f, false);
        rig.GM.StartHorizontalSwipeIndicator(0.1f, false);
        Assert.Equal(2, rig.Game.CountLogged("HorizontalSwipeIndicator is not assigned!"));
        rig.Frames(5, Dt);
    }
}
