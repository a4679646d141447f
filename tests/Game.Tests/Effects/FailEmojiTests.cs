/*
 * Checks the emoji shown on a failure: the effect manager clones its template at a world point,
 * enlarges it, parents it to the main camera and gives it a limited life. The first test follows
 * one emoji from spawning to removal, and the second covers a manager that has no template.
 */
using Pushers.Engine.Rendering;
using Pushers.Game.Effects;
using Pushers.Game.Motion;

namespace Pushers.Game.Tests;

public class FailEmojiTests
{
    [Fact]
    public void The_fail_emoji_is_a_fourfold_clone_at_the_point_riding_with_the_camera_and_gone_after_thirty_seconds()
    {
        using var game = new GameHost();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 8, -10);
        var template = SceneObject.CreateTemplate("FailEmoji");
        // Spawning multiplies the scale by four on each axis, so (0.5, 0.5, 0.25) must become (2,
        // 2, 1); the unequal Z shows that proportions are kept.
        template.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.25f);
        template.AddComponent<MeshRenderer>();
        var managerObject = new SceneObject("Effects");
        // Held inactive until the template is assigned, so the manager wakes up with it in place.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<CEffectManager>();
        manager.FailEmoji = template;
        managerObject.SetActive(true);
        Assert.Same(manager, CEffectManager.Instance);
        Assert.Same(manager, CEffectManagerBase.EffectManagerBaseInstance);

        var emoji = manager.StartFailEmojiEffect(new Vector3(1, 9, -7));
        Assert.Equal("cloned FailEmoji", emoji.Name);
        Assert.Same(cam.Transform, emoji.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 9, -7), emoji.Transform.Position) < 1e-5f);
        Assert.Equal(new Vector3(2, 2, 1), emoji.Transform.LocalScale);
        Assert.Equal(30f, emoji.GetComponent<CLifeController>().LifeTimeSec);

        // The camera moves 5 along Z, and as its child the emoji goes from Z -7 to -2. The
        // distance check allows for rounding in the conversion between world and local space.
        cam.Transform.Position += new Vector3(0, 0, 5);
        Assert.True(Vector3.Distance(new Vector3(1, 9, -2), emoji.Transform.Position) < 1e-5f);
        // 29.5 s and then 30.5 s in total bracket the 30 s lifetime, leaving half a second of
        // slack for frame steps on either side.
        game.Seconds(29.5f);
        Assert.False(emoji.IsDestroyed);
        game.Seconds(1f);
        Assert.True(emoji.IsDestroyed);
    }

    [Fact]
    public void Without_a_template_nothing_is_spawned_and_the_log_says_why()
    {
        using var game = new GameHost();
        var manager = new SceneObject("Effects").AddComponent<CEffectManagerBase>();
        // A missing template yields null and an error in the log instead of an exception, so
        // callers have to accept a null emoji.
        Assert.Null(manager.StartFailEmojiEffect(Vector3.Zero));
        Assert.True(game.Logged("FailEmoji is not assigned", LogLevel.Error));
    }
}
