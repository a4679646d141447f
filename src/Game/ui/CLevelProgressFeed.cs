using Pushers.Game.Play;
using Pushers.Game.Pusher;

namespace Pushers.Game.UI;

/// <summary>
/// Feeds the game manager's level progress, which the play panel's bar shows: how far the packages have
/// come from where they stood when the run began toward the finish line. It only grows during a run
/// and is full on a win.
/// </summary>
public class CLevelProgressFeed : Component
{
    float startZ = float.NaN;
    float shown;

    protected override void OnUpdate()
    {
        var gm = CGameManagerBase.Instance;
        var finish = CFinishLine.Instance;
        if (gm == null || finish == null || !finish.IsAlive) return;
        if (gm.GameManagerState != EGameManagerState.Run && gm.EndGameState == EEndGameState.YetUndetermined)
        {
            startZ = float.NaN;
            shown = 0f;
            return;
        }
        if (!TryPackageLine(finish, out float z)) z = float.NaN;
        if (float.IsNaN(startZ)) startZ = z;
        float span = finish.Transform.Position.Z - startZ;
        float share = finish.LevelEnd == 1 ? 1f
            : span > 0f && !float.IsNaN(z) ? Math.Clamp((z - startZ) / span, 0f, 1f) : shown;
        shown = MathF.Max(shown, share);
        gm.SetProgressPercent(shown * 100f);
    }

    // The mean z of the packages still on their way.
    static bool TryPackageLine(CFinishLine finish, out float z)
    {
        float sum = 0f;
        int n = 0;
        var packages = finish.PackageObjects;
        for (int i = 0; i < packages.Count; i++)
        {
            var p = packages[i];
            if (p == null || p.IsDestroyed) continue;
            sum += p.Transform.Position.Z;
            n++;
        }
        z = n > 0 ? sum / n : 0f;
        return n > 0;
    }
}
