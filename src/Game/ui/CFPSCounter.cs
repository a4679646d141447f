using System.Globalization;
using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>
/// The frame-rate label: an average over the last few frames, refreshed every few frames; Left Command +
/// Left Shift + F hides and shows it. Sit it on a parent of the label, which it switches on and off.
/// </summary>
public class CFPSCounter : Component
{
    public Label FPSText;
    public bool ForceFPSTextOff;
    public int SampleCountFPSAveraging = 10;
    public int DisplayDownSample = 10;
    [NotAuthored] public List<float> FrameRateHit = new();
    [NotAuthored] public int Counter;

    // The label is rewritten only when the shown hundredths change.
    long shownHundredths = long.MinValue;
    bool hiddenBefore;

    protected override void OnUpdate()
    {
        if (FPSText == null) return;
        var label = FPSText.SceneObject;
        if (Input.GetKey(Key.LeftCommand) && Input.GetKey(Key.LeftShift) && Input.GetKeyDown(Key.F))
            ForceFPSTextOff = label.ActiveInHierarchy;
        CEngineUtil.SetActive(label, !ForceFPSTextOff);

        float dt = Time.UnscaledDeltaTime;
        // A frame that took no time (a paused clock) has no rate to average.
        if (dt > 0f)
        {
            if (FrameRateHit.Count > SampleCountFPSAveraging) FrameRateHit.RemoveAt(0);
            FrameRateHit.Add(1f / dt);
        }

        // A hidden label is not written: the average changes nearly every time and would cost a string each.
        // A label shown again is refreshed at once: what it held is the rate from before it was hidden.
        bool shownAgain = hiddenBefore && !ForceFPSTextOff;
        hiddenBefore = ForceFPSTextOff;
        bool periodic = Counter > 0 && DisplayDownSample > 0 && Counter % DisplayDownSample == 0;
        if (!ForceFPSTextOff && (periodic || shownAgain) && FrameRateHit.Count > 0)
        {
            int n = Math.Min(Math.Max(SampleCountFPSAveraging, 1), FrameRateHit.Count);
            float sum = 0f;
            for (int i = FrameRateHit.Count - n; i < FrameRateHit.Count; i++) sum += FrameRateHit[i];
            float average = sum / n;
            long hundredths = (long)Math.Round(average * 100.0, MidpointRounding.AwayFromZero);
            if (hundredths != shownHundredths)
            {
                shownHundredths = hundredths;
                FPSText.Text = average.ToString("0.00", CultureInfo.InvariantCulture);
            }
        }
        Counter++;
    }
}
