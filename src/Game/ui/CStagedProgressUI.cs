/*
 * Builds a row of stage items and tracks how many stages are finished, through a state machine
 * that makes at most one transition per update. It idles until a positive stage count arrives,
 * creates the items on the next update, then waits for the finish flag. Callers only set fields
 * through the setters; the update loop reads them later. Progress goes straight to the items,
 * which draw it themselves, and does not move the state machine.
 */
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>
/// A progress bar split into stages: one item per stage, made once the game sets the count, stepped
/// through as the game reports each stage finished.
/// </summary>
public class CStagedProgressUI : Component
{
    /// <summary>
    /// Holds one bar per thread: the last one started on it.
    /// </summary>
    [ThreadStatic] public static CStagedProgressUI StagedProgressUIInstance;
    /// <summary>Template of one stage item; carries a <see cref="CStagedUIItem"/>.</summary>
    public SceneObject StageItemTemplate;
    public SceneObject Container;
    public Pushers.Engine.UI.Label CurrentLevel;
    public Pushers.Engine.UI.Label NextLevel;
    [NotAuthored] public bool IsStageFinish;
    [NotAuthored] public int StageCount;
    [NotAuthored] public CStagedUIItem[] StageItems;
    [NotAuthored] public EStageState CurrentStageState;
    [NotAuthored] public int CurrentStageIndex;

    protected override void OnStart()
    {
        StagedProgressUIInstance = this;
        CurrentStageState = EStageState.WaitForStageCount;
    }

    public void SetStageCount(int val) => StageCount = val;
    public void SetIsStageFinish(bool is_stage_finish) => IsStageFinish = is_stage_finish;

    public void SetProgressPercents(int stage_index, float progress_percent)
    {
        // Progress reported before the items exist is dropped. Afterwards the index must lie in
        // 0..StageCount-1 as it was when they were created, or the array access throws.
        if (StageItems != null) StageItems[stage_index].ProgressPercent = progress_percent;
    }

    public void SetLevels(int current_level)
    {
        CurrentLevel.Text = current_level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        NextLevel.Text = (current_level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetInCompleteAllStagesProgress()
    {
        // Resets only the look and progress of the items; the current index and state stay as they
        // are.
        if (StageItems == null) return;
        foreach (var item in StageItems)
        {
            item.OnStageInCompleted();
            item.ProgressPercent = 0f;
        }
    }

    protected override void OnUpdate()
    {
        switch (CurrentStageState)
        {
            case EStageState.WaitForStageCount:
                if (StageCount > 0) CurrentStageState = EStageState.InitState;
                break;
            case EStageState.InitState:
                CreateItems();
                CurrentStageState = EStageState.StageProcessing;
                break;
            case EStageState.StageProcessing:
                if (IsStageFinish)
                {
                    // The flag is consumed here, so several reports before this update count as
                    // one stage, while a report made before the items exist waits until this state
                    // is reached.
                    IsStageFinish = false;
                    CurrentStageIndex++;
                    CurrentStageState = EStageState.CurrentStageCompleted;
                }
                break;
            case EStageState.CurrentStageCompleted:
                CurrentStageState = EStageState.StageProcessing;
                // The index was already raised, so it equals the number of finished stages: with 3
                // stages the third finish makes it 3 and ends the run, after which further reports
                // change nothing.
                if (CurrentStageIndex == StageCount)
                {
                    Log.Info("All Stages Done!");
                    CurrentStageState = EStageState.AllStageCompleted;
                }
                break;
            case EStageState.StageItemFound:
            case EStageState.AllStageCompleted:
                break;
            default:
                throw new NotImplementedException($"Stage state {(int)CurrentStageState} is not implemented.");
        }
    }

    void CreateItems()
    {
        Log.Info("Stage Count:" + StageCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StageItems = new CStagedUIItem[StageCount];
        for (int i = 0; i < StageCount; i++)
        {
            var clone = CEngineUtil.Clone(StageItemTemplate);
            clone.Transform.SetParent(Container.Transform, true);
            // Set after parenting, so the item ends at scale 1 whatever the parenting did to it.
            clone.Transform.LocalScale = Vector3.One;
            StageItems[i] = clone.GetComponent<CStagedUIItem>();
            StageItems[i].OnStageInCompleted();
        }
    }
}
