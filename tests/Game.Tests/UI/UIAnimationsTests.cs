/*
 * Exercises the scale, text, fill, colour and group-alpha tweens of CUIAnimations. A Rig puts one
 * object with all the needed components into a GameHost and counts each channel's completion
 * callbacks. Starting a tween already takes one step with the current frame's time, so the Rig
 * ends its setup on a frame of zero length; each later frame adds speed times frame time to t. A
 * channel draws the value for t once it has reached or passed 1, and only the following frame sets
 * the exact end and fires the callback.
 */
using Pushers.Engine.UI;
using Pushers.Game.Maths;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>The five tween channels, their completion callbacks and how a new start replaces a running one.</summary>
public class UIAnimationsTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so at speed 4 each frame adds exactly 0.5 and the
    /// frame counts do not depend on rounding.
    /// </summary>
    const float Dt = 0.125f;

    sealed class Rig : IDisposable
    {
        public readonly GameHost Game = new();
        public readonly CUIAnimations Anim;
        public readonly Label Text;
        public readonly Image Image;
        public readonly CanvasGroup Group;
        /// <summary>
        /// All five keys exist from the start, because incrementing a missing key would throw. The
        /// sum of the values also shows whether a wrong channel was called.
        /// </summary>
        public readonly Dictionary<string, int> Calls = new() { ["scale"] = 0, ["text"] = 0, ["fill"] = 0, ["color"] = 0, ["alpha"] = 0 };

        public Rig()
        {
            var o = new SceneObject("tweened");
            Text = o.AddComponent<Label>();
            var child = SceneObject.CreateChild("picture", o.Transform);
            Image = child.AddComponent<Image>();
            Group = o.AddComponent<CanvasGroup>();
            Anim = o.AddComponent<CUIAnimations>();
            (Anim.m_RectTransform, Anim.m_Text, Anim.m_Image, Anim.m_CanvasGroup) = (UiObjects.RectOf(o), Text, Image, Group);
            Anim.SetOnScaleAnimationFinished(() => Calls["scale"]++);
            Anim.SetOnTextAnimationFinished(() => Calls["text"]++);
            Anim.SetOnFillAnimationFinished(() => Calls["fill"]++);
            Anim.SetOnColorAnimationFinished(() => Calls["color"]++);
            Anim.SetOnGroupAlphaAnimationFinished(() => Calls["alpha"]++);
            // A still frame last: a tween started now takes its first step at t = 0, from its start value.
            Game.Frames(1, 0f);
        }

        public float Scale => Anim.Transform.LocalScale.X;
        public void Frames(int n, float dt = Dt) => Game.Frames(n, dt);
        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// At speed 4, t goes 0.5, 1 and the third frame completes. The text channel adds 1.5 x 0.125 =
    /// 0.1875 a frame: 0.9375 after five, 1.125 after six, completion on the seventh.
    /// </summary>
    public static TheoryData<string, int, float> Channels => new()
    {
        // channel, frames of 0.125 s to finish (t reaches 1 on the last but one), value at completion
        { "alpha", 3, 0.25f },    // GroupAlphaFromToLinear(1, 0.25, 4)
        { "scale", 3, 2f },       // ScaleFromToElasticOut(0, 2, 4)
        { "fill", 3, 0.75f },     // FillImageFromToLinear(0, 0.75, 4)
        { "color", 3, 1f },       // ColorFromToLinear(black, white, 4): red component
        { "text", 7, 40f },       // AnimateCounterText(0, 40) at 1.5 per second
    };

    static void Start(Rig r, string channel)
    {
        switch (channel)
        {
            case "alpha": r.Anim.GroupAlphaFromToLinear(1f, 0.25f, 4f); break;
            case "scale": r.Anim.ScaleFromToElasticOut(0f, 2f, 4f); break;
            case "fill": r.Anim.FillImageFromToLinear(0f, 0.75f, 4f); break;
            case "color": r.Anim.ColorFromToLinear(Color.Black, Color.White, 4f); break;
            case "text": r.Anim.AnimateCounterText(0, 40); break;
        }
    }

    /// <summary>
    /// Brings the five channels down to one float so that a single theory can compare them. The
    /// text channel is the default arm and is parsed with the invariant culture.
    /// </summary>
    static float Read(Rig r, string channel) => channel switch
    {
        "alpha" => r.Group.Alpha,
        "scale" => r.Scale,
        "fill" => r.Image.FillAmount,
        "color" => r.Image.Color.R,
        _ => float.Parse(r.Text.Text, System.Globalization.CultureInfo.InvariantCulture),
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Each_channel_ends_on_its_exact_value_and_calls_only_its_own_callback(string channel, int frames, float final)
    {
        using var r = new Rig();
        Start(r, channel);
        // Stops one frame short: t has already reached 1 by now, yet the callback must still be
        // silent.
        r.Frames(frames - 1);
        Assert.Equal(0, r.Calls[channel]);
        r.Frames(1);
        Assert.Equal(final, Read(r, channel));
        Assert.Equal(1, r.Calls[channel]);
        Assert.Equal(1, r.Calls.Values.Sum());
        r.Frames(4);
        Assert.Equal(1, r.Calls[channel]); // a finished channel stays quiet
    }

    [Fact]
    public void A_count_across_zero_shows_every_whole_number_once_and_zero_without_a_sign()
    {
        using var r = new Rig();
        var shown = new List<string>();
        // A millisecond frame moves t by 0.0015, or 0.015 of a unit over this range of ten, so no
        // whole number can be skipped. The count ends after about 668 frames, within the limit of
        // 800.
        r.Anim.AnimateCounterText(-5, 5);
        for (int i = 0; i < 800 && r.Calls["text"] == 0; i++)
        {
            r.Frames(1, 1f / 1000f);
            if (shown.Count == 0 || shown[^1] != r.Text.Text) shown.Add(r.Text.Text);
        }
        // Only changes of the text were recorded, so a "-0" beside "0" would show up as an extra
        // entry and break the comparison.
        Assert.Equal(Enumerable.Range(-5, 11).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown);
    }

    [Fact]
    public void Counter_to_the_same_value_twice_starts_one_count_and_the_two_value_form_keeps_the_stored_target()
    {
        using var r = new Rig();
        r.Anim.AnimateCounterText(5);
        r.Frames(10);
        // Asking again for the value already targeted must not start a second count, hence the
        // single callback after both runs.
        r.Anim.AnimateCounterText(5);
        r.Frames(10);
        Assert.Equal(("5", 5, 1), (r.Text.Text, r.Anim.CounterTextVal, r.Calls["text"]));

        var shown = new List<string>();
        // A frame of zero length, so the count started next shows its value at t = 0 as the first
        // entry of the list.
        r.Frames(1, 0f);
        r.Anim.AnimateCounterText(0, 100);
        shown.Add(r.Text.Text);
        for (int i = 0; i < 45; i++) { r.Frames(1, 1f / 60f); shown.Add(r.Text.Text); }
        var numbers = shown.Select(int.Parse).ToList(); // whole numbers only: no decimals ever shown
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        Assert.Equal("100", shown[^1]);
        // Entry 38 is the text after 38 frames, where t = 38 / 60 x 1.5 = 0.95. t reaches 1 at
        // frame 40, so 45 frames are enough to finish.
        Assert.NotEqual("100", shown[38]); // about 0.67 s: 40 frames of 1/60 s
        Assert.Equal(5, r.Anim.CounterTextVal);
    }

    [Fact]
    public void A_new_start_on_a_running_channel_replaces_it_without_its_end_value_or_callback()
    {
        using var r = new Rig();
        r.Image.FillAmount = 1f;
        r.Anim.FillImageOneZero();
        r.Frames(1);
        float partway = r.Image.FillAmount;
        Assert.InRange(partway, 0.01f, 0.99f);
        r.Anim.FillImageZeroOne();
        // Restarted from 0 on the new curve (the first step uses this frame's time), not jumped to the old end.
        Assert.Equal(Easing.ElasticOutSmall(Dt * 1.5f), r.Image.FillAmount);
        // The restart began at t = 0.1875, so four frames bring it to 0.9375 with no callback. The
        // fifth passes 1 and the sixth completes, and the replaced tween adds no call of its own.
        r.Frames(4);
        Assert.Equal(0, r.Calls["fill"]);
        r.Frames(2);
        Assert.Equal(1f, r.Image.FillAmount);
        Assert.Equal(1, r.Calls["fill"]);
    }

    [Fact]
    public void Scale_and_fill_run_side_by_side_and_a_squash_ends_at_unit_scale()
    {
        using var r = new Rig();
        // Starting from a scale of 3 shows that the squash ends at 1 and does not return to the
        // scale it found.
        r.Anim.Transform.LocalScale = new Vector3(3f);
        r.Anim.ScaleDownUpElastic(0.8f);
        r.Anim.FillImageElastic(0f, 1f, 2f);
        var scales = new List<float>();
        for (int i = 0; i < 60; i++) { r.Frames(1, 1f / 60f); scales.Add(r.Scale); }
        Assert.Contains(scales, s => s < 0.85f);   // the squash
        Assert.Contains(scales, s => s > 1.001f);  // the elastic overshoot on the way back
        Assert.Equal(1f, r.Scale);
        Assert.Equal(1f, r.Image.FillAmount);
        Assert.Equal((1, 1, 2), (r.Calls["scale"], r.Calls["fill"], r.Calls.Values.Sum()));
    }

    [Fact]
    public void A_long_frame_shows_one_extrapolated_value_before_the_exact_end()
    {
        using var r = new Rig();
        // The curve t * t has no upper bound, so a step past the end is visible: t = 1.2 gives
        // 1.44. The exact 1 and the callback follow one frame later.
        r.Anim.ScaleFromTo(0f, 1f, 1f, t => t * t);
        r.Frames(1, 0.3f); // t = 0.3
        Assert.Equal(0.09f, r.Scale, 5);
        r.Frames(1, 0.3f); // t = 0.6
        r.Frames(1, 0.3f); // t = 0.9
        r.Frames(1, 0.3f); // t = 1.2: the curve past its end
        Assert.True(r.Scale > 1.4f, r.Scale.ToString());
        Assert.Equal(0, r.Calls["scale"]);
        r.Frames(1, 0.3f);
        Assert.Equal((1f, 1), (r.Scale, r.Calls["scale"]));
    }

    [Fact]
    public void No_speed_or_no_game_time_makes_no_progress()
    {
        using var r = new Rig();
        // With speed 0 the start value is applied at once, but t stays at 0, so the tween neither
        // moves nor completes.
        r.Anim.GroupAlphaFromToLinear(0.5f, 1f, 0f);
        r.Frames(20);
        Assert.Equal((0.5f, 0), (r.Group.Alpha, r.Calls["alpha"]));

        // One frame runs with the scale at 0 before the tween starts, because the start's own
        // first step uses the current frame's time. After the scale is restored, five frames are
        // more than the three it needs.
        Time.TimeScale = 0f;
        r.Frames(1);
        r.Anim.FillImageFromToLinear(0.2f, 1f, 4f);
        r.Frames(20);
        Assert.Equal((0.2f, 0), (r.Image.FillAmount, r.Calls["fill"]));
        Time.TimeScale = 1f;
        r.Frames(5);
        Assert.Equal((1f, 1), (r.Image.FillAmount, r.Calls["fill"]));
    }

    [Fact]
    public void Callback_lists_are_replaced_added_to_and_cleared_per_channel()
    {
        using var r = new Rig();
        var order = new List<string>();
        // The Set form drops the counter the Rig had installed, and the Add form appends behind
        // it, so the two entries also prove the calling order.
        r.Anim.SetOnColorAnimationFinished(() => order.Add("first"));
        r.Anim.AddOnColorAnimationFinished(() => order.Add("second"));
        r.Anim.ColorCurrentToLinear(Color.Black, 8f);
        r.Frames(3);
        Assert.Equal(new[] { "first", "second" }, order);
        Assert.Equal(Color.Black, r.Image.Color);
        // With the list cleared the second tween still reaches white but calls nobody, so the
        // count stays at 2.
        r.Anim.ResetOnColorAnimationFinished();
        r.Anim.ColorCurrentToLinear(Color.White, 8f);
        r.Frames(3);
        Assert.Equal(2, order.Count);
        Assert.Equal(Color.White, r.Image.Color);
    }
}
