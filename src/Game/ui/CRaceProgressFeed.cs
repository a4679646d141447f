using Pushers.Game.Play;
using Pushers.Game.Pusher;

namespace Pushers.Game.UI;

/// <summary>
/// Feeds the race bar during a run: one racer per package, each at its share of the way from where it
/// stood when the run began to the finish line. A delivered package stays at the end; none goes back.
/// </summary>
public class CRaceProgressFeed : Component
{
    SceneObject[] packages = Array.Empty<SceneObject>();
    float[] startZ = Array.Empty<float>();
    float[] positions = Array.Empty<float>();
    bool running;

    protected override void OnUpdate()
    {
        var gm = CGameManagerBase.Instance;
        var finish = CFinishLine.Instance;
        var bar = CGameplayUIBase.Instance?.GetProgressBarController();
        if (gm == null || finish == null || !finish.IsAlive || bar == null) return;
        bool inRun = gm.GameManagerState == EGameManagerState.Run || gm.EndGameState != EEndGameState.YetUndetermined;
        if (!inRun)
        {
            running = false;
            return;
        }
        if (!running) Capture(finish);
        if (positions.Length == 0) return;
        float line = finish.Transform.Position.Z;
        for (int i = 0; i < packages.Length; i++)
        {
            var p = packages[i];
            float share;
            if (p == null || p.IsDestroyed || !finish.PackageObjects.Contains(p)) share = finish.LevelEnd == -1 ? positions[i] : 1f;
            else
            {
                float span = line - startZ[i];
                share = span > 0f ? Math.Clamp((p.Transform.Position.Z - startZ[i]) / span, 0f, 1f) : 1f;
            }
            positions[i] = MathF.Max(positions[i], share);
        }
        bar.SetRacerPositions(positions);
    }

    void Capture(CFinishLine finish)
    {
        running = true;
        int n = finish.PackageObjects.Count;
        packages = new SceneObject[n];
        startZ = new float[n];
        positions = new float[n];
        for (int i = 0; i < n; i++)
        {
            packages[i] = finish.PackageObjects[i];
            startZ[i] = packages[i].Transform.Position.Z;
        }
    }
}
