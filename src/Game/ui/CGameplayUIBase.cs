using System.Collections;
using System.Globalization;
using Pushers.Engine.Audio;
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Core;
using Pushers.Game.Effects;
using Pushers.Game.Motion;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.Services;
using Pushers.Game.Tutorial;
using Pushers.Game.Persistence;

namespace Pushers.Game.UI;

/// <summary>
/// The gameplay UI controller: holds every panel, label and effect of the game's screen and does what the
/// application object and the game manager ask — switch panels, write texts, fly rewards to the coin
/// counter, play the achievement banner, place the win particles and the fail emoji, show tutorial hints.
/// It decides nothing about the game. Texts written every frame are formatted only when they change.
/// </summary>
public class CGameplayUIBase : Component, IGameplayUI
{
    const float FlyUpLifeSec = 0.5f;
    const float FlyUpScaleSec = 0.35f;
    const float FlyUpTravelSec = 0.35f;
    const int FlyUpScatterPix = 50;
    const float WinParticlesFollowSec = 3f;

    public static CGameplayUIBase Instance { get => IGameplayUI.Current as CGameplayUIBase; set => IGameplayUI.Current = value; }

    public Label GameResultTextSuccess;
    public Label GameResultTextFail;
    public SceneObject FeverModePanel;
    public SceneObject MainMenuPanel;
    /// <summary>The level's coin counter: hidden while the menu shows the player's total, so one coin number is on screen.</summary>
    public SceneObject LevelCoinsPill;
    public SceneObject GamePlayPanel;
    public SceneObject RestartPanel;
    public CObjectVisibilityController GamePlayPanelRunModeAddOnsVisibility;
    /// <summary>Fever bar, value 0..1.</summary>
    public Slider FeverModeSlider;
    public Image ImageProgressFill;
    public SceneObject ProgressBar;
    public Label LevelText;
    /// <summary>Template of the reward fly-up; its parent is the layer fly-ups live in.</summary>
    public Label RewardText;
    public Label RewardTextVeryImportant;
    public Label CollectedCoinsText;
    /// <summary>Where reward fly-ups end (the coin counter); its animation plays on each arrival.</summary>
    public SceneObject RewardDestination;
    public Label BonusText;
    public SceneObject BonusDestination;
    public CUIClip BonusAnimation;
    /// <summary>Sound variants played in turn for a reward.</summary>
    public CAudioVariant RewardEffect = new();
    public SceneObject AchivementObject;
    public SceneObject PanalGameEndWithSuccess;
    public SceneObject PanalGameEndWithFail;
    /// <summary>Template of the win particle effect.</summary>
    public SceneObject ParticlesWin;
    public Vector3 ParticlesWinPos;
    public Label TextWinCointMultiplied;
    public Label TextWinCoinBaseValue;
    public Label TextLooseCoinBaseValue;
    /// <summary>Inventory panel.</summary>
    public SceneObject WeaponInventroy;
    /// <summary>Name of the current item.</summary>
    public Label ItemName;
    public Label ItemCount;
    public Label MainMenuTotalCoins;
    [NotAuthored] public CUIAnimations MainMenuTotalCoinsCounter;
    public bool ForceFeverModeOff;
    public bool ForceProgressBarOff;
    /// <summary>The race bar, handed out to race-like levels; may be absent.</summary>
    public CProgressBar ProgressBarControllerObject;
    public float FailEmojiCamDistaceMeter = 2f;
    public Vector3 FailEmojiScale = new(0.75f, 0.75f, 0.75f);
    public float WinParticleDistFromCam = 1.5f;
    public bool WinParticlesRelToCam = true;
    public bool ShowGoodLuckAnim = true;
    /// <summary>Tutorial hints; each may be absent.</summary>
    public SceneObject HorizontalDragIndicator;
    public SceneObject HorizontalSwipeIndicator;
    public SceneObject TapAndDragIndicator;
    public float FailEmojiUDistMeter;
    [NotAuthored] public Camera Cam;
    [NotAuthored] public SceneObject ParticlesWinInstance;
    [NotAuthored] public AudioSource mAudioSource;
    [NotAuthored] public CAchivementObjectCache AchivementObjectCache;

    SIntLabel mainMenuCoins, collectedCoins, itemCount, winCoins, looseCoins;
    /// <summary>What the win panel's multiplied-coins button multiplies the level's coins by; its caption offers the product.</summary>
    public int MultipliedCoinFactor = 3;
    int winMultipliedShown = int.MinValue;
    string winMultipliedText;
    string levelTextArg, levelTextShown;
    int levelTextVersion = -1, winMultipliedVersion = -1;
    Routine winParticlesRoutine;

