using Pushers.Engine.Navigation;
using Pushers.Engine.Rendering;
using Pushers.Game.Character;

namespace Pushers.Game.App;

/// <summary>
/// The tap-to-move page: tap the ground and the character walks there round the obstacles, its path drawn
/// on the ground; left alone it sets off for the next of <see cref="Waypoints"/> by itself.
/// </summary>
public class CTapToMoveGalleryDemo : Component
{
    public float IdleSec = 1f;
    public Vector3[] Waypoints = { new(4, 0, 4), new(-4, 0, 3), new(3, 0, -3), new(-3, 0, -4) };
    CCharacterControllerTabToMove walker;
    LineRenderer line;
    float resting;
    int next;

    protected override void OnCreate()
    {
        walker = GetComponentInChildren<CCharacterControllerTabToMove>(includeInactive: true);
        var o = SceneObject.CreateChild("Path", SceneObject.Transform);
        line = o.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.08f;
        line.Material = new Material(new Color(1f, 0.55f, 0.1f));
    }

    protected override void OnUpdate()
    {
        if (walker == null) return;
        var agent = walker.mNavMeshAgent;
        if (walker.PathMode == EPathMode.Idle && !Input.PointerHeld) resting += Time.DeltaTime;
        else resting = 0f;
        if (resting >= IdleSec && Waypoints.Length > 0)
        {
            resting = 0f;
            walker.GoTo(SceneObject.Transform.TransformPoint(Waypoints[next]));
            next = (next + 1) % Waypoints.Length;
        }
        DrawPath(agent);
    }

    void DrawPath(NavMeshAgent agent)
    {
        line.Positions.Clear();
        if (agent == null || !agent.HasPath) return;
        line.Positions.Add(agent.SceneObject.Transform.Position + new Vector3(0, 0.05f, 0));
        for (int i = 1; i < agent.Corners.Count; i++) line.Positions.Add(agent.Corners[i] + new Vector3(0, 0.05f, 0));
    }
}
