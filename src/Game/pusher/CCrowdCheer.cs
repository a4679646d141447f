namespace Pushers.Game.Pusher;

/// <summary>Makes every spectator of its level cheer; called by the level's event triggers.</summary>
public class CCrowdCheer : Component
{
    /// <summary>Delay between one spectator and the next, so the cheer ripples through the crowd.</summary>
    public float RippleSec = 0.06f;

    public void Cheer()
    {
        var crowd = Transform.Root.SceneObject.GetComponentsInChildren<CCrowd>();
        for (int i = 0; i < crowd.Length; i++) crowd[i].Cheer(i * RippleSec);
    }
}
