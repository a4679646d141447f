/*
 * Names six stage states with explicit numbers, so reordering the members leaves the values
 * unchanged.
 */
namespace Pushers.Game.UI;

public enum EStageState
{
    WaitForStageCount = 0,
    InitState = 1,
    StageProcessing = 2,
    StageItemFound = 3,
    CurrentStageCompleted = 4,
    AllStageCompleted = 5,
}
