/*
 * Assembles a working gameplay UI for tests: a main camera, an optional pool, a canvas with panels
 * and labels, and an application object carrying the store, game manager and UI controller.
 * Singletons are reset before the host is made, so that nothing carries over from an earlier test.
 * The application object stays inactive while the controller's fields are filled, then is
 * activated and run for one frame. Tests then act through UI and GM, advance time with Frames and
 * read the outcome from the labels, Panels, PanelsOn and FlyUpsAlive. Dispose ends the host and
 * must be called, which the tests do with a using declaration.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Core;
using Pushers.Game.Persistence;
using Pushers.Game.Play;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>
/// The gameplay UI controller on an application object with its game manager and progress store, over a
/// screen canvas holding its panels, labels, fly-up templates and destinations, and a main camera.
/// </summary>
public sealed class GameplayUIRig : IDisposable
{
    public readonly GameHost Game;
    public readonly CProductSpecificGamePlayUI UI;
    public readonly CProductSpecificGameManager GM;
    public readonly CUserPersistentData Store;
    public readonly Camera Camera;
    public readonly CStarRatingUI Stars;

    /// <summary>
    /// Without withPool the scene has no pooling system. Without withCounter the menu total has no
    /// text animator, so a test can read a new total without stepping frames.
    /// </summary>
    public GameplayUIRig(bool withPool = true, bool withCounter = true)
    {
        LevelSceneRig.ResetSingletons();
        Game = new GameHost();
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 10, -10);
        // Looking at the origin from above and behind keeps reward points such as (0, 0, 5) in
        // front of the camera, so they project to usable screen positions.
        camObj.Transform.LookAt(Vector3.Zero);
        Camera = camObj.AddComponent<Camera>();
        if (withPool) new SceneObject("Pool").AddComponent<CObjectPoolingSystem>();

        var canvasObj = new SceneObject("UI");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        // A panel without a parent goes straight under the canvas. Anchors from zero to one with a
        // zero size delta stretch it over its whole parent.
        SceneObject Panel(string name, Transform parent = null)
        {
            var r = UiObjects.CreateChild(name, parent ?? canvasObj.Transform, Vector2.Zero);
            (r.AnchorMin, r.AnchorMax) = (Vector2.Zero, Vector2.One);
            return r.SceneObject;
        }
        // Leaving out the size gives 200 by 80. Since default equals a zero vector, a label of
        // zero size cannot be asked for here.
        Label Text(string name, Transform parent, Vector2 size = default)
        {
            var r = UiObjects.CreateChild(name, parent, size == default ? new Vector2(200, 80) : size);
            return r.SceneObject.AddComponent<Label>();
        }

        var app = new SceneObject("App");
        // Components added from here on must not wake before their references are set, so the
        // object is switched on only at the end of the constructor.
        app.SetActive(false);
        Store = app.AddComponent<CUserPersistentData>();
        GM = app.AddComponent<CProductSpecificGameManager>();
        UI = app.AddComponent<CProductSpecificGamePlayUI>();

        UI.MainMenuPanel = Panel("Main Menu");
        UI.MainMenuTotalCoins = Text("Total Coins", UI.MainMenuPanel.Transform);
        if (withCounter)
        {
            var counter = UI.MainMenuTotalCoins.SceneObject.AddComponent<CUIAnimations>();
            // The animator writes to the same label that the controller holds, so tests read the
            // counted total from MainMenuTotalCoins.
            counter.m_Text = UI.MainMenuTotalCoins;
        }
        UI.GamePlayPanel = Panel("Play");
        var play = UI.GamePlayPanel.Transform;
        UI.LevelText = Text("Level", play);
        UI.CollectedCoinsText = Text("Coins", play);
        // The pill is the coin label's own object, so switching the pill off hides the number too.
        UI.LevelCoinsPill = UI.CollectedCoinsText.SceneObject;
        var dest = UiObjects.CreateChild("Coin Icon", play, new Vector2(80, 80));
        dest.AnchoredPosition = new Vector2(400, 900);
        UI.RewardDestination = dest.SceneObject;
        // The keys are pairs of time and scale: a jump to 1.3 that eases to 1 in 0.2 s. Tests see
        // a landing by this clip playing, so they must look within that time.
        var punch = dest.SceneObject.AddComponent<CUIClip>();
        (punch.LengthSec, punch.ScaleKeys) = (0.2f, new[] { new Vector2(0, 1.3f), new Vector2(0.2f, 1f) });
        // The parent of the fly-up templates. Tests search its children for clones, so the
        // templates must stay together under it.
        var flyUps = Panel("Fly-ups", play);
        UI.RewardText = Text("Reward", flyUps.Transform, new Vector2(160, 60));
        UI.RewardText.Transform.LocalScale = new Vector3(0.5f);
        // The template itself stays hidden; a clone made from it has to be switched on to be seen.
        UI.RewardText.SceneObject.SetActive(false);
        UI.RewardTextVeryImportant = Text("Big Reward", flyUps.Transform, new Vector2(260, 90));
        UI.RewardTextVeryImportant.SceneObject.SetActive(false);
        UI.BonusText = Text("Bonus", flyUps.Transform);
        UI.BonusText.SceneObject.SetActive(false);
        UI.BonusDestination = UiObjects.CreateChild("Bonus Icon", play, new Vector2(80, 80)).SceneObject;
        UI.BonusAnimation = UI.BonusDestination.AddComponent<CUIClip>();
        UI.AchivementObject = Panel("Banner", play);
        // Alpha rises from 0 to 1 by 0.2 s and is back at 0 by 0.5 s.
        UI.AchivementObject.AddComponent<CUIClip>().AlphaKeys = new[] { new Vector2(0, 0), new Vector2(0.2f, 1), new Vector2(0.5f, 0) };
        UI.AchivementObject.AddComponent<CanvasGroup>();
        // No field receives this label; tests reach the banner's text through
        // AchivementObjectCache.
        Text("Banner Text", UI.AchivementObject.Transform);
        UI.ImageProgressFill = UiObjects.CreateChild("Progress", play, new Vector2(300, 20)).SceneObject.AddComponent<Image>();

        UI.PanalGameEndWithSuccess = Panel("Win");
        UI.GameResultTextSuccess = Text("Win Title", UI.PanalGameEndWithSuccess.Transform);
        UI.TextWinCoinBaseValue = Text("Win Coins", UI.PanalGameEndWithSuccess.Transform);
        UI.TextWinCointMultiplied = Text("Win x3", UI.PanalGameEndWithSuccess.Transform);
        var starsObj = Panel("Stars", UI.PanalGameEndWithSuccess.Transform);
        Stars = starsObj.AddComponent<CStarRatingUI>();
        // Each clip grows its object from nothing to full size in 0.3 s, so a star at scale one
        // can be counted as shown.
        CUIClip StarClip(string name)
        {
            var c = UiObjects.CreateChild(name, starsObj.Transform, new Vector2(100, 100)).SceneObject.AddComponent<CUIClip>();
            (c.LengthSec, c.ScaleKeys) = (0.3f, new[] { new Vector2(0, 0), new Vector2(0.3f, 1) });
            return c;
        }
        Stars.BackgroundAnimation = StarClip("Slots");
        Stars.StarAnimations = new[] { StarClip("Star 1"), StarClip("Star 2"), StarClip("Star 3") };
        UI.PanalGameEndWithFail = Panel("Fail");
        UI.GameResultTextFail = Text("Fail Title", UI.PanalGameEndWithFail.Transform);
        UI.TextLooseCoinBaseValue = Text("Fail Coins", UI.PanalGameEndWithFail.Transform);
        UI.RestartPanel = Panel("Restart");

        var confetti = SceneObject.CreateTemplate("Confetti");
        confetti.AddComponent<ParticleEmitter>();
        UI.ParticlesWin = confetti;
        app.SetActive(true);
        Frames(1);
    }

    /// <summary>
    /// The order matters: PanelsOn lists names in this sequence, and the expected strings in the
    /// tests follow it.
    /// </summary>
    public SceneObject[] Panels => new[] { UI.MainMenuPanel, UI.GamePlayPanel, UI.RestartPanel, UI.PanalGameEndWithSuccess, UI.PanalGameEndWithFail };
    /// <summary>
    /// Reads each panel's own switch, not whether its parents are on.
    /// </summary>
    public string PanelsOn => string.Join(",", Panels.Where(p => p.ActiveSelf).Select(p => p.Name));

    /// <summary>
    /// Looks for live clones both among the scene roots and beside the templates, by their name
    /// prefix. A clone placed under some other parent would not be counted.
    /// </summary>
    public int FlyUpsAlive => Game.Host.ActiveScene.RootObjects.Concat(UI.RewardText.Transform.Parent.Children.Select(c => c.SceneObject))
        .Count(o => o.Name.StartsWith("cloned ") && !o.IsDestroyed);

    public void Frames(int n, float dt = 1f / 60f) => Game.Frames(n, dt);
    public void Dispose() => Game.Dispose();
}
