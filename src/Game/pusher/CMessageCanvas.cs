/*
 * Runs a warning panel as a small state machine: Off, FadingIn, On, FadingOut and back to Off. The
 * late update watches the pile and the bridge and acts only in Off and On; the two fade routines
 * make the other moves by setting State as they begin and end. Alpha hides the panel, while its
 * local position travels between the hiding and resting places.
 */
using System.Collections;
using Pushers.Engine.UI;
using Pushers.Game.Maths;
using Pushers.Game.Persistence;

namespace Pushers.Game.Pusher;

/// <summary>
/// A warning panel over the level: once more than 30% of the bridge's limit have been released during a
/// hold it springs up with a cautionary message, and sinks away after the player lets go (no earlier than
/// 2 s after it appeared) or at once when the bridge collapses.
/// </summary>
public class CMessageCanvas : Component
{
    const float WarningShare = 0.3f;
    const float ShownAtLeastSec = 2f;
    const float FadeInAlphaRate = 10f;
    const float FadeInRiseRate = 1.5f;
    const float FadeOutRate = 2f;

    [NotAuthored] public CPusherPiler Piler;
    [NotAuthored] public CHangingBridge Bridge;
    [NotAuthored] public CRewardCounter RewardCounter;
    public Label MessageText;
    public Image MessageImage;
    public CanvasGroup Alpha;
    public CSpriteMessagePair[] AffirmativeMessages = Array.Empty<CSpriteMessagePair>();
    public CSpriteMessagePair[] ConsolatoryMessages = Array.Empty<CSpriteMessagePair>();
    public CSpriteMessagePair[] CautionaryMessages = Array.Empty<CSpriteMessagePair>();
    /// <summary>Where the panel rests when shown: its authored local position.</summary>
    [NotAuthored] public Vector3 FadeInPosition;
    /// <summary>Authored as an offset from the resting place; the hiding place itself after creation.</summary>
    public Vector3 FadeOutPosition = new(0f, -7f, 0f);
    [NotAuthored] public EMessageState State;
    /// <summary>Earliest game time the shown warning may fade after the hold ends.</summary>
    [NotAuthored] public float FadeOutTime;

    /// <summary>
    /// The state stays Off when there is nothing to show, so the check repeats each frame of the
    /// hold; this keeps the error to one log line.
    /// </summary>
    bool reportedEmpty;

    protected override void OnCreate()
    {
        FadeInPosition = Transform.LocalPosition;
        // Turns the offset into a position, so it must run only once: a panel resting at (0, 3, 0)
        // with the default offset hides at (0, -4, 0).
        FadeOutPosition += FadeInPosition;
        SetAlpha(0f);
        State = EMessageState.Off;
    }

    protected override void OnStart()
    {
        // Looked up at start because the bridge publishes its Instance in its creation hook.
        Piler = CPusherPiler.Instance;
        Bridge = CHangingBridge.Instance;
        RewardCounter = CRewardCounter.Instance;
        if (Piler == null || Bridge == null)
            Log.Error($"Message canvas '{Name}' finds no {(Piler == null ? "pusher pile" : "hanging bridge")} in the level; it stays hidden.");
    }

    protected override void OnLateUpdate()
    {
        if (Piler == null || Bridge == null) return;
        float now = Time.GameTime;
        switch (State)
        {
            case EMessageState.Off:
                // With a limit of 14 the threshold is 4.2, so the fifth pusher released brings up
                // the warning.
                if (Piler.ReleaseEnabled && Piler.PushersReleased > WarningShare * Bridge.PusherLimit)
                {
                    if (CautionaryMessages is not { Length: > 0 })
                    {
                        if (!reportedEmpty) Log.Error($"Message canvas '{Name}' has no cautionary messages to show; author at least one.");
                        reportedEmpty = true;
                        return;
                    }
                    FadeOutTime = now + ShownAtLeastSec;
                    ShowRandomMessage(CautionaryMessages);
                }
                break;
            case EMessageState.On:
                // A warning triggered at 10 s stays until after 12 s even if the hold ends at 11
                // s; a collapse skips that wait, but not a fade-in still running.
                if ((!Piler.ReleaseEnabled && now > FadeOutTime) || Bridge.IsCollapsed)
                {
                    FadeOutTime = now + 1f;
                    StartRoutine(CrFadeOut());
                }
                break;
        }
    }

    /// <summary>
    /// Call it only while the panel is Off: it does not check State, and two fades at once would
    /// both write the alpha and position.
    /// </summary>
    public void ShowMessage(CSpriteMessagePair message)
    {
        if (MessageImage != null)
        {
            MessageImage.Sprite = message.SpriteImage;
            MessageImage.Color = message.MessageColor;
        }
        if (MessageText != null)
        {
            MessageText.Text = CTextManager.GetText(message.MessageText);
            MessageText.Color = message.MessageColor;
        }
        StartRoutine(CrFadeIn());
    }

    /// <summary>
    /// The array must hold at least one message; the late update checks this before calling.
    /// </summary>
    public void ShowRandomMessage(CSpriteMessagePair[] messages) => ShowMessage(messages[GameRandom.Range(0, messages.Length)]);

    /// <summary>
    /// End and Collapsed are final: SetState ignores later changes, and the late update has no case
    /// for them, so no new warning starts.
    /// </summary>
    bool StateHeld => State is EMessageState.End or EMessageState.Collapsed;

    void SetState(EMessageState state)
    {
        if (!StateHeld) State = state;
    }

    void SetAlpha(float value)
    {
        if (Alpha != null) Alpha.Alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Fades in at the hiding place for about 0.1 s (1 / 10), then rises for about 0.67 s (1 /
    /// 1.5), so On is reached well before the 2 s minimum ends.
    /// </summary>
    public IEnumerator CrFadeIn()
    {
        SetState(EMessageState.FadingIn);
        Transform.LocalPosition = FadeOutPosition;
        float t = 0f;
        while (true)
        {
            t += FadeInAlphaRate * Time.DeltaTime;
            SetAlpha(t);
            yield return null;
            if (t >= 1f) break;
        }
        SetAlpha(1f);
        t = 0f;
        while (true)
        {
            t += FadeInRiseRate * Time.DeltaTime;
            Transform.LocalPosition = FadeOutPosition + (FadeInPosition - FadeOutPosition) * Easing.ElasticOutSmall(t);
            yield return null;
            if (t >= 1f) break;
        }
        // The last step can carry t past 1, so the exact resting place is set here.
        Transform.LocalPosition = FadeInPosition;
        SetState(EMessageState.On);
    }

    public IEnumerator CrFadeOut()
    {
        SetState(EMessageState.FadingOut);
        float t = 0f;
        while (true)
        {
            t += FadeOutRate * Time.DeltaTime;
            SetAlpha(1f - t);
            yield return null;
            if (t >= 1f) break;
        }
        // Moved only once the alpha has reached 0, so the jump to the hiding place is not seen.
        Transform.LocalPosition = FadeOutPosition;
        SetState(EMessageState.Off);
    }
}
