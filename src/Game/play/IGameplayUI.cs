namespace Pushers.Game.Play;

/// <summary>
/// What the game manager asks of the gameplay UI. The UI sits above play, so play sees it only through
/// this interface; the UI's own singleton is kept in <see cref="Current"/>.
/// </summary>
public interface IGameplayUI
{
    [ThreadStatic] private static IGameplayUI current;

    /// <summary>The gameplay UI of the running scene, or null.</summary>
    static IGameplayUI Current { get => current; set => current = value; }

    void ShowGamePlayRunModeAddOnUIs(bool show);
    void ShowHorizontalDragIndicator();
    void HideHorizontalDragIndicator();
    void ShowHorizontalSwipeIndicator();
    void HideHorizontalSwipeIndicator();
    void ShowTapAndDragIndicator();
    void HideTapAndDragIndicator();
    void StartPointCollectAnim(Vector3 world_pos, int point, Vector3 screen_offset, bool play_reward_sound);
    void StartPointCollectAnimVeryImportant(Vector3 world_pos, int point, Vector3 screen_offset);
    void PlayAchivementAnim(string text);
}