    protected override void OnCreate()
    {
        Instance = this;
        Cam = GetComponentInChildren<Camera>(true);
        // The camera's source, as the scenes of this framework carry it; the controller's own object otherwise.
        mAudioSource = (Cam != null ? Cam.GetComponent<AudioSource>() : null) ?? GetComponent<AudioSource>();
        HideTapAndDragIndicator();
        AchivementObjectCache = new CAchivementObjectCache(AchivementObject);
        RewardEffect?.Preload(SceneObject.Host);
    }

    protected override void OnStart()
    {
        MainMenuTotalCoinsCounter = MainMenuTotalCoins != null ? MainMenuTotalCoins.GetComponent<CUIAnimations>() : null;
    }

    protected override void OnUpdate()
    {
        if (ForceFeverModeOff) CEngineUtil.SetActive(FeverModePanel, false);
        if (ForceProgressBarOff) CEngineUtil.SetActive(ProgressBar, false);
        // The level label is set once per level; a change of language re-words it at once.
        if (levelTextArg != null && CLocalization.Instance.Version != levelTextVersion) SetLevel(levelTextArg);
    }

    /// <summary>The camera fly-ups are projected through: the controller's own, else the main one.</summary>
    Camera ProjectionCamera => Cam != null && Cam.IsAlive ? Cam : Camera.Main;

    // ---- panels ----

    public void Init()
    {
        SetGameResultText("");
        CEngineUtil.SetActive(PanalGameEndWithSuccess, false);
        CEngineUtil.SetActive(PanalGameEndWithFail, false);
        if (FeverModeSlider != null) FeverModeSlider.Value = 0f;
    }

    public virtual void EnterMainMenu()
    {
        SetGameResultText("");
        CEngineUtil.SetActive(MainMenuPanel, true);
        CEngineUtil.SetActive(GamePlayPanel, false);
        SetRestartPanel(false);
        CEngineUtil.SetActive(PanalGameEndWithSuccess, false);
        CEngineUtil.SetActive(PanalGameEndWithFail, false);
    }

    public virtual void EnterMainMenuInstantGameplayMode()
    {
        SetGameResultText("");
        CEngineUtil.SetActive(MainMenuPanel, true);
        CEngineUtil.SetActive(GamePlayPanel, true);
        CEngineUtil.SetActive(LevelCoinsPill, false);
        SetRestartPanel(false);
        CEngineUtil.SetActive(PanalGameEndWithSuccess, false);
        CEngineUtil.SetActive(PanalGameEndWithFail, false);
    }

    public virtual void EnterRestartMenu()
    {
        SetGameResultText("");
        CEngineUtil.SetActive(MainMenuPanel, false);
        CEngineUtil.SetActive(GamePlayPanel, false);
        SetRestartPanel(true);
        CEngineUtil.SetActive(PanalGameEndWithSuccess, false);
        CEngineUtil.SetActive(PanalGameEndWithFail, false);
    }

    public virtual void ShowGamePlayUIs()
    {
        collectedCoins.Set(CollectedCoinsText, 0);
        if (ShowGoodLuckAnim) PlayAchivementAnim(CLocalization.Instance.Text(CTextKeys.GoodLuck));
        CEngineUtil.SetActive(MainMenuPanel, false);
        CEngineUtil.SetActive(GamePlayPanel, true);
        CEngineUtil.SetActive(LevelCoinsPill, true);
        if (ParticlesWinInstance != null)
        {
            SceneObject.Destroy(ParticlesWinInstance);
            ParticlesWinInstance = null;
        }
        SetRestartPanel(false);
    }

    public virtual void ShowGamePlayRunModeAddOnUIs(bool value) => GamePlayPanelRunModeAddOnsVisibility?.SetIsVisible(value);

    public virtual void ShowFailUIs()
    {
        CEngineUtil.SetActive(PanalGameEndWithSuccess, false);
        CEngineUtil.SetActive(PanalGameEndWithFail, true);
        CFeedbackSounds.Instance?.PlayPanel();
        ShowFailEmoji();
    }

    public virtual void ShowWinUIs()
    {
        InitWinParticles(WinParticlesRelToCam);
        CEngineUtil.SetActive(PanalGameEndWithSuccess, true);
        CEngineUtil.SetActive(PanalGameEndWithFail, false);
        CFeedbackSounds.Instance?.PlayPanel();
        // The star widget switches itself off after each result; a later win in the same scene needs it back.
        if (PanalGameEndWithSuccess != null && PanalGameEndWithSuccess.GetComponentInChildren<CStarRatingUI>(true) is { } stars) stars.Rearm();
    }

