/*
 * Adds a typed singleton and a start countdown to the framework's game manager. OnCreate sets the
 * singleton, through which the level processor asks for rewards. The other overrides pass their
 * arguments to the base class unchanged, so the run of the level stays there. StartCountDown needs
 * a gameplay UI registered in IGameplayUI.Current, because the routine calls it without a null
 * check.
 */
using System.Collections;
using Pushers.Game.Persistence;

namespace Pushers.Game.Play;

/// <summary>The game's game manager: the framework's level run, a start countdown and a typed singleton.</summary>
public class CProductSpecificGameManager : CGameManagerBase
{
    const float CountDownStepSec = 0.75f;
    const float CountDownStartSec = 1f;

    /// <summary>
    /// Thread-static: a thread on which no manager was created reads null here.
    /// </summary>
    [ThreadStatic] public static CProductSpecificGameManager ProductSpecificGameManagerInstance;
    public Vector3 PrevGroundPlaneHitPos;
    /// <summary>
    /// Turns true about 3.25 s after StartCountDown: three digits at 0.75 s each, then 1 s for the
    /// start word.
    /// </summary>
    public bool CountDownComplete;

    protected override void OnCreate()
    {
        base.OnCreate();
        ProductSpecificGameManagerInstance = this;
    }

    public override void StartGame() => base.StartGame();
    public override void RunGame() => base.RunGame();
    public override void EndGame() => base.EndGame();
    public override void OnMouseDownStart() => base.OnMouseDownStart();
    public override void OnMouseDown() => base.OnMouseDown();
    public override void OnMouseUp() => base.OnMouseUp();
    public override void OnSwipeUp(float swipe_ang_deg) => base.OnSwipeUp(swipe_ang_deg);
    public override void OnSwipeDown(float swipe_ang_deg) => base.OnSwipeDown(swipe_ang_deg);

    public override void CollectReward(float x, float y, float z, int point, float screenOffsetX, float screenOffsetY, float screenOffsetZ, bool play_reward_sound) =>
        base.CollectReward(x, y, z, point, screenOffsetX, screenOffsetY, screenOffsetZ, play_reward_sound);

    public override void CollectRewardVeryImportant(float x, float y, float z, int point, float screenOffsetX, float screenOffsetY, float screenOffsetZ) =>
        base.CollectRewardVeryImportant(x, y, z, point, screenOffsetX, screenOffsetY, screenOffsetZ);

    /// <summary>Shows "3", "2", "1", "Start", then marks the countdown complete.</summary>
    public void StartCountDown() => StartRoutine(CountDownRoutine());

    IEnumerator CountDownRoutine()
    {
        // The product UI and the framework UI are one object in this game.
        var ui = IGameplayUI.Current;
        var step = new WaitSeconds(CountDownStepSec);
        ui.PlayAchivementAnim("3");
        yield return step;
        ui.PlayAchivementAnim("2");
        yield return step;
        ui.PlayAchivementAnim("1");
        yield return step;
        // The start word is looked up when it is shown, so it follows the language in force at
        // that moment.
        ui.PlayAchivementAnim(CLocalization.Instance.Text(CTextKeys.CountdownStart));
        yield return new WaitSeconds(CountDownStartSec);
        CountDownComplete = true;
    }
}
