/*
 * Checks the tap-and-drag hint as the running level starts and ends it, through the game manager
 * instead of by direct calls. AddHint must register the hint object with the gameplay UI before
 * StartTapAndDragIndicator is called. The tests then advance the level and see whether a touch or
 * the elapsed duration switches the hint off.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Tutorial;

namespace Pushers.Game.Tests;

public class TapAndDragHintTests
{
    /// <summary>
    /// The hint object is switched off before its component is added and stays off, so the game
    /// manager's call is what makes it appear.
    /// </summary>
    static CTouchDragUI AddHint(LevelSceneRig rig)
    {
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var canvas = new SceneObject("Hint canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var hintObject = SceneObject.CreateChild("TapAndDragIndicator", canvas.Transform);
        hintObject.SetActive(false);
        var marker = UiObjects.CreateChild("Finger", hintObject.Transform, new Vector2(120, 160));
        var hint = hintObject.AddComponent<CTouchDragUI>();
        hint.TouchDragTransform = marker;
        rig.App.GameplayUI.TapAndDragIndicator = hintObject;
        return hint;
    }

    [Fact]
    public void The_level_hint_loops_the_finger_until_the_first_touch_then_hides_it_and_the_finger_stops()
    {
        using var rig = new LevelSceneRig(1).Boot();
        rig.Frames(3);
        var hint = AddHint(rig);
        rig.App.StartPlay();
        rig.Frames(3);
        // The 60 s duration is far longer than the frames run below, so only the touch can end the
        // hint.
        rig.GM.StartTapAndDragIndicator(60f, true);
        Assert.True(hint.SceneObject.ActiveInHierarchy, string.Join("\n", rig.Host.Log.Recent.TakeLast(8).Select(l => l.text)) + rig.GM.GameManagerState);

        var ys = new List<float>();
        for (int i = 0; i < 400; i++) { rig.Frames(1); ys.Add(hint.TouchDragTransform.Transform.Position.Y); }
        // On the 540 x 960 screen the finger drags up to 0.6 of the height, leaves below it, and enters again.
        float h = rig.Host.ScreenSize.Y;
        // The finger rests at the drag point while it releases, so several frames fall within a
        // pixel of 0.6 * 960 = 576.
        Assert.True(ys.Count(y => MathF.Abs(y - 0.6f * h) < 1f) > 5);
        // A new cycle shows as a jump between two neighbouring frames, from the end point at -384
        // to above the start point at -288.
        Assert.True(ys.Zip(ys.Skip(1)).Count(p => p.First <= -0.4f * h + 1f && p.Second > -0.3f * h) >= 1);

        rig.Host.Input.SetPointer(new Vector2(300, 500), true);
        rig.Frames(1);
        Assert.False(hint.SceneObject.ActiveSelf);
        var at = hint.TouchDragTransform.Transform.Position;
        rig.Frames(120);
        // The position is compared after 120 more frames to show that the gesture has stopped, not
        // merely been hidden.
        Assert.Equal(at, hint.TouchDragTransform.Transform.Position);
        Assert.False(hint.IsDragging);
    }

    [Fact]
    public void Without_an_exit_gesture_the_hint_hides_after_its_duration()
    {
        using var rig = new LevelSceneRig(1).Boot();
        rig.Frames(3);
        var hint = AddHint(rig);
        rig.App.StartPlay();
        rig.Frames(3);
        rig.GM.StartTapAndDragIndicator(2f, false);
        // The pointer stays down throughout; with the second argument false it must not end the
        // hint.
        rig.Host.Input.SetPointer(new Vector2(300, 500), true);
        rig.Frames(60);
        Assert.True(hint.SceneObject.ActiveSelf);
        // The hint is still on after 60 frames and off after 122, which puts the 2 s duration
        // between the two checks.
        rig.Frames(62);
        Assert.False(hint.SceneObject.ActiveSelf);
    }
}
