/*
 * Eases one stage's fill bar towards a progress value that others write at any time. Each update
 * turns the percentage into a fraction, hands it to the ramp as its target and copies the ramp's
 * result to the image. The item counters are separate bookkeeping and do not drive the bar.
 */
using Pushers.Engine.UI;
using Pushers.Game.Maths;

namespace Pushers.Game.UI;

/// <summary>One stage of a staged progress bar: its own items to find and a bar that eases to its progress.</summary>
public class CStagedUIItem : Component
{
    const float FillRampRate = 2f;

    public Color InCompletedColor = new(0.5f, 0.5f, 0.5f, 1f);
    [NotAuthored] public int StageItemCount;
    [NotAuthored] public int SpottedItemCount;
    /// <summary>The stage's progress, 0..100.</summary>
    [NotAuthored] public float ProgressPercent;
    public Image FillingImage;
    [NotAuthored] public CRampGeneric ProgressRamp;

    protected override void OnStart()
    {
        if (FillingImage != null)
        {
            FillingImage.Type = ImageType.Filled;
            FillingImage.FillMethod = FillMethod.Horizontal;
        }
        ProgressRamp = new CRampGeneric { RampRate = FillRampRate };
    }

    protected override void OnUpdate() => IncreaseFillingImageAmount();

    public void OnStageInCompleted()
    {
        // Colours the Image on the item's own object, not the one in FillingImage, and needs
        // nothing that OnStart prepares.
        var image = GetComponent<Image>();
        if (image == null) Log.Info("There isn't Image Component.Add Image Component");
        else image.Color = InCompletedColor;
    }

    public void SetStageToText(int stage_number)
    {
        var label = GetComponentInChildren<Label>(true);
        if (label != null) label.Text = "Stage " + stage_number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetStageItemCount(int val) => StageItemCount = val;
    public void IncreaseSpottedItemCount(int val) => SpottedItemCount += val;
    /// <summary>
    /// Compares for equality, so two zero counts also give true.
    /// </summary>
    public bool IsAllItemSpotted() => StageItemCount == SpottedItemCount;
    public void SetProgressPercentStaged(float val) => ProgressPercent = val;

    public void IncreaseFillingImageAmount()
    {
        // The ramp is missing until OnStart has run, and an item may have no bar.
        if (ProgressRamp == null || FillingImage == null) return;
        // A progress of 40 becomes a target of 0.4.
        ProgressRamp.SetTargetVal(ProgressPercent * 0.01f);
        FillingImage.FillAmount = ProgressRamp.Update();
    }
}
