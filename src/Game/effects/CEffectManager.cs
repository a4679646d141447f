using Pushers.Engine.Audio;

namespace Pushers.Game.Effects;

/// <summary>
/// The game's effect manager. Besides the fail emoji it carries the level's effect templates and clips
/// for levels and subclasses that use them; nothing in this game's rules reads them.
/// </summary>
public class CEffectManager : CEffectManagerBase
{
    [ThreadStatic] public static CEffectManager Instance;

    public SceneObject HitAudioHolder;
    public SceneObject SingleHitHappy;
    public SceneObject SuccessiveHitHappy;
    public SceneObject SuccessiveDodgeHappy;
    public SceneObject SuccessiveSingleHittedAngry;
    public SceneObject SuccessiveMultipleHittedAngry;
    public SceneObject Eliminated;
    public SceneObject Eliminator;
    public SceneObject LaneFollowerWeapon;
    public SceneObject MissleWeapon;
    public SceneObject BoxingArm;
    public SceneObject Lasso;
    public SceneObject EggWeapon;
    public SceneObject OilWeapon;
    public SceneObject TireWeapon;
    public SceneObject ShoeWeapon;
    public SceneObject HighHeelWeapon;
    public SceneObject Watermelon;
    public SceneObject Hammer;
    public SceneObject Slipper;
    public SceneObject Bag;
    public SceneObject BananaWeapon;
    public SceneObject VirtualTarget;
    public SceneObject CakeWeapon;
    public AudioClip PlayerReceiveHitAudioClip;
    public AudioClip PlayerReceiveKickAudioClip;
    public AudioClip PlayerReceiveSlideAudioClip;
    public SceneObject ShortSprint;
    public SceneObject LongSprint;
    public SceneObject AudioSourceHolder;

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }
}