    void SetRestartPanel(bool on)
    {
        if (RestartPanel != null) CEngineUtil.SetActive(RestartPanel, on);
    }

    void ShowFailEmoji()
    {
        var main = Camera.Main;
        if (main == null) return;
        var t = main.Transform;
        var position = t.Position + t.Up * FailEmojiUDistMeter + t.Forward * FailEmojiCamDistaceMeter;
        var emoji = StartFailEmoji(position);
        if (emoji != null) emoji.Transform.LocalScale = (Instance ?? this).FailEmojiScale;
    }

    /// <summary>The fail emoji at a world position, from the scene's effect manager; none without one.</summary>
    protected virtual SceneObject StartFailEmoji(Vector3 position) =>
        CEffectManagerBase.EffectManagerBaseInstance is { } effects && effects.IsAlive ? effects.StartFailEmojiEffect(position) : null;

    public virtual void InitWinParticles(bool rel_to_cam)
    {
        if (ParticlesWinInstance != null && !ParticlesWinInstance.IsDestroyed) return;
        if (ParticlesWin == null)
        {
            ParticlesWinInstance = null;
            return;
        }
        ParticlesWinInstance = TakeClone(ParticlesWin, true);
        if (rel_to_cam)
        {
            StopRoutine(winParticlesRoutine);
            winParticlesRoutine = StartRoutine(CrKeepWinParticlesBeforeCamera(ParticlesWinInstance));
        }
        else
        {
            ParticlesWinInstance.Transform.Position = ParticlesWinPos;
        }
    }

    IEnumerator CrKeepWinParticlesBeforeCamera(SceneObject effect)
    {
        var timer = new CTickTock();
        timer.Tick();
        while (timer.Tock() <= WinParticlesFollowSec)
        {
            if (effect.IsDestroyed || effect != ParticlesWinInstance) yield break;
            if (Camera.Main is { } main)
                effect.Transform.Position = main.Transform.Position + main.Transform.Forward * WinParticleDistFromCam;
            yield return null;
        }
    }

    public virtual void SetWinParticlesPosition(Vector3 position) => ParticlesWinPos = position;

    public SceneObject GetParticlesWinInstance() => ParticlesWinInstance;
    public IProgressBarController GetProgressBarController() => ProgressBarControllerObject;

    public void CloseWeaponInventory() => CEngineUtil.SetActive(WeaponInventroy, false);

    internal void ShowWeaponInventory() => CEngineUtil.SetActive(WeaponInventroy, true);

    // ---- texts and values ----

    public void SetGameResultText(string text)
    {
        if (GameResultTextSuccess != null) GameResultTextSuccess.Text = text;
        if (GameResultTextFail != null) GameResultTextFail.Text = text;
    }

    public void SetLevel(string text)
    {
        if (LevelText == null) return;
        var texts = CLocalization.Instance;
        if (levelTextShown == null || text != levelTextArg || texts.Version != levelTextVersion)
        {
            levelTextArg = text;
            levelTextVersion = texts.Version;
            levelTextShown = texts.Format(CTextKeys.HudLevel, text);
        }
        LevelText.Text = levelTextShown;
    }

    public void SetMainMenuTotalCoins(int totalCoins)
    {
        if (MainMenuTotalCoinsCounter != null) MainMenuTotalCoinsCounter.AnimateCounterText(totalCoins);
        else mainMenuCoins.Set(MainMenuTotalCoins, totalCoins);
    }

    public void SetCoinCollected(int coins)
    {
        if (TextWinCointMultiplied != null)
        {
            var texts = CLocalization.Instance;
            if (coins != winMultipliedShown || texts.Version != winMultipliedVersion || !ReferenceEquals(TextWinCointMultiplied.Text, winMultipliedText))
            {
                winMultipliedShown = coins;
                winMultipliedVersion = texts.Version;
                // The button says what it gives: the collected coins times the bonus factor.
                winMultipliedText = texts.Format(CTextKeys.WinClaim, (MultipliedCoinFactor * coins).ToString(CultureInfo.InvariantCulture));
            }
            TextWinCointMultiplied.Text = winMultipliedText;
        }
        winCoins.Set(TextWinCoinBaseValue, coins);
        looseCoins.Set(TextLooseCoinBaseValue, coins);
    }

    public void SetFeverModePercent(float percent)
    {
        if (FeverModeSlider != null) FeverModeSlider.Value = percent * 0.01f;
    }

    public void SetProgressPercent(float percent)
    {
        if (ImageProgressFill != null) ImageProgressFill.FillAmount = percent * 0.01f;
    }

