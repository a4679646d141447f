using Pushers.Game.Play;

namespace Pushers.Game.Tutorial;

/// <summary>
/// Switches a gesture hint on when a level begins to run: on one level number, or on every level when
/// <see cref="LevelNumber"/> is 0. Starting at the run, not at the menu, keeps the menu's tap from
/// counting as the player's first touch.
/// </summary>
public class CGestureHintStarter : Component
{
    public CTouchGestureUI Hint;
    /// <summary>The level number the player sees (1 is the first); 0 shows the hint on every level.</summary>
    public int LevelNumber = 1;

    EGameManagerState seen;

    protected override void OnUpdate()
    {
        var gm = CGameManagerBase.Instance;
        if (Hint == null || gm == null || !gm.IsAlive) return;
        var state = gm.GameManagerState;
        if (state == seen) return;
        seen = state;
        if (state != EGameManagerState.Run) return;
        if (LevelNumber != 0 && ILevelProgression.Current?.GetLevelIndex() != LevelNumber) return;
        Hint.SceneObject.SetActive(true);
    }
}
