using Pushers.Engine.Rendering;
using Pushers.Game.Core;
using Pushers.Game.Motion;

namespace Pushers.Game.Effects;

/// <summary>Spawns the level's one-off visual effects; the gameplay UI asks it for the fail emoji.</summary>
public class CEffectManagerBase : Component
{
    const float FailEmojiScaleFactor = 4f;
    const float FailEmojiLifeTimeSec = 30f;

    [ThreadStatic] public static CEffectManagerBase EffectManagerBaseInstance;

    /// <summary>Template of the emoji shown over a lost level.</summary>
    public SceneObject FailEmoji;

    protected override void OnCreate() => EffectManagerBaseInstance = this;

    /// <summary>
    /// A clone of the emoji at <paramref name="pos"/>, four times its size, riding with the main camera and
    /// retired after 30 s; null (and said) when no template is set.
    /// </summary>
    public SceneObject StartFailEmojiEffect(Vector3 pos)
    {
        if (FailEmoji == null)
        {
            Log.Error($"CEffectManagerBase on '{SceneObject.Name}': FailEmoji is not assigned");
            return null;
        }
        var emoji = CEngineUtil.Clone(FailEmoji);
        emoji.Transform.LocalScale *= FailEmojiScaleFactor;
        emoji.Transform.Position = pos;
        var cam = Camera.MainOf(SceneObject.Host);
        if (cam != null) emoji.Transform.SetParent(cam.Transform);
        emoji.AddComponent<CLifeController>().LifeTimeSec = FailEmojiLifeTimeSec;
        return emoji;
    }
}