    public void SetItemCount(int count) => itemCount.Set(ItemCount, count);

    public void SetItemName(string text)
    {
        if (ItemName != null) ItemName.Text = text;
    }

    // ---- reward and bonus fly-ups ----

    /// <summary>A reward label bursts out at a world position and flies to the coin counter.</summary>
    public void StartPointCollectAnim(Vector3 position, int reward, Vector3 screenOffset, bool playRewardSound)
    {
        CreditReward(reward);
        var clone = PrepareFlyUp(RewardText, reward, active: false);
        if (clone == null) return;
        StartFlyUp(clone, RewardText, ProjectedStart(position, screenOffset, clone), startScale: RewardText.Transform.LocalScale);
        if (playRewardSound) PlayRewardSound();
    }

    /// <summary>The emphasised reward label: the same flight, taken active, never with sound.</summary>
    public void StartPointCollectAnimVeryImportant(Vector3 position, int reward, Vector3 screenOffset)
    {
        CreditReward(reward);
        var clone = PrepareFlyUp(RewardTextVeryImportant, reward, active: true);
        if (clone == null) return;
        StartFlyUp(clone, RewardTextVeryImportant, ProjectedStart(position, screenOffset, clone), startScale: RewardTextVeryImportant.Transform.LocalScale);
    }

    /// <summary>A reward label that grows from nothing at a screen position and flies to the coin counter.</summary>
    public void StartPointCollectAnimScreenSpace(Vector3 screen_space, int reward, bool playRewardSound)
    {
        CreditReward(reward);
        var clone = PrepareFlyUp(RewardText, reward, active: true);
        if (clone == null) return;
        var start = screen_space + Scatter();
        start.Z = clone.Transform.Position.Z;
        StartFlyUp(clone, RewardText, start, startScale: Vector3.Zero);
        if (playRewardSound) PlayRewardSound();
    }

    /// <summary>A bonus label pops up at a world position, then flies to the bonus counter; it adds no coins.</summary>
    public void StartBonusCollectAnim(Vector3 position, int reward, Vector3 screenOffset, bool playRewardSound)
    {
        var clone = PrepareFlyUp(BonusText, reward, active: true);
        if (clone == null) return;
        var life = clone.AddComponent<CLifeController>();
        life.DestroyObjectWhenFinished = false;
        life.LifeTimeSec = FlyUpLifeSec;
        life.ScaleTimeSec = FlyUpScaleSec;
        life.StartScale = Vector3.Zero;
        life.EndScale = Vector3.One;
        // Grows from nothing from this frame on, not from the next one.
        clone.Transform.LocalScale = life.StartScale;
        clone.Transform.Position = ProjectedStart(position, screenOffset, clone);
        life.LifeTimeNotifier = popped =>
        {
            var jump = popped.AddComponent<CObjectJumpTransformer>();
            jump.DestroyObjectWhenFinished = true;
            jump.TravelTimeSec = FlyUpTravelSec;
            jump.StartPoint = popped.Transform.Position;
            jump.EndPoint = BonusDestination.Transform.Position;
            jump.LifeTimeNotifier = _ => BonusAnimation?.Play();
        };
        if (playRewardSound) PlayRewardSound();
    }

    // The coins belong to the player the moment the reward is granted: a scene change before the label
    // lands must not take back what the result panel already counts. The flight is only the picture.
    static void CreditReward(int reward) => CGameManagerBase.Instance?.GetUserPersistentData()?.AddCoins(reward);

