using Pushers.Game.Play;

namespace Pushers.Game.Tutorial;

/// <summary>
/// Shows the game manager's tap-and-drag hint each time a level begins to run: on one level number,
/// or on every level when <see cref="LevelNumber"/> is 0.
/// </summary>
public class CTapAndDragHintStarter : Component
{
    public float DurationSec = 8f;
    /// <summary>The first press ends the hint.</summary>
    public bool ExitFirstDrag = true;
    /// <summary>The level number the player sees (1 is the first); 0 shows the hint on every level.</summary>
    public int LevelNumber = 1;

    EGameManagerState seen;

    protected override void OnUpdate()
    {
        var gm = CGameManagerBase.Instance;
        if (gm == null || !gm.IsAlive) return;
        var state = gm.GameManagerState;
        if (state == seen) return;
        seen = state;
        if (state != EGameManagerState.Run) return;
        if (LevelNumber != 0 && ILevelProgression.Current?.GetLevelIndex() != LevelNumber) return;
        gm.StartTapAndDragIndicator(DurationSec, ExitFirstDrag);
    }
}
