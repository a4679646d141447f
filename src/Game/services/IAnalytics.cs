namespace Pushers.Game.Services;

/// <summary>What the game reports to an analytics provider; every number is a 32-bit integer.</summary>
public interface IAnalytics
{
    void LevelStarted(int level, int score);
    void LevelRestarted(int level, int score);
    void LevelSkipped(int level, int score);
    void LevelFailed(int level, int score);
    void LevelComplete(int level, int score);
    void OnStageComplete(int level, int stage, int score);
    void UpdagradePurchased(string upgrade_name, int upgrade_level, int cost);
    void ContentUnlocked(string content_name, int unlock_number);
    void TutorialComplete(int tutorial_step);
    void HighScoreAchived(int level, int score);
    void RoundStarted(int round, int wins, int loses);
    void RoundComplete(int round, int wins, int loses);
    /// <summary>One event with up to three named values (integer, boolean or string); a pair without a name is left out.</summary>
    void LogGeneralEvent(string eventName, string paramName, object value, string paramName2, object value2, string paramName3, object value3);
}