    SceneObject PrepareFlyUp(Label template, int reward, bool active)
    {
        if (template == null)
        {
            Log.Error($"Gameplay UI '{Name}' has no fly-up label template; the reward of {reward} is credited without its animation.");
            return null;
        }
        var clone = TakeClone(template.SceneObject, active);
        clone.AddComponent<CRewardData>().Reward = reward;
        var layer = template.Transform.Parent;
        clone.Transform.SetParent(layer, false);
        var size = template.RectTransform.Rect;
        var rect = UiObjects.RectOf(clone);
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, size.Width);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, size.Height);
        CEngineUtil.SetActive(clone, true);
        if (clone.GetComponent<Label>() is { } label) label.Text = "+" + reward.ToString(CultureInfo.InvariantCulture);
        return clone;
    }

    void StartFlyUp(SceneObject clone, Label template, Vector3 start, Vector3 startScale)
    {
        var life = clone.AddComponent<CLifeController>();
        life.DestroyObjectWhenFinished = false;
        life.LifeTimeSec = FlyUpLifeSec;
        life.ScaleTimeSec = FlyUpScaleSec;
        life.StartScale = startScale;
        life.EndScale = Vector3.One;
        clone.Transform.LocalScale = startScale;
        clone.Transform.Position = start;
        var jump = clone.AddComponent<CObjectJumpTransformer>();
        jump.DestroyObjectWhenFinished = true;
        jump.TravelTimeSec = FlyUpTravelSec;
        jump.StartPoint = clone.Transform.Position;
        jump.EndPoint = RewardDestination != null ? RewardDestination.Transform.Position : clone.Transform.Position;
        jump.LifeTimeNotifier = OnRewardArrived;
    }

    void OnRewardArrived(SceneObject clone)
    {
        var gm = CGameManagerBase.Instance;
        if (gm != null) collectedCoins.Set(CollectedCoinsText, gm.CoinCollected);
        if (RewardDestination != null && RewardDestination.GetComponent<CUIClip>() is { } punch) punch.Play();
    }

    Vector3 ProjectedStart(Vector3 world, Vector3 screenOffset, SceneObject clone)
    {
        var cam = ProjectionCamera;
        var screen = cam != null ? cam.WorldToScreenPoint(world) : Vector3.Zero;
        var start = screen + Scatter() + screenOffset;
        // Stays in the canvas's plane: the projection's depth is not a place on the screen.
        start.Z = clone.Transform.Position.Z;
        return start;
    }

    static Vector3 Scatter() =>
        Vector3.UnitX * CEngineUtil.GetRandomRange(0, FlyUpScatterPix) + Vector3.UnitY * CEngineUtil.GetRandomRange(0, FlyUpScatterPix);

    /// <summary>A clone from the scene's pool (a plain clone when the scene has none).</summary>
    protected static SceneObject TakeClone(SceneObject template, bool active)
    {
        var pool = CObjectPoolingSystem.Instance;
        if (pool != null && pool.IsAlive) return CEngineUtil.Clone(template, pool, active);
        var clone = CEngineUtil.Clone(template);
        CEngineUtil.SetActive(clone, active);
        return clone;
    }

    /// <summary>The next reward sound; silent when the scene gave the controller no audio source.</summary>
    protected virtual void PlayRewardSound()
    {
        if (mAudioSource != null && RewardEffect != null) RewardEffect.PlayNext(mAudioSource);
    }

    // ---- achievement banner ----

    public void PlayAchivementAnim(string text) => PlayAchivementAnim(text, Color.White);

    public void PlayAchivementAnim(string text, Color col)
    {
        var cache = AchivementObjectCache;
        if (cache == null) return;
        if (cache.mText != null)
        {
            cache.mText.Text = text;
            cache.mText.Color = col;
        }
        if (cache.mAnimation != null)
        {
            cache.mAnimation.Stop();
            cache.mAnimation.Play();
        }
    }

    public virtual void ShowAchivement(int successive_hit_count) => PlayAchivementAnim(AchivementText(successive_hit_count));

    public static string AchivementText(int n) => n switch
    {
        0 => "",
        1 => "Nice",
        2 => "Great",
        3 => "Perfect",
        4 => "Awesome",
        5 => "Incredible",
        6 => "Wonderful",
        _ => "Wonderful+" + (n - 6).ToString(CultureInfo.InvariantCulture),
    };

    // ---- tutorial indicators ----

    public void ShowHorizontalDragIndicator() => ShowIndicator(HorizontalDragIndicator, "HorizontalDragIndicator is not assigned!");
    public void HideHorizontalDragIndicator() => CEngineUtil.SetActive(HorizontalDragIndicator, false);
    public void ShowHorizontalSwipeIndicator() => ShowIndicator(HorizontalSwipeIndicator, "HorizontalSwipeIndicator is not assigned!");
    public void HideHorizontalSwipeIndicator() => CEngineUtil.SetActive(HorizontalSwipeIndicator, false);
    public void ShowTapAndDragIndicator() => ShowIndicator(TapAndDragIndicator, "TapAndDragIndicator is not assigned!");
    public void HideTapAndDragIndicator() => CEngineUtil.SetActive(TapAndDragIndicator, false);

    public void SetTapAndDragPositions(Vector3 tap_pos_world_space, Vector3 drag_end_pos_world_space)
    {
        if (TapAndDragIndicator == null)
        {
            Log.Error("TapAndDragIndicator is not assigned!");
            return;
        }
        TapAndDragIndicator.GetComponent<CTouchDragUI>()?.SetDragPositions(tap_pos_world_space, drag_end_pos_world_space);
    }

    static void ShowIndicator(SceneObject indicator, string missing)
    {
        if (indicator == null) Log.Error(missing);
        else CEngineUtil.SetActive(indicator, true);
    }
}
