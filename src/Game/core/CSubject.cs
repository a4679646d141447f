namespace Pushers.Game.Core;

/// <summary>One key's ordered list of observers.</summary>
public class CSubject : ISubject
{
    public List<IObserver> observers = new();
    public int SubjectKey;
    public bool IsResetable;

    // Copy-on-write view of the list for notifying: an observer may subscribe or unsubscribe while it is
    // being notified, and the pass in progress keeps the list it started with. Rebuilt only after a change.
    IObserver[] snapshot = Array.Empty<IObserver>();
    bool snapshotStale;

    public void Subscribe(IObserver observer)
    {
        if (observers.Contains(observer))
        {
            Log.Info("Already Added Observer");
            return;
        }
        observers.Add(observer);
        snapshotStale = true;
    }

    public void Unsubscribe(IObserver observer)
    {
        if (observers.Remove(observer)) snapshotStale = true;
    }

    public void Notify(CObserverArgs args)
    {
        if (args != null) args.Key = SubjectKey;
        if (snapshotStale)
        {
            snapshot = observers.ToArray();
            snapshotStale = false;
        }
        var current = snapshot;
        for (int i = 0; i < current.Length; i++) current[i].UpdateObserver(args);
    }

    public void SetKey(int key) => SubjectKey = key;
    public int GetKey() => SubjectKey;

    public void RemoveAllObservers()
    {
        observers.Clear();
        snapshotStale = true;
    }
}
