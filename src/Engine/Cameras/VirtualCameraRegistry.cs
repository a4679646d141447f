namespace Pushers.Engine.Cameras;

/// <summary>The live virtual cameras of one host, and which of them is in charge.</summary>
public sealed class VirtualCameraRegistry
{
    readonly List<VirtualCamera> live = new();
    readonly List<CameraBrain> brains = new();
    int nextStamp;

    public static VirtualCameraRegistry For(Host host) => host.Service<VirtualCameraRegistry>();

    public int Count => live.Count;
    public VirtualCamera this[int index] => live[index];

    internal void Add(VirtualCamera cam)
    {
        cam.ActivationStamp = ++nextStamp;
        if (!live.Contains(cam)) live.Add(cam);
    }

    internal void Remove(VirtualCamera cam) => live.Remove(cam);

    internal void Add(CameraBrain brain) { if (!brains.Contains(brain)) brains.Add(brain); }
    internal void Remove(CameraBrain brain) => brains.Remove(brain);

    /// <summary>The live brains, in the order they were enabled.</summary>
    public IReadOnlyList<CameraBrain> Brains => brains;

    /// <summary>Marks the camera as the most recently activated, so it wins ties of priority.</summary>
    internal void Bump(VirtualCamera cam) => cam.ActivationStamp = ++nextStamp;

    /// <summary>The highest priority; among equals the one activated last. Null when none is live.</summary>
    public VirtualCamera Best
    {
        get
        {
            VirtualCamera best = null;
            for (int i = 0; i < live.Count; i++)
            {
                var c = live[i];
                if (best == null || c.Priority > best.Priority || c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)
                    best = c;
            }
            return best;
        }
    }
}
